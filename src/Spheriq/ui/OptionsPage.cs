/*
 * Builds the options page as two columns of labelled controls and returns the parts its caller may
 * need in a Widgets record. Build first lays out the columns with a running y, putting many of the
 * controls into fields of the UIControl, and then wires them up. Sound controls report to the
 * SoundControl, the tap time to the GameControl, and many switches to UIControl operations that
 * store the value and save the preferences. Rotation, zoom and graphics settings are handled by
 * components attached to the page object. Layout has to come before wiring, because the wiring
 * reads the fields that the layout fills.
 */
using System.Globalization;
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// Fills the options page: sound, game and view switches, the device block and the graphics block,
/// and the way to the key bindings. Laid out for the 720 × 704 page of a 1280 × 800 screen.
/// </summary>
public static class OptionsPage
{
    public sealed record Widgets(
        DisableZoom DisableZoom,
        InvertZoom InvertZoom,
        Graphics Graphics,
        Toggle FullScreen,
        Button Resolution,
        ResolutionList ResolutionList,
        Button Controls,
        ControlsPage ControlsPage);

    /// <summary>
    /// The columns span x 24 to 348 and 372 to 696, which leaves 24 at both sides of the 720 wide
    /// page and 24 between them. A row step of 46 leaves 6 below a control 40 high.
    /// </summary>
    const float Left = 24, Right = 372, Column = 324, Row = 46, Top = 72;

    public static Widgets Build(Scene scene, UIControl ui, GameObject page)
    {
        ArgumentNullException.ThrowIfNull(ui);
        float y = Top;
        Header(scene, page, "Sound · 声音", Left, ref y);
        ui.muteEffects = PageKit.Toggle(scene, page, "Mute effects", new Vector2(Left, y), Column, "Mute sound effects");
        y += Row;
        ui.m_EffectsVolume = SliderRow(scene, page, "Effects volume", new Vector2(Left, y), 0, 1, Percent);
        y += Row;
        ui.muteMusic = PageKit.Toggle(scene, page, "Mute music", new Vector2(Left, y), Column, "Mute music");
        y += Row;
        ui.m_MusicVolume = SliderRow(scene, page, "Music volume", new Vector2(Left, y), 0, 1, Percent);
        y += Row;
        Header(scene, page, "Game · 游戏", Left, ref y);
        ui.resetWarning = PageKit.Toggle(scene, page, "Reset warning", new Vector2(Left, y), Column, "Ask before a new game");
        y += Row;
        ui.powerupWarning = PageKit.Toggle(scene, page, "Power-up warning", new Vector2(Left, y), Column, "Ask before a power-up");
        y += Row;
        ui.doubleTap = PageKit.Toggle(scene, page, "Double tap", new Vector2(Left, y), Column, "Open tiles by double tap");
        y += Row;
        ui.m_DisableQuestion = PageKit.Toggle(scene, page, "No question marks", new Vector2(Left, y), Column, "No question marks");
        y += Row;
        ui.m_HoverHighlight = PageKit.Toggle(scene, page, "Hover highlight", new Vector2(Left, y), Column, "Mark around the pointer");
        y += Row;
        ui.m_TapThreshold = SliderRow(scene, page, "Tap time", new Vector2(Left, y), 0.1f, 0.5f,
            v => v.ToString("0.00", CultureInfo.InvariantCulture) + " s");

        // The right column starts again from the top. The left one has run from 72 through two
        // headers of 34 and nine rows of 46 to its last slider at y 554.
        y = Top;
        Header(scene, page, "View · 视图", Right, ref y);
        var invertRotation = PageKit.Toggle(scene, page, "Invert rotation", new Vector2(Right, y), Column, "Invert drag rotation");
        ui.m_InvertRotation = invertRotation;
        y += Row;
        var noZoom = PageKit.Toggle(scene, page, "Disable zoom", new Vector2(Right, y), Column, "No zoom by wheel");
        y += Row;
        var invertZoom = PageKit.Toggle(scene, page, "Invert zoom", new Vector2(Right, y), Column, "Invert wheel zoom");
        y += Row;
        ui.spherizedCube = PageKit.Toggle(scene, page, "Spherized cube", new Vector2(Right, y), Column, "Round the cube globes");
        y += Row;
        Header(scene, page, "Device · 设备", Right, ref y);
        ui.batterySaver = PageKit.Toggle(scene, page, "Battery saver", new Vector2(Right, y), Column, "Battery saver (half size)");
        y += Row;
        ui.hapticFeedback = PageKit.Toggle(scene, page, "Haptic feedback", new Vector2(Right, y), Column, "Vibrate (no device here)");
        y += Row;
        Header(scene, page, "Graphics · 图形", Right, ref y);
        var fullScreen = PageKit.Toggle(scene, page, "Full screen", new Vector2(Right, y), Column, "Full screen");
        y += Row;
        // The row reaches into the page's margins: at the smallest window "600 x 600 window" needs the room.
        PageKit.Label(scene, page, "Resolution label", Anchor.TopLeft, new Vector2(Right - 14, y), new Vector2(112, 40), "Resolution", 20);
        // The button runs from x 478 to 712, 16 past the column but still inside the page. Its
        // label runs from 358 to 470, so 8 stay free between them; a change to either width has to
        // keep that gap. The text starts empty, and the button is handed to Graphics below as
        // m_Face.
        var resolution = PageKit.Button(scene, page, "Resolution", Anchor.TopLeft, new Vector2(Right + 106, y), new Vector2(Column + 16 - 106, 40), "", 18);
        // With the extra 14 the key bindings button sits at y 556 and, being 44 high, ends at 600.
        // The play aid switches start at 614, so a row added above pushes them down too.
        y += Row + 14;
        var controls = PageKit.Button(scene, page, "Key bindings", Anchor.TopLeft, new Vector2(Right, y), new Vector2(Column, 44), "Key bindings…", 22);
        PlayAidSwitches.Build(scene, ui, page, y + 58);

        // Wiring: the sound settings go to the sound, the switches to the operations.
        // The controller is placed after the screens, so the sound is looked up when used.
        static Talvane.Sound.SoundControl? Sound() => GameControl.Exists ? GameControl.Instance!.SoundControl : null;
        // Sound() gives null while there is no controller, and a change made then is dropped
        // without an error.
        ui.muteEffects.onValueChanged.Add(v => Sound()?.SoundEffects(v));
        ui.muteMusic.onValueChanged.Add(v => Sound()?.Music(v));
        ui.m_EffectsVolume.onValueChanged.Add(v => Sound()?.SetEffectsVolume(v));
        ui.m_MusicVolume.onValueChanged.Add(v => Sound()?.SetMusicVolume(v));
        ui.m_TapThreshold.onValueChanged.Add(v => GameControl.Instance?.SetTapThreshold(v));
        // These operations go through UIControl.Store, which does nothing while no GameControl
        // exists.
        ui.resetWarning.onValueChanged.Add(ui.GameLossWarning);
        ui.powerupWarning.onValueChanged.Add(ui.PowerUpWarning);
        ui.doubleTap.onValueChanged.Add(ui.DoubleTapMode);
        ui.spherizedCube.onValueChanged.Add(ui.SpherizedCube);
        ui.batterySaver.onValueChanged.Add(ui.BatterySaverMode);
        ui.hapticFeedback.onValueChanged.Add(ui.HapticFeedback);

        // Switches that keep their own state in step live on the page object, which is what
        // gets enabled each time the page opens.
        page.Attach(new SettingToggle { m_Toggle = invertRotation, read = c => c.InvertRotation, write = ui.InvertRotation });
        // This switch, like the rotation switch before it and the hover switch after it, gets its
        // operation as the write delegate, which is why none of the three is hooked to
        // onValueChanged in the block above.
        page.Attach(new SettingToggle { m_Toggle = ui.m_DisableQuestion, read = c => c.DisableQuestion, write = ui.DisableQuestion });
        page.Attach(new SettingToggle { m_Toggle = ui.m_HoverHighlight, read = c => c.HoverHighlight, write = ui.HoverHighlight });
        // The toggle is passed in explicitly because the component sits on the page object; the
        // GetComponent fallback in OptionToggle would search that object instead of picking this
        // switch.
        var disableZoom = page.Attach(new DisableZoom { m_Toggle = noZoom });
        var invert = page.Attach(new InvertZoom { m_Toggle = invertZoom });

        var list = ResolutionList.Build(scene, page, resolution);
        // The dropdown carries the resolution choice and its change event, while its own object
        // stays inactive. The Resolution button opens the list for it, and a changed value goes on
        // to Graphics.NewResolution.
        var dropdownObject = scene.CreateObject("Resolutions", page.transform);
        var dropdown = dropdownObject.AddComponent<Dropdown>();
        dropdownObject.SetActive(false); // the list above is its face
        var graphics = page.Attach(new Graphics { m_FullScreenToggle = fullScreen, m_Resolution = dropdown, m_Face = resolution });
        // Wrapped in a lambda because FullScreen is assigned as a property and cannot be passed as
        // a handler the way NewResolution is.
        fullScreen.onValueChanged.Add(v => graphics.FullScreen = v);
        dropdown.onValueChanged.Add(graphics.NewResolution);
        resolution.onClick.Add(() => list.Toggle(dropdown));

        // The phone's rotation switch is followed from start-up on, page open or not.
        ui.gameObject.AddComponent<RotationLock>();

        var controlsPage = ControlsPage.Build(scene, page);
        controls.onClick.Add(controlsPage.Open);
        // The options page always opens on its own content.
        page.Attach(new OnEnabled { act = controlsPage.Close });
        return new Widgets(disableZoom, invert, graphics, fullScreen, resolution, list, controls, controlsPage);
    }

    /// <summary>
    /// Turns a slider value from 0 to 1 into whole percent: 0.256 becomes 25.6, then "26%".
    /// </summary>
    static string Percent(float v) => Math.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Moves the caller's y on by 34, the 30 of the heading and a gap of 4, so the caller must not
    /// add a Row after it. The text also serves as the label's name.
    /// </summary>
    static void Header(Scene scene, GameObject page, string text, float x, ref float y)
    {
        var t = PageKit.Label(scene, page, text, Anchor.TopLeft, new Vector2(x, y), new Vector2(Column, 30), text, 20);
        t.color = UISetup.AccentColor;
        y += 34;
    }

    /// <summary>
    /// Builds one row inside the 324 wide column: label from 0 to 164, slider from 168 to 248,
    /// value from 252 to the right edge. The caller sets the range and the format, such as 0.1 to
    /// 0.5 shown as "0.25 s" for the tap time.
    /// </summary>
    static Slider SliderRow(Scene scene, GameObject page, string label, Vector2 at, float min, float max, Func<float, string> format)
    {
        // Label and value are sized for 13 px text in the smallest window; the slider takes the rest.
        PageKit.Label(scene, page, label + " label", Anchor.TopLeft, at, new Vector2(164, 40), label, 20);
        var o = scene.CreateObject(label, page.transform);
        var slider = new Slider { anchor = Anchor.TopLeft, offset = at + new Vector2(168, 6), size = new Vector2(80, 28), minValue = min, maxValue = max, color = UISetup.ButtonColor };
        o.Attach(slider);
        // Created empty; the label and the format function are handed to the SliderDrag on the
        // slider's object, so the row itself writes no number here.
        var value = PageKit.Label(scene, page, label + " value", Anchor.TopLeft, at + new Vector2(252, 0), new Vector2(Column - 252, 40), "", 18);
        value.alignment = TextAlign.Right;
        o.Attach(new SliderDrag { slider = slider, valueText = value, format = format });
        return slider;
    }
}
