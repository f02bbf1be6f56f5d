/*
 * Runs the complete game without a display, from start-up through play, pause and quit to the next
 * start, and checks what the files carry over. Launch stands for a new process: it empties the
 * static statistics table, builds a scene and runs the first frame, so what a later Launch knows
 * came from the data folder. Play starts a game of a chosen shape and size and returns once it is
 * active. The later tests damage the four save files, by kind or at random, and require that the
 * game still starts.
 */
using System.Numerics;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Cryptography;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>The whole game built headless, started, played and restarted on one data folder.</summary>
[Collection(TestWorld.Name)]
public class WholeSceneTests
{
    /// <summary>
    /// The length of one frame in seconds; 45 frames make 1.5 seconds of game time.
    /// </summary>
    const float Dt = 1f / 30f;

    /// <summary>A new run of the game: the scene is built and its start-up frame has run.</summary>
    static GameScene Launch()
    {
        // A new process starts with an empty table; only the file may fill it.
        StatsDatabase.SetStats(new StatisticsSave());
        var game = TestWorld.Build();
        game.Scene.Frame(Dt);
        return game;
    }

    /// <summary>
    /// The settings come before CreateNewMineGlobe, which builds the globe from them, and the first
    /// Reveal then starts the game. Low density and no guarantee are fixed here, so statistics must
    /// be looked up under a key with those two values.
    /// </summary>
    static void Play(GameScene game, TileGrid.Shape shape = TileGrid.Shape.hexagon, MineGlobe.GlobeSize size = MineGlobe.GlobeSize.small)
    {
        var g = game.Globe;
        g.TileShape = shape;
        g.Size = size;
        g.Density = MineGlobe.MineDensity.low;
        g.Guaranteed = false;
        g.CreateNewMineGlobe();
        game.Screens.TitleMenu.Close();
        game.Scene.Frame(Dt);
        g.Reveal(0);
        // Laying the mines can take more than one frame. The wall clock limits the wait to 30
        // seconds, so a globe that never gets going fails at the assertion instead of hanging the
        // run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (g.State != MineGlobe.GlobeState.active && clock.Elapsed.TotalSeconds < 30)
        {
            game.Scene.Frame(Dt);
        }
        Assert.Equal(MineGlobe.GlobeState.active, g.State);
    }

    [Fact]
    public void StartUpAppliesAchievementsBeforeTheThemeThatNeedsThemAndSavesNothingMeanwhile()
    {
        var first = Launch();
        // The achievement has to come before the theme, since SetThemeSafe succeeds only for an
        // unlocked one. Start-up must keep the same order when it reads the two files back.
        first.Achievements.AwardAchievement(Achievement.ACH_WIN_HEX);
        Assert.True(first.Themes.SetThemeSafe(Theme.Reference.Mercury)); // unlocked by that achievement
        first.Control.SaveAchievements();
        first.Control.SaveGamePrefrences();
        // Added after the explicit save, and this run is never quit, so the 3 found by the second
        // run shows that adding charges writes the preferences itself.
        first.Control.AddUndoCharges(3);

        // Created between the two launches, so it counts only what the second start-up writes.
        var writes = new FileWrites();
        var second = Launch();
        Assert.True(second.Control.GameLoaded);
        Assert.True(second.Achievements.AchievementUnlocked(Achievement.ACH_WIN_HEX));
        Assert.Equal(Theme.Reference.Mercury, second.Themes.m_CurrentTheme);
        Assert.Equal(3, second.Control.UndoCharges);
        Assert.Equal(0, writes[SaveFiles.GamePref]); // applying the theme and sound saved nothing
        Assert.False(second.Control.blockStats);
        // The game opens on the title menu with the globe hidden.
        Assert.True(second.Control.InMenu);
        Assert.False(second.GlobeRenderer.enabled);
        Assert.Equal(MineGlobe.GlobeState.fresh, second.Globe.State);
    }

    [Fact]
    public void AWonGameRecordsStatisticsAchievementsAndTheSummary()
    {
        var game = Launch();
        Play(game);
        var g = game.Globe;
        for (int t = 0; t < g.Tiles.Count && g.State == MineGlobe.GlobeState.active; t++)
        {
            // One Reveal can open more than one tile, so the state is read again before each tap.
            // The loop ends when the last tile without a mine brings the victory.
            if (!g.Tiles[t].IsMine && g.GetTileState(t) != MineTile.State.revealed)
            {
                g.Reveal(t);
            }
        }
        Assert.Equal(MineGlobe.GlobeState.victory, g.State);
        var entry = StatsDatabase.Get(new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.low, false));
        Assert.Equal((1, 1, 1), (entry.Games, entry.Wins, entry.Consecutive));
        Assert.True(entry.TimeSet);
        Assert.True(game.Achievements.AchievementUnlocked(Achievement.ACH_WIN_HEX));
        Assert.Single(game.Victory.Shown);
        Assert.True(game.Victory.gameObject.activeSelf);
        Assert.True(SaveFiles.Exists(SaveFiles.GameStat));
    }

    [Fact]
    public void APauseWritesTheFilesOnlyWhenAMoveIsUnsaved()
    {
        var game = Launch();
        game.Scene.Pause(true);
        Assert.False(SaveFiles.Exists(SaveFiles.GameInfo));
        Play(game);
        game.Control.SaveDirty = true; // as the input does after a move
        game.Scene.Pause(true);
        Assert.True(SaveFiles.Exists(SaveFiles.GameInfo) && SaveFiles.Exists(SaveFiles.GamePref) && SaveFiles.Exists(SaveFiles.AchievementsFile));
        // The first pause has cleared SaveDirty. With the file deleted, a second write would show
        // as the file coming back.
        File.Delete(SaveFiles.PathOf(SaveFiles.GameInfo));
        game.Scene.Pause(true);
        game.Scene.Pause(false);
        Assert.False(SaveFiles.Exists(SaveFiles.GameInfo));
    }

    [Fact]
    public void ANewRunOnTheSameFolderResumesTheGameInProgress()
    {
        var game = Launch();
        Play(game, TileGrid.Shape.triangle, MineGlobe.GlobeSize.medium);
        var g = game.Globe;
        int flagged = Enumerable.Range(0, g.Tiles.Count).First(t => g.Tiles[t].IsMine);
        g.Flag(flagged);
        // The mine flagged above no longer counts as covered, so this finds another tile. The game
        // then holds a flag, a question mark and opened tiles, and the file has to bring back all
        // three.
        int question = Enumerable.Range(0, g.Tiles.Count).First(t => g.GetTileState(t) == MineTile.State.covered);
        g.Flag(question);
        g.ToggleQuestion(question);
        game.Scene.Run(45, Dt); // the clock runs while active
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.2f, 0.1f);
        g.GlobeRotation = rotation;
        game.Themes.SetThemeSafe(Theme.Reference.ClassicRed);
        game.Control.AddSafeRevealCharges(2);
        var states = g.GetStates();
        (int revealed, int flags, float time) before = (g.RevealedCount, g.Flagged, game.Control.GameTime);
        // Set by hand because these moves went straight to the globe and not through the input,
        // which would have set it.
        game.Control.SaveDirty = true;
        game.Scene.Quit();

        var next = Launch();
        var h = next.Globe;
        Assert.Equal(MineGlobe.GlobeState.active, h.State);
        Assert.Equal((TileGrid.Shape.triangle, MineGlobe.GlobeSize.medium), (h.TileShape, h.Size));
        Assert.Equal(states, h.GetStates());
        Assert.Equal((before.revealed, before.flags), (h.RevealedCount, h.Flagged));
        // The clock is restored, then runs on through the start-up frame: the game is active.
        Assert.InRange(next.Control.GameTime, before.time, before.time + (Dt * 1.01f));
        // The mines are compared by id: the same layout must return, not a new one of the same
        // size.
        Assert.Equal(g.GetMines(), h.GetMines());
        Assert.True(Quaternion.Dot(rotation, h.GlobeRotation) > 0.9999f);
        Assert.Equal(Theme.Reference.ClassicRed, next.Themes.m_CurrentTheme);
        Assert.Equal(2, next.Control.SafeRevealCharges);
        // Play goes on: the victory test still counts the restored tiles.
        Assert.Equal(h.Blanks - h.RevealedCount, Enumerable.Range(0, h.Tiles.Count).Count(t => !h.Tiles[t].IsMine && h.GetTileState(t) != MineTile.State.revealed));
    }

    [Fact]
    public void AGameSavedDuringItsCountdownComesBackExplodedWithItsLossRecordedOnce()
    {
        var game = Launch();
        Play(game);
        var g = game.Globe;
        int mine = g.GetMines()[0];
        g.Reveal(mine);
        Assert.Equal(MineGlobe.GlobeState.countDown, g.State);
        game.Control.SaveDirty = true;
        game.Scene.Quit();
        var type = new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.low, false);
        // The loss is already booked while the countdown runs: one game, no win.
        Assert.Equal((1, 0), (StatsDatabase.Get(type).Games, StatsDatabase.Get(type).Wins));

        var next = Launch();
        Assert.Equal(MineGlobe.GlobeState.exploded, next.Globe.State);
        // Frames are run with the globe on show, so that an explosion starting over or a second
        // booking would have its chance to happen before the checks.
        next.Screens.TitleMenu.Close(); // showing the globe again
        next.Scene.Run(3, Dt);
        next.Screens.TitleMenu.Open();
        Assert.All(next.Globe.GetMines(), m => Assert.Equal(MineTile.State.detonated, next.Globe.GetTileState(m)));
        // The restored game is not recorded a second time.
        Assert.Equal((1, 1), (StatsDatabase.Get(type).Games, Recorded.Games));
    }

    [Fact]
    public void APreviewShowsTheDemonstrationGlobeAndLeavingItBringsTheGameBack()
    {
        var game = Launch();
        Play(game, TileGrid.Shape.square, MineGlobe.GlobeSize.medium);
        var g = game.Globe;
        // A mark made by the player, so that the comparison after the preview covers more than
        // opened and covered tiles.
        g.Flag(Enumerable.Range(0, g.Tiles.Count).First(t => g.GetTileState(t) == MineTile.State.covered));
        game.Scene.Run(10, Dt);
        var before = (states: g.GetStates(), mines: g.GetMines(), time: game.Control.GameTime);

        // The preview takes over the same globe object, so `g` now shows the demonstration: 92
        // hexagon tiles in place of the square game. The current theme stays Classic, because a
        // preview does not choose the theme.
        game.Themes.PreviewTheme(Theme.Reference.Neptune);
        Assert.Equal(MineGlobe.GlobeState.display, g.State);
        Assert.Equal((TileGrid.Shape.hexagon, 92), (g.TileShape, g.Tiles.Count));
        Assert.Contains(MineTile.State.flagged, g.GetStates());
        Assert.Equal(Theme.Reference.Classic, game.Themes.m_CurrentTheme);

        game.Themes.ExitPreview();
        Assert.Equal(MineGlobe.GlobeState.active, g.State);
        Assert.Equal(TileGrid.Shape.square, g.TileShape);
        Assert.Equal(before.states, g.GetStates());
        Assert.Equal(before.mines, g.GetMines());
        // Exact equality holds because no frame runs between taking the time and this check, and
        // leaving the preview must put back the stored time.
        Assert.Equal(before.time, game.Control.GameTime);
        Assert.False(SaveFiles.Exists(SaveFiles.GameInfo)); // a preview writes no file
    }

    static readonly string[] s_Files = [SaveFiles.GameInfo, SaveFiles.GamePref, SaveFiles.GameStat, SaveFiles.AchievementsFile];

    /// <summary>
    /// The preferences and achievements are encrypted with the device pass phrase, the game and
    /// statistics with the save key. If this did not match the game, the other kinds of damage
    /// would all turn into a wrong pass phrase.
    /// </summary>
    static string KeyOf(string file) =>
        file is SaveFiles.GamePref or SaveFiles.AchievementsFile ? SaveFiles.DevicePassPhrase : PersistSettings.SaveKey;

    /// <summary>A started game with the defaults: nothing was taken from the damaged files.</summary>
    static void AssertStartsOnDefaults(GameScene game, string what)
    {
        Assert.True(game.Control.GameLoaded, what);
        Assert.Equal(0, game.Control.UndoCharges);
        Assert.Equal(Theme.Reference.Classic, game.Themes.m_CurrentTheme);
        Assert.Equal(MineGlobe.GlobeState.fresh, game.Globe.State);
        Assert.Equal(0, StatsDatabase.Count);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("wrong pass phrase")]
    [InlineData("truncated")]
    [InlineData("no LoadedCorrectly")]
    [InlineData("out-of-range ids")]
    public void TheGameStartsOnDefaultsWhateverIsWrongWithTheFiles(string damage)
    {
        // Mine 99999 lies far beyond the 272 tile states, while 5 is within them, so one bad id is
        // enough to refuse the game.
        var snapshot = new Snapshot("1-2", MineGlobe.GlobeState.active, [5, 99999], new MineTile.State[272],
            TileGrid.Shape.hexagon, MineGlobe.GlobeSize.medium, MineGlobe.MineDensity.medium, false, 12f, Quaternion.Identity);
        Directory.CreateDirectory(SaveFiles.DataFolder);
        foreach (var file in s_Files)
        {
            string json = file switch
            {
                SaveFiles.GameInfo when damage == "out-of-range ids" => JsonRecord.Serialize(snapshot),
                SaveFiles.GamePref => JsonRecord.Serialize(new Prefrences { LoadedCorrectly = damage != "no LoadedCorrectly", UndoLives = 7, CurrentSkin = 3 }),
                _ => "{\"Version\":\"1.0.0\",\"Data\":[],\"Achievements\":[],\"Stats\":[]}",
            };
            string text = damage switch
            {
                "garbage" => "\u0001not a save file at all ∅",
                "wrong pass phrase" => Encryption.MD5Encript(json, "not the pass phrase"),
                "truncated" => Encryption.MD5Encript(json, KeyOf(file))[..^8],
                _ => Encryption.MD5Encript(json, KeyOf(file)),
            };
            if ((damage == "no LoadedCorrectly" && file != SaveFiles.GamePref) || (damage == "out-of-range ids" && file != SaveFiles.GameInfo))
            {
                continue; // only the file this damage is about
            }
            File.WriteAllText(SaveFiles.PathOf(file), text);
        }
        var game = Launch();
        AssertStartsOnDefaults(game, damage);
        Play(game); // and it plays
    }

    [Fact]
    public void TheGameStartsAfterHundredsOfMutatedFiles()
    {
        // Real files of a played game, then random bytes flipped, cut or added before each start.
        var first = Launch();
        Play(first);
        first.Control.AddUndoCharges(1);
        first.Control.SaveDirty = true;
        first.Scene.Quit();
        var good = s_Files.Where(SaveFiles.Exists).ToDictionary(f => f, f => File.ReadAllText(SaveFiles.PathOf(f)));
        // The statistics file is not among them, as the only game played has not ended.
        Assert.Equal(3, good.Count); // a game in progress, the preferences and the achievements
        // A fixed seed gives the same sequence of random numbers in every run.
        var rng = new Xoshiro128(99);
        for (int round = 0; round < 200; round++)
        {
            // Each round starts again from the good text, so damage does not pile up and what the
            // last round's Quit wrote is replaced.
            foreach (var (file, text) in good)
            {
                var chars = text.ToCharArray().ToList();
                int edits = 1 + rng.Next(4);
                // A cut can remove all that is left, and an empty list has no position to pick, so
                // the edits stop there.
                for (int e = 0; e < edits && chars.Count > 0; e++)
                {
                    int at = rng.Next(chars.Count);
                    switch (rng.Next(3))
                    {
                        case 0: chars[at] = (char)rng.Next(32, 127); break;
                        // Cuts 1 to 20 characters, but no more than remain: at position 95 of 100,
                        // a cut of 12 becomes 5.
                        case 1: chars.RemoveRange(at, Math.Min(chars.Count - at, 1 + rng.Next(20))); break;
                        default: chars.Insert(at, (char)rng.Next(32, 127)); break;
                    }
                }
                File.WriteAllText(SaveFiles.PathOf(file), new string([.. chars]));
            }
            var game = Launch();
            Assert.True(game.Control.GameLoaded);
            Assert.True(game.Control.InMenu);
            game.Screens.TitleMenu.Close();
            // Whatever was restored has to survive being shown and stepped, not only being loaded.
            game.Scene.Run(2, Dt);
            game.Scene.Quit();
        }
    }
}
