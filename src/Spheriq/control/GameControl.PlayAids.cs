namespace Talvane.Control;

/// <summary>
/// The switches for the learning aids: the hint, the keyboard cursor and the far-side arrows.
/// All on by default; kept with the desktop preferences.
/// </summary>
public sealed partial class GameControl
{
    /// <summary>The hint key and the HUD's hint button.</summary>
    public bool HintEnabled { get; set; } = true;

    /// <summary>The key that switches the keyboard cursor on.</summary>
    public bool KeyCursorEnabled { get; set; } = true;

    /// <summary>The arrows to the work left out of view, and the key that turns to it.</summary>
    public bool FarSideEnabled { get; set; } = true;

    /// <summary>Whether an aid is on in the running game; with no controller every aid is on.</summary>
    internal static bool AidOn(Func<GameControl, bool> read) => !Exists || read(Instance!);
}
