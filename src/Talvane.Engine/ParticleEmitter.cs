using System.Numerics;

namespace Talvane.Engine;

/// <summary>
/// A particle burst source. The game places it and emits bursts; each burst throws out the
/// particles of every <see cref="bursts"/> kind from the emitter's position along its forward
/// axis. Live particles move, slow and age by frame time and die after their lifetime. Storage is
/// fixed: a full emitter reuses its oldest slots, so new bursts always show and memory never grows.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // The particles' own random source: how sparks fly must not shift the shared one that seeds
    // fields and orders explosions.
    // Scenes of parallel tests run on their own threads, so each thread has its own.
    [ThreadStatic]
    static Xoshiro128? t_Random;

    static Xoshiro128 s_Random => t_Random ??= new Xoshiro128(0x5EED ^ Environment.CurrentManagedThreadId);

    Particle[] m_Particles = new Particle[256];
    int m_Next;
    int m_Live;

    /// <summary>What one burst throws out; one plain particle when nothing is set.</summary>
    public ParticleBurst[] bursts { get; set; } = [new ParticleBurst()];

    /// <summary>The most particles alive at once; the scene shares a fixed budget among its emitters.</summary>
    public int maxParticles
    {
        get => m_Particles.Length;
        set
        {
            m_Particles = new Particle[Math.Max(1, value)];
            m_Next = 0;
            m_Live = 0;
        }
    }

    /// <summary>Bursts ever emitted, for tests and diagnostics.</summary>
    public int totalEmitted { get; private set; }

    public int liveCount => m_Live;

    /// <summary>Every slot; dead ones have <see cref="Particle.alive"/> false.</summary>
    public ReadOnlySpan<Particle> particles => m_Particles;

    /// <summary>Throws out <paramref name="count"/> bursts at the emitter's place.</summary>
    public void Emit(int count)
    {
        var t = transform;
        float scale = MathF.Abs(t.lossyScale.X);
        var forward = t.forward;
        var position = t.position;
        for (int n = 0; n < count; n++)
        {
            for (int k = 0; k < bursts.Length; k++)
            {
                var burst = bursts[k];
                var colour = burst.randomHue ? Hue(s_Random.NextFloat()) : burst.startColor;
                for (int i = 0; i < burst.count; i++)
                {
                    Spawn(burst, (byte)k, position, forward, scale, colour);
                }
            }
        }
        totalEmitted += count;
    }

    void Spawn(ParticleBurst burst, byte kind, Vector3 position, Vector3 forward, float scale, Color colour)
    {
        ref var p = ref m_Particles[m_Next];
        if (!p.alive)
        {
            m_Live++;
        }
        m_Next = (m_Next + 1) % m_Particles.Length;
        var dir = Direction(forward, burst.spread);
        float speed = burst.speedMin + ((burst.speedMax - burst.speedMin) * s_Random.NextFloat());
        p.position = position;
        p.velocity = dir * speed * scale;
        p.age = 0f;
        p.lifetime = burst.lifeMin + ((burst.lifeMax - burst.lifeMin) * s_Random.NextFloat());
        p.size = burst.sizeStart * scale;
        p.color = colour;
        p.kind = kind;
    }

    static Vector3 Direction(Vector3 forward, float spread)
    {
        Vector3 any;
        do
        {
            any = new Vector3((s_Random.NextFloat() * 2f) - 1f, (s_Random.NextFloat() * 2f) - 1f, (s_Random.NextFloat() * 2f) - 1f);
        }
        while (any.LengthSquared() is > 1f or < 1e-4f);
        any = Vector3.Normalize(any);
        if (spread >= 2f)
        {
            return any;
        }
        // Fold the random direction into the half facing forward, then pull it toward forward.
        if (Vector3.Dot(any, forward) < 0)
        {
            any = -any;
        }
        var d = Vector3.Lerp(forward, any, Math.Clamp(spread, 0f, 1f));
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : forward;
    }

    static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs((h * 6f) - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs((h * 6f) - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs((h * 6f) - 4f), 0f, 1f);
        // Lifted toward white so no burst is a dull dark colour.
        return new Color(0.35f + (0.65f * r), 0.35f + (0.65f * g), 0.35f + (0.65f * b), 1f);
    }

    public void Clear()
    {
        for (int i = 0; i < m_Particles.Length; i++)
        {
            m_Particles[i].lifetime = 0f;
        }
        m_Live = 0;
    }

    protected override void Update()
    {
        if (m_Live == 0)
        {
            return;
        }
        float dt = Time.deltaTime;
        float scale = MathF.Abs(transform.lossyScale.X);
        int live = 0;
        for (int i = 0; i < m_Particles.Length; i++)
        {
            ref var p = ref m_Particles[i];
            if (!p.alive)
            {
                continue;
            }
            p.age += dt;
            if (!p.alive)
            {
                continue;
            }
            var burst = bursts[Math.Min(p.kind, bursts.Length - 1)];
            p.velocity *= MathF.Max(0f, 1f - (burst.drag * dt));
            p.velocity += burst.gravity * scale * dt;
            p.position += p.velocity * dt;
            live++;
        }
        m_Live = live;
    }
}
