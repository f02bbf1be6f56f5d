namespace Talvane.Control.Input;

/// <summary>The two desktop tap flags, as the desktop preferences hold them.</summary>
public struct PlayerControls
{
    public bool SingleTapMode;
    public bool InvertTap;

    public PlayerControls(bool singleTapMode, bool invertTap)
    {
        SingleTapMode = singleTapMode;
        InvertTap = invertTap;
    }
}
