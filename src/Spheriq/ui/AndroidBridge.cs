namespace Talvane.UI;

public static class AndroidBridge
{
    /// <summary>The platform's bridge; null where the game does not run on Android.</summary>
    public static IAndroidBridge? Current { get; set; }
}
