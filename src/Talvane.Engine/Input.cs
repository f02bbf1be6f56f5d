using System.Numerics;

namespace Talvane.Engine;

/// <summary>Key codes of the engine (ASCII for printable keys, as the key bindings store them).</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Minus = 45,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Equals = 61,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    KeypadMinus = 269,
    KeypadPlus = 270,
    KeypadEnter = 271,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    Mouse0 = 323,
    Mouse1 = 324,
    Mouse2 = 325,
}

/// <summary>
/// Key and mouse state of the current frame. The backend (or a test) feeds it with
/// <see cref="Feed"/> before each frame; queries compare with the previous frame.
/// Screen positions are pixels from the bottom-left corner.
/// </summary>
public static class Input
{
    static HashSet<KeyCode> s_Held = [];
    static HashSet<KeyCode> s_Previous = [];

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }

    /// <summary>Set the state for the coming frame: keys and mouse buttons held, pointer, wheel.</summary>
    public static void Feed(IEnumerable<KeyCode> held, Vector2 pointer, Vector2 wheel)
    {
        s_Previous = s_Held;
        s_Held = [.. held];
        mousePosition = pointer;
        mouseScrollDelta = wheel;
    }

    public static void Reset()
    {
        s_Held = [];
        s_Previous = [];
        mousePosition = Vector2.Zero;
        mouseScrollDelta = Vector2.Zero;
    }

    public static bool GetKey(KeyCode key) => key != KeyCode.None && s_Held.Contains(key);

    public static bool GetKeyDown(KeyCode key) => key != KeyCode.None && s_Held.Contains(key) && !s_Previous.Contains(key);

    public static bool GetKeyUp(KeyCode key) => key != KeyCode.None && !s_Held.Contains(key) && s_Previous.Contains(key);

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public static IReadOnlyCollection<KeyCode> HeldKeys => s_Held;
}
