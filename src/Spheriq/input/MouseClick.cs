using System.Numerics;
using Talvane.Engine.UI;

namespace Talvane.Control.Input;

/// <summary>The state of one logical button: a mouse button or a key that stands in for one.</summary>
public sealed class MouseClick
{
    /// <summary>The value is also the record's index in <see cref="MouseInput.Buttons"/>.</summary>
    public enum MouseButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
        Reveal = 3,
        Flag = 4,
        Area = 5,
    }

    public MouseButton Button;
    public float Age;
    public bool Set;
    public bool LastSet;
    public bool Tap;
    public int TapCount;
    public bool Dragged;
    public Vector2 StartScreenPosition;
    public Vector2 LastScreenPosition;
    public Vector2 ScreenPosition;
    public bool StartedOverGui;

    public MouseClick(MouseButton button) => Button = button;

    public bool Up => !Set && LastSet;
    public bool Down => Set && !LastSet;
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
    public Vector2 DragScreenDelta => ScreenPosition - StartScreenPosition;
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;
    public bool IsOverGui => EventSystem.PointerOverUI;

    public void SetInactive()
    {
        Age = 0;
        Set = false;
        LastSet = false;
        Tap = false;
        Dragged = false;
    }
}
