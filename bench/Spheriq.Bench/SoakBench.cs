using System.Text.Json;
using Spheriq.Soak;
using Talvane.Minesweeper;

namespace Spheriq.Bench;

/// <summary>
/// The long soak: the test's bot over many games, small to large globes, in a temporary data
/// folder. Options: --games N (default 2000), --seed N, --sizes small,medium (default small, small,
/// medium, large: small globes twice as often). Prints the figures and each break.
/// </summary>
public static class SoakBench
{
    public static void Run(Options options)
    {
        int games = options.Int("games", 2000);
        int seed = options.Int("seed", 1);
        var sizes = options.Values.TryGetValue("sizes", out var list)
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Enum.Parse<MineGlobe.GlobeSize>).ToArray()
            : [MineGlobe.GlobeSize.small, MineGlobe.GlobeSize.small, MineGlobe.GlobeSize.medium, MineGlobe.GlobeSize.large];
        string folder = Path.Combine(Path.GetTempPath(), "spheriq-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", folder);
        try
        {
            var f = new SoakBot(seed, sizes).Play(games);
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                bench = "soak",
                seed,
                sizes = string.Join(",", sizes),
                games = f.Games,
                moves = f.Moves,
                breaks = f.Breaks.Count,
                wins = f.Wins,
                losses = f.Losses,
                abandoned = f.Abandoned,
                clicks = f.Clicks,
                undos = f.Undos,
                safeReveals = f.SafeReveals,
                restores = f.Restores,
                restarts = f.Restarts,
                previews = f.Previews,
                seconds = Math.Round(f.Seconds, 1),
            }));
            foreach (var b in f.Breaks.Take(50))
            {
                Console.WriteLine(JsonSerializer.Serialize(new { bench = "soak-break", what = b }));
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
