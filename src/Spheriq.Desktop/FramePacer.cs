using System.Diagnostics;
using Talvane.Control;
using Talvane.Minesweeper;
using Talvane.Themes;
using Talvane.UI;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Decides whether the loop draws this turn. While something moves (input in the last second,
/// live particles, mine laying, a countdown, a show, a ripple) it draws at the game's frame rate;
/// when all is still it draws two frames a second while the game clock runs (so the time shown
/// ticks every second) and one otherwise, and in between only polls input, so an idle window
/// costs little CPU. Input wakes it at once.
/// </summary>
sealed class FramePacer
{
    /// <summary>Frames a second while nothing moves but the game clock.</summary>
    public const float IdleRate = 2f;
    /// <summary>Frames a second while nothing moves at all.</summary>
    public const float StillRate = 1f;
    const double WakeSeconds = 1.0;
    // The longest step the scene takes at once: a stall is not replayed as a jump, but the
    // gaps between idle frames are taken whole, so the game clock keeps real time.
    const double MaxStep = 0.25, MaxIdleStep = 3.0;
    bool m_IdleSinceDraw;

    readonly Stopwatch m_Clock = Stopwatch.StartNew();
    double m_LastDraw = double.NegativeInfinity;
    double m_LastBusy;
    System.Numerics.Vector2 m_Pointer;

    public bool Idle { get; private set; }

    /// <summary>Seconds since the last drawn frame: the time the scene has to catch up.</summary>
    public float SinceLastDraw => (float)Math.Min(m_Clock.Elapsed.TotalSeconds - m_LastDraw, m_IdleSinceDraw ? MaxIdleStep : MaxStep);

    public bool ShouldDraw(GameScene game, int targetRate)
    {
        double now = m_Clock.Elapsed.TotalSeconds;
        if (Busy(game))
        {
            m_LastBusy = now;
        }
        Idle = now - m_LastBusy > WakeSeconds;
        m_IdleSinceDraw |= Idle;
        double interval = Idle ? 1.0 / (ClockRunning(game) ? IdleRate : StillRate) : targetRate > 0 ? 1.0 / targetRate : 0.0;
        return now - m_LastDraw >= interval - 0.002;
    }

    public void Drawn()
    {
        m_LastDraw = m_Clock.Elapsed.TotalSeconds;
        m_IdleSinceDraw = false;
    }

    static bool ClockRunning(GameScene game) => game.Globe.State == MineGlobe.GlobeState.active && game.Globe.isActiveAndEnabled;

    bool Busy(GameScene game)
    {
        var pointer = E.Input.mousePosition;
        bool moved = pointer != m_Pointer;
        m_Pointer = pointer;
        if (moved || E.Input.HeldKeys.Count > 0 || E.Input.mouseScrollDelta != System.Numerics.Vector2.Zero || Raylib_cs.Raylib.IsWindowResized())
        {
            return true;
        }
        var globe = game.Globe;
        if (globe.State == MineGlobe.GlobeState.countDown || game.LoadingBar.gameObject.activeInHierarchy || game.Fireworks.IsPlaying || game.Detonation.IsPlaying)
        {
            return true;
        }
        foreach (var emitter in game.Scene.FindObjectsOfType<E.ParticleEmitter>())
        {
            if (emitter.liveCount > 0)
            {
                return true;
            }
        }
        if (Animating(game.Scene))
        {
            return true;
        }
        var material = game.GlobeRenderer.material;
        if (material is null)
        {
            return false;
        }
        // A ripple under way, or the hinted tile's ring pulsing.
        return (material.HasFloat(ShaderContract.TouchTime) && E.Time.time - material.GetFloat(ShaderContract.TouchTime) < 1.5f)
            || (material.HasFloat(ShaderContract.MarkedTile) && material.GetFloat(ShaderContract.MarkedTile) >= 0f);
    }

    /// <summary>
    /// What moves on screen without input: a notice counting down and fading, a tutorial clip
    /// playing. Both would stutter at the idle rate.
    /// </summary>
    static bool Animating(E.Scene scene)
    {
        foreach (var notice in scene.FindObjectsOfType<Notice>())
        {
            if (notice.isActiveAndEnabled && notice.Current is not null)
            {
                return true;
            }
        }
        foreach (var player in scene.FindObjectsOfType<E.VideoPlayer>())
        {
            if (player.isActiveAndEnabled && player.isPlaying)
            {
                return true;
            }
        }
        return false;
    }
}
