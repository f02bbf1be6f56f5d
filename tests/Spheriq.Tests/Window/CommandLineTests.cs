/*
 * Starts the program with arguments, environments or folders it has to refuse, and checks its exit
 * code and what it prints. Code 2 is expected for a command line or data folder that cannot be
 * used, code 1 for a folder another game holds. Refused starts go through RunWithoutWindow, which
 * GameIdWindowTests shares; the last test also keeps a real windowed game running meanwhile, so
 * that the folder's lock is truly taken.
 */
using System.Diagnostics;
using Spheriq.Launch;
using Talvane.Control;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>What the program does with a bad command line, a bad environment and a folder another game holds.</summary>
[Collection(WindowRuns.Name)]
public class CommandLineTests
{
    /// <summary>
    /// SPHERIQ_DATA_DIR must be set, or Path.Combine throws on the null. A folder that already
    /// exists is kept along with its contents.
    /// </summary>
    static string Folder(string name)
    {
        string dir = Path.Combine(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The program with exactly these arguments and no display: every check must end it before it would open a window.</summary>
    internal static DesktopProgram.Result RunWithoutWindow(Dictionary<string, string?> env, params string[] args)
    {
        // Both streams are joined, so a check for a single line covers standard output and
        // standard error together.
        var (exitCode, output, errors) = DesktopLauncher.Run(DesktopLauncher.WithoutDisplay(args, env), TimeSpan.FromMinutes(1));
        return new DesktopProgram.Result(exitCode, output + errors);
    }

    public static TheoryData<string, string[], string> BadLines()
    {
        // A plain file serves two rows: as a data folder that is no folder, and as a parent under
        // which none can be created, which fails even for root.
        string dir = Folder("bad-lines");
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        // The rows about later options pass a usable folder, so the complaint is about the option
        // itself. The huge seed exceeds even the unsigned 32-bit limit of 4294967295, and its row
        // pins just the prefix, leaving the wording free.
        return new()
        {
            { "empty folder name", ["--data-dir", ""], "--data-dir wants a folder" },
            { "a file", ["--data-dir", file], "is a file, not a folder" },
            { "cannot be made", ["--data-dir", Path.Combine(file, "inside")], "cannot make the data folder" },
            { "negative size", ["--data-dir", dir, "--size", "-5x-5"], "--size wants WIDTHxHEIGHT" },
            { "tiny size", ["--data-dir", dir, "--size", "10x10"], "--size wants WIDTHxHEIGHT" },
            { "size without height", ["--data-dir", dir, "--size", "800"], "--size wants WIDTHxHEIGHT" },
            { "huge seed", ["--data-dir", dir, "--seed", "99999999999"], "spheriq: " },
            { "missing value", ["--data-dir", dir, "--frames"], "--frames wants a value" },
        };
    }

    [Theory]
    [MemberData(nameof(BadLines))]
    public void ABadCommandLineEndsWithOneLineAndCodeTwoBeforeAnyWindow(string why, string[] args, string message)
    {
        var run = RunWithoutWindow([], args);
        Assert.True(run.ExitCode == 2, why + ": " + run.Output);
        // Dropping empty entries removes the piece after the final newline, so "message\n" counts
        // as one line while a stack trace would count as several.
        string[] lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0], StringComparison.Ordinal);
        Assert.StartsWith("spheriq: ", lines[0], StringComparison.Ordinal);
        // Covers all that was printed, so a folder path containing this word would fail the test
        // too if a message quoted it.
        Assert.DoesNotContain("window", run.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void ARelativeXdgDataHomeIsIgnored()
    {
        string? data = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // These variables belong to the whole test process, so they are put back even when an
        // assertion fails. Folder("xdg") below reads SPHERIQ_DATA_DIR and needs it restored by
        // then.
        try
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/data");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The same property must give a different answer after the next change, so its value
            // cannot be remembered from the first read.
            Assert.Equal(Path.Combine(home, ".local", "share", "Spheriq"), SaveFiles.DataFolder);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/abs/data");
            Assert.Equal("/abs/data/Spheriq", SaveFiles.DataFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }

        // The program itself: a relative path is not made under the working folder.
        string dir = Folder("xdg");
        // With HOME pointing at a file, the fallback folder cannot be made. The program then stops
        // with code 2 and names the path it tried, which proves the fallback without touching a
        // real home folder.
        string fakeHome = Path.Combine(dir, "home");
        File.WriteAllText(Path.Combine(dir, "home"), "a file where the home folder should be");
        var run = RunWithoutWindow(new() { ["SPHERIQ_DATA_DIR"] = null, ["XDG_DATA_HOME"] = "rel", ["HOME"] = fakeHome });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(Path.Combine(fakeHome, ".local", "share", "Spheriq"), run.Output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(Directory.GetCurrentDirectory(), "rel")));
    }

    [Fact]
    public async Task ASecondGameOnTheSameFolderSaysSoAndLeavesTheFirstAlone()
    {
        string dir = Folder("two-games");
        string data = Path.Combine(dir, "data");
        string script = Path.Combine(dir, "input.txt");
        // Play, tap the globe on the tile facing the camera and on one beside it, and stay a
        // while so the second game starts meanwhile.
        var tiles = ScreenTiles.Of();
        int front = tiles.Nearest(tiles.Centre);
        var play = tiles.PlayButton;
        File.WriteAllLines(script, [
            FormattableString.Invariant($"0.5 click Mouse0 {play.X:0} {play.Y:0}"),
            tiles.Click(1.5, "Mouse0", front),
            tiles.Click(2.5, "Mouse0", tiles.Globe.Tiles[front].tile.tiles[0]!.id),
            "12 quit"]);
        // Run blocks until the game exits, so it goes to another thread while this one starts the
        // second game.
        var first = Task.Run(() => DesktopProgram.Run(data, "--input-script", script));
        var clock = Stopwatch.StartNew();
        // Ends when the lock is taken, after 60 seconds, or as soon as the first game stops early;
        // the assertion after the loop tells success from the other two.
        while (!IsHeld(data) && clock.Elapsed.TotalSeconds < 60 && !first.IsCompleted)
        {
            await Task.Delay(100);
        }
        Assert.True(IsHeld(data), "the first game never took the folder");

        var second = RunWithoutWindow(new() { ["SPHERIQ_DATA_DIR"] = null }, "--data-dir", data);
        Assert.Equal(1, second.ExitCode);
        // The whole trimmed output must equal the message, so an extra line fails as well.
        Assert.Equal(StartChecks(data), second.Output.Trim());

        var run = await first;
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Exception", run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, SaveFiles.GameInfo)), run.Output);
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.False(IsHeld(data)); // the lock went with the first game
    }

    static string StartChecks(string folder) => "spheriq: the game is already running on the data folder " + folder;

    /// <summary>
    /// No lock file means not held. Otherwise it tries to take the lock itself: null means another
    /// holder has it, and a lock it does get is released again on return.
    /// </summary>
    static bool IsHeld(string folder)
    {
        if (!File.Exists(Path.Combine(folder, DataFolderLock.FileName)))
        {
            return false;
        }
        using var probe = DataFolderLock.TryAcquire(folder);
        return probe is null;
    }
}
