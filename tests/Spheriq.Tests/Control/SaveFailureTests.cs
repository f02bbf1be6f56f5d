/*
 * Checks that a failed write interrupts neither play nor quitting, and that files which failed are
 * written at a later save. FullDisk hooks SaveFiles.BeforeReplace, notes which file was being
 * saved and throws, so the old file stays as it was. A test launches a world with Launch, starts a
 * real game with Play, and only then fills the disk, so the set-up can still write. Disposing
 * FullDisk gives the space back.
 */
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.Tutorials;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>A disk that fills up during play, at a win and at quit: the game goes on and loses nothing.</summary>
[Collection(TestWorld.Name)]
public class SaveFailureTests
{
    const float Dt = 1f / 30f;

    /// <summary>Every write fails as on a full disk, after the new text is written and before it replaces the file.</summary>
    sealed class FullDisk : IDisposable
    {
        public List<string> Tried { get; } = [];

        /// <summary>
        /// The name is noted before the throw, so Tried lists attempts and not successes. The hook
        /// is one static slot: setting it here replaces an earlier one, and Dispose leaves it null.
        /// </summary>
        public FullDisk() => SaveFiles.BeforeReplace = temp =>
        {
            // ".GameInfo.dat.<id>.tmp" → "GameInfo.dat"
            string name = Path.GetFileName(temp)[1..];
            // The slice needs a name containing ".dat"; without it IndexOf gives -1 and the range
            // throws a different exception.
            Tried.Add(name[..name.IndexOf(".dat", StringComparison.Ordinal)] + ".dat");
            // The second argument becomes the exception's HResult, and 28 is the number that
            // SaveFailureReason turns into "disk full".
            throw new IOException("No space left on device", 28);
        };

        public void Dispose() => SaveFiles.BeforeReplace = null;
    }

    /// <summary>
    /// Starts from an empty statistics table, so the win test can expect exactly one game and one
    /// win.
    /// </summary>
    static GameScene Launch()
    {
        StatsDatabase.SetStats(new StatisticsSave());
        var game = TestWorld.Build();
        game.Scene.Frame(Dt);
        return game;
    }

    /// <summary>
    /// The kind of globe is set before CreateNewMineGlobe builds it. The first reveal starts the
    /// game, which becomes active only after some frames, hence the wait.
    /// </summary>
    static void Play(GameScene game)
    {
        var g = game.Globe;
        g.TileShape = TileGrid.Shape.hexagon;
        g.Size = MineGlobe.GlobeSize.small;
        g.Density = MineGlobe.MineDensity.low;
        g.Guaranteed = false;
        g.CreateNewMineGlobe();
        game.Screens.TitleMenu.Close();
        game.Scene.Frame(Dt);
        g.Reveal(0);
        Assert.True(game.Scene.RunUntil(() => g.State == MineGlobe.GlobeState.active, 3000));
    }

    /// <summary>
    /// Leaves out files that do not exist, so the number of entries also tells which files have
    /// been written.
    /// </summary>
    static Dictionary<string, byte[]> FilesOnDisk() =>
        new[] { SaveFiles.GamePref, GameControl.StandalonePrefFile, SaveFiles.GameInfo, SaveFiles.AchievementsFile, SaveFiles.GameStat }
            .Where(SaveFiles.Exists).ToDictionary(f => f, f => File.ReadAllBytes(SaveFiles.PathOf(f)));

    /// <summary>
    /// A pause with space free gives four good files, a pause on the full disk must leave their
    /// bytes alone, and a last pause must write the newer state.
    /// </summary>
    [Fact]
    public void PlayOnAFullDiskGoesOnWithOneNoticeAndEveryFileIsWrittenWhenSpaceReturns()
    {
        var game = Launch();
        var c = game.Control;
        Play(game);
        c.SaveDirty = true;
        game.Scene.Pause(true);
        var before = FilesOnDisk();
        Assert.Equal(4, before.Count); // the desktop preferences go with the preferences

        using (var disk = new FullDisk())
        {
            // The tutorial routine saves the preferences a few seconds into the game.
            var g = game.Globe;
            // The first reveal may have opened many tiles, so this looks for one that is still
            // covered; a mine would end the game.
            int safe = Enumerable.Range(0, g.Tiles.Count).First(t => !g.Tiles[t].IsMine && g.GetTileState(t) == MineTile.State.covered);
            g.Reveal(safe);
            c.SaveDirty = true;
            Assert.True(game.Scene.RunUntil(() => !game.Tutorials.HasPendingRoutine && disk.Tried.Count > 0, 600));
            Assert.Contains(SaveFiles.GamePref, disk.Tried);
            Assert.Equal("Could not save: disk full", game.UserInterface.m_Notice!.Current);

            // Forgets the tutorial's attempt, so the next check sees only what the pause tried.
            // Distinct keeps the order of first attempts, so that order is checked too.
            disk.Tried.Clear();
            game.Scene.Pause(true);
            Assert.Equal([SaveFiles.GamePref, GameControl.StandalonePrefFile, SaveFiles.GameInfo, SaveFiles.AchievementsFile], disk.Tried.Distinct());
            Assert.True(c.SaveDirty); // still unsaved, so the next pause tries again
            Assert.Empty(game.UserInterface.m_Notice.Waiting); // told once, not per file
            Assert.Equal(before.Keys, FilesOnDisk().Keys);
            Assert.All(FilesOnDisk(), f => Assert.Equal(before[f.Key], f.Value));
            game.Scene.Run(10);
        }

        game.Scene.Pause(true);
        Assert.False(c.SaveDirty);
        Assert.Empty(c.UnsavedFiles);
        Assert.Equal(game.Globe.GetStates(), c.ReadGameState()!.tileStates);
    }

    /// <summary>
    /// Wins by revealing the safe tiles in turn while no file can be written.
    /// </summary>
    [Fact]
    public void AWinOnAFullDiskIsCountedShownAndCelebratedAndItsStatisticsAreWrittenLater()
    {
        var game = Launch();
        var c = game.Control;
        Play(game);
        var g = game.Globe;
        var type = new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.low, false);
        using (var disk = new FullDisk())
        {
            for (int t = 0; t < g.Tiles.Count && g.State == MineGlobe.GlobeState.active; t++)
            {
                if (!g.Tiles[t].IsMine)
                {
                    g.Reveal(t);
                }
            }
            Assert.Equal(MineGlobe.GlobeState.victory, g.State);
            Assert.Contains(SaveFiles.GameStat, disk.Tried);
            Assert.Contains(SaveFiles.AchievementsFile, disk.Tried); // the first hexagon win unlocks one
        }
        Assert.Equal((1, 1), (StatsDatabase.Get(type).Games, StatsDatabase.Get(type).Wins));
        Assert.Single(game.Victory.Shown);
        Assert.True(game.Fireworks.IsPlaying);
        Assert.True(game.Achievements.AchievementUnlocked(Achievement.ACH_WIN_HEX));
        // The first win of the kind also earns charges, which the preferences keep.
        Assert.Equal([SaveFiles.AchievementsFile, SaveFiles.GamePref, SaveFiles.GameStat, GameControl.StandalonePrefFile], c.UnsavedFiles.Order());

        // The next save point, whatever it writes, takes the files that failed with it.
        Assert.True(c.SaveGamePrefrences());
        Assert.Empty(c.UnsavedFiles);
        // Reads the file itself, not the table in memory: saving the preferences must have written
        // the statistics as well.
        var stored = SaveFiles.Read<StatisticsSave>(SaveFiles.GameStat, PersistSettings.SaveKey);
        Assert.Equal(1, stored.Data.Single().Value.Wins);
    }

    /// <summary>
    /// The statistics file is not among those tried, because no game has ended.
    /// </summary>
    [Fact]
    public void QuitOnAFullDiskTriesEveryFileAndThrowsNothing()
    {
        var game = Launch();
        Play(game);
        game.Control.SaveDirty = true;
        using var disk = new FullDisk();
        game.Scene.Quit();
        Assert.Equal([SaveFiles.GamePref, GameControl.StandalonePrefFile, SaveFiles.GameInfo, SaveFiles.AchievementsFile], disk.Tried.Distinct());
    }

    /// <summary>
    /// 28 and 30 have fixed wording whatever the message says. Another number falls back on the
    /// message, cut before the path: "Input/output error : '/x/GameInfo.dat'" becomes "Input/output
    /// error".
    /// </summary>
    [Theory]
    [InlineData(28, "disk full")]
    [InlineData(30, "the disk is read-only")]
    [InlineData(5, "Input/output error")]
    public void TheNoticeSaysWhatWentWrongInPlainWords(int errno, string reason)
    {
        var e = new IOException(errno == 5 ? "Input/output error : '/x/GameInfo.dat'" : "whatever", errno);
        Assert.Equal(reason, GameControl.SaveFailureReason(e));
        Assert.Equal("no permission to write the data folder", GameControl.SaveFailureReason(new UnauthorizedAccessException("denied")));
    }
}
