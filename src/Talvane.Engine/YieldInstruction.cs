namespace Talvane.Engine;

/// <summary>Something a routine yields to wait across frames; null waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool keepWaiting { get; }
}
