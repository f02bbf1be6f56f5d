using System.Diagnostics;
using Spheriq.Launch;
using Talvane.Control;
using Talvane.Minesweeper;
using Xunit;
using Xunit.Abstractions;

namespace Spheriq.Tests.Window;

/// <summary>
/// The real program on a really full disk: a small RAM disk with every block taken. The game
/// plays on, says so once, keeps the files it had, and writes them all once space returns.
/// </summary>
[Collection(WindowRuns.Name)]
public class FullDiskWindowTests(ITestOutputHelper output)
{
    const string DiskFull = "Could not save: disk full";

    [Fact]
    public void AFullDiskDuringPlayShowsTheNoticeKeepsTheFilesAndSavesThemWhenSpaceReturns()
    {
        string disk = Path.Combine(Path.GetTempPath(), "spheriq-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(disk);
        if (!Mount(disk))
        {
            // Mounting needs root and a machine that allows it; the headless tests cover the rest.
            output.WriteLine("no RAM disk could be mounted here; nothing was run");
            Directory.Delete(disk);
            return;
        }
        try
        {
            string data = Path.Combine(disk, "data");
            Directory.CreateDirectory(data);
            // A player who has seen no tutorial: the first tap's tutorial saves the preferences in play.
            UnlockedSaves.InFolder(data, () =>
            {
                SaveFiles.Write(SaveFiles.GamePref, SaveFiles.DevicePassPhrase,
                    new Prefrences { LoadedCorrectly = true, MusicVolume = 1f, EffectsVolume = 1f, TapThreshold = 0.3f, TutorialPlace = 0 });
                return 0;
            });
            string prefs = Path.Combine(data, SaveFiles.GamePref);
            byte[] before = File.ReadAllBytes(prefs);
            string filler = Path.Combine(disk, "filler");
            Fill(filler);

            string shots = Path.Combine(Path.GetTempPath(), "spheriq-full-shots-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(shots);
            // The tutorial comes a second or two after the first tap, and the notice stays three seconds.
            string[] times = [.. Enumerable.Range(4, 11).Select(i => (i * 0.5).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))];
            string script = Path.Combine(shots, "input.txt");
            var tiles = ScreenTiles.Of();
            string close = WindowLayout.Read(g => WindowLayout.At(g.TutorialWindows.TutorialClose.ScreenRect.center));
            File.WriteAllLines(script,
            [
                $"0.5 click Mouse0 {WindowLayout.At(tiles.PlayButton)}",
                tiles.Click(1.5, "Mouse0", tiles.Nearest(tiles.Centre)), // the first tap
                .. times.Select(t => $"{t} screenshot {Path.Combine(shots, t + ".png")}"),
                $"8.0 click Mouse0 {close}", // the tutorial window's Close
                "9.0 quit", // the first tap left moves to save
            ]);

            var psi = DesktopLauncher.StartInfo(DesktopProgram.Width + 200, DesktopProgram.Height + 200,
                ["--data-dir", data, "--size", $"{DesktopProgram.Width}x{DesktopProgram.Height}", "--input-script", script]);
            var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
            using var game = new Process { StartInfo = psi };
            game.OutputDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
            game.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
            game.Start();
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();

            // Space returns once the last picture of the full disk is taken; until then the old file stays.
            string last = Path.Combine(shots, times[^1] + ".png");
            var clock = Stopwatch.StartNew();
            while (!File.Exists(last) && !game.HasExited && clock.Elapsed < TimeSpan.FromMinutes(1))
            {
                Thread.Sleep(50);
            }
            Thread.Sleep(300);
            Assert.Equal(before, File.ReadAllBytes(prefs));
            File.Delete(filler);
            if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                game.Kill(true);
                Assert.Fail("the game did not finish");
            }
            game.WaitForExit();
            string all = string.Join("\n", log);
            output.WriteLine(all);

            Assert.Equal(0, game.ExitCode);
            Assert.Contains("No space left on device", all, StringComparison.Ordinal);
            Assert.Contains("Notice: " + DiskFull, all, StringComparison.Ordinal);
            Assert.True(times.Any(t => ShowsNotice(Path.Combine(shots, t + ".png"))), "no picture shows the notice");

            // Written once space returned: the tutorial seen in play, and the game with its opened tiles.
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));
            var (saved, stored) = UnlockedSaves.InFolder(data, () => (
                SaveFiles.Read<Prefrences>(SaveFiles.GamePref, SaveFiles.DevicePassPhrase),
                SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey)));
            Assert.NotEqual(0, saved.TutorialPlace);
            Assert.Contains(MineTile.State.revealed, stored.tileStates);
            Assert.True(File.Exists(Path.Combine(data, SaveFiles.AchievementsFile)));
            Directory.Delete(shots, true);
        }
        finally
        {
            Run("umount", "-l", disk);
            try
            {
                Directory.Delete(disk, true);
            }
            catch (IOException)
            {
            }
        }
    }

    static bool Mount(string dir) =>
        Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", dir) == 0;

    static int Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit(30_000);
            return p.HasExited ? p.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>Write until the disk says it is full.</summary>
    static void Fill(string path)
    {
        var block = new byte[4096];
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        try
        {
            while (true)
            {
                f.Write(block);
                f.Flush(true);
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The notice's orange frame: a long run of its colour across the band above the bottom of the screen.</summary>
    static bool ShowsNotice(string png)
    {
        if (!File.Exists(png))
        {
            return false;
        }
        var img = DesktopProgram.Load(png);
        for (int y = 500; y < 620; y++)
        {
            int run = 0;
            for (int x = 300; x < 980; x++)
            {
                var (r, g, b) = DesktopProgram.At(img, x, y);
                run = Math.Abs(r - 242) < 24 && Math.Abs(g - 114) < 24 && Math.Abs(b - 45) < 24 ? run + 1 : 0;
                if (run >= 200)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
