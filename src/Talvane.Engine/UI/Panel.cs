namespace Talvane.Engine.UI;

/// <summary>A plain filled box that groups other widgets.</summary>
public sealed class Panel : Widget
{
    public Panel() => color = new Color(0, 0, 0, 0.6f);
}
