using Talvane.Engine;
using Talvane.Engine.UI;
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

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
