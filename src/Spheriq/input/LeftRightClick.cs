/*
 * Pairs each new press with the other button's current state to detect a chord.
 */
using System.Numerics;
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

/// <summary>Left and right together: raised on the press of the second button.</summary>
public sealed class LeftRightClick : MouseGesture
{
    public event Action<Vector2>? OnTap;

    protected override MouseEvent ListensTo => MouseEvent.Down;

    protected override void Handle(MouseClick click)
    {
        // Both records are set before events go out, so two presses in one frame raise OnTap
        // twice; InputSetup's OncePerFrame passes one.
        bool chord = (click.Button == MouseButton.Left && IsSet(MouseButton.Right))
            || (click.Button == MouseButton.Right && IsSet(MouseButton.Left));
        if (chord)
        {
            OnTap?.Invoke(click.ScreenPosition);
        }
    }
}
