/*
 * Reads and writes the static SpheriqInput.DisableZoom directly, keeping no copy here.
 */
using Talvane.Control.Input;

namespace Talvane.UI;

/// <summary>The wheel does not zoom.</summary>
public sealed class DisableZoom : OptionToggle
{
    protected override bool Current => SpheriqInput.DisableZoom;

    protected override void Store(bool value)
    {
        SpheriqInput.DisableZoom = value;
        // Runs after the assignment, so the new value is saved.
        SavePrefrences();
    }
}
