using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine.UI;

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
