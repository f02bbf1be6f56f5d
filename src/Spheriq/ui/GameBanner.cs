using System.Globalization;
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Minesweeper;
using Talvane.Themes;

namespace Talvane.UI;

/// <summary>
/// A strip under the HUD that says what the end of a game means: during a mine's countdown the
/// seconds left and whether a tap on the mine can still defuse it; after a loss that the game is
/// lost. The HUD's top bar turns red with it. Not modal: it takes no input.
/// </summary>
public sealed class GameBanner : Component
{
    public static readonly Color LossColor = new(0.62f, 0.06f, 0.04f, 0.92f);
    public static readonly Color CountdownColor = new(0.55f, 0.32f, 0.0f, 0.92f);

    public MineGlobe? globe;
    public Panel? strip;
    public Text? label;
    /// <summary>The HUD's top bar, tinted while the banner shows.</summary>
    public Panel? topBar;

    Color m_BarColor;
    bool m_BarTinted;
    int m_Seconds = -1;
    MineGlobe.GlobeState m_Shown = MineGlobe.GlobeState.fresh;

    public const string LostText = "Game lost \u2014 a mine went off. Press New for another globe.";

    public static string CountdownText(int seconds, int defusers) => defusers > 0
        ? string.Format(CultureInfo.InvariantCulture, "{0} s \u2014 tap the mine to use a defuser ({1} left)", seconds, defusers)
        : string.Format(CultureInfo.InvariantCulture, "{0} s \u2014 tap the mine: a defuser would stop it", seconds);

    protected override void LateUpdate()
    {
        var state = globe?.State ?? MineGlobe.GlobeState.fresh;
        bool visible = globe?.GlobeRenderer is { enabled: true };
        bool show = visible && state is MineGlobe.GlobeState.countDown or MineGlobe.GlobeState.exploded;
        if (strip is not null && strip.gameObject.activeSelf != show)
        {
            strip.gameObject.SetActive(show);
        }
        if (!show)
        {
            Tint(null);
            m_Shown = state;
            m_Seconds = -1;
            return;
        }
        if (state == MineGlobe.GlobeState.countDown)
        {
            float left = globe!.tileOverlay?.GetComponent<MeshRenderer>()?.material?.GetFloat(ShaderContract.CountdownValue) ?? 5f;
            int seconds = Math.Clamp((int)MathF.Ceiling(left), 1, 5);
            int defusers = GameControl.Instance?.UndoCharges ?? 0;
            if (seconds != m_Seconds || m_Shown != state)
            {
                Set(CountdownText(seconds, defusers), CountdownColor);
                m_Seconds = seconds;
            }
        }
        else if (m_Shown != state)
        {
            Set(LostText, LossColor);
        }
        m_Shown = state;
    }

    void Set(string text, Color colour)
    {
        if (label is not null)
        {
            label.text = text;
        }
        if (strip is not null)
        {
            strip.color = colour;
        }
        Tint(colour);
    }

    void Tint(Color? colour)
    {
        if (topBar is null)
        {
            return;
        }
        if (colour is { } c)
        {
            if (!m_BarTinted)
            {
                m_BarColor = topBar.color;
                m_BarTinted = true;
            }
            topBar.color = c with { a = 0.8f };
        }
        else if (m_BarTinted)
        {
            topBar.color = m_BarColor;
            m_BarTinted = false;
        }
    }

    /// <summary>Builds the strip under the HUD's top bar.</summary>
    public static GameBanner Build(Scene scene, GameObject hud, MineGlobe globe)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hud);
        var stripObject = scene.CreateObject("Game banner", hud.transform);
        var strip = stripObject.AddComponent<Panel>();
        strip.anchor = Anchor.Top;
        strip.offset = new Vector2(0, 76);
        strip.size = new Vector2(760, 46);
        strip.raycastTarget = false;
        var label = scene.CreateObject("Text", stripObject.transform).AddComponent<Text>();
        label.anchor = Anchor.Stretch;
        label.offset = new Vector2(12, 4);
        label.fontSize = 24;
        stripObject.SetActive(false);
        Panel? bar = null;
        foreach (var o in scene.Objects)
        {
            if (o.name == "Top bar" && o.transform.parent == hud.transform)
            {
                bar = o.GetComponent<Panel>();
            }
        }
        var banner = new GameBanner { globe = globe, strip = strip, label = label, topBar = bar };
        // On an object that stays active, so it can show and hide the strip.
        scene.CreateObject("Game banner control", hud.transform.parent).Attach(banner);
        return banner;
    }
}
