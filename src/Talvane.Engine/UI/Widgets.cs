namespace Talvane.Engine.UI;

/// <summary>A text label.</summary>
public sealed class Text : Component
{
    public string text { get; set; } = "";
}

/// <summary>A filled bar or picture; <see cref="fillAmount"/> is 0–1.</summary>
public sealed class Image : Component
{
    public float fillAmount { get; set; } = 1f;
    public Color color { get; set; } = Color.White;
}
