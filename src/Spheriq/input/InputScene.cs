namespace Talvane.Control.Input;

/// <summary>The input components of a wired scene.</summary>
public sealed record InputScene(
    InputControl Control,
    MouseInput Mouse,
    KeyboardInput Keyboard,
    LeftClick LeftClick,
    RightClick RightClick,
    MiddleClick MiddleClick,
    MouseButtonClick RevealKey,
    MouseButtonClick FlagKey,
    MouseButtonClick AreaKey,
    LeftRightClick LeftRightClick,
    MouseButtonHeld Held,
    LeftDrag LeftDrag,
    RightDrag RightDrag,
    Scroll Scroll,
    HoverPointer Hover);
