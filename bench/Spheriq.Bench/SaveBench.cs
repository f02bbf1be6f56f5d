/*
 * Measures how long the game takes to write, read and rebuild its save files, and how large they
 * are. For each shape it builds a colossal globe, puts it in an active state and times the game
 * control's save, read and load calls; then it fills the statistics and times their save and load.
 * Each save must come first, as the file size and the reads depend on the file it leaves.
 */
using System.Diagnostics;
using System.Text.Json;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;

namespace Spheriq.Bench;

/// <summary>
/// The save files: writing and reading the game in progress of each shape at its largest size, and a
/// full statistics file, through the real cipher and atomic writes in a temporary data folder.
/// Options: --rounds N (default 20).
/// </summary>
public static class SaveBench
{
    public static void Run(Options options)
    {
        int rounds = options.Int("rounds", 20);
        string folder = Path.Combine(Path.GetTempPath(), "spheriq-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Set before any scene is built or file saved, so the saves land in the folder that the
        // finally block deletes.
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", folder);
        try
        {
            foreach (var shape in new[] { TileGrid.Shape.triangle, TileGrid.Shape.square, TileGrid.Shape.hexagon })
            {
                var game = SceneSetup.Build(Spheriq.Testing.World.NewScene());
                game.Globe.TileShape = shape;
                game.Globe.Size = MineGlobe.GlobeSize.collosal;
                game.Globe.Density = MineGlobe.MineDensity.medium;
                game.Globe.Guaranteed = false;
                game.Globe.CreateNewMineGlobe();
                int n = game.Globe.Tiles.Count;
                // Takes every sixth tile index: 100 tiles give 16 indices, 0 to 90, so none runs
                // past the end.
                Spheriq.Testing.Restored.Field(game.Globe, MineGlobe.GlobeState.active, [.. Enumerable.Range(0, n / 6).Select(i => i * 6)]);
                var c = game.Control;

                var save = Median(rounds, () => c.SaveGameState());
                long bytes = new FileInfo(SaveFiles.PathOf(SaveFiles.GameInfo)).Length;
                var read = Median(rounds, () => c.ReadGameState());
                // Loading gets a quarter of the rounds but at least 3: 20 rounds give 5, and 8
                // give 3.
                var load = Median(Math.Max(3, rounds / 4), c.LoadGameState);
                Print("save-game", shape.ToString(), n, bytes, save, read, load);
            }

            StatsDatabase.Clear();
            foreach (var s in Enum.GetValues<TileGrid.Shape>())
                foreach (var z in Enum.GetValues<MineGlobe.GlobeSize>())
                    foreach (var d in Enum.GetValues<MineGlobe.MineDensity>())
                        foreach (bool g in new[] { false, true })
                            StatsDatabase.Get(s, z, d, g).Games = 1;
            var control = Singleton<GameControl>.Instance!;
            var saveStats = Median(rounds, () => control.SaveGameStats(true));
            long statBytes = new FileInfo(SaveFiles.PathOf(SaveFiles.GameStat)).Length;
            var readStats = Median(rounds, control.LoadGameStats);
            // Statistics have no separate rebuild step here, so that figure is 0.
            Print("save-stats", "all", StatsDatabase.Count, statBytes, saveStats, readStats, 0);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// There is no warm-up, so the first call counts as a sample. The rounds must be at least 1,
    /// and an even count takes the upper middle: 20 samples give the eleventh.
    /// </summary>
    static double Median(int rounds, Action action)
    {
        var times = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// The parameter names suite, shape and entries become JSON keys, so renaming them changes the
    /// output.
    /// </summary>
    static void Print(string suite, string shape, int entries, long bytes, double writeMs, double readMs, double rebuildMs) =>
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            suite,
            shape,
            entries,
            fileBytes = bytes,
            writeMs = Math.Round(writeMs, 3),
            readMs = Math.Round(readMs, 3),
            rebuildMs = Math.Round(rebuildMs, 3),
        }));
}
