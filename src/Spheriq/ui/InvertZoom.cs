/*
 * Ties a page switch to SpheriqInput.InvertZoom: the base class shows the value on enable, and
 * Store saves each change.
 */
using Talvane.Control.Input;

namespace Talvane.UI;

/// <summary>The wheel zooms the other way.</summary>
public sealed class InvertZoom : OptionToggle
{
    protected override bool Current => SpheriqInput.InvertZoom;

    protected override void Store(bool value)
    {
        SpheriqInput.InvertZoom = value;
        SavePrefrences();
    }
}
