using Talvane.Control;
using Talvane.Engine;

namespace Talvane.Minesweeper;

/// <summary>The victory show: bursts from random tiles at a steady rate until it is stopped.</summary>
public sealed class FireworksControl : Component
{
    public float m_Rate;
    public ParticleEmitter[] m_SurfaceFirework = [];
    public ParticleEmitter[] m_BackgroundFireworks = [];
    public FireworkShow m_CurrentShow;
    public bool m_IsPlaying;
    public float m_DeltaTime;

    public bool IsPlaying => m_IsPlaying;

    /// <summary>Start a show; a running one is simply replaced.</summary>
    public void StartShow(FireworkShow show)
    {
        m_DeltaTime = 0f;
        m_IsPlaying = true;
        m_CurrentShow = show;
    }

    /// <summary>Stop firing; bursts already in the air finish.</summary>
    public void StopShowSoft() => m_IsPlaying = false;

    /// <summary>Stop firing and take every surface burst off the globe.</summary>
    public void StopShowHard()
    {
        m_IsPlaying = false;
        foreach (var emitter in m_SurfaceFirework)
        {
            emitter?.Clear();
        }
    }

    protected override void Update()
    {
        if (!m_IsPlaying)
        {
            return;
        }
        m_DeltaTime += Time.deltaTime;
        float interval = 1f / m_Rate;
        // A rate of zero or less never fires (and must not spin).
        if (!(interval > 0f))
        {
            return;
        }
        while (m_IsPlaying && m_DeltaTime >= interval)
        {
            m_DeltaTime -= interval;
            Burst();
        }
    }

    void Burst()
    {
        switch (m_CurrentShow)
        {
            case FireworkShow.Surface:
                SurfaceBurst();
                break;
            case FireworkShow.Normal:
                // The background fireworks play by themselves.
                break;
            default:
                m_IsPlaying = false;
                throw new ArgumentOutOfRangeException(nameof(m_CurrentShow), m_CurrentShow, "Unknown firework show");
        }
    }

    void SurfaceBurst()
    {
        var globe = GameControl.Instance?.Globe;
        if (m_SurfaceFirework.Length == 0 || globe is null)
        {
            return;
        }
        var emitter = m_SurfaceFirework[Talvane.Engine.Random.Range(0, m_SurfaceFirework.Length)];
        globe.RandomTilePosition(out var position, out var normal);
        var t = emitter.transform;
        t.position = position;
        t.rotation = QuaternionUtil.LookRotation(normal, QuaternionUtil.Up);
        emitter.Emit(1);
    }
}
