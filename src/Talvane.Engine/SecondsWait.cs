namespace Talvane.Engine;

/// <summary>Waits a number of seconds on one clock; the frame that yields does not count toward the wait.</summary>
public abstract class SecondsWait(float seconds) : YieldInstruction
{
    float m_Left = seconds;
    bool m_First = true;

    /// <summary>How long the last frame took on this wait's clock.</summary>
    protected abstract float FrameSeconds { get; }

    public override bool keepWaiting
    {
        get
        {
            if (m_First)
            {
                m_First = false;
                return m_Left > 0;
            }
            m_Left -= FrameSeconds;
            return m_Left > 0;
        }
    }
}
