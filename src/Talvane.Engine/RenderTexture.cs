namespace Talvane.Engine;

/// <summary>
/// A picture the backend draws off screen: one frame of a clip. <see cref="version"/> rises
/// whenever what it should show changes, so the backend draws again only then.
/// </summary>
public sealed class RenderTexture(int width, int height)
{
    public int width { get; } = width;
    public int height { get; } = height;
    public string name { get; init; } = "";
    public VideoClip? clip { get; private set; }
    public int frame { get; private set; }
    public int version { get; private set; }

    public void Show(VideoClip? clip, int frame)
    {
        if (clip == this.clip && frame == this.frame)
        {
            return;
        }
        this.clip = clip;
        this.frame = frame;
        version++;
    }
}
