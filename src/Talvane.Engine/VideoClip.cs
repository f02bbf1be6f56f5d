namespace Talvane.Engine;

/// <summary>
/// A clip for the video player: a number of frames at a frame rate. What a frame looks like is
/// the backend's to draw; the engine only keeps time.
/// </summary>
public abstract class VideoClip
{
    public string name { get; init; } = "";
    public abstract int frameCount { get; }
    public abstract float frameRate { get; }
    public double length => frameCount / (double)frameRate;

    /// <summary>Make the frames ready; the player calls it once before the first play.</summary>
    public virtual void Prepare() { }
}
