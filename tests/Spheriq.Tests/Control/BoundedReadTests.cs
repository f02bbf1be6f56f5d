/*
 * Puts pipes, endless devices, huge files and links where the game expects its save files, and
 * checks that start-up copes. Hazards pairs each file with each hazard, Make sets one up in a
 * temporary data folder, and the first test starts a game on it while watching time, memory and
 * disk. The second test covers links that stay inside the folder and a link lying where the
 * damaged copy goes. The limits are measured for the whole process, so these tests belong to the
 * shared-world collection.
 */
using System.Diagnostics;
using Talvane.Control;
using Talvane.Cryptography;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>Things that are not save files in place of each save file: start-up stays quick, small and tidy.</summary>
[Collection(TestWorld.Name)]
public class BoundedReadTests
{
    /// <summary>
    /// Four files times four hazards gives 16 cases.
    /// </summary>
    public static TheoryData<string, string> Hazards()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in new[] { SaveFiles.GameInfo, SaveFiles.GamePref, SaveFiles.GameStat, SaveFiles.AchievementsFile })
        {
            foreach (string hazard in new[] { "pipe", "link to /dev/zero", "oversized", "link out of the folder" })
            {
                data.Add(file, hazard);
            }
        }
        return data;
    }

    /// <summary>
    /// Only the last hazard writes the file at outside; for the other three that path stays empty.
    /// </summary>
    static void Make(TempDataFolder dir, string file, string hazard, string outside)
    {
        string path = dir.File(file);
        switch (hazard)
        {
            // Opening a pipe to read waits until someone opens it to write, so a loader that
            // simply opens the file would hang. mkfifo is a Unix command.
            case "pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                }
                break;
            // Reading this device never comes to an end, so a loader that reads to the end of the
            // file would go on filling memory.
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "oversized":
                // Sparse: as big as it gets without using the disk.
                using (var s = new FileStream(path, FileMode.CreateNew))
                {
                    // One byte over the limit is the smallest size that must be refused.
                    s.SetLength(SaveFiles.MaxFileBytes + 1);
                }
                break;
            // Any hazard name without a case of its own lands here. The save is valid and holds
            // UndoLives 9, so if the link were followed for the preferences, the test would not
            // find its expected 0 charges.
            default:
                // A real, readable file of the player's somewhere else: not taken, and not touched.
                File.WriteAllText(outside, Encryption.MD5Encript("{\"LoadedCorrectly\":true,\"UndoLives\":9}", SaveFiles.DevicePassPhrase));
                File.CreateSymbolicLink(path, outside);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public async Task StartUpTakesDefaultsQuicklyWithoutReadingOrCopyingIt(string file, string hazard)
    {
        using var dir = new TempDataFolder();
        string outside = Path.Combine(Path.GetTempPath(), "spheriq-outside-" + Guid.NewGuid().ToString("N"));
        try
        {
            Make(dir, file, hazard, outside);
            // Null unless the hazard made a file outside the folder.
            string? before = File.Exists(outside) ? File.ReadAllText(outside) : null;
            // Counts allocations of all threads, which it must, as the game starts on another one.
            // It is read after Make, so preparing the hazard is not counted.
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            // Runs on a pool thread, so that a read that blocks leaves the test free to notice and
            // report it.
            var start = Task.Run(() =>
            {
                var game = TestWorld.Build();
                game.Scene.Frame(1f / 30f);
                return game;
            });
            if (await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))) != start)
            {
                // Let a blocked reader go before failing.
                if (hazard == "pipe")
                {
                    // Opening the other end releases a reader stuck on the pipe, and closing it at
                    // once gives that reader an end of file. Otherwise its thread would stay
                    // blocked after the test has failed.
                    using var writer = new FileStream(dir.File(file), FileMode.Open, FileAccess.Write);
                }
                Assert.Fail("start-up hung on " + hazard + " as " + file);
            }
            // The task is already done here; awaiting it brings out the game, or the exception
            // that start-up threw.
            var started = await start;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"start-up took {clock.Elapsed}");
            Assert.True(GC.GetTotalAllocatedBytes(precise: true) - allocated < 200L * 1024 * 1024, "start-up read the file");
            Assert.True(started.Control.GameLoaded);
            Assert.Equal(0, started.Control.UndoCharges);
            Assert.Equal(MineGlobe.GlobeState.fresh, started.Globe.State);
            Assert.Contains(dir.Errors, e => e.Contains(file, StringComparison.Ordinal));

            // Nothing filled the disk: no copy bigger than a real save file was made.
            long written = new DirectoryInfo(dir.Path).EnumerateFiles()
                .Where(f => f.LinkTarget is null && !(hazard == "oversized" && f.Name == file + ".damaged"))
                .Sum(f => f.Length);
            // Links are left out of the sum, and so is the oversized file after its move, because
            // its length is the full nominal size although it takes up hardly any disk.
            Assert.True(written < 1024 * 1024, $"{written} bytes written");
            if (hazard == "oversized")
            {
                Assert.False(File.Exists(dir.File(file)));
                Assert.Equal(SaveFiles.MaxFileBytes + 1, new FileInfo(dir.File(file + ".damaged")).Length); // kept whole, moved aside
            }
            // With no outside file both sides are null, so this also shows that start-up did not
            // create one.
            Assert.Equal(before, File.Exists(outside) ? File.ReadAllText(outside) : null);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void ALinkInsideTheFolderIsFollowedAndTheDamagedCopyNeverWritesThroughALink()
    {
        using var dir = new TempDataFolder();
        Directory.CreateDirectory(dir.File("kept"));
        File.WriteAllText(dir.File("kept/prefs"), Encryption.MD5Encript("{\"LoadedCorrectly\":true,\"UndoLives\":4}", SaveFiles.DevicePassPhrase));
        // The target lies in a subfolder of the data folder, which is the difference from the
        // hazard of a link that leads out.
        File.CreateSymbolicLink(dir.File(SaveFiles.GamePref), dir.File("kept/prefs"));
        string victim = Path.Combine(Path.GetTempPath(), "spheriq-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(victim, "the player's own file");
        File.WriteAllText(dir.File(SaveFiles.GameInfo), "not a save");
        // Waits at the very name the damaged copy gets. Writing to that name in the plain way
        // would go through the link and overwrite the victim.
        File.CreateSymbolicLink(dir.File(SaveFiles.GameInfo + ".damaged"), victim);
        try
        {
            var c = Spheriq.Tests.Minefield.Field.Fresh().Game.Control;
            c.LoadGamePrefrences();
            // The 4 can only come from the linked file, which proves that the link was followed.
            Assert.Equal(4, c.UndoCharges);
            // The text "not a save" cannot be loaded, and that is what sets off the damaged copy.
            c.LoadGameState();
            Assert.Equal("the player's own file", File.ReadAllText(victim));
            var copy = new FileInfo(dir.File(SaveFiles.GameInfo + ".damaged"));
            // No link target means the link was replaced by a file of its own, which now holds the
            // bad text.
            Assert.Null(copy.LinkTarget);
            Assert.Equal("not a save", File.ReadAllText(copy.FullName));
        }
        finally
        {
            File.Delete(victim);
        }
    }
}
