/*
 * Checks that options and key bindings reach the settings, the save files and the screen requests,
 * by driving a whole headless game through its controls. A test launches the game, opens a page,
 * flips a toggle or feeds input frames, and then reads the result from the object that holds it.
 * Write counters are created after the setup, so that they count only the step being tested.
 * Screen, Debug, SpheriqInput and AndroidBridge are static, and the shared xUnit collection keeps
 * these tests from running in parallel with others that use the same world. Key tests need an
 * empty frame between two presses, because a key that stays down counts as one press.
 */
using System.Numerics;
using Spheriq.Tests.Control;
using Spheriq.Tests.Input;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Services;
using Talvane.UI;
using Xunit;
using EngineInput = Talvane.Engine.Input;

namespace Spheriq.Tests.UI;

/// <summary>The options page and the key bindings page on the whole game built headless.</summary>
[Collection(TestWorld.Name)]
public sealed class OptionsPageTests
{
    /// <summary>
    /// Length of one simulated frame in seconds, at 30 frames a second.
    /// </summary>
    const float Dt = 1f / 30f;

    /// <summary>
    /// Gives a running game with no page open, for tests that must change something before the
    /// options page is filled.
    /// </summary>
    static GameScene Launch()
    {
        var game = HeadlessGame.Launch();
        // The pages open from the HUD, which shows once the title menu is closed.
        game.Screens.TitleMenu.Close();
        // One frame lets the closing of the title menu take effect before a test touches the HUD
        // or its pages.
        game.Scene.Frame(Dt);
        return game;
    }

    /// <summary>
    /// Opens the options page directly on the user interface instead of through a button. The page
    /// reads its settings here, so a setting or screen mode that it should show must be in place
    /// earlier.
    /// </summary>
    static GameScene Open()
    {
        var game = Launch();
        game.UserInterface.EnableOptionsMenu(true);
        return game;
    }

    /// <summary>A click flips a switch; the page's own parts are found by type.</summary>
    static void Flip(Toggle t) => t.isOn = !t.isOn;

    /// <summary>
    /// Looks only at direct children of the options menu, by object name. Single throws when the
    /// name is missing or occurs twice, so a renamed switch fails here and not in a later
    /// assertion.
    /// </summary>
    static Toggle Switch(GameScene g, string name) => g.Scene.Objects.Single(o => o.name == name && o.transform.parent == g.UserInterface.optionsMenu!.transform).GetComponent<Toggle>()!;

    /// <summary>
    /// Each name is used twice: as the object name that Switch looks up and as the case that
    /// Setting reads. A new row therefore needs a case in Setting as well, or the theory throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, bool> Switches => new()
    {
        // page switch, its default
        { "Reset warning", true },
        { "Power-up warning", true },
        { "Double tap", false },
        { "Haptic feedback", true },
        { "Spherized cube", false },
        { "Invert rotation", false },
        { "No question marks", false },
        { "Hover highlight", false },
        { "Disable zoom", false },
        { "Invert zoom", false },
        { "Mute effects", false },
        { "Mute music", false },
    };

    /// <summary>What a switch stands for, read from where the game keeps it.</summary>
    static bool Setting(GameScene g, string name)
    {
        // The settings have three homes: the game control, the static SpheriqInput and the sound
        // object. Reading them there, and not from the toggle, proves that a flip got past the
        // page.
        var c = g.Control;
        return name switch
        {
            "Reset warning" => c.ShowLossWarning,
            "Power-up warning" => c.PowerUpWarning,
            "Double tap" => c.DoubleTapMode,
            "Haptic feedback" => c.HapticFeedback,
            "Spherized cube" => c.SpherizedCube,
            "Invert rotation" => c.InvertRotation,
            "No question marks" => c.DisableQuestion,
            "Hover highlight" => c.HoverHighlight,
            "Disable zoom" => SpheriqInput.DisableZoom,
            "Invert zoom" => SpheriqInput.InvertZoom,
            "Mute effects" => g.Sound.MuteSoundEffects,
            "Mute music" => g.Sound.MuteMusic,
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Runs one switch through default, flip and restart. Expectations are relative to the default:
    /// "Double tap" starts false, must read true after the flip, and must still be true in the
    /// second game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchShowsItsSettingStoresAChangeAndKeepsItAcrossARestart(string name, bool initial)
    {
        var game = Open();
        var toggle = Switch(game, name);
        Assert.Equal(initial, toggle.isOn);
        Assert.Equal(initial, Setting(game, name));
        // Counting starts after the page is open, so the single write expected below belongs to
        // the flip.
        var writes = new FileWrites();
        Flip(toggle);
        Assert.Equal(!initial, Setting(game, name));
        Assert.Equal(1, writes[SaveFiles.GamePref]);

        // A restart: the statics start over, the data folder stays.
        Spheriq.Testing.World.Reset();
        // The second game has only the data folder to learn the changed value from, since the
        // reset cleared the statics.
        var again = Open();
        Assert.Equal(!initial, Setting(again, name));
        Assert.Equal(!initial, Switch(again, name).isOn);
    }

    /// <summary>
    /// Guards the refresh on opening: setting isOn to match a stored value must not run the path
    /// that saves, as a real click does.
    /// </summary>
    [Fact]
    public void OpeningThePageShowsSettingsChangedElsewhereWithoutSavingAnything()
    {
        var game = Launch();
        game.Control.DoubleTapMode = true;
        game.Control.DisableQuestion = true;
        SpheriqInput.InvertZoom = true;
        // Created after the three assignments, so that any saving they do is not charged to
        // opening the page.
        var writes = new FileWrites();
        game.UserInterface.EnableOptionsMenu(true);
        Assert.True(game.UserInterface.doubleTap!.isOn);
        Assert.True(game.UserInterface.m_DisableQuestion!.isOn);
        Assert.True(Switch(game, "Invert zoom").isOn);
        Assert.Equal(0, writes[SaveFiles.GamePref]);
        // The graphics block fills its list without resizing anything.
        Assert.Null(Screen.PendingRequest);
    }

    /// <summary>
    /// A repeated call with the same value must not ask for the same resolution again, yet it still
    /// writes the preferences, hence one request and two writes.
    /// </summary>
    [Fact]
    public void BatterySaverTwiceResizesOnceButSavesTwice()
    {
        var game = Open();
        var ui = game.UserInterface;
        var writes = new FileWrites();
        ui.BatterySaverMode(true);
        // TakeRequest returns the pending request and clears it, which is why the null after the
        // second call means that no new one was made.
        Assert.Equal((960, 540, FullScreenMode.FullScreenWindow), Screen.TakeRequest());
        ui.BatterySaverMode(true);
        Assert.Null(Screen.TakeRequest());
        Assert.Equal(2, writes[SaveFiles.GamePref]);
        // The mode was set by method call and not through the toggle. The refresh turns the toggle
        // on, so that the flip below switches the saver off; without it the flip could switch it
        // on again and request nothing.
        ui.RefreshOptionUI();
        Flip(ui.batterySaver!);
        Assert.Equal((1920, 1080, FullScreenMode.FullScreenWindow), Screen.TakeRequest());
    }

    [Fact]
    public void TheGraphicsBlockListsTheScreenModesAndAppliesTheOnePicked()
    {
        // Set before the launch, because the list is filled from these modes when the page opens.
        Screen.resolutions = [new(1920, 1080, 60), new(1600, 900, 60), new(1280, 800, 60)];
        var game = Open();
        var graphics = game.Scene.FindObjectOfType<Talvane.UI.Graphics>()!;
        var list = graphics.m_Resolution!;
        Assert.Equal(["1920 x 1080 @ 60Hz", "1600 x 900 @ 60Hz", "1280 x 800 @ 60Hz"], list.options);
        // Index 2 is 1280 x 800, the third mode in the array above.
        Assert.Equal(2, list.value); // the window's size
        Assert.Null(Screen.PendingRequest);

        var drop = game.Scene.FindObjectOfType<ResolutionList>()!;
        drop.Open(list);
        // Entries follow the order of the options, so entry 1 is 1600 x 900. Picking it keeps the
        // window mode and shuts the list.
        drop.Entries[1].Click();
        Assert.Equal((1600, 900, FullScreenMode.Windowed), Screen.TakeRequest());
        Assert.False(drop.IsOpen);
        Assert.StartsWith("1600 x 900", game.UserInterface.optionsMenu!.GetComponentInChildren<Talvane.UI.Graphics>()!.m_Face!.label, StringComparison.Ordinal);

        // Valid indexes here are 0 to 2.
        graphics.NewResolution(7); // no such mode: logged, nothing happens
        Assert.Null(Screen.TakeRequest());

        Flip(graphics.m_FullScreenToggle!);
        Assert.Equal((1920, 1080, FullScreenMode.FullScreenWindow), Screen.TakeRequest());
        // Leaving full screen asks for a 600 x 600 window, not for the 1600 x 900 picked earlier.
        Flip(graphics.m_FullScreenToggle!);
        Assert.Equal((600, 600, FullScreenMode.Windowed), Screen.TakeRequest());
    }

    /// <summary>
    /// Escape has two uses, closing the list and asking to quit. One press may do only the first,
    /// even when the key is held over several frames.
    /// </summary>
    [Fact]
    public void EscapeClosesAnOpenResolutionListWithoutAskingToQuit()
    {
        var rig = new InputRig();
        rig.Game.UserInterface.OpenOptions();
        rig.Frame();
        var graphics = rig.Scene.FindObjectOfType<Talvane.UI.Graphics>()!;
        var drop = rig.Scene.FindObjectOfType<ResolutionList>()!;
        drop.Open(graphics.m_Resolution!);
        rig.Frame(KeyCode.Escape);
        rig.Frame(KeyCode.Escape); // still held: no second go
        // A frame without keys releases Escape, so that the next one counts as a new press.
        rig.Frame();
        Assert.False(drop.IsOpen);
        Assert.True(rig.Game.UserInterface.optionsMenu!.activeSelf);
        Assert.False(rig.Game.Screens.Popup.gameObject.activeSelf);

        // With the list shut, Escape asks to quit as before.
        rig.Frame(KeyCode.Escape);
        // The popup is looked for one frame after the press.
        rig.Frame();
        Assert.True(rig.Game.Screens.Popup.gameObject.activeSelf);
    }

    [Fact]
    public void SpherizingCubesRebuildsTheSameSquareGameOnTheOtherGrid()
    {
        var game = Open();
        var g = game.Globe;
        g.TileShape = TileGrid.Shape.square;
        g.CreateNewMineGlobe();
        // Puts a running game with mines at 5, 9 and 40 on the globe, so the layout is known and
        // not random.
        Spheriq.Testing.Restored.Field(g, MineGlobe.GlobeState.active, [5, 9, 40]);
        // The flag makes the tile states differ from an untouched field; otherwise a rebuild that
        // dropped the player's marks would pass.
        g.Flag(9);
        var states = g.GetStates();
        Flip(game.UserInterface.spherizedCube!);
        Assert.True(game.Control.SpherizedCube);
        // The globe is read from the game again instead of through g, so the check also holds if
        // the rebuild puts another globe there.
        Assert.Equal(states, game.Globe.GetStates());
        Assert.Equal([5, 9, 40], game.Globe.GetMines());
        Assert.Equal(MineGlobe.GlobeState.active, game.Globe.State);
    }

    /// <summary>
    /// Dragging moves the handle each frame, but the volume and the file change only on release.
    /// Saving during the drag would show up as more than one write.
    /// </summary>
    [Fact]
    public void DraggingASliderMovesItAndReportsOnceOnRelease()
    {
        var game = Open();
        var slider = game.UserInterface.m_MusicVolume!;
        var r = slider.ScreenRect;
        // Gives the pointer position at fraction k of the slider's width and half its height. The
        // slider's rectangle counts y from the top and the pointer from the bottom of an 800 high
        // screen: y 100 and height 20 give 800 - 110 = 690.
        Vector2 At(float k) => new(r.x + (r.width * k), 800 - (r.y + (r.height / 2)));
        var writes = new FileWrites();
        EngineInput.Feed([KeyCode.Mouse0], At(0.9f), Vector2.Zero);
        game.Scene.Frame(Dt);

        EngineInput.Feed([KeyCode.Mouse0], At(0.5f), Vector2.Zero);
        game.Scene.Frame(Dt);
        Assert.Equal(0.5f, slider.value, 0.02f);
        // The button is still down, so the slider reads about 0.5 while the sound keeps its
        // starting volume of 1.
        Assert.Equal(1f, game.Sound.MusicVolume);
        // Let go beside the slider: the value where the drag ended is kept.
        EngineInput.Feed([KeyCode.Mouse0], At(0.25f) + new Vector2(0, 200), Vector2.Zero);
        game.Scene.Frame(Dt);
        // The empty key list is the release. The pointer is 200 above the slider, so only its
        // horizontal position, 0.25, can have set the value.
        EngineInput.Feed([], At(0.25f) + new Vector2(0, 200), Vector2.Zero);
        game.Scene.Frame(Dt);
        Assert.Equal(0.25f, game.Sound.MusicVolume, 0.02f);
        Assert.Equal(1, writes[SaveFiles.GamePref]);
    }

    /// <summary>
    /// Answers just the two calls that lead to the auto-rotate setting and throws on others, so a
    /// query with another class, method or argument cannot pass for a valid answer. The delegate
    /// runs at each read, which lets a case return a value or throw.
    /// </summary>
    sealed class FakeBridge(Func<object?> read) : IAndroidBridge
    {
        /// <summary>
        /// One shared object, so that Call can recognise the activity by reference.
        /// </summary>
        static readonly object s_Activity = new();

        public object CurrentActivity => s_Activity;

        public object New(string className) => throw new MissingMethodException(className);

        public object? GetStatic(string className, string field) => throw new MissingFieldException(className, field);

        public object? Call(object target, string method, params object?[] args) =>
            target == s_Activity && method == "getContentResolver" && args.Length == 0 ? "resolver" : throw new MissingMethodException(method);

        /// <summary>
        /// The list pattern needs exactly these two arguments in this order, the first being what
        /// getContentResolver returned above.
        /// </summary>
        public object? CallStatic(string className, string method, params object?[] args) =>
            (className, method, args) is ("android.provider.Settings$System", "getInt", ["resolver", "accelerometer_rotation"])
                ? read() : throw new MissingMethodException(method);
    }

    /// <summary>
    /// Only the integer 1 counts as on. No bridge, 0, an exception and the string "1" must all
    /// leave rotation off.
    /// </summary>
    public static TheoryData<string, bool> Bridges => new()
    {
        { "none", false }, { "on", true }, { "off", false }, { "throws", false }, { "not a number", false },
    };

    [Theory]
    [MemberData(nameof(Bridges))]
    public void TheScreenTurnsByItselfOnlyWhenThePhoneSaysAutoRotateIsOn(string bridge, bool turns)
    {
        // Collects whatever is logged above Info level. It must stay empty even in the "throws"
        // case, so a failed read may not be reported as a warning or error.
        var errors = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level != LogLevel.Info)
            {
                errors.Add(message);
            }
        }
        Debug.Sink += Sink;
        // Must be in place before Launch, since the setting is first read during startup.
        AndroidBridge.Current = bridge switch
        {
            "on" => new FakeBridge(() => 1),
            "off" => new FakeBridge(() => 0),
            "throws" => new FakeBridge(() => throw new InvalidOperationException("no permission")),
            "not a number" => new FakeBridge(() => "1"),
            _ => null,
        };
        try
        {
            // Starts from the opposite of the expected result, so the assertions pass only if the
            // launch really writes both flags.
            Screen.autorotateToPortrait = Screen.autorotateToLandscapeLeft = !turns;
            Screen.orientation = ScreenOrientation.Portrait;
            Launch();
            Assert.Equal(turns, Screen.autorotateToPortrait);
            Assert.Equal(turns, Screen.autorotateToLandscapeLeft);
            Assert.Equal(ScreenOrientation.AutoRotation, Screen.orientation);
            // Asked again each time the app comes back.
            Screen.autorotateToPortrait = !turns;
            // Losing and regaining focus stands for leaving the app and coming back. The flag was
            // set wrong just before, so only a fresh read can correct it.
            AppFocus.Report(false);
            AppFocus.Report(true);
            Assert.Equal(turns, Screen.autorotateToPortrait);
            Assert.Empty(errors);
        }
        finally
        {
            // Sink and bridge are static; without this block a failed assertion would leave them
            // in place for the tests that follow.
            Debug.Sink -= Sink;
            AndroidBridge.Current = null;
        }
    }

    // ---- key bindings ----

    static ControlsPage.Cell Cell(SpheriqInput.KeyBinding b, bool primary = true) => new(b, primary);

    /// <summary>
    /// Walks through the three outcomes of a key press for a waiting cell: a conflict that is kept,
    /// a conflict that is moved, and a free key that is bound at once.
    /// </summary>
    [Fact]
    public void AKeyPressedForACellBecomesItsBindingAndActsOnNothingElse()
    {
        var rig = new InputRig();
        var page = rig.Scene.FindObjectOfType<ControlsPage>()!;
        rig.Game.UserInterface.OpenOptions();
        page.Open();
        // Remembered to prove at the end that Minus, a zoom key, did not also move the camera
        // while it was being captured.
        float distance = rig.CameraDistance;
        page.Cells[Cell(SpheriqInput.KeyBinding.ZoomIn)].Click();
        Assert.Equal(Cell(SpheriqInput.KeyBinding.ZoomIn), page.Waiting);
        rig.Frame(KeyCode.Minus); // zoom out's key, but it is taken for zoom in... and asked about
        Assert.True(page.AsksToMove);
        Assert.Contains("Zoom out", page.Status, StringComparison.Ordinal);
        page.KeepButton!.Click();
        Assert.Equal(KeyCode.Equals, SpheriqInput.GetPrimaryBinding(SpheriqInput.KeyBinding.ZoomIn));
        Assert.Equal(KeyCode.Minus, SpheriqInput.GetPrimaryBinding(SpheriqInput.KeyBinding.ZoomOut));
        // Releases Minus, so that the same key counts as a new press in the second round.
        rig.Frame();

        page.Cells[Cell(SpheriqInput.KeyBinding.ZoomIn)].Click();
        rig.Frame(KeyCode.Minus);
        // Moving takes the key from its former action, which is left with None, so one key never
        // serves both zoom directions.
        page.MoveButton!.Click();
        Assert.Equal(KeyCode.Minus, SpheriqInput.GetPrimaryBinding(SpheriqInput.KeyBinding.ZoomIn));
        Assert.Equal(KeyCode.None, SpheriqInput.GetPrimaryBinding(SpheriqInput.KeyBinding.ZoomOut));
        rig.Frame();

        page.Cells[Cell(SpheriqInput.KeyBinding.RotateUp, false)].Click();
        rig.Frame(KeyCode.K);
        Assert.Equal(KeyCode.K, SpheriqInput.GetAlternativeBinding(SpheriqInput.KeyBinding.RotateUp));
        Assert.Null(page.Waiting);
        Assert.Equal(distance, rig.CameraDistance); // none of these keys zoomed
        // Reads the file back to show that the binding was stored, not just changed in memory.
        var stored = SaveFiles.Read<StandalonePreferences>(GameControl.StandalonePrefFile, SaveFiles.DevicePassPhrase);
        Assert.Contains(stored.AlternativeKeys, p => p.Binding == SpheriqInput.KeyBinding.RotateUp && p.Key == KeyCode.K);
    }

    [Fact]
    public void EscapeCancelsAndAMouseButtonCanBeTakenWithoutClickingThePage()
    {
        var rig = new InputRig();
        var page = rig.Scene.FindObjectOfType<ControlsPage>()!;
        rig.Game.UserInterface.OpenOptions();
        page.Open();
        page.Cells[Cell(SpheriqInput.KeyBinding.Flag, false)].Click();
        rig.Frame(KeyCode.Escape);
        Assert.Null(page.Waiting);
        Assert.Equal(KeyCode.F, SpheriqInput.GetAlternativeBinding(SpheriqInput.KeyBinding.Flag));
        Assert.False(rig.Game.Screens.Popup.gameObject.activeSelf); // Escape did not ask to quit
        rig.Frame();

        // The press that clicked the cell does not count; the next button does.
        var cell = page.Cells[Cell(SpheriqInput.KeyBinding.AreaReveal, false)];
        // The button is down before the cell is clicked and stays down in the next frame, as in a
        // real click. The cell must go on waiting until the button has been released and another
        // one pressed.
        rig.Frame(KeyCode.Mouse0);
        cell.Click();
        rig.Frame(KeyCode.Mouse0);
        Assert.Equal(Cell(SpheriqInput.KeyBinding.AreaReveal, false), page.Waiting);
        rig.Frame();
        rig.Frame(KeyCode.Mouse2);
        // The question also comes up when the key belongs to the other column of the same action.
        Assert.True(page.AsksToMove); // the middle button is the area key's primary already
        rig.Frame();
        page.KeepButton!.Click();
        Assert.Equal(KeyCode.X, SpheriqInput.GetAlternativeBinding(SpheriqInput.KeyBinding.AreaReveal));

        page.ResetButton!.Click();
        Assert.Equal(KeyCode.Mouse2, SpheriqInput.GetPrimaryBinding(SpheriqInput.KeyBinding.AreaReveal));
        page.BackButton!.Click();
        Assert.False(page.IsOpen);

        // A page closed with the options page waits for nothing when it comes back.
        page.Open();
        page.Cells[Cell(SpheriqInput.KeyBinding.Flag)].Click();
        rig.Game.UserInterface.ClosePages();
        // Checked before the page is opened again, so it is the closing itself that must end the
        // capture.
        Assert.False(KeyCapture.Blocking);
        rig.Game.UserInterface.OpenOptions();
        Assert.False(page.IsOpen);
        Assert.Null(page.Waiting);
    }
}
