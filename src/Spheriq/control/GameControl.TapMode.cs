namespace Talvane.Control;

// The double-tap preference until the save files bring it with the other preferences.
public sealed partial class GameControl
{
    /// <summary>Covered tiles open only on a double tap.</summary>
    public bool m_DoubleTapMode;

    public bool DoubleTapMode { get => m_DoubleTapMode; set => m_DoubleTapMode = value; }
}
