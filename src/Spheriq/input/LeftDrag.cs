using System.Numerics;
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

/// <summary>A left or middle drag, raised with the pointer's movement since the last frame.</summary>
public sealed class LeftDrag : MouseGesture
{
    public event Action<Vector2>? OnDrag;

    protected override MouseEvent ListensTo => MouseEvent.HoldAndSwipe;

    protected override void Handle(MouseClick click)
    {
        if (click.Button is MouseButton.Left or MouseButton.Middle)
        {
            OnDrag?.Invoke(click.ScreenPosition - click.LastScreenPosition);
        }
    }
}
