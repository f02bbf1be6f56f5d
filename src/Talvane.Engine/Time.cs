namespace Talvane.Engine;

/// <summary>Frame clock, written by the frame driver before each frame.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Seconds of the current frame, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the driver started.</summary>
    public static float time { get; internal set; }

    public static float unscaledTime { get; internal set; }

    /// <summary>Wall-clock seconds since the driver started, whatever the frame times.</summary>
    public static float realtimeSinceStartup => (float)s_Clock.Elapsed.TotalSeconds;

    public static float timeScale { get; set; } = 1f;

    public static int frameCount { get; internal set; }

    static System.Diagnostics.Stopwatch s_Clock = System.Diagnostics.Stopwatch.StartNew();

    internal static void Reset()
    {
        deltaTime = 0;
        unscaledDeltaTime = 0;
        time = 0;
        unscaledTime = 0;
        frameCount = 0;
        timeScale = 1f;
        s_Clock = System.Diagnostics.Stopwatch.StartNew();
    }

    internal static void Advance(float unscaledSeconds)
    {
        unscaledDeltaTime = unscaledSeconds;
        deltaTime = unscaledSeconds * timeScale;
        unscaledTime += unscaledSeconds;
        time += deltaTime;
        frameCount++;
    }
}
