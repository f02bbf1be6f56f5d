namespace Talvane.Control;

/// <summary>The controller's settings that the globe input reads.</summary>
public sealed partial class GameControl
{
    /// <summary>Desktop: the pointer marks the neighbours of the tile under it. Not saved.</summary>
    public bool HoverHighlight { get; set; }
}
