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
