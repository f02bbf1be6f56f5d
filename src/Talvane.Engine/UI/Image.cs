namespace Talvane.Engine.UI;

/// <summary>A filled bar or picture; <see cref="fillAmount"/> is 0–1, filled from the left.</summary>
public sealed class Image : Widget
{
    public float fillAmount { get; set; } = 1f;
    /// <summary>The picture's name; the backend draws a named picture or a plain box.</summary>
    public string sprite = "";
    /// <summary>A picture held as pixels; drawn instead of the named one when set.</summary>
    public Texture2D? texture;
    /// <summary>A shader with its values for drawing the picture (e.g. a grey-out); null draws it plain.</summary>
    public Material? material;

    public Image() => raycastTarget = false;
}
