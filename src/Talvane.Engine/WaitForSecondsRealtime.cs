namespace Talvane.Engine;

/// <summary>Waits unscaled seconds, which run on while the game's time is paused or slowed.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : SecondsWait(seconds)
{
    protected override float FrameSeconds => Time.unscaledDeltaTime;
}
