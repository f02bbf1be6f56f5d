/*
 * Times how long the globe takes to lay a field after the first tile is opened, over shape, size,
 * density and plain or guaranteed laying. Each shape and size shares one scene, whose solver hook
 * adds to running totals. For every seed a new field is made, the random state set, a tile
 * revealed and the laying thread joined; a frame then runs before the state is checked. The
 * differences in the totals across a seed give that field's own counts.
 */
using System.Diagnostics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Spheriq.Bench;

/// <summary>
/// Mine laying through the real globe and its laying thread, plain and guaranteed, for every
/// shape, size and density. Options: --seeds N (fields per combination, default 20), --big-seeds N
/// (for huge and collosal, default 3), --cap SECONDS (a field not laid by then is counted as
/// unfinished and stopped; default 60).
/// </summary>
public static class LayingBench
{
    public static void Run(Options options)
    {
        int seeds = options.Int("seeds", 20);
        int bigSeeds = options.Int("big-seeds", 3);
        double cap = options.Double("cap", 60);
        int tweakErrors = 0;
        // Subscribed once for the whole run, so the count spans all combinations and each one
        // subtracts its own starting value. The increment is interlocked because messages may come
        // from a laying thread.
        Talvane.Engine.Debug.Sink += (level, message) =>
        {
            if (level == LogLevel.Error && message.Contains("the solver failed", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref tweakErrors);
            }
        };

        foreach (var shape in new[] { TileGrid.Shape.triangle, TileGrid.Shape.square, TileGrid.Shape.hexagon })
        {
            foreach (var size in Enum.GetValues<MineGlobe.GlobeSize>())
            {
                Singleton<GameControl>.ResetForNewScene();
                EventManager.Clear();
                var game = SceneSetup.Build(new Scene());
                var globe = game.Globe;
                // These only grow while the scene lives; each seed takes a snapshot and uses the
                // difference.
                long requests = 0, restartsSeen = 0, movesSeen = 0;
                // Passes the call on to the real solver and returns its answer unchanged, only
                // counting on the way. The first attempt is no restart, so LastAttempts of 3 adds
                // 2.
                globe.m_Tweak = (origin, tiles, mines, seed, work) =>
                {
                    bool answer = MineTweak.GuaranteedSolvable(origin, tiles, mines, seed, work);
                    requests++;
                    restartsSeen += work.LastAttempts - 1;
                    movesSeen += work.LastMoves;
                    return answer;
                };
                globe.TileShape = shape;
                globe.Size = size;
                game.Scene.Frame(1f / 30f);
                // Relies on the order of the enum: huge and the sizes after it get the smaller
                // number of seeds.
                int count = size >= MineGlobe.GlobeSize.huge ? bigSeeds : seeds;
                foreach (var density in Enum.GetValues<MineGlobe.MineDensity>())
                {
                    foreach (bool guaranteed in new[] { false, true })
                    {
                        var times = new List<double>();
                        long relays = 0, restarts = 0, moves = 0;
                        int unfinished = 0;
                        int errorsBefore = Volatile.Read(ref tweakErrors);
                        for (int seed = 1; seed <= count; seed++)
                        {
                            globe.Density = density;
                            globe.Guaranteed = guaranteed;
                            globe.CreateNewMineGlobe();
                            // The origin comes from a generator of its own, so it depends only on
                            // the seed and the tile count. The engine's generator is set just
                            // before the reveal, so earlier draws from it cannot alter the field.
                            int origin = new Xoshiro128(seed * 7919).Next(globe.Tiles.Count);
                            Talvane.Engine.Random.InitState(seed);
                            long requests0 = requests, restarts0 = restartsSeen, moves0 = movesSeen;

                            var sw = Stopwatch.StartNew();
                            globe.Reveal(origin);
                            // Join returns false when the cap runs out; with no laying thread the
                            // field counts as done. The time covers both the reveal and the wait.
                            bool done = globe.LayingThread?.Join(TimeSpan.FromSeconds(cap)) ?? true;
                            sw.Stop();

                            if (!done)
                            {
                                unfinished++;
                                // Replaces the field that ran out of time, so the next seed does
                                // not start from it. Its time and counts stay out of the figures.
                                globe.CreateNewMineGlobe();
                                continue;
                            }
                            game.Scene.Frame(1f / 30f);
                            // A field that is not in play after the frame counts as unfinished
                            // too, although its thread ended in time.
                            if (globe.State != MineGlobe.GlobeState.active)
                            {
                                unfinished++;
                                continue;
                            }
                            times.Add(sw.Elapsed.TotalMilliseconds);
                            if (guaranteed)
                            {
                                // The first request belongs to every guaranteed field, so three
                                // requests mean two relays. Plain fields are left out, as a field
                                // with no request would add -1.
                                relays += requests - requests0 - 1;
                            }
                            restarts += restartsSeen - restarts0;
                            moves += movesSeen - moves0;
                        }
                        // Keeps the means from dividing by zero when no field was laid.
                        int laid = Math.Max(1, times.Count);
                        Measure.Print(new
                        {
                            suite = "laying",
                            shape = shape.ToString(),
                            size = size.ToString(),
                            density = density.ToString(),
                            kind = guaranteed ? "guaranteed" : "plain",
                            tiles = globe.Tiles.Count,
                            mines = globe.MineCount,
                            seeds = count,
                            medianMs = Math.Round(Measure.MedianOf(times), 3),
                            maxMs = times.Count == 0 ? 0 : Math.Round(times.Max(), 3),
                            meanRelays = Math.Round((double)relays / laid, 2),
                            meanRestarts = Math.Round((double)restarts / laid, 2),
                            meanMoves = Math.Round((double)moves / laid, 1),
                            tweakErrors = Volatile.Read(ref tweakErrors) - errorsBefore,
                            unfinished,
                            capSeconds = cap,
                        });
                    }
                }
            }
        }
    }
}
