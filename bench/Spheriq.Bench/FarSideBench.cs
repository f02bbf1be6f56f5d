using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.UI;

namespace Spheriq.Bench;

/// <summary>
/// The far-side arrows' own work per frame on colossal globes, in the headless game: many open
/// regions scattered over the globe, the globe turning a little every frame (so regions go in
/// and out of view), and every few frames one more tile opened (so the regions are regrouped).
/// Options: --regions N (open starts scattered, default 300), --frames N (default 600),
/// --every N (a tile opened every N frames, default 10). Times the component's frame work only;
/// figures for all frames and for the frames right after a change. The maximum on a busy machine
/// carries the scheduler's pauses too; the 99th percentile shows the work itself.
/// </summary>
public static class FarSideBench
{
    const int WarmUp = 30;

    public static void Run(Options options)
    {
        int starts = options.Int("regions", 300);
        int frames = options.Int("frames", 600);
        int every = Math.Max(1, options.Int("every", 10));
        string folder = Path.Combine(Path.GetTempPath(), "spheriq-farside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", folder);
        var frameWork = typeof(FarSide).GetMethod("LateUpdate", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(nameof(FarSide), "LateUpdate");
        try
        {
            foreach (var shape in new[] { TileGrid.Shape.triangle, TileGrid.Shape.hexagon, TileGrid.Shape.square })
            {
                var (game, far) = Colossal(shape);
                var globe = game.Globe;
                var random = new Xoshiro128(7 + (int)shape);
                int n = globe.Tiles.Count;
                // Scattered openings: each safe covered tile opened starts (or joins) a region.
                for (int i = 0; i < starts; i++)
                {
                    OpenOne(globe, random);
                }
                var all = new List<double>();
                var changed = new List<double>();
                int mostShown = 0;
                var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1, 0.1f)), 0.02f);
                for (int f = 0; f < frames + WarmUp; f++)
                {
                    bool change = f % every == 0;
                    if (change)
                    {
                        OpenOne(globe, random);
                    }
                    globe.GlobeRotation = Quaternion.Normalize(spin * globe.GlobeRotation);
                    var sw = Stopwatch.StartNew();
                    frameWork.Invoke(far, null);
                    sw.Stop();
                    double ms = sw.Elapsed.TotalMilliseconds;
                    // The first frames pay for the JIT; a player's game is long past them.
                    if (f >= WarmUp)
                    {
                        all.Add(ms);
                        if (change)
                        {
                            changed.Add(ms);
                        }
                    }
                    mostShown = Math.Max(mostShown, far.Shown.Count);
                }
                Measure.Print(new
                {
                    suite = "farside",
                    shape = shape.ToString(),
                    tiles = n,
                    regions = far.Regions.Count,
                    mostArrows = mostShown,
                    frames = all.Count,
                    medianMs = Math.Round(Measure.MedianOf(all), 4),
                    p99Ms = Math.Round(Percentile(all, 0.99), 4),
                    maxMs = Math.Round(all.Max(), 4),
                    changedMedianMs = Math.Round(Measure.MedianOf(changed), 4),
                    changedP99Ms = Math.Round(Percentile(changed, 0.99), 4),
                    changedMaxMs = Math.Round(changed.Max(), 4),
                });
                game.Control.SaveDirty = false;
                game.Scene.Quit();
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>A colossal plain high-density field in play in a headless scene, the title menu closed.</summary>
    static (GameScene game, FarSide far) Colossal(TileGrid.Shape shape)
    {
        Singleton<GameControl>.ResetForNewScene();
        EventManager.Clear();
        var game = SceneSetup.Build(new Scene());
        var globe = game.Globe;
        globe.TileShape = shape;
        globe.Size = MineGlobe.GlobeSize.collosal;
        globe.Density = MineGlobe.MineDensity.high;
        globe.Guaranteed = false;
        game.Scene.Frame(1f / 30f);
        globe.CreateNewMineGlobe();
        game.Tutorials.TutorialPlace = 0xC07F;
        game.Tutorials.m_TutorialsComplete = true;
        game.Screens.TitleMenu.Close();
        game.Scene.Frame(1f / 30f);
        globe.Reveal(globe.Tiles.Count / 2);
        globe.LayingThread?.Join();
        game.Scene.Frame(1f / 30f);
        if (globe.State != MineGlobe.GlobeState.active)
        {
            throw new InvalidOperationException("the colossal field did not start: " + globe.State);
        }
        return (game, game.Scene.FindObjectOfType<FarSide>() ?? throw new InvalidOperationException("no far-side arrows in the scene"));
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    static void OpenOne(MineGlobe globe, Xoshiro128 random)
    {
        for (int tries = 0; tries < 1000; tries++)
        {
            int t = random.Next(0, globe.Tiles.Count);
            if (!globe.Tiles[t].IsMine && globe.GetTileState(t) == MineTile.State.covered)
            {
                globe.Reveal(t);
                return;
            }
        }
    }
}
