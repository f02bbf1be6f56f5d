using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// The options page's row of switches for the learning aids, under both columns: the hint, the
/// keyboard cursor and the far-side arrows. Each takes effect at once and is saved with the
/// desktop preferences.
/// </summary>
public static class PlayAidSwitches
{
    public sealed record Widgets(Toggle Hint, Toggle KeyCursor, Toggle FarSide);

    const float Left = 24, Width = 672, Gap = 12;

    public static Widgets Build(Scene scene, UIControl ui, GameObject page, float top)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var heading = PageKit.Label(scene, page, "Aids heading", Anchor.TopLeft, new Vector2(Left, top), new Vector2(Width, 30), "Help · 辅助", 20);
        heading.color = UISetup.AccentColor;
        // "Hints" is short: the other two labels get its spare width for small windows.
        float y = top + 34, h = 172, w = (Width - h - (2 * Gap)) / 2;
        var hint = PageKit.Toggle(scene, page, "Hint switch", new Vector2(Left, y), h, "Hints");
        var cursor = PageKit.Toggle(scene, page, "Key cursor switch", new Vector2(Left + h + Gap, y), w, "Keyboard cursor");
        var far = PageKit.Toggle(scene, page, "Far side switch", new Vector2(Left + h + Gap + w + Gap, y), w, "Far-side arrows");
        // Kept in step with the controller each time the page opens.
        page.Attach(new SettingToggle { m_Toggle = hint, read = c => c.HintEnabled, write = ui.HintSwitch });
        page.Attach(new SettingToggle { m_Toggle = cursor, read = c => c.KeyCursorEnabled, write = ui.KeyCursorSwitch });
        page.Attach(new SettingToggle { m_Toggle = far, read = c => c.FarSideEnabled, write = ui.FarSideSwitch });
        return new Widgets(hint, cursor, far);
    }
}
