using Raylib_cs;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Carries out the game's screen requests on the window. A full-screen request at the monitor's
/// own size is a borderless window over the monitor; a smaller one (battery saver, a smaller mode
/// picked from the list) takes the monitor to that mode, so the game really draws fewer pixels.
/// </summary>
static class ScreenControl
{
    public static void Apply()
    {
        if (E.Screen.TakeRequest() is not { } r)
        {
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool exclusive = Raylib.IsWindowFullscreen();
        if (r.mode == E.FullScreenMode.Windowed)
        {
            Leave(ref borderless, ref exclusive);
            Raylib.SetWindowSize(Math.Max(1, r.width), Math.Max(1, r.height));
            Centre(monitor, r.width, r.height, mw, mh);
            return;
        }
        if (r.width >= mw && r.height >= mh)
        {
            if (exclusive)
            {
                Raylib.ToggleFullscreen();
            }
            if (!borderless)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            return;
        }
        Leave(ref borderless, ref exclusive);
        Raylib.SetWindowSize(Math.Max(1, r.width), Math.Max(1, r.height));
        Raylib.ToggleFullscreen();
    }

    static void Leave(ref bool borderless, ref bool exclusive)
    {
        if (exclusive)
        {
            Raylib.ToggleFullscreen();
            exclusive = false;
        }
        if (borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = false;
        }
    }

    static void Centre(int monitor, int w, int h, int mw, int mh)
    {
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
    }
}
