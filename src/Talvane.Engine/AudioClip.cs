namespace Talvane.Engine;

/// <summary>A sound: a name, its length and, when synthesized or decoded, its mono samples.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float length { get; }
    public float[]? samples { get; }
    public int frequency { get; }

    public AudioClip(string name, float length, float[]? samples = null, int frequency = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        this.name = name;
        this.length = length;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>A clip made from samples; the length follows from their count.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int frequency = 44100) =>
        new(name, samples.Length / (float)frequency, samples, frequency);
}
