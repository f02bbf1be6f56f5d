using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Minesweeper;
using Talvane.Themes;

namespace Talvane.UI;

/// <summary>
/// The hint: on the key or the HUD button it works out the next move from what the player can
/// see, turns the globe to the tile, marks it and says why in one line. It never plays the move.
/// </summary>
public sealed class HintControl : Component
{
    /// <summary>How long the reason stays up when nothing else clears it.</summary>
    const float ShowSeconds = 12f;

    public MineGlobe? globe;
    public Text? reason;
    public GameObject? line;

    object? m_Field;
    int m_Marked = -1;
    MineTile.State m_MarkedState;
    float m_Shown;
    GlobeTurn? m_Turn;
    GameObject? m_Button;

    /// <summary>Raised with the tile of each hint that points at one.</summary>
    public event Action<int>? Hinted;

    /// <summary>Hints asked for on the field in play (a hinted win is not a clean one).</summary>
    public int HintsUsed { get; private set; }

    /// <summary>The last hint given on this field, or null.</summary>
    public MoveHint? Last { get; private set; }

    /// <summary>The tile the hint marks, or −1.</summary>
    public int Marked => m_Marked;

    public string Reason => reason?.text ?? "";

    public static HintControl Build(Scene scene, GameObject hud, MineGlobe globe)
    {
        var o = scene.CreateObject("Hint", hud.transform);
        var button = UISetup.AddButton(scene, o, "Hint button", Anchor.TopLeft, new Vector2(276, 10), new Vector2(96, 48), "Hint");
        var line = scene.CreateObject("Hint reason", o.transform);
        var panel = line.AddComponent<Panel>();
        panel.anchor = Anchor.Bottom;
        panel.offset = new Vector2(0, -48);
        panel.size = new Vector2(980, 44);
        panel.color = new Color(0.05f, 0.06f, 0.1f, 0.82f);
        panel.raycastTarget = false;
        var text = scene.CreateObject("Text", line.transform).AddComponent<Text>();
        UISetup.Style(text, Anchor.Center, Vector2.Zero, new Vector2(960, 40), 21, TextAlign.Center);
        text.raycastTarget = false;
        line.SetActive(false);
        var hint = new HintControl { globe = globe, reason = text, line = line, m_Button = button.gameObject };
        o.Attach(hint);
        hint.m_Turn = o.Attach(new GlobeTurn { globe = globe, seconds = 0.4f });
        button.onClick.Add(hint.ShowHint);
        FarSide.Build(scene, hud, globe, hint.m_Turn);
        return hint;
    }

    /// <summary>Work out and show the next move; the player still plays it.</summary>
    public void ShowHint()
    {
        if (globe is null || UIControl.IsModalOpen || !On)
        {
            return;
        }
        TrackField();
        switch (globe.State)
        {
            case MineGlobe.GlobeState.fresh:
                Say("Tap any tile to start: the first tap is always safe.");
                return;
            case MineGlobe.GlobeState.active:
                break;
            case MineGlobe.GlobeState.countDown:
                Say("A mine is counting down: tap it with a defuser to stop it, or wait for it.");
                return;
            default:
                return;
        }
        var hint = HintSolver.Find(globe.Tiles, globe.MineCount);
        HintsUsed++;
        // A hinted win is not a clean one: the game's history counts it.
        if (GameControl.Exists)
        {
            GameControl.Instance!.history?.AddHint();
        }
        Last = hint;
        Debug.Log("Hint: " + hint.Kind + " tile " + hint.Tile + ": " + hint.Reason);
        Say(hint.Reason);
        if (hint.Tile >= 0)
        {
            Mark(hint.Tile);
            m_Turn?.TurnTo(hint.Tile, show: true);
            Hinted?.Invoke(hint.Tile);
        }
    }

    static bool On => GameControl.AidOn(c => c.HintEnabled);

    void Say(string text)
    {
        if (reason is null)
        {
            return;
        }
        reason.text = text;
        line?.SetActive(true);
        m_Shown = 0;
    }

    void Mark(int tile)
    {
        m_Marked = tile;
        m_MarkedState = globe!.GetTileState(tile);
    }

    void Clear()
    {
        m_Marked = -1;
        line?.SetActive(false);
    }

    // A new field (or a loaded one) forgets the marks and the count of the old one.
    void TrackField()
    {
        if (globe is null || ReferenceEquals(m_Field, globe.Tiles))
        {
            return;
        }
        m_Field = globe.Tiles;
        HintsUsed = 0;
        Last = null;
        m_Turn?.Stop();
        Clear();
    }

    protected override void Update()
    {
        if (globe is null)
        {
            return;
        }
        TrackField();
        // Switched off on the options page: no button, no key, nothing left marked.
        bool on = On;
        if (m_Button is not null && m_Button.activeSelf != on)
        {
            m_Button.SetActive(on);
        }
        if (!on)
        {
            if (m_Marked >= 0 || line?.activeSelf == true)
            {
                Clear();
            }
            return;
        }
        if (!KeyCapture.Blocking && !UIControl.IsModalOpen && SpheriqInput.GetKeyDown(SpheriqInput.KeyBinding.Hint))
        {
            ShowHint();
        }
        // The move was played (or the game ended): the mark and its reason go.
        if (m_Marked >= 0 && (m_Marked >= globe.Tiles.Count || globe.GetTileState(m_Marked) != m_MarkedState
            || globe.State != MineGlobe.GlobeState.active))
        {
            Clear();
        }
        if (line?.activeSelf == true)
        {
            m_Shown += Time.deltaTime;
            if (m_Shown > ShowSeconds)
            {
                Clear();
            }
        }
    }

    protected override void LateUpdate()
    {
        var material = globe?.GlobeRenderer?.material;
        // A theme change brings a fresh material, so the value is checked, not only the change.
        if (material is not null && material.GetFloat(ShaderContract.MarkedTile) != m_Marked)
        {
            material.SetFloat(ShaderContract.MarkedTile, m_Marked);
        }
    }
}
