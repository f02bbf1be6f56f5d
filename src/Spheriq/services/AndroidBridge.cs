/*
 * Holds the shared Android bridge; while it is null, NativeTextShare copies to the clipboard.
 */
namespace Talvane.Services;

public static class AndroidBridge
{
    public static IAndroidBridge? Current { get; set; }
}
