using System.Globalization;
using Spheriq.Launch;
using Talvane.Themes;

namespace Spheriq.Bench;

/// <summary>
/// Frame times in the real window (under a virtual screen), split into game update, draw and
/// present: every theme on a colossal and a medium hexagon globe, and Classic on the other
/// colossal shapes; then the CPU an idle title screen uses. Options: --frames N (default 120),
/// --themes a,b (default all), --idle SECONDS (default 8, 0 skips it). The benchmark's build
/// builds the desktop program too.
/// </summary>
public static class WindowBench
{
    public static void Run(Options options)
    {
        int frames = options.Int("frames", 120);
        var themes = options.Values.TryGetValue("themes", out var list)
            ? list.Split(',').Select(t => Enum.Parse<Theme.Reference>(t, true)).ToArray()
            : Enum.GetValues<Theme.Reference>();
        string data = UnlockedSaves.Write(Path.Combine(Path.GetTempPath(), "spheriq-bench-" + Environment.ProcessId));
        var runs = new List<(string theme, string shape, string size)>();
        foreach (var theme in themes)
        {
            runs.Add((theme.ToString(), "hexagon", "colossal"));
            runs.Add((theme.ToString(), "hexagon", "medium"));
        }
        runs.Add(("Classic", "triangle", "colossal"));
        runs.Add(("Classic", "square", "colossal"));
        foreach (var (theme, shape, size) in runs)
        {
            Launch(["--data-dir", data, "--size", "1280x800", "--bench-shape", shape, "--bench-size", size,
                "--bench-theme", theme, "--bench-frames", frames.ToString(CultureInfo.InvariantCulture)]);
        }
        int idle = options.Int("idle", 8);
        if (idle > 0)
        {
            // The title screen, left alone: the window draws only a few frames a second.
            Launch(["--data-dir", data, "--size", "1280x800", "--quit-after", idle.ToString(CultureInfo.InvariantCulture)]);
        }
    }

    static void Launch(string[] args)
    {
        var psi = DesktopLauncher.StartInfo(1480, 1000, args);
        var (_, output, _) = DesktopLauncher.Run(psi, TimeSpan.FromMinutes(10));
        foreach (var line in output.Split('\n').Where(l => l.Contains("\"bench\"", StringComparison.Ordinal)))
        {
            Console.WriteLine(line.Trim());
        }
    }
}
