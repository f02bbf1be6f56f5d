/*
 * Narrows taps to the left mouse button; the Reveal key's record fails.
 */
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

public sealed class LeftClick : ButtonTap
{
    protected override bool Accepts(MouseClick click) => click.Button == MouseButton.Left;
}
