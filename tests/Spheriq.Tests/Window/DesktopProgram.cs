using Spheriq.Launch;
using StbImageSharp;

namespace Spheriq.Tests.Window;

/// <summary>Runs the real desktop program in a window and reads its screenshots.</summary>
static class DesktopProgram
{
    public const int Width = 1280, Height = 800;

    public static string RepoRoot => DesktopLauncher.RepoRoot;

    public static string Dll => DesktopLauncher.Dll;

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Run with the given arguments; fails the test on a time-out.</summary>
    public static Result Run(string dataDir, params string[] args) => RunAt(Width, Height, dataDir, args);

    /// <summary>Run in a window of another size.</summary>
    public static Result RunAt(int width, int height, string dataDir, params string[] args)
    {
        var psi = DesktopLauncher.StartInfo(width + 200, height + 200,
            ["--data-dir", dataDir, "--size", $"{width}x{height}", .. args]);
        var (exitCode, output, errors) = DesktopLauncher.Run(psi, TimeSpan.FromMinutes(2));
        return new Result(exitCode, output + errors);
    }

    /// <summary>
    /// A data folder whose player has seen every tutorial, for runs about something else: no
    /// tutorial window comes up over what they look at.
    /// </summary>
    public static string TutorialsSeen(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        return UnlockedSaves.InFolder(dataDir, () =>
        {
            Talvane.Control.SaveFiles.Write(Talvane.Control.SaveFiles.GamePref, Talvane.Control.SaveFiles.DevicePassPhrase, new Talvane.Control.Prefrences
            {
                LoadedCorrectly = true, MusicVolume = 1f, EffectsVolume = 1f, TapThreshold = 0.3f, TutorialPlace = 0xC07F,
            });
            return dataDir;
        });
    }

    public static ImageResult Load(string png)
    {
        using var s = File.OpenRead(png);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
    }

    /// <summary>A folder of its own for one window run, under the test's data folder.</summary>
    public static string Folder(string name)
    {
        string dir = Path.Combine(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>An input script in the folder; returns its path.</summary>
    public static string Script(string dir, params string[] lines)
    {
        string path = Path.Combine(dir, "input.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    public static int Brightness((int r, int g, int b) p) => (p.r + p.g + p.b) / 3;

    /// <summary>(r, g, b) at a pixel from the top-left.</summary>
    public static (int r, int g, int b) At(ImageResult img, int x, int y)
    {
        int i = ((y * img.Width) + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
