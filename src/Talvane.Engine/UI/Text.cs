namespace Talvane.Engine.UI;

/// <summary>A text label.</summary>
public sealed class Text : Widget
{
    public string text { get; set; } = "";
    public float fontSize = 22;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Break lines at the box's width and start at its top (for paragraphs).</summary>
    public bool wrap;

    public Text()
    {
        raycastTarget = false;
        color = Color.White;
    }
}
