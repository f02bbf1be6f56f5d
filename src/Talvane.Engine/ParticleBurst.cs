using System.Numerics;

namespace Talvane.Engine;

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
