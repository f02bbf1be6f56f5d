/*
 * Compares solving several guaranteed fields in turn with solving them on one thread each. A scene
 * is built per shape and size only to obtain the grid and the mine count; the solving bypasses the
 * globe. Both timings use the same seeds, so they do the same work, and the solves share the grid
 * while each keeps its own mine tiles, generator and workspace.
 */
using System.Diagnostics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Spheriq.Bench;

/// <summary>
/// Several guaranteed fields solved at once, each in its own working storage, against the same
/// fields one after another. Options: --together N (fields at once, default 4).
/// </summary>
public static class ParallelLayingBench
{
    public static void Run(Options options)
    {
        int together = options.Int("together", 4);
        foreach (var (shape, size) in new[]
        {
            (TileGrid.Shape.hexagon, MineGlobe.GlobeSize.collosal),
            (TileGrid.Shape.triangle, MineGlobe.GlobeSize.huge),
            (TileGrid.Shape.square, MineGlobe.GlobeSize.collosal),
        })
        {
            Singleton<GameControl>.ResetForNewScene();
            EventManager.Clear();
            var game = SceneSetup.Build(new Scene());
            game.Globe.TileShape = shape;
            game.Globe.Size = size;
            game.Globe.Density = MineGlobe.MineDensity.high;
            game.Scene.Frame(1f / 30f);
            game.Globe.CreateNewMineGlobe();
            var grid = game.Globe.Tiles.Select(t => t.tile).ToList();
            int mines = game.Globe.MineCount;

            // Warm up the solver's code first, so neither timing pays for it.
            Solve(grid, mines, together + 1);
            var one = Stopwatch.StartNew();
            for (int k = 0; k < together; k++)
            {
                Solve(grid, mines, k + 1);
            }
            one.Stop();

            var all = Stopwatch.StartNew();
            // The list fixes the threads, so those joined are the very ones started. Creating them
            // is part of the measured time.
            var threads = Enumerable.Range(0, together).Select(k => new Thread(() => Solve(grid, mines, k + 1))).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            all.Stop();

            Measure.Print(new
            {
                suite = "laying",
                kind = "guaranteed, several at once",
                shape = shape.ToString(),
                size = size.ToString(),
                density = "high",
                tiles = grid.Count,
                mines,
                fields = together,
                oneAfterAnotherMs = Math.Round(one.Elapsed.TotalMilliseconds, 1),
                togetherMs = Math.Round(all.Elapsed.TotalMilliseconds, 1),
            });
        }
    }

    /// <summary>Lay layouts from the seed until one is made solvable, as one laying job does.</summary>
    static void Solve(List<Tile> grid, int mineCount, int seed)
    {
        // One workspace per call, reused by its attempts but never shared between threads.
        var work = new TweakWorkspace();
        int n = grid.Count;
        // Origin, layouts and solver seeds are all drawn from this one generator, so a seed
        // repeats the whole solve, while each failed attempt moves on to a new layout.
        var random = new Xoshiro128(seed);
        int origin = random.Next(n);
        while (true)
        {
            // Fresh mine tiles for each attempt, so no mine of a rejected layout remains.
            var tiles = grid.Select(t => new MineTile(t)).ToList();
            var safe = new HashSet<int> { origin };
            var originTile = grid[origin];
            for (int i = 0; i < originTile.neighbours; i++)
            {
                safe.Add(originTile.tiles[i]!.id);
            }
            // The safe set holds neighbour ids while t is a list position, so each tile's id must
            // equal its place in the grid.
            var free = Enumerable.Range(0, n).Where(t => !safe.Contains(t)).ToArray();
            // A partial shuffle that picks mines without repeats: with 10 free tiles and 3 mines,
            // j is drawn from 0 to 9, then 1 to 9, then 2 to 9. It needs at least mineCount free
            // tiles.
            for (int k = 0; k < mineCount; k++)
            {
                int j = random.Next(k, free.Length);
                (free[k], free[j]) = (free[j], free[k]);
                tiles[free[k]].SetMine(true);
            }
            // After the shuffle the first mineCount slots are exactly the mined tiles; the range
            // hands the solver a copy of them.
            if (MineTweak.GuaranteedSolvable(origin, tiles, free[..mineCount], random.NextInt(), work))
            {
                return;
            }
        }
    }
}
