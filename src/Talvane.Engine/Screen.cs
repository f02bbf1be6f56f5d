namespace Talvane.Engine;

/// <summary>
/// The window or display. The backend reports its size; the game's requests are recorded here
/// and carried out by the backend on the next frame.
/// </summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 800;
    public static bool fullScreen { get; set; }
    public static FullScreenMode fullScreenMode { get; set; } = FullScreenMode.Windowed;
    public static Resolution currentResolution { get; private set; } = new(1920, 1080, 60);
    public static Resolution[] resolutions { get; set; } = [new(1280, 800, 60), new(1920, 1080, 60)];

    /// <summary>Phones: which ways the screen may turn by itself, and the orientation mode. A desktop window ignores them.</summary>
    public static bool autorotateToPortrait { get; set; } = true;
    public static bool autorotateToPortraitUpsideDown { get; set; } = true;
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.AutoRotation;

    /// <summary>The latest size request, taken and cleared by the backend.</summary>
    public static (int width, int height, FullScreenMode mode)? PendingRequest { get; private set; }

    /// <summary>Backend: the window's current size and the display's mode.</summary>
    public static void Report(int windowWidth, int windowHeight, Resolution display)
    {
        width = windowWidth;
        height = windowHeight;
        currentResolution = display;
    }

    public static void SetResolution(int w, int h, FullScreenMode mode)
    {
        PendingRequest = (w, h, mode);
        fullScreenMode = mode;
        fullScreen = mode != FullScreenMode.Windowed;
        width = w;
        height = h;
    }

    public static void SetResolution(int w, int h, bool full) =>
        SetResolution(w, h, full ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);

    public static (int width, int height, FullScreenMode mode)? TakeRequest()
    {
        var r = PendingRequest;
        PendingRequest = null;
        return r;
    }
}
