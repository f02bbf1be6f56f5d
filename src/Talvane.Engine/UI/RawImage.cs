namespace Talvane.Engine.UI;

/// <summary>A box that shows a render texture, such as a video player's picture.</summary>
public sealed class RawImage : Widget
{
    public RenderTexture? texture;

    public RawImage() => raycastTarget = false;
}
