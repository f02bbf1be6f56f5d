namespace Talvane.Services;

/// <summary>
/// Calls into the Android platform classes. Only an Android build has one; on the desktop
/// <see cref="AndroidBridge.Current"/> stays absent and the services use the desktop's own means.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>A new object of the named class, made with no arguments.</summary>
    object New(string className);

    object? GetStatic(string className, string field);

    object? Call(object target, string method, params object?[] args);

    object? CallStatic(string className, string method, params object?[] args);

    /// <summary>The activity the app runs in.</summary>
    object CurrentActivity { get; }
}
