using System.Numerics;

namespace Talvane.Engine;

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
