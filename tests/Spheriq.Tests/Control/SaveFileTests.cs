/*
 * Checks the save files through the game controller: what is saved must load again unchanged, and
 * a damaged file must give defaults and a logged error. A typical test opens a TempDataFolder
 * first, so that saving and loading use that folder, then builds a field, saves or writes a file
 * by hand, and loads it into a second, different field. The statistics table is static and
 * outlives a field, so tests clear it between saving and loading. The last class covers switching
 * the cube's shape during a game.
 */
using System.Numerics;
using Spheriq.Tests.Minefield;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Cryptography;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Control;

/// <summary>
/// Tests in one xUnit collection run one after another, which the process-wide data folder and
/// statistics table require.
/// </summary>
[Collection(TestWorld.Name)]
public class SaveFileTests
{
    /// <summary>
    /// Enciphers the game in progress and the statistics as it stands. Preferences and achievements
    /// put the device id in front of it, so those two open on one device only.
    /// </summary>
    const string SaveKey = "Zb3^Tn8&Vc1*Wd6%";

    /// <summary>
    /// Worked out at each use, so it follows the device id in force at that moment.
    /// </summary>
    static string DeviceKey => SaveFiles.DeviceId + SaveKey;

    /// <summary>
    /// Writes straight to the folder without going through SaveFiles, so a test can choose both the
    /// content and the key, including wrong ones.
    /// </summary>
    static void WriteEnciphered(TempDataFolder dir, string file, string json, string key) =>
        File.WriteAllText(dir.File(file), Encryption.MD5Encript(json, key));

    /// <summary>
    /// Saves a game holding several kinds of tile state, then loads it over a globe of another
    /// shape and size, so a match can only come from the file.
    /// </summary>
    [Fact]
    public void GameInProgressComesBackTileForTile()
    {
        using var dir = new TempDataFolder();
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 3, 17, 40, 41, 88);
        // A safe neighbour of mine 3 that carries a number gives the save an opened tile while the
        // game stays active.
        int numbered = f.Neighbours(3).First(n => !f.Globe.Tiles[n].IsMine && f.Number(n) > 0);
        f.Globe.Reveal(numbered);
        // Three marks that must survive: a right flag on mine 3, a wrong one on tile 50, which has
        // no mine, and a question mark on 51.
        f.Globe.Flag(3);
        f.Globe.Flag(50);
        f.Globe.Flag(51);
        f.Globe.ToggleQuestion(51);
        f.Globe.GlobeRotation = Quaternion.Normalize(new Quaternion(0.2f, 0.4f, 0.1f, 0.9f));
        f.Game.Control.m_Time = 42.75f;
        var before = f.Globe.GetStates();
        // Taken now because they are compared with the counts of the restored globe, which loading
        // has to bring back along with the tiles.
        int flagged = f.Globe.Flagged, revealed = f.Globe.RevealedCount;
        f.Game.Control.SaveGameState();

        var g = Field.Fresh(TileGrid.Shape.square, GlobeSize.medium);
        int freshApplies = g.Applies; // what a fresh mask costs
        g.Game.Control.LoadGameState();
        Assert.Equal((TileGrid.Shape.hexagon, GlobeSize.small, GlobeState.active), (g.Globe.TileShape, g.Globe.Size, g.Globe.State));
        Assert.Equal(before, g.Globe.GetStates());
        Assert.Equal(flagged, g.Globe.Flagged);
        Assert.Equal(revealed, g.Globe.RevealedCount);
        Assert.Equal(new[] { 3, 17, 40, 41, 88 }, g.Globe.GetMines());
        Assert.Equal(42.75f, g.Game.Control.m_Time);
        Assert.Equal(f.Globe.GlobeRotation, g.Globe.GlobeRotation);
        Assert.Equal(freshApplies + 1, g.Applies); // one upload for all restored tiles
        Assert.Empty(dir.Errors);
    }

    /// <summary>
    /// A countdown cannot be resumed from a file: the snapshot already stores its outcome, with the
    /// globe exploded and the mines detonated.
    /// </summary>
    [Fact]
    public void GameSavedInItsCountdownComesBackExploded()
    {
        using var dir = new TempDataFolder();
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 3, 17, 40);
        f.Globe.Reveal(17);
        Assert.Equal(GlobeState.countDown, f.Globe.State);
        var snap = f.Game.Control.GetSnapShot();
        Assert.Equal(GlobeState.exploded, snap.state);
        // Only 17 was tapped, yet 3 and 40 must be stored as detonated too.
        Assert.All(new[] { 3, 17, 40 }, m => Assert.Equal(MineTile.State.detonated, snap.tileStates[m]));
        f.Game.Control.SaveGameState();

        var g = Field.Fresh();
        g.Game.Control.LoadGameState();
        Assert.Equal(GlobeState.exploded, g.Globe.State);
        Assert.Equal(MineTile.State.detonated, g.StateOf(40));
    }

    /// <summary>
    /// A fresh globe has no mines to store, so only its shape, size, density and state have to come
    /// back.
    /// </summary>
    [Fact]
    public void FreshSnapshotGivesAnEmptyFieldOfItsKind()
    {
        using var dir = new TempDataFolder();
        var f = Field.Fresh(TileGrid.Shape.triangle, GlobeSize.medium, MineDensity.high);
        f.Game.Control.SaveGameState();
        var g = Field.Fresh();
        g.Game.Control.LoadGameState();
        Assert.Equal((TileGrid.Shape.triangle, GlobeSize.medium, MineDensity.high, GlobeState.fresh),
            (g.Globe.TileShape, g.Globe.Size, g.Globe.Density, g.Globe.State));
        // A medium triangle globe has 320 tiles, against 80 for the small one.
        Assert.Equal(320, g.Count);
        Assert.Empty(g.Globe.GetMines());
    }

    /// <summary>
    /// The first tap places the mines, so it has to come before the snapshot. A small hexagon globe
    /// has 92 tiles, numbered 0 to 91, and high density puts 26 mines on it.
    /// </summary>
    [Fact]
    public void SmallHexagonSnapshotHoldsEveryTile()
    {
        using var dir = new TempDataFolder();
        var f = Field.Fresh(density: MineDensity.high);
        f.FirstTap(10);
        var snap = f.Game.Control.GetSnapShot();
        Assert.Equal(92, snap.tileStates.Length);
        Assert.Equal(26, snap.mines.Length);
    }

    /// <summary>
    /// The first four cases have no file or one that cannot be deciphered whole. The others
    /// decipher to well-formed JSON with one impossible value, so they test the checks made on the
    /// content.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("wrong phrase")]
    [InlineData("truncated")]
    [InlineData("mine out of range")]
    [InlineData("negative mine")]
    [InlineData("repeated mine")]
    [InlineData("unknown shape")]
    [InlineData("unknown tile state")]
    public void UnreadableGameGivesAFreshGlobe(string damage)
    {
        using var dir = new TempDataFolder();
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 3, 17, 40);
        f.Globe.Flag(3);
        string json = JsonRecord.Serialize(f.Game.Control.GetSnapShot());
        string file = dir.File(SaveFiles.GameInfo);
        // Replace returns the text unchanged when it finds no match. The patterns therefore depend
        // on the exact JSON the snapshot gives; if that changes, the file stays good, loads as a
        // hexagon game and the test fails.
        switch (damage)
        {
            case "missing": break;
            case "garbage": File.WriteAllText(file, "this is not a save"); break;
            case "wrong phrase": WriteEnciphered(dir, SaveFiles.GameInfo, json, "another phrase"); break;
            case "truncated": File.WriteAllText(file, Encryption.MD5Encript(json, SaveKey)[..40]); break;
            // 92 is the first number past the end, as the tiles run from 0 to 91.
            case "mine out of range": WriteEnciphered(dir, SaveFiles.GameInfo, json.Replace("[3,17,40]", "[3,17,92]"), SaveKey); break;
            case "negative mine": WriteEnciphered(dir, SaveFiles.GameInfo, json.Replace("[3,17,40]", "[3,-1,40]"), SaveKey); break;
            // The list still has three entries but names only two tiles.
            case "repeated mine": WriteEnciphered(dir, SaveFiles.GameInfo, json.Replace("[3,17,40]", "[3,17,17]"), SaveKey); break;
            case "unknown shape": WriteEnciphered(dir, SaveFiles.GameInfo, json.Replace("\"shape\":2", "\"shape\":7"), SaveKey); break;
            case "unknown tile state": WriteEnciphered(dir, SaveFiles.GameInfo, json.Replace("\"tileStates\":[0,", "\"tileStates\":[9,"), SaveKey); break;
        }
        // A triangle globe with its own time on the clock: had any of the hexagon save been
        // applied, the shape, the tile count of 80 or the time of 5 would differ.
        var g = Field.Fresh(TileGrid.Shape.triangle, GlobeSize.small);
        g.Game.Control.m_Time = 5;
        g.Game.Control.LoadGameState();
        Assert.Equal((TileGrid.Shape.triangle, GlobeState.fresh, 80), (g.Globe.TileShape, g.Globe.State, g.Count));
        Assert.Equal(5, g.Game.Control.m_Time);
        // A missing file is normal on a first start and logs nothing. A file that is there but
        // unusable is reported by name, and a file with ".damaged" added to its name must exist
        // afterwards.
        if (damage == "missing")
        {
            Assert.Empty(dir.Errors);
        }
        else
        {
            Assert.Contains(dir.Errors, e => e.Contains(SaveFiles.GameInfo, StringComparison.Ordinal));
            Assert.True(File.Exists(file + ".damaged"));
        }
    }

    /// <summary>
    /// Loads a hand-written file, changes the settings the controller holds, saves, and loads again
    /// in a second controller. Values the test changes must arrive changed, and those it leaves
    /// alone, such as volumes and tutorial place, must pass through the save intact.
    /// </summary>
    [Fact]
    public void PreferencesRoundTripAndKeepWhatTheyDoNotApply()
    {
        using var dir = new TempDataFolder();
        WriteEnciphered(dir, SaveFiles.GamePref,
            "{\"LoadedCorrectly\":true,\"MusicVolume\":0.25,\"EffectsVolume\":0.5,\"MuteMusic\":true,\"CurrentSkin\":3," +
            "\"TutorialPlace\":3,\"FlagMode\":true,\"TapThreshold\":0.2,\"ShowHints\":true}", DeviceKey);
        var c = Field.Fresh().Game.Control;
        c.LoadGamePrefrences();
        // The stored skin number 3 selects this theme.
        Assert.Equal(Talvane.Themes.Theme.Reference.ClassicGreen, c.Theme!.m_CurrentTheme);
        Assert.True(c.m_ShowHints);
        Assert.False(c.m_PowerupWarning); // absent in the file: false
        (c.m_PowerupWarning, c.m_ShowHints, c.m_GameLossWarning, c.m_BatterySaver) = (true, false, true, true);
        (c.m_HapticFeedback, c.m_SpherizedCube, c.m_DoubleTapMode, c.TwitchView) = (false, true, true, true);
        (c.m_UndoLives, c.m_SafeReveals) = (4, 9);
        c.SaveGamePrefrences();

        var d = Field.Fresh().Game.Control;
        d.LoadGamePrefrences();
        Assert.Equal((true, false, true, true), (d.m_PowerupWarning, d.m_ShowHints, d.m_GameLossWarning, d.m_BatterySaver));
        Assert.Equal((false, true, true, true), (d.m_HapticFeedback, d.m_SpherizedCube, d.m_DoubleTapMode, d.TwitchView));
        Assert.Equal((4, 9), (d.m_UndoLives, d.m_SafeReveals));
        // MuteEffects was not in the file, so it reads as false; the other values are those
        // written at the start.
        var kept = d.StoredPrefrences;
        Assert.Equal((0.25f, 0.5f, true, false, 3, 3, true, 0.2f),
            (kept.MusicVolume, kept.EffectsVolume, kept.MuteMusic, kept.MuteEffects, kept.CurrentSkin, kept.TutorialPlace, kept.FlagMode, kept.TapThreshold));
        Assert.Empty(dir.Errors);
    }

    /// <summary>
    /// 0.05 is the shortest threshold kept as stored. Below it, as with 0.04 or 0, the default of
    /// 0.3 is used, while 1.5 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.3f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0f, 0.3f)]
    [InlineData(1.5f, 1.5f)]
    public void ShortTapThresholdsReadAsTheDefault(float stored, float loaded)
    {
        using var dir = new TempDataFolder();
        // LoadedCorrectly has to be true, or the whole file would be refused and the threshold
        // would not be tested.
        WriteEnciphered(dir, SaveFiles.GamePref, JsonRecord.Serialize(new Prefrences { LoadedCorrectly = true, TapThreshold = stored }), DeviceKey);
        var c = Field.Fresh().Game.Control;
        c.LoadGamePrefrences();
        Assert.Equal(loaded, c.StoredPrefrences.TapThreshold);
    }

    /// <summary>
    /// The first two cases decipher well but lack a true LoadedCorrectly mark; the others have the
    /// wrong key or spoiled content.
    /// </summary>
    [Theory]
    [InlineData("no LoadedCorrectly")]
    [InlineData("LoadedCorrectly false")]
    [InlineData("other device")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("save pass phrase only")]
    public void DamagedPreferencesGiveDefaults(string damage)
    {
        using var dir = new TempDataFolder();
        // The values differ from the defaults (7 against 0 lives, 0.1 against full volume, skin 5
        // against 0), so a value taken from a refused file would show.
        string good = JsonRecord.Serialize(new Prefrences { LoadedCorrectly = true, UndoLives = 7, MusicVolume = 0.1f, CurrentSkin = 5 });
        switch (damage)
        {
            case "no LoadedCorrectly": WriteEnciphered(dir, SaveFiles.GamePref, "{\"UndoLives\":7,\"MusicVolume\":0.1}", DeviceKey); break;
            case "LoadedCorrectly false": WriteEnciphered(dir, SaveFiles.GamePref, good.Replace("\"LoadedCorrectly\":true", "\"LoadedCorrectly\":false"), DeviceKey); break;
            case "other device": WriteEnciphered(dir, SaveFiles.GamePref, good, "another-machine" + SaveKey); break;
            case "garbage": File.WriteAllBytes(dir.File(SaveFiles.GamePref), [0xff, 0xfe, 0, 1, 2]); break;
            case "truncated": File.WriteAllText(dir.File(SaveFiles.GamePref), Encryption.MD5Encript(good, DeviceKey)[..^8]); break;
            // The key without the device id must not open the preferences, though the same key
            // opens the game and statistics files.
            case "save pass phrase only": WriteEnciphered(dir, SaveFiles.GamePref, good, SaveKey); break;
        }
        var f = Field.Fresh();
        // Set to something other than the default, so the check below proves that a failed load
        // puts the Classic theme back.
        f.Game.Themes.m_CurrentTheme = Talvane.Themes.Theme.Reference.ClassicBlue;
        var c = f.Game.Control;
        c.LoadGamePrefrences();
        Assert.Equal(0, c.m_UndoLives);
        Assert.Equal(Talvane.Themes.Theme.Reference.Classic, f.Game.Themes.m_CurrentTheme);
        Assert.Equal((1f, 1f, false, 0), (c.StoredPrefrences.MusicVolume, c.StoredPrefrences.EffectsVolume, c.StoredPrefrences.MuteMusic, c.StoredPrefrences.CurrentSkin));
        Assert.Contains(dir.Errors, e => e.Contains(SaveFiles.GamePref, StringComparison.Ordinal));
        // Of the six case names only "no LoadedCorrectly" starts with "no", so this message is
        // checked for that case alone.
        if (damage.StartsWith("no", StringComparison.Ordinal))
        {
            Assert.Contains(dir.Errors, e => e.Contains("Save not loaded Correctly Using defaults", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// While blockStats is set, saving does nothing and recording a game returns null. Without this
    /// a save during loading could put half-loaded state over good files.
    /// </summary>
    [Fact]
    public void NoSavingWhileLoading()
    {
        using var dir = new TempDataFolder();
        var f = Field.Fresh();
        var c = f.Game.Control;
        c.blockStats = true;
        c.m_SaveDirty = true;
        c.SaveGamePrefrences();
        c.SaveGameState();
        c.SaveAchievements();
        c.SaveGameStats(false);
        Assert.Null(c.RecordStatistics(true, new GlobeType(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.low, false)));
        // The game is marked as changed, so a pause would normally write; the block has to win.
        f.Scene.Pause(true);
        Assert.Empty(Directory.GetFiles(dir.Path));
        c.SaveGameStats(true); // the migration's override
        Assert.Equal([SaveFiles.GameStat], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// A pause saves when m_SaveDirty is set and then clears it, so a second pause without a move
    /// writes nothing.
    /// </summary>
    [Fact]
    public void PauseWritesOnlyWhenAMoveWasMade()
    {
        using var dir = new TempDataFolder();
        var f = Field.Fresh();
        f.Game.Control.m_SaveDirty = true;
        // Pause(false) is the return from a pause and must not save, even with a move waiting.
        f.Scene.Pause(false);
        Assert.Empty(Directory.GetFiles(dir.Path));
        f.Scene.Pause(true);
        // The desktop preferences go with the preferences.
        string[] written = [SaveFiles.AchievementsFile, SaveFiles.GameInfo, SaveFiles.GamePref, GameControl.StandalonePrefFile];
        Assert.Equal(written, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        Assert.False(f.Game.Control.m_SaveDirty);
        // The files are deleted so that any file found after the next pause must be newly written.
        foreach (var name in written)
        {
            File.Delete(dir.File(name));
        }
        f.Scene.Pause(true);
        Assert.Empty(Directory.GetFiles(dir.Path));
        // Quitting saves the same set of files when a move is waiting.
        f.Game.Control.m_SaveDirty = true;
        f.Scene.Quit();
        Assert.Equal(written.Length, Directory.GetFiles(dir.Path).Length);
    }

    /// <summary>
    /// Writes all the files a start-up reads, loads them together, and compares their write times
    /// to show that loading changed none of them.
    /// </summary>
    [Fact]
    public void StartUpLoadRestoresEverythingAndSavesNothing()
    {
        using var dir = new TempDataFolder();
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 3, 17, 40);
        var c = f.Game.Control;
        c.m_UndoLives = 2;
        c.m_Time = 9;
        c.SaveGamePrefrences();
        c.SaveGameState();
        var type = new GlobeType(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.medium, false);
        c.RecordStatistics(true, type);
        // Written by hand so that its content is known exactly: achievement number 0 is
        // ACH_WIN_HEX, checked below.
        WriteEnciphered(dir, SaveFiles.AchievementsFile, "{\"Achievements\":[{\"Achievement\":0,\"Achieved\":true}],\"Stats\":[{\"StatId\":2,\"Value\":1}]}", DeviceKey);
        // Taken after the last write. The comparison at the end also notices a file added or
        // removed by loading.
        var stamps = Directory.GetFiles(dir.Path).ToDictionary(p => p, File.GetLastWriteTimeUtc);
        // The win is still in the static table from RecordStatistics; without clearing it, the
        // check could pass with nothing read from the file.
        StatsDatabase.Clear();

        var g = Field.Fresh(TileGrid.Shape.square);
        g.Game.Control.LoadSaveFiles();
        // Loading must lift its block at the end, or nothing could be saved for the rest of the
        // session.
        Assert.False(g.Game.Control.blockStats);
        Assert.Equal((2, 9f, GlobeState.active), (g.Game.Control.m_UndoLives, g.Game.Control.m_Time, g.Globe.State));
        Assert.Equal(1, StatsDatabase.Get(type).Wins);
        Assert.Equal(new Achievement_s(Achievement.ACH_WIN_HEX, true), Assert.Single(g.Game.Control.StoredAchievements.Achievements));
        Assert.Equal(stamps, Directory.GetFiles(dir.Path).ToDictionary(p => p, File.GetLastWriteTimeUtc));
        Assert.Empty(dir.Errors);
    }

    /// <summary>
    /// The two recorded kinds differ only in Guaranteed, so the file has to keep that part of the
    /// key as well.
    /// </summary>
    [Fact]
    public void StatisticsRoundTripThroughTheFile()
    {
        using var dir = new TempDataFolder();
        var c = Field.Fresh().Game.Control;
        var a = new GlobeType(TileGrid.Shape.square, GlobeSize.huge, MineDensity.insane, true);
        var b = a with { Guaranteed = false };
        c.m_Time = 100.5f;
        c.RecordStatistics(true, a);
        c.RecordStatistics(false, b);
        // Get adds an entry for a kind not yet in the table, so the file holds three entries
        // although only two games were recorded.
        StatsDatabase.Get(TileGrid.Shape.triangle, GlobeSize.small, MineDensity.low, false); // looked at only
        c.SaveGameStats(false);
        StatsDatabase.Clear();
        c.LoadGameStats();
        Assert.Equal(3, StatsDatabase.Count);
        var ea = StatsDatabase.Get(a);
        Assert.Equal((1, 1, 100.5f, true), (ea.Games, ea.Wins, ea.Time, ea.TimeSet));
        Assert.Equal((1, 0), (StatsDatabase.Get(b).Games, StatsDatabase.Get(b).Wins));
    }

    /// <summary>
    /// The older format is three-dimensional arrays indexed by shape, size and density. 3 x 5 x 3
    /// cells give 45 entries, including those of kinds with no games.
    /// </summary>
    [Fact]
    public void OlderBinaryStatisticsAreMigratedAndRewritten()
    {
        using var dir = new TempDataFolder();
        var old = new Statistics(3, 5, 3);
        // Cell [2,1,0] is hexagon, medium, low; it is looked up under those names after the load.
        old.games[2, 1, 0] = 12;
        old.wins[2, 1, 0] = 5;
        old.consecutive[2, 1, 0] = 2;
        old.alltimeConsecutive[2, 1, 0] = 4;
        old.times[2, 1, 0] = 77;
        // Cell [0,4,2] is triangle, collosal, high. It has a game but no time, so the null cell
        // must become a time of -1 with TimeSet false.
        old.games[0, 4, 2] = 1;
        File.WriteAllBytes(dir.File(SaveFiles.GameStat),
            NrbfWriter.Statistics(old.games, old.times, old.wins, old.consecutive, old.alltimeConsecutive));

        var c = Field.Fresh().Game.Control;
        c.LoadSaveFiles();
        Assert.Equal(45, StatsDatabase.Count);
        var e = StatsDatabase.Get(TileGrid.Shape.hexagon, GlobeSize.medium, MineDensity.low, false);
        Assert.Equal((12, 5, 2, 4, 77f, true), (e.Games, e.Wins, e.Consecutive, e.AllTimeConsecutive, e.Time, e.TimeSet));
        var none = StatsDatabase.Get(TileGrid.Shape.triangle, GlobeSize.collosal, MineDensity.high, false);
        Assert.Equal((1, -1f, false), (none.Games, none.Time, none.TimeSet));
        // Counted again after the lookups: Get would have added an entry for a missing key, so 45
        // shows that both were already there.
        Assert.Equal(45, StatsDatabase.Count);

        // Rewritten at once in the current format.
        var save = SaveFiles.Read<StatisticsSave>(SaveFiles.GameStat, SaveKey);
        Assert.Equal(45, save.Data.Count);
        Assert.Equal(StatsDatabase.AppVersion, save.Version);
        Assert.Empty(dir.Errors);
    }

    /// <summary>
    /// Covers damage to both formats: the enciphered JSON and the older binary record.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("wrong phrase")]
    [InlineData("truncated")]
    [InlineData("not statistics")]
    [InlineData("binary cut short")]
    public void UnreadableStatisticsLeaveTheTableEmpty(string damage)
    {
        using var dir = new TempDataFolder();
        string good = JsonRecord.Serialize(new StatisticsSave("1.0.0", [new StatKeyValue(default, new StatisticsG { Games = 3 })]));
        var old = new Statistics(3, 5, 3);
        byte[] binary = NrbfWriter.Statistics(old.games, old.times, old.wins, old.consecutive, old.alltimeConsecutive);
        string file = dir.File(SaveFiles.GameStat);
        switch (damage)
        {
            case "garbage": File.WriteAllText(file, "%%%"); break;
            // The device key is the wrong one here, since statistics are enciphered without the
            // device id.
            case "wrong phrase": WriteEnciphered(dir, SaveFiles.GameStat, good, DeviceKey); break;
            case "truncated": File.WriteAllText(file, Encryption.MD5Encript(good, SaveKey)[..20]); break;
            case "not statistics":
                // A well-formed binary record with the same arrays but another class name; the
                // reader must refuse it by that name.
                File.WriteAllBytes(file, NrbfWriter.Statistics(old.games, old.times, old.wins, old.consecutive, old.alltimeConsecutive, "Scores"));
                break;
            case "binary cut short": File.WriteAllBytes(file, binary[..(binary.Length / 2)]); break;
        }
        // Read before loading, so the last check can show that a failed load leaves the file byte
        // for byte as it was.
        byte[] content = File.ReadAllBytes(file);
        Field.Fresh().Game.Control.LoadGameStats();
        Assert.Equal(0, StatsDatabase.Count);
        Assert.Contains(dir.Errors, e => e.Contains(SaveFiles.GameStat, StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllBytes(file)); // stays until the next recorded game
    }

    /// <summary>
    /// Entries are added in file order until a key repeats. Here "other" and the first k go in and
    /// the second k does not, which leaves two entries and the win of "other".
    /// </summary>
    [Fact]
    public void RepeatedStatisticsKeyKeepsTheEntriesBeforeIt()
    {
        using var dir = new TempDataFolder();
        var k = new GlobeType(TileGrid.Shape.square, GlobeSize.small, MineDensity.low, false);
        var other = k with { Size = GlobeSize.large };
        WriteEnciphered(dir, SaveFiles.GameStat, JsonRecord.Serialize(new StatisticsSave("1.0.0",
            [new StatKeyValue(other, new StatisticsG { Wins = 1 }), new StatKeyValue(k, new StatisticsG()), new StatKeyValue(k, new StatisticsG())])), SaveKey);
        Field.Fresh().Game.Control.LoadGameStats();
        Assert.Equal(2, StatsDatabase.Count);
        Assert.Equal(1, StatsDatabase.Get(other).Wins);
    }

    /// <summary>
    /// "missing" has no branch in the switch, so no file is written; it is the one case that must
    /// log no error.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("other device")]
    [InlineData("truncated")]
    [InlineData("wrong kind")]
    public void UnreadableAchievementsStartEmpty(string damage)
    {
        using var dir = new TempDataFolder();
        string good = "{\"Achievements\":[{\"Achievement\":3,\"Achieved\":true}],\"Stats\":[]}";
        switch (damage)
        {
            case "garbage": File.WriteAllText(dir.File(SaveFiles.AchievementsFile), "AAAA"); break;
            case "other device": WriteEnciphered(dir, SaveFiles.AchievementsFile, good, "x" + SaveKey); break;
            case "truncated": File.WriteAllText(dir.File(SaveFiles.AchievementsFile), Encryption.MD5Encript(good, DeviceKey)[..12]); break;
            // Deciphers and parses as JSON, but has an object where the list of achievements
            // should be.
            case "wrong kind": WriteEnciphered(dir, SaveFiles.AchievementsFile, "{\"Achievements\":{\"a\":1}}", DeviceKey); break;
        }
        var c = Field.Fresh().Game.Control;
        c.LoadAchievements();
        Assert.Empty(c.StoredAchievements.Achievements);
        Assert.Empty(c.StoredAchievements.Stats);
        // Checks both directions at once: an error for damage, and none for a missing file.
        Assert.Equal(damage != "missing", dir.Errors.Count > 0);
    }

    /// <summary>
    /// The file holds a known achievement, 15, and a number outside the enum, 99. Saving writes the
    /// component's own list, so 99 drops out and the known ones not yet earned appear as not
    /// achieved.
    /// </summary>
    [Fact]
    public void AchievementsRoundTripOnThisDeviceOnly()
    {
        using var dir = new TempDataFolder();
        WriteEnciphered(dir, SaveFiles.AchievementsFile,
            "{\"Achievements\":[{\"Achievement\":15,\"Achieved\":true},{\"Achievement\":99,\"Achieved\":false}],\"Stats\":[{\"StatId\":0,\"Value\":123456}]}", DeviceKey);
        var c = Field.Fresh().Game.Control;
        c.LoadAchievements();
        c.SaveAchievements();
        var d = Field.Fresh().Game.Control;
        d.LoadAchievements();
        // Saved from the achievements component: every achievement it knows, the unknown one gone.
        var stored = d.StoredAchievements.Achievements;
        Assert.Equal(Enum.GetValues<Achievement>().Length, stored.Count);
        Assert.DoesNotContain(stored, a => (int)a.Achievement == 99);
        Assert.Equal((Achievement)15, Assert.Single(stored, a => a.Achieved).Achievement);
        Assert.True(d.Achievements!.AchievementUnlocked((Achievement)15));
        // Statistics of the achievements pass through load and save with their value unchanged.
        Assert.Equal(123456, d.StoredAchievements.Stats.Single(st => (int)st.StatId == 0).Value);
        // Another device id gives another key, so the file just read successfully no longer opens.
        // Disposing the folder resets the override.
        SaveFiles.DeviceIdOverride = "someone else's phone";
        d.LoadAchievements();
        Assert.Empty(d.StoredAchievements.Achievements);
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10.0 is above 1.9.5 although it sorts lower as text. A
    /// version without three parts ranks below one that has them, and two such versions count as
    /// equal: "1.2" against "1" gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.5", 1)]
    [InlineData("1.9.5", "1.10.0", -1)]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.0", "1.2", 1)]
    [InlineData("1.2", "1", 0)]
    [InlineData("2.0.0", "2.0.0", 0)]
    [InlineData("2.0.1", "2.0.0", 1)]
    [InlineData("1..", "1..", 0)]   // empty parts count: three parts each, but not numbers
    public void CompareVersionOrdersThreePartVersions(string a, string b, int expected)
    {
        // "1.." splits into "1" and two empty parts. That passes as three parts, and reading an
        // empty one as a number then throws.
        if (a == "1..")
        {
            Assert.ThrowsAny<FormatException>(() => GameControl.CompareVersion(a, b));
            return;
        }
        Assert.Equal(expected, GameControl.CompareVersion(a, b));
    }
}

[Collection(TestWorld.Name)]
public class SpherizedCubeTests
{
    /// <summary>
    /// Only the square globe has a second form, so switching must build a new mesh for it without
    /// touching the game, and do nothing to a hexagon globe.
    /// </summary>
    [Fact]
    public void SwitchingRebuildsASquareGameAndLeavesOtherShapes()
    {
        using var dir = new TempDataFolder();
        var f = Field.WithMines(TileGrid.Shape.square, GlobeSize.small, 4, 9, 30);
        f.Globe.Flag(9);
        var states = f.Globe.GetStates();
        // Kept to compare by reference: a rebuilt globe has a different mesh object, even if the
        // contents were alike.
        var mesh = f.Mesh;
        f.Game.Control.SetSpherizedCube(true);
        Assert.True(f.Game.Control.SpherizedCube);
        Assert.NotSame(mesh, f.Mesh);
        Assert.Equal(states, f.Globe.GetStates());
        Assert.Equal(new[] { 4, 9, 30 }, f.Globe.GetMines());

        var h = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 4, 9, 30);
        mesh = h.Mesh;
        // Removes any file left by the square game, so one found after the second switch could
        // only come from the hexagon game. Delete does not throw when there is no such file.
        File.Delete(dir.File(SaveFiles.GameInfo));
        h.Game.Control.SetSpherizedCube(true);
        Assert.Same(mesh, h.Mesh);
        Assert.False(File.Exists(dir.File(SaveFiles.GameInfo))); // nothing saved for other shapes
    }
}
