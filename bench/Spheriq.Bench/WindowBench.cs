using Spheriq.Launch;

namespace Spheriq.Bench;

/// <summary>
/// Median frame time over 300 frames of each shape at colossal size, in the real window (under a
/// virtual screen). The benchmark's build builds the desktop program too.
/// </summary>
public static class WindowBench
{
    public static void Run(Options options)
    {
        int frames = options.Int("frames", 300);
        foreach (var shape in new[] { "hexagon", "triangle", "square" })
        {
            string data = Path.Combine(Path.GetTempPath(), "spheriq-bench-" + Environment.ProcessId);
            var psi = DesktopLauncher.StartInfo(1480, 1000,
                ["--data-dir", data, "--size", "1280x800", "--bench-shape", shape, "--bench-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            var (_, output, _) = DesktopLauncher.Run(psi, TimeSpan.FromMinutes(10));
            foreach (var line in output.Split('\n').Where(l => l.Contains("\"bench\"", StringComparison.Ordinal)))
            {
                Console.WriteLine(line.Trim());
            }
        }
    }
}
