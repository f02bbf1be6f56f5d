/*
 * Writes save files that decrypt and parse but hold impossible values, then starts the game on
 * them and checks what it made of each. RunningGame plays a small known game and returns its
 * snapshot, a test spoils one part of it, Store encrypts it into the game file, and a second
 * Launch reads it back. Broken rotations and preferences are replaced by usable values while the
 * rest still loads, whereas a game that contradicts itself is set aside for a fresh globe. Launch
 * stands for a new process, so whatever a test wants read must be on disk before it is called.
 */
using System.Numerics;
using Talvane.Control;
using Talvane.Cryptography;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>Files that read well but hold content that would break play: repaired, or taken as damaged.</summary>
[Collection(TestWorld.Name)]
public class StoredContentTests
{
    /// <summary>
    /// Fixed mine ids, so the tests can name single tiles: RunningGame flags 3 and opens a
    /// neighbour of 17, and a contradiction opens 17 itself.
    /// </summary>
    static readonly int[] s_Mines = [3, 17, 40, 61];

    /// <summary>
    /// Empties the static statistics table, builds the scene and runs one frame; by the time it
    /// returns, the stored files have been read.
    /// </summary>
    static GameScene Launch()
    {
        StatsDatabase.SetStats(new StatisticsSave());
        var game = TestWorld.Build();
        game.Scene.Frame(1f / 30f);
        return game;
    }

    /// <summary>A running small hexagon game with one tile open and one flag, as its file would hold it.</summary>
    static Snapshot RunningGame()
    {
        var game = Launch();
        var g = game.Globe;
        g.TileShape = TileGrid.Shape.hexagon;
        g.Size = MineGlobe.GlobeSize.small;
        g.CreateNewMineGlobe();
        // Puts the globe straight into a running game with these mines, so nothing depends on
        // random laying.
        Spheriq.Testing.Restored.Field(g, MineGlobe.GlobeState.active, s_Mines);
        // A number next to a mine, so the game is still running.
        var next = g.Tiles[17].tile;
        // Only the first `neighbours` slots are looked at, and mines are skipped because opening
        // one would end the running state.
        g.Reveal(next.tiles.Take(next.neighbours).Select(t => t!.id).First(t => !s_Mines.Contains(t)));
        Assert.Equal(MineGlobe.GlobeState.active, g.State);
        g.Flag(3);
        return game.Control.GetSnapShot();
    }

    /// <summary>
    /// Writes past the game's own save code, so a contradictory snapshot reaches the loader
    /// unchanged. The key has to be the one the loader uses for this file, or the test would only
    /// show a failed decryption.
    /// </summary>
    static void Store(Snapshot s) =>
        File.WriteAllText(SaveFiles.PathOf(SaveFiles.GameInfo), Encryption.MD5Encript(JsonRecord.Serialize(s), PersistSettings.SaveKey));

    /// <summary>
    /// Each row holds a name, the stored rotation and the expected one. Those without a usable
    /// direction become the identity and the others are scaled to length 1: (1, 1, 1, 1) has length
    /// 2, so each part becomes 0.5. In the huge row the square of 3e38 overflows a float, so the
    /// length can't be taken from the raw parts.
    /// </summary>
    public static TheoryData<string, Quaternion, Quaternion> Rotations() => new()
    {
        { "zero", new Quaternion(0, 0, 0, 0), Quaternion.Identity },
        { "near zero", new Quaternion(1e-6f, 0, 0, 1e-6f), Quaternion.Identity },
        { "not a number", new Quaternion(float.NaN, 0, 0, 1), Quaternion.Identity },
        { "infinite", new Quaternion(0, float.PositiveInfinity, 0, 1), Quaternion.Identity },
        { "too long", new Quaternion(1, 1, 1, 1), new Quaternion(0.5f, 0.5f, 0.5f, 0.5f) },
        { "huge", new Quaternion(0, 0, 3e38f, 3e38f), new Quaternion(0, 0, MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void ABrokenRotationIsRepairedAndTheGameGoesOn(string why, Quaternion stored, Quaternion expected)
    {
        var s = RunningGame();
        var states = s.tileStates;
        s.rotation = stored;
        Store(s);

        var game = Launch();
        Assert.True(game.Globe.State == MineGlobe.GlobeState.active, why);
        Assert.Equal(states, game.Globe.GetStates());
        var r = game.Globe.GlobeRotation;
        // The dot product of two equal unit rotations is 1, and this bound allows about half a
        // degree between them. A NaN compares false and fails here too.
        Assert.True(Quaternion.Dot(r, expected) > 0.99999f, $"{why}: {r}");
        // Saved again it is a unit rotation, never NaN.
        Assert.True(game.Control.SaveGameState());
        var again = game.Control.ReadGameState()!;
        Assert.InRange(again.rotation.Length(), 0.9999f, 1.0001f);
    }

    /// <summary>
    /// These strings select the switch cases below. One without a case of its own falls to the
    /// default, which is where "won without tile states" goes.
    /// </summary>
    public static TheoryData<string> Contradictions() => ["display", "opened mine while running", "won with safe tiles closed", "won without tile states"];

    [Theory]
    [MemberData(nameof(Contradictions))]
    public void AGameThatContradictsItselfIsDamagedAndGivesAFreshGlobe(string contradiction)
    {
        var s = RunningGame();
        switch (contradiction)
        {
            case "display": s.state = MineGlobe.GlobeState.display; break;
            case "opened mine while running": s.tileStates[17] = MineTile.State.revealed; break;
            case "won with safe tiles closed": s.state = MineGlobe.GlobeState.victory; break;
            default:
                s.state = MineGlobe.GlobeState.victory;
                // One state for a globe with tile ids up to at least 61, so the list can't match
                // the tiles.
                s.tileStates = [MineTile.State.revealed];
                break;
        }
        Store(s);
        var errors = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        // Subscribed before Launch, because the damage is reported during start-up. The sink is
        // static, so the finally block has to take it off again or it would go on collecting in
        // later tests.
        Debug.Sink += Sink;
        try
        {
            var game = Launch();
            Assert.Equal(MineGlobe.GlobeState.fresh, game.Globe.State);
            Assert.Contains(errors, e => e.Contains(SaveFiles.GameInfo, StringComparison.Ordinal));
            Assert.True(File.Exists(SaveFiles.PathOf(SaveFiles.GameInfo) + ".damaged"));
            // The new globe plays: its first tap lays mines.
            game.Screens.TitleMenu.Close();
            game.Globe.Reveal(0);
            // The globe need not be active when Reveal returns, so frames are run until it is.
            Assert.True(game.Scene.RunUntil(() => game.Globe.State == MineGlobe.GlobeState.active, 3000));
        }
        finally
        {
            Debug.Sink -= Sink;
        }
    }

    [Fact]
    public void TolerableOddsAreKept()
    {
        // A won game that is consistent, a countdown (read as the lost game the file would have
        // held) and a mine count the density rule would not give.
        var s = RunningGame();
        s.mines = [3, 17];
        // With the mines cut to 3 and 17, flagging those two and opening all other tiles makes a
        // won game without contradictions.
        s.tileStates = [.. s.tileStates.Select((t, i) => i is 3 or 17 ? MineTile.State.flagged : MineTile.State.revealed)];
        s.state = MineGlobe.GlobeState.victory;
        Store(s);
        Assert.Equal(MineGlobe.GlobeState.victory, Launch().Globe.State);

        s = RunningGame();
        s.state = MineGlobe.GlobeState.countDown;
        Store(s);
        var lost = Launch().Globe;
        Assert.Equal(MineGlobe.GlobeState.exploded, lost.State);
        // Mine 3 was stored with a flag, yet it comes back detonated like the other three.
        Assert.All(s_Mines, m => Assert.Equal(MineTile.State.detonated, lost.GetTileState(m)));
    }

    [Fact]
    public void PreferencesOutOfRangeAreRepairedAndTheRestStillLoads()
    {
        // The values that need repair stand among good ones: both charges and the tutorial place
        // are negative, skin 99 does not exist, one volume is NaN and the other is above 1.
        // FlagMode comes after the skin, so it shows that a bad theme does not stop the loading.
        string json = "{\"PowerUpWarning\":false,\"UndoLives\":-7,\"SafeReveals\":-1,\"TutorialPlace\":-5,\"MuteMusic\":false," +
                      "\"LoadedCorrectly\":true,\"CurrentSkin\":99,\"FlagMode\":true,\"MusicVolume\":\"NaN\",\"EffectsVolume\":5," +
                      "\"TapThreshold\":0.4,\"TwitchView\":true,\"HapticFeedback\":false}";
        File.WriteAllText(SaveFiles.PathOf(SaveFiles.GamePref), Encryption.MD5Encript(json, SaveFiles.DevicePassPhrase));
        var game = Launch();
        var c = game.Control;
        Assert.Equal((0, 0), (c.UndoCharges, c.SafeRevealCharges));
        Assert.Equal(Theme.Reference.Classic, game.Themes.m_CurrentTheme);
        Assert.Equal((1f, 1f), (game.Sound.MusicVolume, game.Sound.EffectsVolume));
        Assert.Equal(0, game.Tutorials.TutorialPlace);
        // What comes after the theme in the file is applied too.
        Assert.True(game.UserInterface.FlagMode);
        Assert.True(c.TwitchView);
        Assert.False(c.HapticFeedback);
        Assert.False(c.PowerUpWarning);
        // The label shows the repaired count, not the stored -7.
        Assert.Equal("0", game.PowerUps.undoTopbar!.count!.text);

        // The other side of the ranges: a volume of -2 becomes 0, where 5 became 1, and skin -3
        // falls back to Classic as 99 did. "99" occurs only once in the text, so the second
        // Replace touches nothing but the skin.
        File.WriteAllText(SaveFiles.PathOf(SaveFiles.GamePref), Encryption.MD5Encript(json.Replace("\"EffectsVolume\":5", "\"EffectsVolume\":-2").Replace("99", "-3"), SaveFiles.DevicePassPhrase));
        game = Launch();
        Assert.Equal(0f, game.Sound.EffectsVolume);
        Assert.Equal(Theme.Reference.Classic, game.Themes.m_CurrentTheme);
    }
}
