using System.Numerics;
using Raylib_cs;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Carries out the game's screen requests on the window. Full screen is a borderless window over
/// the monitor; a full-screen size below the monitor's (battery saver, a smaller mode picked from
/// the list) draws the game at that size into an off-screen picture that is stretched over the
/// monitor, so the game really draws fewer pixels. The game then sees that size as its screen.
/// </summary>
static class ScreenControl
{
    static RenderTexture2D s_Target;
    static bool s_HasTarget;

    /// <summary>The size the game draws at when it is smaller than the window; null draws at the window's size.</summary>
    public static (int width, int height)? RenderSize { get; private set; }

    public static int Width => RenderSize?.width ?? Raylib.GetScreenWidth();

    public static int Height => RenderSize?.height ?? Raylib.GetScreenHeight();

    public static void Apply()
    {
        if (E.Screen.TakeRequest() is not { } r)
        {
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
        if (r.mode == E.FullScreenMode.Windowed)
        {
            SetRenderSize(null);
            if (borderless)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            int w = Math.Max(1, r.width), h = Math.Max(1, r.height);
            Raylib.SetWindowSize(w, h);
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
            return;
        }
        if (!borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        bool smaller = r.width > 0 && r.height > 0 && (r.width < mw || r.height < mh);
        SetRenderSize(smaller ? (Math.Min(r.width, mw), Math.Min(r.height, mh)) : null);
    }

    static void SetRenderSize((int width, int height)? size)
    {
        if (RenderSize == size)
        {
            return;
        }
        RenderSize = size;
        E.Debug.Log(size is { } d ? $"Drawing at {d.width} x {d.height}, stretched over the screen" : "Drawing at the window's size");
        if (s_HasTarget)
        {
            Raylib.UnloadRenderTexture(s_Target);
            s_HasTarget = false;
        }
        if (size is { } s)
        {
            s_Target = Raylib.LoadRenderTexture(s.width, s.height);
            Raylib.SetTextureFilter(s_Target.Texture, TextureFilter.Bilinear);
            s_HasTarget = true;
        }
        Raylib.SetMouseScale(1, 1);
    }

    /// <summary>Before the frame's drawing: into the smaller picture when there is one.</summary>
    public static void BeginFrame()
    {
        if (s_HasTarget)
        {
            // The pointer is read in the game's pixels.
            Raylib.SetMouseScale(s_Target.Texture.Width / (float)Math.Max(1, Raylib.GetScreenWidth()), s_Target.Texture.Height / (float)Math.Max(1, Raylib.GetScreenHeight()));
            Raylib.BeginTextureMode(s_Target);
        }
    }

    /// <summary>Back into the smaller picture after drawing into another target mid-frame.</summary>
    public static void ResumeFrame()
    {
        if (s_HasTarget)
        {
            Raylib.BeginTextureMode(s_Target);
        }
    }

    /// <summary>After the frame's drawing: the smaller picture stretched over the window.</summary>
    public static void EndFrame()
    {
        if (!s_HasTarget)
        {
            return;
        }
        Raylib.EndTextureMode();
        var tex = s_Target.Texture;
        Raylib.ClearBackground(Color.Black);
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
    }

    public static void Dispose() => SetRenderSize(null);
}
