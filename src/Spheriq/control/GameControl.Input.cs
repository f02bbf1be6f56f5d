using Talvane.Control.Input;

namespace Talvane.Control;

/// <summary>The controller's side of input: the settings the globe input reads, and the key reset.</summary>
public sealed partial class GameControl
{
    /// <summary>Desktop: the pointer marks the neighbours of the tile under it. Not saved.</summary>
    public bool HoverHighlight { get; set; }

    /// <summary>Back to the default key bindings.</summary>
    public void ResetControls() => SpheriqInput.ResetToDefaults();
}
