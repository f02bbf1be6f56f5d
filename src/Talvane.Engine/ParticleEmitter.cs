using System.Numerics;

namespace Talvane.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    /// <summary>Size at birth, in world units.</summary>
    public float size;
    /// <summary>Colour at birth (a burst with random hues picks one per burst).</summary>
    public Color color;
    /// <summary>Index of the burst kind in <see cref="ParticleEmitter.bursts"/>.</summary>
    public byte kind;

    public readonly bool alive => age < lifetime;
}

/// <summary>
/// One kind of particle a burst throws out. Speeds, sizes and gravity are in units of the
/// emitter's scale, so one effect serves small and large tiles.
/// </summary>
public sealed class ParticleBurst
{
    public int count = 1;
    public float speedMin = 1f, speedMax = 2f;
    public float lifeMin = 1f, lifeMax = 1.5f;
    public float sizeStart = 1f, sizeEnd = 1f;
    /// <summary>Share of the speed lost per second.</summary>
    public float drag;
    /// <summary>0: straight along the emitter's forward axis; 1: a hemisphere around it; 2: every way.</summary>
    public float spread = 1f;
    /// <summary>Acceleration in world space, per unit of scale.</summary>
    public Vector3 gravity;
    public Color startColor = Color.White;
    /// <summary>The colour a particle fades to; with <see cref="randomHue"/> it tints the burst's hue.</summary>
    public Color endColor = Color.Clear;
    /// <summary>Each burst picks a bright colour of its own.</summary>
    public bool randomHue;

    /// <summary>Colour at a fraction of a particle's life.</summary>
    public Color ColorAt(in Particle p, float t)
    {
        float r = endColor.r, g = endColor.g, b = endColor.b;
        if (randomHue)
        {
            r *= p.color.r;
            g *= p.color.g;
            b *= p.color.b;
        }
        return new Color(
            p.color.r + ((r - p.color.r) * t), p.color.g + ((g - p.color.g) * t),
            p.color.b + ((b - p.color.b) * t), p.color.a + ((endColor.a - p.color.a) * t));
    }

    public float SizeAt(in Particle p, float t) => p.size * (1f + (((sizeEnd / sizeStart) - 1f) * t));
}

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
