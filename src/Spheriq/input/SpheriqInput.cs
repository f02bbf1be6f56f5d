/*
 * Answers whether an action is held, just pressed or just released by looking up its two keys in a
 * pair of live tables, asking the engine about each, and dropping a key that Claimed reports as
 * taken. The live tables start as copies of two default tables, are changed one entry at a time,
 * and are refilled by the reset. All state is static, so a rebinding or flag change is seen by
 * every caller at once. The flags do not affect the key queries; Scroll reads the two zoom ones.
 */
using Talvane.Engine;

namespace Talvane.Control.Input;

/// <summary>
/// The desktop key bindings: every action has a primary and an alternative key, and callers ask
/// about the action rather than the key. Bindings are not stored; they last until the app quits.
/// </summary>
public static class SpheriqInput
{
    /// <summary>
    /// A new action needs an entry in both default tables, because the queries index the live
    /// tables directly and a missing entry throws KeyNotFoundException.
    /// </summary>
    public enum KeyBinding
    {
        Reveal = 0,
        Flag = 1,
        AreaReveal = 2,
        RotateUp = 3,
        RotateDown = 4,
        RotateLeft = 5,
        RotateRight = 6,
        RotateClockwise = 7,
        RotateAntiClockwise = 8,
        ZoomIn = 9,
        ZoomOut = 10,
        ToggleFullscreen = 11,
        Hint = 12,
        CursorMode = 13,
        CursorReveal = 14,
        FarSide = 15,
    }

    public static bool SingleTapMode { get; set; }
    public static bool InvertTap { get; set; }
    /// <summary>
    /// Flips the sign of the wheel step in Scroll: at sensitivity 0.2, a delta of 1 gives the
    /// factor 0.8 normally and 1.2 when inverted.
    /// </summary>
    public static bool InvertZoom { get; set; }
    /// <summary>
    /// Scroll raises no event while this is set, not even the neutral factor 1.
    /// </summary>
    public static bool DisableZoom { get; set; }

    /// <summary>
    /// Must stay above the live tables: static initialisers run in textual order, and copying a
    /// table that is still null would throw.
    /// </summary>
    public static readonly IReadOnlyDictionary<KeyBinding, KeyCode> m_PrimaryDefault = new Dictionary<KeyBinding, KeyCode>
    {
        [KeyBinding.Reveal] = KeyCode.Mouse0,
        [KeyBinding.Flag] = KeyCode.Mouse1,
        [KeyBinding.AreaReveal] = KeyCode.Mouse2,
        [KeyBinding.RotateUp] = KeyCode.W,
        [KeyBinding.RotateDown] = KeyCode.S,
        [KeyBinding.RotateLeft] = KeyCode.A,
        [KeyBinding.RotateRight] = KeyCode.D,
        [KeyBinding.RotateClockwise] = KeyCode.E,
        [KeyBinding.RotateAntiClockwise] = KeyCode.Q,
        [KeyBinding.ZoomIn] = KeyCode.Equals,
        [KeyBinding.ZoomOut] = KeyCode.Minus,
        [KeyBinding.ToggleFullscreen] = KeyCode.F11,
        [KeyBinding.Hint] = KeyCode.H,
        [KeyBinding.CursorMode] = KeyCode.Tab,
        [KeyBinding.CursorReveal] = KeyCode.Space,
        [KeyBinding.FarSide] = KeyCode.G,
    };

    /// <summary>
    /// Actions without a second key hold KeyCode.None, so that a lookup still finds an entry.
    /// </summary>
    public static readonly IReadOnlyDictionary<KeyBinding, KeyCode> m_AlternativeDefault = new Dictionary<KeyBinding, KeyCode>
    {
        [KeyBinding.Reveal] = KeyCode.R,
        [KeyBinding.Flag] = KeyCode.F,
        [KeyBinding.AreaReveal] = KeyCode.X,
        [KeyBinding.RotateUp] = KeyCode.UpArrow,
        [KeyBinding.RotateDown] = KeyCode.DownArrow,
        [KeyBinding.RotateLeft] = KeyCode.LeftArrow,
        [KeyBinding.RotateRight] = KeyCode.RightArrow,
        [KeyBinding.RotateClockwise] = KeyCode.None,
        [KeyBinding.RotateAntiClockwise] = KeyCode.None,
        [KeyBinding.ZoomIn] = KeyCode.KeypadPlus,
        [KeyBinding.ZoomOut] = KeyCode.KeypadMinus,
        [KeyBinding.ToggleFullscreen] = KeyCode.None,
        [KeyBinding.Hint] = KeyCode.None,
        [KeyBinding.CursorMode] = KeyCode.None,
        [KeyBinding.CursorReveal] = KeyCode.Return,
        [KeyBinding.FarSide] = KeyCode.None,
    };

    /// <summary>
    /// A copy, so rebinding leaves the defaults intact for the reset.
    /// </summary>
    static readonly Dictionary<KeyBinding, KeyCode> m_Primary = new(m_PrimaryDefault);
    static readonly Dictionary<KeyBinding, KeyCode> m_Alternative = new(m_AlternativeDefault);

    public static KeyCode GetPrimaryBinding(KeyBinding binding) => m_Primary[binding];

    /// <summary>
    /// Other actions are not checked, so two actions given the same key both respond to it.
    /// </summary>
    public static void SetPrimaryBinding(KeyBinding binding, KeyCode key) => m_Primary[binding] = key;

    public static KeyCode GetAlternativeBinding(KeyBinding binding) => m_Alternative[binding];

    public static void SetAlternativeBinding(KeyBinding binding, KeyCode key) => m_Alternative[binding] = key;

    /// <summary>
    /// Keys another reader has taken for now (the keyboard cursor takes the turn and tile keys
    /// while it is on); the bindings report them as not pressed.
    /// </summary>
    public static Func<KeyCode, bool>? Claimed { get; set; }

    /// <summary>
    /// With no claimant the null result becomes false and the key is free. Claims go by key: if W
    /// is claimed, RotateUp still answers to UpArrow.
    /// </summary>
    static bool Free(KeyCode key) => !(Claimed?.Invoke(key) ?? false);

    /// <summary>The action's primary or alternative key is held.</summary>
    public static bool GetKey(KeyBinding binding) =>
        (Talvane.Engine.Input.GetKey(m_Primary[binding]) && Free(m_Primary[binding]))
        || (Talvane.Engine.Input.GetKey(m_Alternative[binding]) && Free(m_Alternative[binding]));

    public static bool GetKeyDown(KeyBinding binding) =>
        (Talvane.Engine.Input.GetKeyDown(m_Primary[binding]) && Free(m_Primary[binding]))
        || (Talvane.Engine.Input.GetKeyDown(m_Alternative[binding]) && Free(m_Alternative[binding]));

    /// <summary>
    /// Either key's release counts, even while the other is still held, and the claim is tested at
    /// the moment of release.
    /// </summary>
    public static bool GetKeyUp(KeyBinding binding) =>
        (Talvane.Engine.Input.GetKeyUp(m_Primary[binding]) && Free(m_Primary[binding]))
        || (Talvane.Engine.Input.GetKeyUp(m_Alternative[binding]) && Free(m_Alternative[binding]));

    /// <summary>Back to the default keys; the four flags are left as they are.</summary>
    public static void ResetToDefaults()
    {
        foreach (var (binding, key) in m_PrimaryDefault)
        {
            m_Primary[binding] = key;
        }
        foreach (var (binding, key) in m_AlternativeDefault)
        {
            m_Alternative[binding] = key;
        }
    }

    /// <summary>
    /// Carries only the two tap flags; keys and zoom flags are not included.
    /// </summary>
    public static PlayerControls GetAllBindings() => new(SingleTapMode, InvertTap);

    public static void SetAllBindings(PlayerControls controls)
    {
        SingleTapMode = controls.SingleTapMode;
        InvertTap = controls.InvertTap;
    }
}
