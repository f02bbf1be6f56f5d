namespace Talvane.Engine;

/// <summary>
/// xoshiro128** seeded through splitmix32. Our own so that one seed gives the same numbers on
/// every platform and runtime version.
/// </summary>
public sealed class Xoshiro128
{
    uint m_S0, m_S1, m_S2, m_S3;

    public Xoshiro128(int seed)
    {
        uint x = unchecked((uint)seed);
        m_S0 = SplitMix(ref x);
        m_S1 = SplitMix(ref x);
        m_S2 = SplitMix(ref x);
        m_S3 = SplitMix(ref x);
    }

    static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotL(m_S1 * 5, 7) * 9;
            uint t = m_S1 << 9;
            m_S2 ^= m_S0;
            m_S3 ^= m_S1;
            m_S1 ^= m_S2;
            m_S0 ^= m_S3;
            m_S2 ^= t;
            m_S3 = RotL(m_S3, 11);
            return result;
        }
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Any 32-bit value, negative ones included.</summary>
    public int NextInt() => unchecked((int)NextUInt());

    /// <summary>Uniform in [0, bound) without modulo bias (Lemire's method).</summary>
    public int Next(int bound)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bound);
        uint b = (uint)bound;
        ulong m = (ulong)NextUInt() * b;
        uint low = (uint)m;
        if (low < b)
        {
            uint threshold = (uint)(-(int)b) % b;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * b;
                low = (uint)m;
            }
        }
        return (int)(m >> 32);
    }

    /// <summary>Uniform in [min, max).</summary>
    public int Next(int min, int max) => min + Next(max - min);

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
}
