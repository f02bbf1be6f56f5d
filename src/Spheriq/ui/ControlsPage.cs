using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Engine.UI;
using static Talvane.Control.Input.SpheriqInput;

namespace Talvane.UI;

/// <summary>
/// The key bindings page: every action with its primary and alternative key. A click on a cell
/// waits for the next key or mouse button (Escape cancels); a key that another action uses is
/// moved only when the player says so. The key taken reaches nothing else.
/// </summary>
public sealed class ControlsPage : Component
{
    public static readonly (KeyBinding binding, string label)[] Actions =
    [
        (KeyBinding.Reveal, "Reveal"),
        (KeyBinding.Flag, "Flag"),
        (KeyBinding.AreaReveal, "Open around a number"),
        (KeyBinding.RotateUp, "Turn up"),
        (KeyBinding.RotateDown, "Turn down"),
        (KeyBinding.RotateLeft, "Turn left"),
        (KeyBinding.RotateRight, "Turn right"),
        (KeyBinding.RotateClockwise, "Turn clockwise"),
        (KeyBinding.RotateAntiClockwise, "Turn anticlockwise"),
        (KeyBinding.ZoomIn, "Zoom in"),
        (KeyBinding.ZoomOut, "Zoom out"),
        (KeyBinding.ToggleFullscreen, "Full screen"),
        (KeyBinding.Hint, "Hint"),
        (KeyBinding.CursorMode, "Keyboard cursor on/off"),
        (KeyBinding.CursorReveal, "Cursor: reveal"),
        (KeyBinding.FarSide, "Turn to unsolved side"),
    ];

    public readonly record struct Cell(KeyBinding binding, bool primary);

    readonly Dictionary<Cell, Button> m_Cells = [];
    Text? m_Status;
    Button? m_Move;
    Button? m_Keep;
    Button? m_Reset;
    Button? m_Back;

    Cell? m_Waiting;
    bool m_Armed;
    bool m_IgnoreClicks;
    (Cell cell, KeyCode key, Cell other)? m_Conflict;

    public IReadOnlyDictionary<Cell, Button> Cells => m_Cells;
    public Cell? Waiting => m_Waiting;
    public bool AsksToMove => m_Conflict is not null;
    public string Status => m_Status?.text ?? "";
    public Button? MoveButton => m_Move;
    public Button? KeepButton => m_Keep;
    public Button? ResetButton => m_Reset;
    public Button? BackButton => m_Back;

    const string Idle = "Click a key to change it.";

    /// <summary>
    /// A page over the whole options page, inside it, so whatever closes the options page closes
    /// this one too.
    /// </summary>
    public static ControlsPage Build(Scene scene, GameObject optionsPage)
    {
        var o = scene.CreateObject("Controls page", optionsPage.transform);
        var panel = o.AddComponent<Panel>();
        panel.anchor = Anchor.Stretch;
        panel.color = new Color(UISetup.PanelColor.r, UISetup.PanelColor.g, UISetup.PanelColor.b, 1f);
        o.AddComponent<ModalScreen>();
        var page = o.Attach(new ControlsPage());

        PageKit.Label(scene, o, "Heading", Anchor.TopLeft, new Vector2(24, 16), new Vector2(500, 44), "Key bindings · 按键", 30);
        var primaryHead = PageKit.Label(scene, o, "Primary", Anchor.TopLeft, new Vector2(292, 66), new Vector2(196, 26), "Primary", 18);
        var altHead = PageKit.Label(scene, o, "Alternative", Anchor.TopLeft, new Vector2(500, 66), new Vector2(196, 26), "Alternative", 18);
        primaryHead.alignment = altHead.alignment = TextAlign.Center;
        primaryHead.color = altHead.color = UISetup.AccentColor;
        // The rows share the room above the status line, however many actions there are.
        float pitch = MathF.Min(42f, 480f / Actions.Length);
        float height = pitch - 4f;
        float font = MathF.Min(20f, height * 0.6f);
        for (int i = 0; i < Actions.Length; i++)
        {
            var (binding, label) = Actions[i];
            float y = 96 + (i * pitch);
            PageKit.Label(scene, o, label, Anchor.TopLeft, new Vector2(24, y), new Vector2(260, height), label, font);
            foreach (bool primary in new[] { true, false })
            {
                var cell = new Cell(binding, primary);
                var b = PageKit.Button(scene, o, binding + (primary ? " primary" : " alternative"), Anchor.TopLeft,
                    new Vector2(primary ? 292 : 500, y), new Vector2(196, height), "", font);
                b.onClick.Add(() => page.Click(() => page.Listen(cell)));
                page.m_Cells[cell] = b;
            }
        }
        // The status line has the page's width and room for a second line: a key taken from a
        // long-named action makes a long question. Its answers sit on the bottom row.
        page.m_Status = PageKit.Label(scene, o, "Status", Anchor.TopLeft, new Vector2(24, 582), new Vector2(672, 58), Idle, 17);
        page.m_Status.wrap = true;
        // A narrow window needs a taller status line: the page grows down to make it room.
        optionsPage.AddComponent<SmallWindowRoom>()
            .Grow(optionsPage.GetComponent<Panel>()!, new Vector2(0, 16))
            .Grow(page.m_Status, new Vector2(0, 14));
        page.m_Move = PageKit.Button(scene, o, "Move", Anchor.BottomLeft, new Vector2(284, -16), new Vector2(116, 44), "Move", 20);
        page.m_Move.color = UISetup.AccentColor;
        page.m_Move.onClick.Add(() => page.Click(() => page.Answer(true)));
        page.m_Keep = PageKit.Button(scene, o, "Keep", Anchor.BottomLeft, new Vector2(410, -16), new Vector2(116, 44), "Cancel", 20);
        page.m_Keep.onClick.Add(() => page.Click(() => page.Answer(false)));
        page.m_Reset = PageKit.Button(scene, o, "Reset", Anchor.BottomLeft, new Vector2(24, -16), new Vector2(240, 44), "Reset to defaults", 20);
        page.m_Reset.onClick.Add(() => page.Click(page.ResetControls));
        page.m_Back = PageKit.Button(scene, o, "Back", Anchor.BottomRight, new Vector2(-24, -16), new Vector2(160, 44), "Back", 22);
        page.m_Back.onClick.Add(() => page.Click(page.Close));
        o.SetActive(false);
        page.Refresh();
        return page;
    }

    public bool IsOpen => gameObject.activeSelf;

    public void Open()
    {
        gameObject.SetActive(true);
        m_IgnoreClicks = false;
        Refresh();
    }

    /// <summary>Back to the options page; a cell still waiting gives up.</summary>
    public void Close()
    {
        Cancel();
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // The page may go with its parent; nothing may stay waiting for a key.
        m_Waiting = null;
        m_Conflict = null;
        KeyCapture.Waiting = false;
    }

    /// <summary>A click on the page, unless it is the release of a mouse button just taken as a key.</summary>
    void Click(Action act)
    {
        if (!m_IgnoreClicks)
        {
            act();
        }
    }

    /// <summary>Wait for the next key or button for this cell.</summary>
    public void Listen(Cell cell)
    {
        m_Conflict = null;
        m_Waiting = cell;
        // The button that clicked the cell must be let go before a press counts.
        m_Armed = !AnyButtonHeld;
        KeyCapture.Waiting = true;
        KeyCapture.Owner = this;
        Refresh();
    }

    public void Cancel()
    {
        m_Waiting = null;
        m_Conflict = null;
        KeyCapture.Waiting = false;
        Refresh();
    }

    static bool AnyButtonHeld =>
        Talvane.Engine.Input.GetKey(KeyCode.Mouse0) || Talvane.Engine.Input.GetKey(KeyCode.Mouse1) || Talvane.Engine.Input.GetKey(KeyCode.Mouse2);

    protected override void Update()
    {
        bool buttonHeld = AnyButtonHeld;
        if (m_IgnoreClicks && !buttonHeld)
        {
            m_IgnoreClicks = false;
        }
        if (m_Waiting is not { } cell)
        {
            return;
        }
        if (!m_Armed)
        {
            if (buttonHeld)
            {
                return;
            }
            m_Armed = true;
        }
        foreach (var key in Talvane.Engine.Input.HeldKeys)
        {
            if (!Talvane.Engine.Input.GetKeyDown(key))
            {
                continue;
            }
            KeyCapture.Swallow(key);
            if (key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)
            {
                m_IgnoreClicks = true;
            }
            if (key == KeyCode.Escape)
            {
                Cancel();
            }
            else
            {
                Take(cell, key);
            }
            return;
        }
    }

    /// <summary>The key for a waiting cell: set at once, or asked about when another action has it.</summary>
    public void Take(Cell cell, KeyCode key)
    {
        m_Waiting = null;
        KeyCapture.Waiting = false;
        if (Get(cell) == key)
        {
            Refresh();
            return;
        }
        var other = UserOf(key, cell);
        if (other is { } o)
        {
            m_Conflict = (cell, key, o);
            Refresh();
            return;
        }
        Set(cell, key);
        Save();
        Refresh();
    }

    /// <summary>The answer to "move it here?": yes clears the other action's key, no changes nothing.</summary>
    public void Answer(bool move)
    {
        if (m_Conflict is not { } c)
        {
            return;
        }
        m_Conflict = null;
        // Only the key that asked moves, and only if it is still where it was.
        if (move && Get(c.other) == c.key)
        {
            Set(c.other, KeyCode.None);
            Set(c.cell, c.key);
            Save();
        }
        Refresh();
    }

    public void ResetControls()
    {
        m_Waiting = null;
        m_Conflict = null;
        KeyCapture.Waiting = false;
        if (GameControl.Exists)
        {
            GameControl.Instance!.ResetControls();
        }
        else
        {
            ResetToDefaults();
        }
        Save();
        Refresh();
    }

    static KeyCode Get(Cell c) => c.primary ? GetPrimaryBinding(c.binding) : GetAlternativeBinding(c.binding);

    static void Set(Cell c, KeyCode key)
    {
        if (c.primary)
        {
            SetPrimaryBinding(c.binding, key);
        }
        else
        {
            SetAlternativeBinding(c.binding, key);
        }
    }

    /// <summary>The other cell that has this key, if any.</summary>
    static Cell? UserOf(KeyCode key, Cell except)
    {
        foreach (var (binding, _) in Actions)
        {
            foreach (bool primary in new[] { true, false })
            {
                var c = new Cell(binding, primary);
                if (c != except && Get(c) == key)
                {
                    return c;
                }
            }
        }
        return null;
    }

    static void Save()
    {
        if (GameControl.Exists)
        {
            GameControl.Instance!.SaveStandalonePreferences();
        }
    }

    static string Label(KeyBinding b) => Actions.First(a => a.binding == b).label;

    static string Describe(Cell c) => Label(c.binding) + (c.primary ? "" : " (alternative)");

    public void Refresh()
    {
        foreach (var (cell, button) in m_Cells)
        {
            bool waiting = m_Waiting == cell;
            bool asked = m_Conflict is { } c && (c.cell == cell || c.other == cell);
            button.label = waiting ? "Press a key…" : KeyName(Get(cell));
            button.color = waiting || asked ? UISetup.AccentColor : UISetup.ButtonColor;
        }
        if (m_Status is not null)
        {
            m_Status.text = m_Conflict is { } c
                ? KeyName(c.key) + " is used by " + Describe(c.other) + ". Move it here?"
                : m_Waiting is { } w ? "Press a key or mouse button for " + Describe(w) + " (Escape cancels)." : Idle;
        }
        m_Move?.gameObject.SetActive(m_Conflict is not null);
        m_Keep?.gameObject.SetActive(m_Conflict is not null);
    }

    /// <summary>A key's name as the player knows it.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.Mouse0 => "Left mouse",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.Mouse2 => "Middle mouse",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (1 + (key - KeyCode.F1)),
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.KeypadPlus => "Keypad +",
        KeyCode.KeypadMinus => "Keypad -",
        KeyCode.KeypadEnter => "Keypad Enter",
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        KeyCode.Return => "Enter",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        _ => key.ToString(),
    };
}
