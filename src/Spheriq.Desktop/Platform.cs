using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>The window's keys and mouse fed into the engine, and the platform's services.</summary>
static class Platform
{
    static readonly (KeyboardKey raylib, E.KeyCode engine)[] s_Keys = BuildKeys();

    static (KeyboardKey, E.KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, E.KeyCode)>();
        for (int i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, E.KeyCode.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, E.KeyCode.Alpha0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, E.KeyCode.F1 + i));
        }
        list.AddRange([
            (KeyboardKey.Minus, E.KeyCode.Minus), (KeyboardKey.Equal, E.KeyCode.Equals),
            (KeyboardKey.Space, E.KeyCode.Space), (KeyboardKey.Escape, E.KeyCode.Escape),
            (KeyboardKey.Enter, E.KeyCode.Return), (KeyboardKey.KpEnter, E.KeyCode.KeypadEnter),
            (KeyboardKey.Tab, E.KeyCode.Tab), (KeyboardKey.Backspace, E.KeyCode.Backspace),
            (KeyboardKey.Delete, E.KeyCode.Delete),
            (KeyboardKey.Up, E.KeyCode.UpArrow), (KeyboardKey.Down, E.KeyCode.DownArrow),
            (KeyboardKey.Left, E.KeyCode.LeftArrow), (KeyboardKey.Right, E.KeyCode.RightArrow),
            (KeyboardKey.KpSubtract, E.KeyCode.KeypadMinus), (KeyboardKey.KpAdd, E.KeyCode.KeypadPlus),
            (KeyboardKey.LeftAlt, E.KeyCode.LeftAlt), (KeyboardKey.RightAlt, E.KeyCode.RightAlt),
            (KeyboardKey.LeftShift, E.KeyCode.LeftShift), (KeyboardKey.RightShift, E.KeyCode.RightShift),
            (KeyboardKey.LeftControl, E.KeyCode.LeftControl), (KeyboardKey.RightControl, E.KeyCode.RightControl),
        ]);
        return [.. list];
    }

    /// <summary>Engine key code for a key name in an input script ("a", "F11", "Escape", "Mouse0" …).</summary>
    public static E.KeyCode ParseKey(string name)
    {
        if (name.Length == 1 && char.IsLetter(name[0]))
        {
            return E.KeyCode.A + (char.ToLowerInvariant(name[0]) - 'a');
        }
        return Enum.Parse<E.KeyCode>(name, ignoreCase: true);
    }

    /// <summary>Read the window's state into the engine (pointer from the bottom-left).</summary>
    public static void FeedFromWindow()
    {
        var held = new List<E.KeyCode>();
        foreach (var (raylib, engine) in s_Keys)
        {
            if (Raylib.IsKeyDown(raylib))
            {
                held.Add(engine);
            }
        }
        for (int b = 0; b < 3; b++)
        {
            if (Raylib.IsMouseButtonDown((MouseButton)b))
            {
                held.Add(E.KeyCode.Mouse0 + b);
            }
        }
        var p = Raylib.GetMousePosition();
        // In the game's pixels, which are fewer than the window's while it draws at a smaller size.
        E.Input.Feed(held, new Vector2(p.X, ScreenControl.Height - p.Y), Raylib.GetMouseWheelMoveV());
    }

    /// <summary>Open an address with the platform's opener, given as one argument, never through a shell.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "market" or "steam"))
        {
            E.Debug.LogWarning("Refusing to open an address that is not a web or store address: " + url);
            return;
        }
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            E.Debug.LogWarning($"Could not open {url}: {e.Message}");
        }
    }

    /// <summary>The clipboard through the window; read back, so a refusal is noticed.</summary>
    public static bool CopyToClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return Raylib.GetClipboardText_() == text;
    }

    /// <summary>Once a frame: the window's focus into the engine.</summary>
    public static void ReportFocus(bool scripted) => E.AppFocus.Report(scripted || Raylib.IsWindowFocused());
}
