namespace Talvane.Engine.UI;

/// <summary>
/// Shows a texture scaled into its box; row 0 of the texture is the top of the picture. Pixels
/// reach the screen after the texture's Apply.
/// </summary>
public sealed class RawImage : Widget
{
    public Texture2D? texture;

    public RawImage() => raycastTarget = false;
}
