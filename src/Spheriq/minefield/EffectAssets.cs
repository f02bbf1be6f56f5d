using System.Numerics;
using Talvane.Engine;

namespace Talvane.Minesweeper;

/// <summary>
/// What the end-of-game particles look like. Sizes and speeds are in units of the emitter's
/// scale: the explosion is scaled to about half a tile, the fireworks to the globe.
/// </summary>
public static class EffectAssets
{
    /// <summary>Live particles the whole scene may hold; the emitters share it.</summary>
    public const int ParticleBudget = 4000;

    public const int ExplosionParticles = 1600;
    public const int SurfaceFireworkParticles = 400;
    public const int SkyFireworkParticles = 1200;

    /// <summary>A fireball that swells and darkens, and sparks thrown out of it.</summary>
    public static ParticleBurst[] Explosion() =>
    [
        new ParticleBurst
        {
            count = 26, spread = 1f, speedMin = 1.5f, speedMax = 4.5f, drag = 3f,
            lifeMin = 0.55f, lifeMax = 1.0f, sizeStart = 2.6f, sizeEnd = 6.5f,
            startColor = new Color(1f, 0.72f, 0.3f, 0.75f), endColor = new Color(0.5f, 0.05f, 0.01f, 0f),
        },
        new ParticleBurst
        {
            count = 18, spread = 1f, speedMin = 8f, speedMax = 18f, drag = 2f,
            lifeMin = 0.4f, lifeMax = 0.9f, sizeStart = 0.9f, sizeEnd = 0.3f,
            startColor = new Color(1f, 1f, 0.8f, 1f), endColor = new Color(1f, 0.35f, 0.05f, 0f),
        },
    ];

    /// <summary>A burst of coloured stars rising off a tile.</summary>
    public static ParticleBurst[] SurfaceFirework() =>
    [
        new ParticleBurst
        {
            count = 60, spread = 0.55f, speedMin = 14f, speedMax = 30f, drag = 1.6f,
            lifeMin = 0.9f, lifeMax = 1.6f, sizeStart = 3f, sizeEnd = 0.8f, randomHue = true,
            startColor = Color.White, endColor = new Color(0.6f, 0.6f, 0.6f, 0f),
        },
    ];

    /// <summary>One shell bursting in the sky: a sphere of stars that droop and fade.</summary>
    public static ParticleBurst[] SkyBurst() =>
    [
        new ParticleBurst
        {
            count = 90, spread = 2f, speedMin = 28f, speedMax = 40f, drag = 1.4f, gravity = new Vector3(0, -12f, 0),
            lifeMin = 1.1f, lifeMax = 1.8f, sizeStart = 3.2f, sizeEnd = 1.2f, randomHue = true,
            startColor = Color.White, endColor = new Color(0.5f, 0.5f, 0.5f, 0f),
        },
    ];

    /// <summary>The glowing trail a rocket leaves on its way up.</summary>
    public static ParticleBurst[] RocketTrail() =>
    [
        new ParticleBurst
        {
            count = 2, spread = 2f, speedMin = 0.5f, speedMax = 2f, drag = 2f,
            lifeMin = 0.3f, lifeMax = 0.6f, sizeStart = 2.4f, sizeEnd = 0.4f,
            startColor = new Color(1f, 0.85f, 0.55f, 1f), endColor = new Color(0.8f, 0.3f, 0.05f, 0f),
        },
    ];

    /// <summary>
    /// Gives the scene's emitters their looks and budgets, and adds the rockets of the sky show
    /// (the background fireworks of themes whose show is not on the surface).
    /// </summary>
    public static SkyFireworks Dress(Scene scene, ParticleEmitter explosion, FireworksControl fireworks)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(explosion);
        ArgumentNullException.ThrowIfNull(fireworks);
        explosion.maxParticles = ExplosionParticles;
        explosion.bursts = Explosion();
        int share = SurfaceFireworkParticles * 3 / Math.Max(1, fireworks.m_SurfaceFirework.Length);
        foreach (var emitter in fireworks.m_SurfaceFirework)
        {
            emitter.maxParticles = share;
            emitter.bursts = SurfaceFirework();
        }
        var trail = scene.CreateObject("Rocket trails").AddComponent<ParticleEmitter>();
        trail.maxParticles = SkyFireworkParticles / 4;
        trail.bursts = RocketTrail();
        trail.transform.localScale = new Vector3(3f);
        var burst = scene.CreateObject("Sky bursts").AddComponent<ParticleEmitter>();
        burst.maxParticles = SkyFireworkParticles - trail.maxParticles;
        burst.bursts = SkyBurst();
        burst.transform.localScale = new Vector3(3f);
        fireworks.m_BackgroundFireworks = [trail, burst];
        var sky = new SkyFireworks { m_Show = fireworks, m_Trail = trail, m_Burst = burst };
        scene.CreateObject("Sky fireworks").Attach(sky);
        return sky;
    }
}
