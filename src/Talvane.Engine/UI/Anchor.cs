namespace Talvane.Engine.UI;

/// <summary>Where a widget's box hangs inside its parent's box (or the screen).</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fill the parent, inset by <see cref="Widget.offset"/> on every side.</summary>
    Stretch,
}
