/*
 * Times one Reveal of tile 0 on a collosal globe without mines, for three tile shapes. Each shape
 * gets its own scene; every pass restores the field and then times the reveal, and one record per
 * shape carries the median time.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Spheriq.Bench;

/// <summary>One flood fill over a whole globe without mines (the largest fill a tap can make), per shape.</summary>
public static class FloodBench
{
    public static void Run(Options options)
    {
        int runs = options.Int("runs", 9);
        foreach (var shape in new[] { TileGrid.Shape.triangle, TileGrid.Shape.square, TileGrid.Shape.hexagon })
        {
            var game = SceneSetup.Build(Spheriq.Testing.World.NewScene());
            var globe = game.Globe;
            globe.TileShape = shape;
            globe.Size = MineGlobe.GlobeSize.collosal;
            globe.Guaranteed = false;
            var times = new List<double>();
            long bytes = 0;
            // One pass more than asked: with 9 runs there are ten fills, and pass 0 is left out
            // because it pays for the JIT.
            for (int i = 0; i <= runs; i++)
            {
                // Needed before every reveal, since the last one left its tiles open and a second
                // would have little to flood.
                Spheriq.Testing.Restored.Field(globe, MineGlobe.GlobeState.active, []);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = System.Diagnostics.Stopwatch.StartNew();
                globe.Reveal(0);
                sw.Stop();
                if (i > 0)
                {
                    times.Add(sw.Elapsed.TotalMilliseconds);
                    // Overwritten each pass, so the last pass's figure is printed, counting this
                    // thread only.
                    bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            Measure.Print(new
            {
                suite = "flood",
                shape = shape.ToString(),
                tiles = globe.Tiles.Count,
                opened = globe.RevealedCount,
                medianMs = Measure.MedianOf(times),
                allocatedBytes = bytes,
            });
        }
    }
}
