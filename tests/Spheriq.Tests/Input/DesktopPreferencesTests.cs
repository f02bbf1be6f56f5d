/*
 * Follows the desktop preferences from the enciphered file into the running game and back. The
 * file tests prepare or save a file, start a controller scene, then compare the control's
 * switches, the static input settings and the log. The tests at the end use an input rig to check
 * that the question-mark switch, moved mouse buttons and key capture change what a click or key
 * does. Bindings, input flags, key capture and the log sink are static and the file path is
 * shared, so the order of setup and start-up matters.
 */
using Spheriq.Tests.Themes;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Cryptography;
using Talvane.Engine;
using Talvane.Records;
using Xunit;
using static Talvane.Control.Input.SpheriqInput;
using static Talvane.Minesweeper.MineTile;

namespace Spheriq.Tests.Input;

/// <summary>The desktop preferences file: keys, input flags and desktop switches across a restart.</summary>
[Collection(TestWorld.Name)]
public sealed class DesktopPreferencesTests : IDisposable
{
    /// <summary>
    /// Log lines of the current test; xunit makes a new instance for each test, so the list starts
    /// empty.
    /// </summary>
    readonly List<(LogLevel level, string message)> m_Log = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; a second lambda
    /// with the same body would not match it.
    /// </summary>
    readonly Action<LogLevel, string> m_Sink;

    public DesktopPreferencesTests()
    {
        m_Sink = (level, message) => m_Log.Add((level, message));
        Debug.Sink += m_Sink;
    }

    public void Dispose() => Debug.Sink -= m_Sink;

    /// <summary>
    /// Enciphers with the device's pass phrase, as the reader expects, so a test can choose the
    /// JSON and have it get past deciphering.
    /// </summary>
    static void WriteRaw(string json) =>
        File.WriteAllText(SaveFiles.PathOf(GameControl.StandalonePrefFile), Encryption.MD5Encript(json, SaveFiles.DevicePassPhrase));

    static void AssertDefaults(GameControl c)
    {
        Assert.False(c.InvertRotation);
        Assert.False(c.DisableQuestion);
        Assert.False(c.HoverHighlight);
        Assert.False(InvertZoom || DisableZoom || SingleTapMode || InvertTap);
        // Goes through the whole enum, so a new binding is covered here as soon as it exists and
        // needs an entry in both default tables.
        foreach (var b in Enum.GetValues<KeyBinding>())
        {
            Assert.Equal(m_PrimaryDefault[b], GetPrimaryBinding(b));
            Assert.Equal(m_AlternativeDefault[b], GetAlternativeBinding(b));
        }
    }

    [Fact]
    public void KeysFlagsAndSwitchesComeBackAfterARestart()
    {
        var first = new ControllerScene().StartUp();
        var c = first.control;
        c.InvertRotation = true;
        c.DisableQuestion = true;
        c.HoverHighlight = true;
        InvertZoom = true;
        DisableZoom = true;
        // SingleTapMode and InvertTap are not set by name in this test; the two true arguments are
        // what turns them on. The single keys follow afterwards, so nothing this call puts in the
        // tables can replace them.
        SetAllBindings(new PlayerControls(true, true));
        SetPrimaryBinding(KeyBinding.Flag, KeyCode.G);
        SetAlternativeBinding(KeyBinding.RotateClockwise, KeyCode.Alpha3);
        // A cleared binding must be stored as None and come back as None, not be taken for a
        // missing entry.
        SetAlternativeBinding(KeyBinding.Reveal, KeyCode.None);
        c.SaveGamePrefrences();

        // The file is the device's, enciphered, with this version's number.
        string text = File.ReadAllText(SaveFiles.PathOf(GameControl.StandalonePrefFile));
        // A readable property name would mean that the JSON was written in the clear.
        Assert.DoesNotContain("InvertRotation", text, StringComparison.Ordinal);
        var stored = SaveFiles.Read<StandalonePreferences>(GameControl.StandalonePrefFile, SaveFiles.DevicePassPhrase);
        Assert.Equal(StatsDatabase.AppVersion, stored.Version);
        Assert.True(stored.InvertRotation && stored.DisableQuestion && stored.HoverHighlight);

        // A restart: the statics start over, the data folder stays.
        Spheriq.Testing.World.Reset();
        // The log sink is static too, so it is attached again after the reset to keep recording
        // through the second start.
        Debug.Sink += m_Sink;
        var second = new ControllerScene().StartUp().control;
        Assert.True(second.InvertRotation);
        Assert.True(second.DisableQuestion);
        Assert.True(second.HoverHighlight);
        Assert.True(InvertZoom && DisableZoom && SingleTapMode && InvertTap);
        Assert.Equal(KeyCode.G, GetPrimaryBinding(KeyBinding.Flag));
        Assert.Equal(KeyCode.Alpha3, GetAlternativeBinding(KeyBinding.RotateClockwise));
        Assert.Equal(KeyCode.None, GetAlternativeBinding(KeyBinding.Reveal));
        // RotateUp was left alone, so its default shows that the changed keys did not disturb the
        // others.
        Assert.Equal(KeyCode.W, GetPrimaryBinding(KeyBinding.RotateUp));
    }

    /// <summary>
    /// The entries break at different steps: text that isn't base64, JSON without its closing
    /// brace, a version with a letter in it, and sound JSON enciphered for another device. The
    /// second and third use the right pass phrase, so they get as far as the parser.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "not base64 at all!",
        Encryption.MD5Encript("{\"InvertRotation\":true", SaveFiles.DevicePassPhrase),
        Encryption.MD5Encript("{\"Version\":\"1.x.0\",\"InvertRotation\":true}", SaveFiles.DevicePassPhrase),
        Encryption.MD5Encript("{\"InvertRotation\":true}", "another-device" + PersistSettings.SaveKey),
        "",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileGivesTheDefaultsAndLosesNothingElse(string content)
    {
        // Undo charges and volumes live in a separate preferences file. They are saved before the
        // start so that the checks below can show they survive the damage.
        ControllerScene.SavedPrefrences(new Prefrences { LoadedCorrectly = true, UndoLives = 3, MusicVolume = 0.4f, EffectsVolume = 1, TapThreshold = 0.3f });
        string path = SaveFiles.PathOf(GameControl.StandalonePrefFile);
        File.WriteAllText(path, content);
        // What an earlier game in the same run left behind must not survive the load.
        InvertZoom = true;
        SetPrimaryBinding(KeyBinding.Flag, KeyCode.G);

        var game = new ControllerScene().StartUp();
        AssertDefaults(game.control);
        Assert.Equal(3, game.control.UndoCharges);
        Assert.Equal(0.4f, game.sound.MusicVolume);
        // The player's loss has to be traceable: an error must name the file, whichever way it was
        // damaged.
        Assert.Contains(m_Log, l => l.level == LogLevel.Error && l.message.Contains(GameControl.StandalonePrefFile, StringComparison.Ordinal));
        // The damaged file is kept aside before the next save replaces it.
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        game.control.SaveGamePrefrences();
        // Reading succeeds again because the save has written a sound file in place of the damaged
        // one.
        Assert.False(SaveFiles.Read<StandalonePreferences>(GameControl.StandalonePrefFile, SaveFiles.DevicePassPhrase).InvertRotation);
    }

    [Fact]
    public void AnUnknownKeyCodeGivesOnlyThatBindingItsDefault()
    {
        // Binding 1 is Flag and has a key code that doesn't exist, so it falls back to Mouse1.
        // Binding 3 is RotateUp and 107 is K, which must still be taken from the same list. The
        // entry for binding 42 must not spoil the one after it.
        WriteRaw("{\"Version\":\"9.0.0\",\"DisableQuestion\":true," +
                 "\"PrimaryKeys\":[{\"Binding\":1,\"Key\":9999},{\"Binding\":3,\"Key\":107}]," +
                 "\"AlternativeKeys\":[{\"Binding\":42,\"Key\":97},{\"Binding\":0,\"Key\":0}]}");
        var c = new ControllerScene().StartUp().control;
        Assert.Equal(KeyCode.Mouse1, GetPrimaryBinding(KeyBinding.Flag));
        Assert.Equal(KeyCode.K, GetPrimaryBinding(KeyBinding.RotateUp));
        Assert.Equal(KeyCode.None, GetAlternativeBinding(KeyBinding.Reveal));
        // A newer file is still read for what this version knows.
        Assert.True(c.DisableQuestion);
        Assert.Contains(m_Log, l => l.level == LogLevel.Warning && l.message.Contains("9999", StringComparison.Ordinal));
        Assert.Contains(m_Log, l => l.level == LogLevel.Warning && l.message.Contains("newer", StringComparison.Ordinal));
        // Bad entries and a newer version are worth a warning; an error would mean that the whole
        // file was given up.
        Assert.DoesNotContain(m_Log, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutQuestionMarksATapOnAFlagTakesItOff(bool flagMode)
    {
        var rig = new InputRig();
        int t = rig.FrontTile();
        rig.ActiveWithout(rig.Neighbours(t)[0]);
        rig.Game.Control.DisableQuestion = true;
        rig.Game.UserInterface.FlagMode = flagMode;
        // In flag mode the left button places the flag, otherwise the right one does.
        rig.Click(t, flagMode ? KeyCode.Mouse0 : KeyCode.Mouse1);
        Assert.Equal(State.flagged, rig.State(t));
        Assert.Equal(1, rig.Globe.Flagged);
        // A plain click on a flag takes it off in both modes and leaves the tile covered, with no
        // question mark in between. The next click then acts as on an untouched tile: it flags in
        // flag mode and reveals otherwise.
        rig.Click(t);
        Assert.Equal(State.covered, rig.State(t));
        Assert.Equal(0, rig.Globe.Flagged);
        rig.Click(t);
        Assert.Equal(flagMode ? State.flagged : State.revealed, rig.State(t));
    }

    /// <summary>
    /// In the last row the left button loses Reveal and gains AreaReveal, which does nothing to a
    /// covered tile, so the tile stays covered. If the old action still answered, it would be
    /// revealed.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Mouse0, KeyBinding.Flag, State.flagged)]
    [InlineData(KeyCode.Mouse1, KeyBinding.Reveal, State.revealed)]
    [InlineData(KeyCode.Mouse0, KeyBinding.AreaReveal, State.covered)]
    public void AMouseButtonMovedToAnotherActionDoesOnlyThatOne(KeyCode button, KeyBinding to, State expected)
    {
        var rig = new InputRig();
        int t = rig.FrontTile();
        rig.ActiveWithout(rig.Neighbours(t)[0]);
        // As the controls page moves a key: off its old action, onto the new one.
        var from = button == KeyCode.Mouse0 ? KeyBinding.Reveal : KeyBinding.Flag;
        // Without this the button would be bound to two actions at once.
        SetPrimaryBinding(from, KeyCode.None);
        SetPrimaryBinding(to, button);
        rig.Click(t, button);
        Assert.Equal(expected, rig.State(t));
    }

    [Fact]
    public void AKeyBeingTakenForABindingDoesNotActOnTheGame()
    {
        var rig = new InputRig();
        float distance = rig.CameraDistance;
        var turn = rig.Globe.GlobeRotation;
        KeyCapture.Waiting = true;
        rig.Frame(KeyCode.Minus);
        KeyCapture.Waiting = false;
        // The key is normally still down when the capture ends, so it is swallowed until it is let
        // go; otherwise the press that chose the binding would also act on the game.
        KeyCapture.Swallow(KeyCode.Minus);
        for (int i = 0; i < 5; i++)
        {
            // W and Escape were not swallowed themselves, yet they must do nothing while Minus is
            // held.
            rig.Frame(KeyCode.Minus, KeyCode.W, KeyCode.Escape);
        }
        Assert.Equal(distance, rig.CameraDistance);
        Assert.Equal(turn, rig.Globe.GlobeRotation);
        Assert.False(rig.Game.Screens.Popup.gameObject.activeSelf); // Escape did not ask to quit
        // A frame with no keys counts as letting go, which must lift the block, or the game would
        // stay deaf to the keyboard.
        rig.Frame();
        Assert.False(KeyCapture.Blocking);
    }
}
