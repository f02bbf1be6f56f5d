namespace Talvane.Engine;

/// <summary>The one shared random source for fresh seeds and effects.</summary>
public static class Random
{
    static Xoshiro128 s_Source = new(Environment.TickCount ^ Environment.ProcessId);
    static readonly object s_Lock = new();

    /// <summary>Restart the shared source from a seed (tests do this to repeat a run).</summary>
    public static void InitState(int seed)
    {
        lock (s_Lock)
        {
            s_Source = new Xoshiro128(seed);
        }
    }

    /// <summary>Integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        lock (s_Lock)
        {
            return min + s_Source.Next((int)Math.Min((long)max - min, int.MaxValue));
        }
    }

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>Float in [0, 1).</summary>
    public static float value
    {
        get
        {
            lock (s_Lock)
            {
                return s_Source.NextFloat();
            }
        }
    }

    /// <summary>Any 32-bit integer.</summary>
    public static int NextInt()
    {
        lock (s_Lock)
        {
            return s_Source.NextInt();
        }
    }
}
