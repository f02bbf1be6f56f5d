using System.Numerics;
using Talvane.Engine;
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

/// <summary>A right drag on its own, raised with the pointer's turn about the screen centre in degrees.</summary>
public sealed class RightDrag : MouseGesture
{
    public event Action<float>? OnDrag;

    protected override MouseEvent ListensTo => MouseEvent.HoldAndSwipe;

    protected override void Handle(MouseClick click)
    {
        if (click.Button != MouseButton.Right || IsSet(MouseButton.Left) || IsSet(MouseButton.Middle) || OnDrag is null)
        {
            return;
        }
        OnDrag(Angle(click.LastScreenPosition, click.ScreenPosition));
    }

    /// <summary>Signed degrees the pointer turned about the screen centre from one position to the next.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var m = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Vector2 f = m - from, t = m - to;
        float denominator = MathF.Sqrt(f.LengthSquared() * t.LengthSquared());
        float magnitude = denominator < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector2.Dot(f, t) / denominator, -1f, 1f)) * 57.29578f;
        float sign = (f.X * t.Y) - (f.Y * t.X) >= 0f ? 1f : -1f;
        return magnitude * sign;
    }
}
