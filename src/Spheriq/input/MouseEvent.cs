namespace Talvane.Control.Input;

/// <summary>The mouse layer's events a gesture can listen to.</summary>
public enum MouseEvent
{
    Down,
    Set,
    Tap,
    HoldAndSwipe,
}
