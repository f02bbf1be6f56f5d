using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>Progress bar shown while a globe is prepared; it appears only after 0.2 s.</summary>
public sealed class LoadingBar : Component
{
    public Image? m_Bar;
    float m_Completion;
    public float m_ElapsedTime;
    public GameObject? m_LoadingBar;

    /// <summary>Written by the laying thread, read once per frame here; a stale value only delays the bar.</summary>
    public float Completion => Volatile.Read(ref m_Completion);

    public void ShowLoadingBar(bool show)
    {
        m_ElapsedTime = 0;
        gameObject.SetActive(show);
        if (show)
        {
            Volatile.Write(ref m_Completion, 0f);
            m_LoadingBar?.SetActive(false);
        }
    }

    public void SetProgress(float completion) => Volatile.Write(ref m_Completion, completion);

    protected override void Update()
    {
        if (m_Bar is not null)
        {
            m_Bar.fillAmount = Completion;
        }
        m_ElapsedTime += Time.deltaTime;
        if (m_ElapsedTime > 0.2f)
        {
            m_LoadingBar?.SetActive(true);
        }
    }
}
