namespace Talvane.Engine;

/// <summary>Waits a number of scaled seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds) : SecondsWait(seconds)
{
    protected override float FrameSeconds => Time.deltaTime;
}
