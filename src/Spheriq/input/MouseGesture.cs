using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

/// <summary>The mouse layer's events a gesture can listen to.</summary>
public enum MouseEvent
{
    Down,
    Set,
    Tap,
    HoldAndSwipe,
}

/// <summary>
/// A gesture that listens to one of the mouse layer's events while it is enabled, and ignores
/// it while the pointer is over the user interface.
/// </summary>
public abstract class MouseGesture : Component
{
    protected abstract MouseEvent ListensTo { get; }

    protected abstract void Handle(MouseClick click);

    protected override void OnEnable() => Subscribe(true);

    protected override void OnDisable() => Subscribe(false);

    void Subscribe(bool on)
    {
        Action<MouseClick> handler = Filtered;
        switch (ListensTo)
        {
            case MouseEvent.Down when on: MouseInput.OnMouseButtonDown += handler; break;
            case MouseEvent.Down: MouseInput.OnMouseButtonDown -= handler; break;
            case MouseEvent.Set when on: MouseInput.OnMouseButtonSet += handler; break;
            case MouseEvent.Set: MouseInput.OnMouseButtonSet -= handler; break;
            case MouseEvent.Tap when on: MouseInput.OnMouseButtonTap += handler; break;
            case MouseEvent.Tap: MouseInput.OnMouseButtonTap -= handler; break;
            case MouseEvent.HoldAndSwipe when on: MouseInput.OnMouseHoldAndSwipe += handler; break;
            case MouseEvent.HoldAndSwipe: MouseInput.OnMouseHoldAndSwipe -= handler; break;
        }
    }

    void Filtered(MouseClick click)
    {
        // A press that began on a widget stays the widget's, even when that widget is gone by the
        // release (the HUD hides under the button that opened the title menu).
        if (!EventSystem.PointerOverUI && !click.StartedOverGui && !Talvane.UI.UIControl.IsModalOpen)
        {
            Handle(click);
        }
    }

    /// <summary>The button records of the one mouse layer, for gestures that look at other buttons.</summary>
    protected static MouseClick[] Buttons => MouseInput.Instance?.Buttons ?? [];

    protected static bool IsSet(MouseButton button)
    {
        var buttons = Buttons;
        return (int)button < buttons.Length && buttons[(int)button].Set;
    }
}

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

public sealed class LeftClick : ButtonTap
{
    protected override bool Accepts(MouseClick click) => click.Button == MouseButton.Left;
}

public sealed class RightClick : ButtonTap
{
    protected override bool Accepts(MouseClick click) => click.Button == MouseButton.Right;
}

public sealed class MiddleClick : ButtonTap
{
    protected override bool Accepts(MouseClick click) => click.Button == MouseButton.Middle;
}

/// <summary>A tap of any button in the configured list.</summary>
public sealed class MouseButtonClick : ButtonTap
{
    public List<MouseButton> m_Buttons = [];

    protected override bool Accepts(MouseClick click) => m_Buttons.Contains(click.Button);
}

/// <summary>Left and right together: raised on the press of the second button.</summary>
public sealed class LeftRightClick : MouseGesture
{
    public event Action<Vector2>? OnTap;

    protected override MouseEvent ListensTo => MouseEvent.Down;

    protected override void Handle(MouseClick click)
    {
        bool chord = (click.Button == MouseButton.Left && IsSet(MouseButton.Right))
            || (click.Button == MouseButton.Right && IsSet(MouseButton.Left));
        if (chord)
        {
            OnTap?.Invoke(click.ScreenPosition);
        }
    }
}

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

/// <summary>The mouse wheel as a zoom factor, every frame (1 when the wheel is still).</summary>
public sealed class Scroll : Component
{
    public float m_ScrollSensitivity = 0.2f;

    public event Action<float>? OnScroll;

    protected override void Update()
    {
        if (OnScroll is null || EventSystem.PointerOverUI || SpheriqInput.DisableZoom || Talvane.UI.UIControl.IsModalOpen)
        {
            return;
        }
        float s = SpheriqInput.InvertZoom ? -1f : 1f;
        OnScroll(1f - (Talvane.Engine.Input.mouseScrollDelta.Y * m_ScrollSensitivity * s));
    }
}
