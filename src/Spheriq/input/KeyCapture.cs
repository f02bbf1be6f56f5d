using Talvane.Engine;

namespace Talvane.Control.Input;

/// <summary>
/// A key being taken for a new binding belongs to the controls page alone: while one is awaited,
/// and until the key that was taken is let go, the game's own key actions stand still.
/// </summary>
public static class KeyCapture
{
    static KeyCode s_Held = KeyCode.None;

    /// <summary>A controls cell is waiting for its key.</summary>
    public static bool Waiting { get; set; }

    /// <summary>The page that waits; once it is out of view its wait no longer holds the keys.</summary>
    public static Component? Owner { get; set; }

    /// <summary>Keep this key from the game until it is released.</summary>
    public static void Swallow(KeyCode key) => s_Held = key;

    /// <summary>True while key actions must not reach the game.</summary>
    public static bool Blocking
    {
        get
        {
            if (s_Held != KeyCode.None && !Talvane.Engine.Input.GetKey(s_Held))
            {
                s_Held = KeyCode.None;
            }
            return (Waiting && (Owner is null || Owner.isActiveAndEnabled)) || s_Held != KeyCode.None;
        }
    }

    public static void Clear()
    {
        Waiting = false;
        Owner = null;
        s_Held = KeyCode.None;
    }
}
