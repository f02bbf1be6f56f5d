using System.Numerics;
using Talvane.Engine;

namespace Talvane.Control.Input;

/// <summary>Desktop: reports the mouse pointer's position once per frame, for the hover mark.</summary>
public sealed class HoverPointer : Component
{
    public event Action<Vector2>? OnHover;

    protected override void Update() => OnHover?.Invoke(Talvane.Engine.Input.mousePosition);
}
