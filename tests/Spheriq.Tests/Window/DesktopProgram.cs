using System.Diagnostics;
using StbImageSharp;

namespace Spheriq.Tests.Window;

/// <summary>Runs the real desktop program in a window, under a virtual screen when there is no display.</summary>
static class DesktopProgram
{
    public const int Width = 1280, Height = 800;

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Spheriq.sln")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string Dll
    {
        get
        {
            string config = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
            string path = Path.Combine(RepoRoot, "src", "Spheriq.Desktop", "bin", config, "net10.0", "Spheriq.Desktop.dll");
            if (!File.Exists(path))
            {
                throw new FileNotFoundException("build the desktop program first", path);
            }
            return path;
        }
    }

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Run with the given arguments; fails the test on a time-out.</summary>
    public static Result Run(string dataDir, params string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(display ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            // -a alone starts every search at :99, so two runs started together can race for it.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add($"-screen 0 {Width + 200}x{Height + 200}x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--size");
        psi.ArgumentList.Add($"{Width}x{Height}");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the desktop program did not finish within two minutes");
        }
        return new Result(p.ExitCode, output.Result + err.Result);
    }

    /// <summary>
    /// A data folder whose player has seen every tutorial, for runs about something else: no
    /// tutorial window comes up over what they look at.
    /// </summary>
    public static string TutorialsSeen(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        string? before = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", dataDir);
        try
        {
            Talvane.Control.SaveFiles.Write(Talvane.Control.SaveFiles.GamePref, Talvane.Control.SaveFiles.DevicePassPhrase,
                Spheriq.Tests.Themes.ControllerScene.PrefrencesWithTutorialPlace(0xC07F));
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", before);
        }
        return dataDir;
    }

    public static ImageResult Load(string png)
    {
        using var s = File.OpenRead(png);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
    }

    /// <summary>(r, g, b) at a pixel from the top-left.</summary>
    public static (int r, int g, int b) At(ImageResult img, int x, int y)
    {
        int i = ((y * img.Width) + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
