using System.Numerics;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Themes;
using Talvane.UI;
using static Talvane.Control.Input.SpheriqInput;
using EngineInput = Talvane.Engine.Input;

namespace Talvane.Control.Input;

/// <summary>
/// Keyboard play: a cursor mode in which a tile cursor sits on the globe. The turn keys move it to
/// the neighbour that lies most nearly that way on screen, and the globe turns to keep it in front;
/// the reveal, flag and chord keys act on it, with the same tap rules as a click. Outside the mode
/// the turn keys turn the globe as always.
/// </summary>
public sealed class KeyCursor : Component
{
    /// <summary>A held move key repeats after this long, then at the step below.</summary>
    const float RepeatDelay = 0.4f;
    const float RepeatStep = 0.14f;

    // A neighbour much off the asked direction is no move at all.
    const float LeastAlignment = 0.3f;

    public MineGlobe? globe;
    public InputControl? control;
    public Camera? camera;
    public GlobeTurn? turn;

    object? m_Field;
    HintControl? m_Hint;
    KeyBinding? m_Held;
    float m_HeldFor;
    float m_Repeat;

    public bool Active { get; private set; }

    /// <summary>The tile under the cursor, or −1.</summary>
    public int Tile { get; private set; } = -1;

    static readonly KeyBinding[] s_Moves = [KeyBinding.RotateUp, KeyBinding.RotateDown, KeyBinding.RotateLeft, KeyBinding.RotateRight];

    // In cursor mode these keys belong to the cursor, not to the globe's turn or the pointer.
    static readonly KeyBinding[] s_Claimed =
        [KeyBinding.RotateUp, KeyBinding.RotateDown, KeyBinding.RotateLeft, KeyBinding.RotateRight,
         KeyBinding.Reveal, KeyBinding.Flag, KeyBinding.AreaReveal, KeyBinding.CursorReveal];

    static bool IsMouse(KeyCode k) => k is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2;

    /// <summary>The keyboard key bound to an action (the primary one first), or none when only mouse buttons are.</summary>
    public static KeyCode KeyboardKey(KeyBinding b)
    {
        var primary = GetPrimaryBinding(b);
        var key = primary != KeyCode.None && !IsMouse(primary) ? primary : GetAlternativeBinding(b);
        return IsMouse(key) ? KeyCode.None : key;
    }

    static string Name(KeyBinding b) => KeyboardKey(b) is var k && k != KeyCode.None ? ControlsPage.KeyName(k) : "(no key)";

    /// <summary>What the keys do in cursor mode, with the keys bound now.</summary>
    static string Keys()
    {
        string moves = string.Join("/", new[] { KeyBinding.RotateUp, KeyBinding.RotateLeft, KeyBinding.RotateDown, KeyBinding.RotateRight }.Select(Name));
        bool arrows = GetAlternativeBinding(KeyBinding.RotateUp) == KeyCode.UpArrow && GetAlternativeBinding(KeyBinding.RotateDown) == KeyCode.DownArrow
            && GetAlternativeBinding(KeyBinding.RotateLeft) == KeyCode.LeftArrow && GetAlternativeBinding(KeyBinding.RotateRight) == KeyCode.RightArrow;
        return $"Keyboard cursor: {moves}{(arrows ? " or the arrows" : "")} move, {Name(KeyBinding.CursorReveal)} reveals, "
            + $"{Name(KeyBinding.Flag)} flags, {Name(KeyBinding.AreaReveal)} opens around a number, {Name(KeyBinding.CursorMode)} leaves.";
    }

    public static KeyCursor Wire(Scene scene, MineGlobe globe, InputControl control, Camera camera)
    {
        var turn = scene.FindObjectOfType<GlobeTurn>() ?? scene.CreateObject("Globe turn").Attach(new GlobeTurn { globe = globe });
        var cursor = scene.CreateObject("Key cursor").Attach(new KeyCursor { globe = globe, control = control, camera = camera, turn = turn });
        // The shared turn may zoom in to show what it turns to.
        turn.control = control;
        turn.camera = camera;
        SpheriqInput.Claimed = cursor.Claims;
        if (scene.FindObjectOfType<HintControl>() is { } hint)
        {
            hint.Hinted += cursor.Follow;
            cursor.m_Hint = hint;
        }
        return cursor;
    }

    protected override void OnDestroy()
    {
        if (SpheriqInput.Claimed == Claims)
        {
            SpheriqInput.Claimed = null;
        }
    }

    bool Claims(KeyCode key)
    {
        // Only the running scene's cursor holds keys; one left behind by an old scene holds none.
        if (!Active || key == KeyCode.None || IsMouse(key) || !ReferenceEquals(gameObject.scene, Scene.Current))
        {
            return false;
        }
        foreach (var b in s_Claimed)
        {
            if (GetPrimaryBinding(b) == key || GetAlternativeBinding(b) == key)
            {
                return true;
            }
        }
        return false;
    }

    // The cursor reads its keys itself: keyboard keys only, the mouse keeps its own meaning.
    static bool Down(KeyBinding b) => KeyDown(GetPrimaryBinding(b)) || KeyDown(GetAlternativeBinding(b));

    static bool Held(KeyBinding b) => KeyHeld(GetPrimaryBinding(b)) || KeyHeld(GetAlternativeBinding(b));

    static bool KeyDown(KeyCode k) => k != KeyCode.None && !IsMouse(k) && EngineInput.GetKeyDown(k);

    static bool KeyHeld(KeyCode k) => k != KeyCode.None && !IsMouse(k) && EngineInput.GetKey(k);

    /// <summary>Switch the mode; the cursor starts on the tile nearest the middle of the view.</summary>
    public void Toggle()
    {
        Active = !Active;
        if (Active)
        {
            // A hint still marked is where the player means to act next.
            if (m_Hint is { Marked: >= 0 } hint && hint.Marked < globe!.Tiles.Count)
            {
                Tile = hint.Marked;
            }
            else if (Tile < 0 || !Facing(Tile))
            {
                Tile = Nearest();
            }
            turn?.TurnTo(Tile, show: true);
            GameControl.Instance?.userInterface?.ShowNotice(Keys());
        }
    }

    /// <summary>A hint given in cursor mode puts the cursor on the hinted tile.</summary>
    void Follow(int tile)
    {
        if (Active && globe is not null && tile >= 0 && tile < globe.Tiles.Count)
        {
            Tile = tile;
        }
    }

    // Seen from the camera: the direction of the tile's centre (on the flat cube a face's normal
    // is shared by all its tiles, so it cannot tell them apart).
    float Depth(int tile)
    {
        globe!.TilePosition(tile, out var position, out _);
        return QuaternionUtil.Normalize(position).Z;
    }

    bool Facing(int tile) => Depth(tile) < -0.2f;

    int Nearest()
    {
        int best = -1;
        float bestZ = float.MaxValue;
        for (int t = 0; t < globe!.Tiles.Count; t++)
        {
            float z = Depth(t);
            if (z < bestZ)
            {
                bestZ = z;
                best = t;
            }
        }
        return best;
    }

    Vector2 ScreenOf(int tile)
    {
        globe!.TilePosition(tile, out var position, out _);
        var p = camera!.WorldToScreenPoint(position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Move to the neighbour most nearly in this screen direction (y up); false when none lies that way.</summary>
    public bool Move(Vector2 direction)
    {
        if (globe is null || camera is null || Tile < 0)
        {
            return false;
        }
        // Directions are read from the view the turn ends in, not a view half way there.
        turn?.Finish();
        var from = ScreenOf(Tile);
        int best = -1;
        float bestScore = LeastAlignment;
        foreach (var n in globe.Tiles[Tile].tile.tiles)
        {
            if (n is null)
            {
                continue;
            }
            var d = ScreenOf(n.id) - from;
            if (d.LengthSquared() < 1e-6f)
            {
                continue;
            }
            float score = Vector2.Dot(Vector2.Normalize(d), direction);
            if (score > bestScore)
            {
                bestScore = score;
                best = n.id;
            }
        }
        if (best < 0)
        {
            return false;
        }
        Tile = best;
        // The cursor moves over a still globe; the globe turns only to bring it back from the edge.
        if (!Comfortable(best))
        {
            turn?.TurnTo(best);
        }
        return true;
    }

    /// <summary>Well inside the view: near the middle of the screen and not seen at a slant.</summary>
    bool Comfortable(int tile)
    {
        if (Depth(tile) > -0.6f)
        {
            return false;
        }
        var p = ScreenOf(tile);
        return MathF.Abs(p.X - (Screen.width / 2f)) < 0.3f * Screen.width && MathF.Abs(p.Y - (Screen.height / 2f)) < 0.3f * Screen.height;
    }

    static Vector2 DirectionOf(KeyBinding b) => b switch
    {
        KeyBinding.RotateUp => new Vector2(0, 1),
        KeyBinding.RotateDown => new Vector2(0, -1),
        KeyBinding.RotateLeft => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    protected override void Update()
    {
        if (globe is null || control is null || camera is null)
        {
            return;
        }
        if (!ReferenceEquals(m_Field, globe.Tiles))
        {
            m_Field = globe.Tiles;
            Tile = Active && globe.Tiles.Count > 0 ? Nearest() : -1;
        }
        if (KeyCapture.Blocking)
        {
            return;
        }
        var ui = GameControl.Instance?.userInterface;
        // Keyboard players start and leave the title and tutorial screens with the reveal key too.
        if (Down(KeyBinding.CursorReveal))
        {
            if (ui?.m_TutorialUI is { IsOpen: true } tutorial)
            {
                tutorial.CloseMenu();
                return;
            }
            if (ui?.m_MainMenu is { } title && title.gameObject.activeInHierarchy && !AnyOtherModal(title))
            {
                title.Close();
                return;
            }
        }
        if (UIControl.IsModalOpen)
        {
            m_Held = null;
            return;
        }
        // Switched off on the options page: the mode ends and the keys go back to the globe.
        if (!GameControl.AidOn(c => c.KeyCursorEnabled))
        {
            Active = false;
            m_Held = null;
            return;
        }
        if (Down(KeyBinding.CursorMode))
        {
            Toggle();
        }
        if (!Active)
        {
            return;
        }
        if (Tile < 0 || Tile >= globe.Tiles.Count)
        {
            Tile = Nearest();
        }

        foreach (var b in s_Moves)
        {
            if (Down(b))
            {
                m_Held = b;
                m_HeldFor = 0;
                m_Repeat = 0;
                Move(DirectionOf(b));
            }
        }
        if (m_Held is { } held)
        {
            if (!Held(held))
            {
                m_Held = null;
            }
            else
            {
                m_HeldFor += Time.deltaTime;
                if (m_HeldFor >= RepeatDelay)
                {
                    m_Repeat += Time.deltaTime;
                    if (m_Repeat >= RepeatStep)
                    {
                        m_Repeat = 0;
                        Move(DirectionOf(held));
                    }
                }
            }
        }

        // The same tap rules as the pointer, at the cursor's tile; a turn still going would put
        // another tile under that point, so it ends first.
        bool acts = Down(KeyBinding.CursorReveal) || Down(KeyBinding.Reveal) || Down(KeyBinding.Flag) || Down(KeyBinding.AreaReveal);
        if (acts)
        {
            turn?.Finish();
        }
        if (Down(KeyBinding.CursorReveal) || Down(KeyBinding.Reveal))
        {
            control.Reveal(ScreenOf(Tile));
        }
        if (Down(KeyBinding.Flag))
        {
            control.Flag(ScreenOf(Tile));
        }
        if (Down(KeyBinding.AreaReveal))
        {
            control.RevealArea(ScreenOf(Tile));
        }
    }

    static bool AnyOtherModal(TitleMenu title) =>
        ModalScreen.OpenNames(Scene.Current).Any(n => n != title.gameObject.name);

    protected override void LateUpdate()
    {
        var material = globe?.GlobeRenderer?.material;
        float shown = Active ? Tile : -1;
        if (material is not null && material.GetFloat(ShaderContract.CursorTile) != shown)
        {
            material.SetFloat(ShaderContract.CursorTile, shown);
        }
    }
}
