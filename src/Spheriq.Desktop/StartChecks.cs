using System.Globalization;
using Talvane.Control;

namespace Spheriq.Desktop;

/// <summary>
/// Checks of what the command line and the environment hand the program, made before any window
/// opens: a bad value ends the run with one line on standard error instead of a crash later on.
/// </summary>
static class StartChecks
{
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;

    /// <summary>"WIDTHxHEIGHT" within sizes a window can have.</summary>
    public static (int width, int height) ParseSize(string text)
    {
        var wh = text.Split('x');
        if (wh.Length == 2
            && int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide)
        {
            return (w, h);
        }
        throw new FormatException($"--size wants WIDTHxHEIGHT from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, not '{text}'");
    }

    /// <summary>
    /// Settle the data folder (the --data-dir given, else the one the environment names) as an
    /// absolute path to a folder that exists. Returns the error line, or null when the folder is usable.
    /// </summary>
    public static string? PrepareDataFolder(string? dataDir)
    {
        if (dataDir is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDir))
            {
                return "spheriq: --data-dir wants a folder, not an empty name";
            }
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", Path.GetFullPath(dataDir));
        }
        else if (Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR") is { Length: > 0 } fromEnvironment)
        {
            // Resolved once, so the folder does not move if the working folder does.
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", Path.GetFullPath(fromEnvironment));
        }
        string folder = SaveFiles.DataFolder;
        if (File.Exists(folder))
        {
            return $"spheriq: the data folder {folder} is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"spheriq: cannot make the data folder {folder}: {e.Message}";
        }
    }

    /// <summary>The line a second game on the same folder ends with.</summary>
    public static string AlreadyRunning(string folder) =>
        $"spheriq: the game is already running on the data folder {folder}";
}
