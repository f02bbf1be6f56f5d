using System.Diagnostics;

namespace Spheriq.Bench;

/// <summary>
/// Median frame time over 300 frames of each shape at colossal size, in the real window (under a
/// virtual screen when there is no display). Needs the desktop program built in Release.
/// </summary>
public static class WindowBench
{
    public static void Run(Options options)
    {
        int frames = options.Int("frames", 300);
        string root = FindRoot();
        string dll = Path.Combine(root, "src", "Spheriq.Desktop", "bin", "Release", "net10.0", "Spheriq.Desktop.dll");
        if (!File.Exists(dll))
        {
            Console.Error.WriteLine("build the desktop program first: dotnet build src/Spheriq.Desktop -c Release");
            return;
        }
        foreach (var shape in new[] { "hexagon", "triangle", "square" })
        {
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var psi = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!display)
            {
                foreach (var a in new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1480x1000x24", "dotnet" })
                {
                    psi.ArgumentList.Add(a);
                }
            }
            string data = Path.Combine(Path.GetTempPath(), "spheriq-bench-" + Environment.ProcessId);
            foreach (var a in new[] { dll, "--data-dir", data, "--size", "1280x800", "--bench-shape", shape, "--bench-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            foreach (var line in output.Split('\n').Where(l => l.Contains("\"bench\"", StringComparison.Ordinal)))
            {
                Console.WriteLine(line.Trim());
            }
        }
    }

    static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Spheriq.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
