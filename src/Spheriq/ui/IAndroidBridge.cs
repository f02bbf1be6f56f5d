namespace Talvane.UI;

/// <summary>Calls into the Android platform classes; there is none on the desktop.</summary>
public interface IAndroidBridge
{
    /// <summary>Call a method of the current activity.</summary>
    object? CallActivity(string method);

    /// <summary>Call a static method of a platform class.</summary>
    object? CallStatic(string className, string method, params object?[] args);
}
