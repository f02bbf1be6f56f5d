using System.Diagnostics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Spheriq.Bench;

/// <summary>
/// The long sample of guaranteed fields played by the hint alone: fields laid by the real globe
/// (guaranteed generation, its laying thread), then every move is the hint's, played through the
/// globe's own rules, until the game is won or the hint has no certain move. One line per shape,
/// size and density: fields, wins, fields where the hint had to guess, wrong hints, hint times.
/// Options: --seeds N (default 8), --largest small|medium|large|huge|collosal (default huge),
/// --shapes triangle,square,hexagon, --cap SECONDS (laying a field longer is skipped, default 120).
/// </summary>
public static class HintSampleBench
{
    public static void Run(Options options)
    {
        int seeds = options.Int("seeds", 8);
        var largest = options.Values.TryGetValue("largest", out var l) ? Enum.Parse<MineGlobe.GlobeSize>(l, true) : MineGlobe.GlobeSize.huge;
        var shapes = options.Values.TryGetValue("shapes", out var list)
            ? list.Split(',').Select(s => Enum.Parse<TileGrid.Shape>(s, true)).ToArray()
            : [TileGrid.Shape.triangle, TileGrid.Shape.square, TileGrid.Shape.hexagon];
        double cap = options.Double("cap", 120);
        string folder = Path.Combine(Path.GetTempPath(), "spheriq-hint-sample-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", folder);
        Talvane.Engine.Debug.ToConsole = false;
        try
        {
            foreach (var shape in shapes)
            {
                for (var size = MineGlobe.GlobeSize.small; size <= largest; size++)
                {
                    Singleton<GameControl>.ResetForNewScene();
                    EventManager.Clear();
                    var game = SceneSetup.Build(new Scene());
                    var globe = game.Globe;
                    globe.TileShape = shape;
                    globe.Size = size;
                    game.Scene.Frame(1f / 30f);
                    foreach (var density in Enum.GetValues<MineGlobe.MineDensity>())
                    {
                        int fields = 0, wins = 0, guessed = 0, wrong = 0, skipped = 0;
                        var times = new List<double>();
                        var clock = Stopwatch.StartNew();
                        for (int seed = 1; seed <= seeds; seed++)
                        {
                            globe.Density = density;
                            globe.Guaranteed = true;
                            globe.CreateNewMineGlobe();
                            int origin = new Xoshiro128(seed * 7919).Next(globe.Tiles.Count);
                            Talvane.Engine.Random.InitState(seed);
                            globe.Reveal(origin);
                            if (!(globe.LayingThread?.Join(TimeSpan.FromSeconds(cap)) ?? true))
                            {
                                skipped++;
                                globe.CreateNewMineGlobe();
                                continue;
                            }
                            game.Scene.Frame(1f / 30f);
                            if (globe.State != MineGlobe.GlobeState.active)
                            {
                                skipped++;
                                continue;
                            }
                            fields++;
                            var (won, guess, bad) = Play(globe, times);
                            wins += won ? 1 : 0;
                            guessed += guess ? 1 : 0;
                            wrong += bad;
                        }
                        Measure.Print(new
                        {
                            suite = "hint-sample",
                            shape = shape.ToString(),
                            size = size.ToString(),
                            density = density.ToString(),
                            tiles = globe.Tiles.Count,
                            fields,
                            wins,
                            guessed,
                            wrongHints = wrong,
                            skipped,
                            hints = times.Count,
                            hintMedianMs = Math.Round(Measure.MedianOf(times), 3),
                            hintMaxMs = times.Count == 0 ? 0 : Math.Round(times.Max(), 3),
                            seconds = Math.Round(clock.Elapsed.TotalSeconds, 1),
                        });
                    }
                    game.Control.SaveDirty = false;
                    game.Scene.Quit();
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Take the hint and play it until the game ends; whether it was won, whether a guess was needed, hints that were wrong.</summary>
    static (bool won, bool guessed, int wrong) Play(MineGlobe globe, List<double> times)
    {
        int wrong = 0;
        for (int move = 0; move <= 2 * globe.Tiles.Count && globe.State == MineGlobe.GlobeState.active; move++)
        {
            var sw = Stopwatch.StartNew();
            var hint = HintSolver.Find(globe.Tiles, globe.MineCount);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (hint.Kind is not (HintKind.Safe or HintKind.Mine))
            {
                return (false, true, wrong);
            }
            if ((hint.Kind == HintKind.Mine) != globe.Tiles[hint.Tile].IsMine)
            {
                wrong++;
                return (false, false, wrong);
            }
            if (hint.Kind == HintKind.Safe)
            {
                globe.Reveal(hint.Tile);
            }
            else
            {
                globe.Flag(hint.Tile);
            }
        }
        return (globe.State == MineGlobe.GlobeState.victory, false, wrong);
    }
}
