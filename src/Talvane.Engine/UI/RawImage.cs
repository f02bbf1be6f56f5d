namespace Talvane.Engine.UI;

/// <summary>
/// Shows a texture scaled into its box; row 0 of the texture is the top of the picture. Pixels
/// reach the screen after the texture's Apply. A render texture (a video player's picture) is
/// drawn by the backend instead when one is set.
/// </summary>
public sealed class RawImage : Widget
{
    public Texture2D? texture;
    public RenderTexture? renderTexture;

    public RawImage() => raycastTarget = false;
}
