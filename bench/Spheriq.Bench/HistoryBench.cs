/*
 * Measures a game history file in a temporary folder in three stages that depend on their order. A
 * long file of made-up entries is written first, single appends are then timed on top of it, and
 * finally the grown file is read and ranked. One local function makes the entries for both writing
 * stages from a single seeded generator, and the folder is deleted even when a stage throws.
 */
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;

namespace Spheriq.Bench;

/// <summary>
/// The game history: the cost of adding one game to a long file (with its flush to disk), and the
/// scoreboard's read of the whole file with its ranking. Options: --lines N (default 100000),
/// --rounds N (default 200 appends, 5 reads).
/// </summary>
public static class HistoryBench
{
    public static void Run(Options options)
    {
        int lines = options.Int("lines", 100_000);
        int rounds = options.Int("rounds", 200);
        string folder = Path.Combine(Path.GetTempPath(), "spheriq-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, GameHistory.FileName);
        try
        {
            // One type per pair of shape and size; entry i takes kinds[i % kinds.Length], so the
            // types are spread evenly through the file.
            var kinds = Enum.GetValues<TileGrid.Shape>().SelectMany(s => Enum.GetValues<MineGlobe.GlobeSize>().Select(z => new GlobeType(s, z, MineGlobe.MineDensity.medium, true))).ToArray();
            var random = new System.Random(11);
            HistoryEntry Entry(int i)
            {
                var type = kinds[i % kinds.Length];
                // One draw from 0 to 9 settles the outcome: 0 to 4 won, 5 to 7 lost, 8 and 9
                // abandoned. A draw of 1 is a win that also used a defuser and counts as rescued,
                // about one game in ten.
                int r = random.Next(10);
                return new HistoryEntry
                {
                    date = DateTime.UtcNow.AddMinutes(-i).ToString("o", System.Globalization.CultureInfo.InvariantCulture),
                    id = new GameId(type, (uint)random.Next(), random.Next(80)).ToString(),
                    result = r < 5 ? GameHistory.Won : r < 8 ? GameHistory.Lost : GameHistory.Abandoned,
                    time = 20f + (float)(random.NextDouble() * 600),
                    bbbv = random.Next(20, 400),
                    clicks = random.Next(20, 600),
                    flagged = random.Next(60),
                    defusers = r == 1 ? 1 : 0,
                    guaranteed = true,
                    rescued = r == 1,
                };
            }
            // The long file is written in one go; the appends are timed on top of it.
            using (var w = new StreamWriter(path))
            {
                // The enclosing using block must end before the appends, as closing the writer
                // flushes the file and frees it.
                for (int i = 0; i < lines; i++)
                {
                    w.WriteLine(System.Text.Json.JsonSerializer.Serialize(Entry(i)));
                }
            }
            var appends = new List<double>();
            for (int i = 0; i < rounds; i++)
            {
                // Built before the stopwatch starts, so making the entry is not timed.
                var e = Entry(i);
                var sw = System.Diagnostics.Stopwatch.StartNew();
                GameHistory.Append(path, e);
                appends.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Taken after the appends, so the size covers lines + rounds entries, by default
            // 100,200.
            long bytes = new FileInfo(path).Length;
            Measure.Print(new { suite = "history", step = "append", lines, bytes, medianMs = Math.Round(Measure.MedianOf(appends), 4), maxMs = Math.Round(appends.Max(), 4) });

            // Every round reads the whole file again and ranks it for the first type only; the
            // ranking itself is discarded.
            var (readMs, readBytes) = Measure.Median(5, () =>
            {
                var all = GameHistory.Read(path);
                HistoryRecords.Best(all, kinds[0], cleanOnly: true, 25);
            });
            Measure.Print(new { suite = "history", step = "read-and-rank", lines = lines + rounds, bytes, medianMs = Math.Round(readMs, 2), allocatedBytes = readBytes });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
