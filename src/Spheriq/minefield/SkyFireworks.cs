using System.Numerics;
using Talvane.Engine;

namespace Talvane.Minesweeper;

/// <summary>
/// The victory show of themes without surface bursts: rockets rise behind the globe, trailing
/// sparks, and burst into coloured stars. It fires while the show plays; rockets already in the
/// air finish when it stops.
/// </summary>
public sealed class SkyFireworks : Component
{
    struct Rocket
    {
        public Vector3 position;
        public Vector3 velocity;
        public float fuse;
    }

    const int MaxRockets = 12;
    static readonly Vector3 s_Gravity = new(0, -80f, 0);

    public FireworksControl? m_Show;
    public ParticleEmitter? m_Trail;
    public ParticleEmitter? m_Burst;
    /// <summary>Rockets per second.</summary>
    public float m_Rate = 1.8f;

    readonly Rocket[] m_Rockets = new Rocket[MaxRockets];
    int m_Count;
    float m_DeltaTime;

    public int RocketsInFlight => m_Count;

    bool Firing => m_Show is { IsPlaying: true, m_CurrentShow: FireworkShow.Normal } && m_Rate > 0f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (Firing)
        {
            m_DeltaTime += dt;
            while (m_DeltaTime >= 1f / m_Rate)
            {
                m_DeltaTime -= 1f / m_Rate;
                Launch();
            }
        }
        else
        {
            m_DeltaTime = 0f;
        }
        for (int i = m_Count - 1; i >= 0; i--)
        {
            ref var r = ref m_Rockets[i];
            r.velocity += s_Gravity * dt;
            r.position += r.velocity * dt;
            r.fuse -= dt;
            if (m_Trail is not null)
            {
                m_Trail.transform.position = r.position;
                m_Trail.Emit(1);
            }
            if (r.fuse <= 0f)
            {
                if (m_Burst is not null)
                {
                    m_Burst.transform.position = r.position;
                    m_Burst.Emit(1);
                }
                m_Rockets[i] = m_Rockets[--m_Count];
            }
        }
    }

    void Launch()
    {
        if (m_Count >= MaxRockets)
        {
            return;
        }
        // From below the view, behind the globe (the camera looks along +z from z = −320).
        m_Rockets[m_Count++] = new Rocket
        {
            position = new Vector3(Talvane.Engine.Random.Range(-320f, 320f), -420f, Talvane.Engine.Random.Range(260f, 460f)),
            velocity = new Vector3(Talvane.Engine.Random.Range(-40f, 40f), Talvane.Engine.Random.Range(330f, 390f), 0f),
            fuse = Talvane.Engine.Random.Range(1.15f, 1.6f),
        };
    }
}
