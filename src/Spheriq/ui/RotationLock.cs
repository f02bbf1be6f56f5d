using Talvane.Engine;
using Talvane.Services;

namespace Talvane.UI;

/// <summary>
/// Follows the phone's auto-rotate switch each time the app gains focus. Where the setting cannot
/// be read (the desktop has no Android bridge) auto-rotate counts as off, without a word.
/// </summary>
public sealed class RotationLock : Component
{
    protected override void OnEnable() => AppFocus.Changed += OnFocus;

    protected override void OnDisable() => AppFocus.Changed -= OnFocus;

    // The app has focus when it starts.
    protected override void Start() => ToggleAutoRotation();

    void OnFocus(bool focused)
    {
        if (focused)
        {
            ToggleAutoRotation();
        }
    }

    public static void ToggleAutoRotation()
    {
        bool auto = AutoRotateOn();
        Screen.autorotateToPortrait = auto;
        Screen.autorotateToPortraitUpsideDown = auto;
        Screen.autorotateToLandscapeLeft = auto;
        Screen.autorotateToLandscapeRight = auto;
        Screen.orientation = ScreenOrientation.AutoRotation;
    }

    static bool AutoRotateOn()
    {
        try
        {
            var bridge = AndroidBridge.Current ?? throw new PlatformNotSupportedException("No Android bridge");
            object? resolver = bridge.Call(bridge.CurrentActivity, "getContentResolver");
            object? value = bridge.CallStatic("android.provider.Settings$System", "getInt", resolver, "accelerometer_rotation");
            return value is int i && i == 1;
        }
        catch (Exception)
        {
            // Unreadable counts as off: the app keeps its orientation.
            return false;
        }
    }
}
