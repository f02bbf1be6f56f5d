using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Spheriq.Bench;

/// <summary>
/// The hint on the largest globes, over positions from real play: a plain field is played by its
/// own hints (guessing where it must) and every hint is timed; median and maximum per shape.
/// </summary>
public static class HintBench
{
    public static void Run(Options options)
    {
        int games = options.Int("games", 2);
        int every = options.Int("every", 1);
        // Hints per game: a colossal game has thousands of moves, and the early and middle game
        // hold the widest frontiers.
        int most = options.Int("moves", 600);
        foreach (var shape in new[] { TileGrid.Shape.triangle, TileGrid.Shape.hexagon, TileGrid.Shape.square })
        {
            var grid = MineGlobe.NewGrid(shape, MineGlobe.GlobeSize.collosal, spherized: false);
            grid.tiles.Sort((a, b) => a.id.CompareTo(b.id));
            var times = new List<double>();
            // The full weighing of every frontier at once, without the cheap rules first: the
            // hint's worst case on the same positions.
            var weighs = new List<double>();
            int guesses = 0;
            for (int g = 0; g < games; g++)
            {
                var tiles = grid.tiles.Select(t => new MineTile(t)).ToList();
                int n = tiles.Count;
                int mineCount = MineGlobe.MineCountFor(shape, MineGlobe.MineDensity.high, n, n / 5);
                int origin = (g * 7919) % n;
                var random = new Xoshiro128(1000 + g);
                var safe = tiles[origin].tile.tiles.Where(t => t is not null).Select(t => t!.id).Append(origin).ToHashSet();
                int laid = 0;
                while (laid < mineCount)
                {
                    int t = random.Next(0, n);
                    if (!safe.Contains(t) && !tiles[t].IsMine)
                    {
                        tiles[t].SetMine(true);
                        laid++;
                    }
                }
                var rules = new MineRules(tiles);
                var counters = new MineCounters
                {
                    State = MineGlobe.GlobeState.active, Blanks = n - mineCount, MineCount = mineCount, SelectedMineTile = -1,
                };
                counters = rules.Reveal(counters, origin).Counters;
                int move = 0;
                while (counters.State == MineGlobe.GlobeState.active && move < most)
                {
                    bool timed = move++ % every == 0;
                    var sw = System.Diagnostics.Stopwatch.StartNew();
                    var hint = HintSolver.Find(tiles, mineCount);
                    sw.Stop();
                    if (timed)
                    {
                        times.Add(sw.Elapsed.TotalMilliseconds);
                    }
                    if (move % 25 == 1)
                    {
                        var w = System.Diagnostics.Stopwatch.StartNew();
                        HintSolver.Probabilities(tiles, mineCount);
                        w.Stop();
                        weighs.Add(w.Elapsed.TotalMilliseconds);
                    }
                    if (hint.Kind == HintKind.None)
                    {
                        break;
                    }
                    if (hint.Kind == HintKind.Guess)
                    {
                        guesses++;
                    }
                    if (hint.Kind == HintKind.Mine)
                    {
                        counters = rules.Flag(counters, hint.Tile).Counters;
                        continue;
                    }
                    // A guess that meets a mine ends the game, as it would for the player.
                    if (tiles[hint.Tile].IsMine)
                    {
                        break;
                    }
                    counters = rules.Reveal(counters, hint.Tile).Counters;
                }
            }
            Measure.Print(new
            {
                suite = "hint",
                shape = shape.ToString(),
                tiles = grid.tiles.Count,
                hints = times.Count,
                guesses,
                medianMs = Measure.MedianOf(times),
                maxMs = times.Count > 0 ? times.Max() : 0,
                weighMedianMs = Measure.MedianOf(weighs),
                weighMaxMs = weighs.Count > 0 ? weighs.Max() : 0,
            });
        }
    }
}
