using System.Numerics;

namespace Talvane.Control.Input;

/// <summary>A tap of one fixed button, raised with the release position.</summary>
public abstract class ButtonTap : MouseGesture
{
    public event Action<Vector2>? OnTap;

    protected abstract bool Accepts(MouseClick click);

    protected override MouseEvent ListensTo => MouseEvent.Tap;

    protected override void Handle(MouseClick click)
    {
        if (Accepts(click))
        {
            OnTap?.Invoke(click.ScreenPosition);
        }
    }
}
