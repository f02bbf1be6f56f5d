using System.Numerics;
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

/// <summary>Raised every frame while the middle button, or left and right together, are held.</summary>
public sealed class MouseButtonHeld : MouseGesture
{
    public event Action<Vector2>? OnHold;

    protected override MouseEvent ListensTo => MouseEvent.Set;

    protected override void Handle(MouseClick click)
    {
        if (click.Button == MouseButton.Middle || (IsSet(MouseButton.Left) && IsSet(MouseButton.Right)))
        {
            OnHold?.Invoke(click.ScreenPosition);
        }
    }
}
