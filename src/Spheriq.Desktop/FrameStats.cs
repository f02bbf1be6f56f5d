using System.Diagnostics;
using System.Text.Json;
using Talvane.Control;
using Talvane.Minesweeper;
using Talvane.Themes;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Frame times split into game update, draw (the CPU side of drawing) and present (the swap,
/// where a software renderer does most of its work), and the bytes the loop allocates; printed
/// as one JSON line for the benchmark. Also the idle measure: CPU cores used over a stretch of
/// real time with nothing happening.
/// </summary>
sealed class FrameStats
{
    readonly List<double> m_Update = [], m_Draw = [], m_Present = [], m_Total = [];
    readonly List<long> m_Bytes = [];
    readonly Stopwatch m_Clock = new();
    double m_Start, m_AfterUpdate, m_AfterDraw;
    long m_BytesBefore;
    public int Frames { get; private set; }

    public void BeginFrame()
    {
        if (Frames == SteadyFrom)
        {
            // Process time over the steady frames: what a frame costs the machine, all rendering
            // threads together, which a busy machine disturbs far less than the wall clock.
            m_CpuAtSteady = Process.GetCurrentProcess().TotalProcessorTime;
        }
        m_Clock.Restart();
        m_Start = 0;
        m_BytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Updated() => m_AfterUpdate = m_Clock.Elapsed.TotalMilliseconds;

    public void Drawn()
    {
        // Send the batched widgets now, so their cost counts as drawing.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        m_AfterDraw = m_Clock.Elapsed.TotalMilliseconds;
    }

    public void Presented()
    {
        double end = m_Clock.Elapsed.TotalMilliseconds;
        m_Update.Add(m_AfterUpdate - m_Start);
        m_Draw.Add(m_AfterDraw - m_AfterUpdate);
        m_Present.Add(end - m_AfterDraw);
        m_Total.Add(end - m_Start);
        m_Bytes.Add(GC.GetAllocatedBytesForCurrentThread() - m_BytesBefore);
        Frames++;
    }

    const int SteadyFrom = 10;
    TimeSpan m_CpuAtSteady;

    static double Median(List<double> v, int skip)
    {
        var s = v.Skip(skip).OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : Math.Round(s[s.Count / 2], 2);
    }

    public void Print(GameScene game, string? shape, SceneRenderer renderer)
    {
        // The first frames compile shaders and upload the field; the steady state is what counts.
        int skip = Math.Min(SteadyFrom, Frames / 4);
        double cpuMs = Frames > SteadyFrom ? (Process.GetCurrentProcess().TotalProcessorTime - m_CpuAtSteady).TotalMilliseconds / (Frames - SteadyFrom) : 0;
        var bytes = m_Bytes.Skip(skip).OrderBy(x => x).ToList();
        Terminal.Out(JsonSerializer.Serialize(new
        {
            bench = "frame",
            theme = game.Themes.m_CurrentTheme.ToString(),
            shape = shape ?? game.Globe.TileShape.ToString(),
            size = game.Globe.Size.ToString(),
            frames = Frames - skip,
            medianMs = Median(m_Total, skip),
            updateMs = Median(m_Update, skip),
            drawMs = Median(m_Draw, skip),
            presentMs = Median(m_Present, skip),
            cpuMsPerFrame = Math.Round(cpuMs, 2),
            bytesPerFrame = bytes.Count > 0 ? bytes[bytes.Count / 2] : 0,
            meshUploads = renderer.MeshUploads,
            textureUploads = renderer.TextureUploads,
        }));
    }

    /// <summary>Applies the benchmark's theme and globe size, if asked for.</summary>
    public static void Prepare(GameScene game, string? theme, string? size)
    {
        if (theme is not null)
        {
            var t = Enum.Parse<Theme.Reference>(theme, ignoreCase: true);
            if (!game.Themes.SetThemeSafe(t))
            {
                E.Debug.LogWarning("Benchmark theme " + t + " is locked; it runs on " + game.Themes.CurrentTheme);
            }
        }
        if (size is not null)
        {
            game.Globe.Size = Enum.Parse<MineGlobe.GlobeSize>(size == "colossal" ? "collosal" : size, ignoreCase: true);
            game.Globe.CreateNewMineGlobe();
        }
    }

    // The idle measure leaves out the start: shaders are compiled on their first draws.
    const double IdleWarmUp = 3.0;
    readonly Stopwatch m_Wall = Stopwatch.StartNew();
    TimeSpan m_IdleCpu;
    int m_IdleFrames = -1;

    /// <summary>
    /// True once <paramref name="seconds"/> of wall time have passed after the warm-up; then prints
    /// one JSON line: the CPU cores the process used over them and the frames drawn.
    /// </summary>
    public bool IdleMeasured(double seconds, int framesDrawn)
    {
        double now = m_Wall.Elapsed.TotalSeconds;
        if (m_IdleFrames < 0)
        {
            if (now >= IdleWarmUp)
            {
                m_IdleCpu = Process.GetCurrentProcess().TotalProcessorTime;
                m_IdleFrames = framesDrawn;
            }
            return false;
        }
        double span = now - IdleWarmUp;
        if (span < seconds)
        {
            return false;
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - m_IdleCpu;
        int frames = framesDrawn - m_IdleFrames;
        Terminal.Out(JsonSerializer.Serialize(new
        {
            bench = "idle",
            seconds = Math.Round(span, 2),
            cpuCores = Math.Round(cpu.TotalSeconds / span, 3),
            framesDrawn = frames,
            drawnPerSecond = Math.Round(frames / span, 1),
        }));
        return true;
    }
}
