namespace Talvane.Engine;

/// <summary>Waits wall-clock-free unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    float m_Left = seconds;
    bool m_First = true;

    public override bool keepWaiting
    {
        get
        {
            if (m_First)
            {
                m_First = false;
                return m_Left > 0;
            }
            m_Left -= Time.unscaledDeltaTime;
            return m_Left > 0;
        }
    }
}
