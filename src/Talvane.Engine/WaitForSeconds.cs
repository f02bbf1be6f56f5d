namespace Talvane.Engine;

/// <summary>Waits a number of scaled seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    float m_Left = seconds;
    bool m_First = true;

    public override bool keepWaiting
    {
        get
        {
            // The frame that yields does not count toward the wait.
            if (m_First)
            {
                m_First = false;
                return m_Left > 0;
            }
            m_Left -= Time.deltaTime;
            return m_Left > 0;
        }
    }
}
