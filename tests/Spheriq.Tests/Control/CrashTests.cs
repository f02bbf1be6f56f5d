using System.Diagnostics;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>
/// The child side: save all four files through the controller, round after round, until killed;
/// or, given a file count, kill itself right after that many files of its first round.
/// </summary>
static class SaveLoop
{
    public static readonly GlobeType Type = new(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.medium, MineGlobe.MineDensity.low, false);

    public static int Run(int start, int killAfterFiles = -1)
    {
        Talvane.Engine.Debug.ToConsole = false;
        var game = TestWorld.Build();
        game.Globe.Size = MineGlobe.GlobeSize.medium;
        // The controller finds its neighbours and loads what the killed run left on the first frame.
        game.Scene.Frame(1f / 30f);
        var c = game.Control;
        // A few dozen entries make the statistics file long enough to be cut mid-write.
        for (int s = 0; s < 3; s++)
            for (int z = 0; z < 5; z++)
                StatsDatabase.Get((TileGrid.Shape)s, (MineGlobe.GlobeSize)z, MineGlobe.MineDensity.insane, true);
        int files = 0;
        void Saved()
        {
            if (++files == killAfterFiles)
            {
                Process.GetCurrentProcess().Kill();
            }
        }
        for (int i = start; ; i++)
        {
            c.m_UndoLives = i;
            c.SaveGamePrefrences();
            Saved();
            c.m_Time = i;
            c.SaveGameState();
            Saved();
            StatsDatabase.Get(Type).Games = i;
            c.SaveGameStats(false);
            Saved();
            c.Achievements!.SetStatsAndAchievement(null, [new Stat_s(Stats.STAT_REVEAL, i)]);
            c.SaveAchievements();
            Saved();
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    /// <summary>The round number each file holds.</summary>
    public static int[] Read()
    {
        const string key = PersistSettings.BuiltInSaveKey;
        return
        [
            SaveFiles.Read<Prefrences>(SaveFiles.GamePref, SaveFiles.DevicePassPhrase).UndoLives,
            (int)SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, key).time,
            SaveFiles.Read<StatisticsSave>(SaveFiles.GameStat, key).Data.Single(d => d.Key == Type).Value.Games,
            SaveFiles.Read<AchievementSnapshot>(SaveFiles.AchievementsFile, SaveFiles.DevicePassPhrase).Stats.Single(s => s.StatId == Stats.STAT_REVEAL).Value,
        ];
    }
}

[Collection(TestWorld.Name)]
public class CrashTests
{
    static Process Start(TempDataFolder dir, params int[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(CrashTests).Assembly.Location);
        psi.ArgumentList.Add("save-loop");
        foreach (int a in args)
        {
            psi.ArgumentList.Add(a.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        psi.Environment["SPHERIQ_DATA_DIR"] = dir.Path;
        return Process.Start(psi)!;
    }

    [Fact]
    public void KilledMidSaveEveryFileHoldsItsOldOrItsNewContent()
    {
        using var dir = new TempDataFolder();
        var rng = new System.Random(11);
        int start = 0;
        for (int round = 0; round < 8; round++)
        {
            int last = -1;
            var first = new ManualResetEventSlim();
            using var child = Start(dir, start);
            child.OutputDataReceived += (_, e) =>
            {
                if (int.TryParse(e.Data, out int i))
                {
                    Volatile.Write(ref last, i);
                    first.Set();
                }
            };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            Assert.True(first.Wait(TimeSpan.FromSeconds(60)), "the child never saved");
            Thread.Sleep(rng.Next(0, 120));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            // Every file reads; each holds the last finished round or the one that was cut short.
            int[] held = SaveLoop.Read();
            Assert.All(held, v => Assert.InRange(v, last, last + 1));
            start = held.Max() + 1;
        }
        // Leftovers of cut writes are at most one per file, and the next write removes them.
        Assert.True(Directory.GetFiles(dir.Path, "*.tmp").Length <= 4);
    }

    [Fact]
    public void ARoundCutBetweenTwoFilesLeavesTheWrittenOnesNewAndTheRestOld()
    {
        using var dir = new TempDataFolder();
        // One whole round, then a round that dies after its first two files.
        using (var child = Start(dir, 5, 4))
        {
            child.WaitForExit();
        }
        Assert.Equal([5, 5, 5, 5], SaveLoop.Read());
        using (var child = Start(dir, 6, 2))
        {
            child.WaitForExit();
        }
        Assert.Equal([6, 6, 5, 5], SaveLoop.Read());
    }
}
