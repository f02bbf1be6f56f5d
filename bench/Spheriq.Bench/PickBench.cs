/*
 * Times how long a tap takes to find its tile, for three tile shapes at two globe sizes, and
 * prints one JSON line for each pair. MeasureOne builds a new scene and globe every time, so the
 * first Reveal is timed before any other tap has reached that mesh. The same points then serve the
 * steady passes, and their figures are divided down to one pick.
 */
using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Spheriq.Bench;

/// <summary>Picking a tile under the pointer: the first pick after a new mesh, then steady picks.</summary>
public static class PickBench
{
    public static void Run(Options options)
    {
        // At least 100 picks are made, so "--picks 10" still runs 100. This also keeps points[0]
        // and the divisions by picks valid.
        int picks = Math.Max(100, options.Int("picks", 2000));
        foreach (var shape in new[] { TileGrid.Shape.hexagon, TileGrid.Shape.triangle, TileGrid.Shape.square })
        {
            foreach (var size in new[] { MineGlobe.GlobeSize.small, MineGlobe.GlobeSize.collosal })
            {
                Measure.Print(MeasureOne(shape, size, picks));
            }
        }
    }

    static Dictionary<string, object> MeasureOne(TileGrid.Shape shape, MineGlobe.GlobeSize size, int picks)
    {
        Screen.Report(800, 600, new Resolution(1920, 1080, 60));
        var game = SceneSetup.Build(Spheriq.Testing.World.NewScene());
        var cameraObject = game.Scene.CreateObject("Camera");
        cameraObject.transform.position = new Vector3(0, 0, -300);
        var input = InputSetup.Wire(game, cameraObject.AddComponent<Camera>());
        game.Globe.TileShape = shape;
        game.Globe.Size = size;
        game.Globe.CreateNewMineGlobe();
        game.Scene.Frame(1f / 30f);
        // A finished globe: a tap picks its tile and then stops, so only the pick is timed.
        Spheriq.Testing.Restored.InState(game.Globe, MineGlobe.GlobeState.display);

        var rng = new Xoshiro128(7);
        // The fixed seed repeats the same taps for every shape and size. They fall in a 300-pixel
        // square centred on (400, 300), the middle of the reported screen.
        var points = Enumerable.Range(0, picks)
            .Select(_ => new Vector2(250 + (rng.NextFloat() * 300), 150 + (rng.NextFloat() * 300))).ToArray();

        var first = System.Diagnostics.Stopwatch.StartNew();
        input.Control.Reveal(points[0]);
        first.Stop();

        // Here ms covers a whole pass: 3 ms over 2000 picks prints as 1.5 µs.
        var (ms, bytes) = Measure.Median(7, () =>
        {
            foreach (var p in points)
            {
                input.Control.Reveal(p);
            }
        });
        game.Scene.Quit();
        return new Dictionary<string, object>
        {
            ["suite"] = "pick",
            ["shape"] = shape.ToString(),
            ["size"] = size.ToString(),
            ["tiles"] = game.Globe.Tiles.Count,
            ["firstPickMs"] = Math.Round(first.Elapsed.TotalMilliseconds, 3),
            ["pickUs"] = Math.Round(ms * 1000.0 / picks, 3),
            ["pickBytes"] = bytes / picks,
        };
    }
}
