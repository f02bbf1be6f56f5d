/*
 * Runs the suites named on the command line in the order given, or the whole table when none is
 * named. Options.Parse splits the arguments into suite names and key-value pairs, and every suite
 * gets the same Options and reads its own keys from it with its own defaults. Measure holds timing
 * and JSON printing for suites to share.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Spheriq.Bench;

/// <summary>Prints one JSON line per measurement. Usage: Spheriq.Bench [suite ...] [--key value ...]</summary>
public static class Program
{
    static readonly Dictionary<string, Action<Options>> s_Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["grids"] = GridBench.Run,
        ["laying"] = LayingBench.Run,
        ["laying-together"] = ParallelLayingBench.Run,
        ["flood"] = FloodBench.Run,
        ["saves"] = SaveBench.Run,
        ["pick"] = PickBench.Run,
        ["window"] = WindowBench.Run,
        ["history"] = HistoryBench.Run,
        ["soak"] = SoakBench.Run,
        ["hint"] = HintBench.Run,
        ["farside"] = FarSideBench.Run,
        ["hint-sample"] = HintSampleBench.Run,
    };

    public static int Main(string[] args)
    {
        Talvane.Engine.Debug.ToConsole = false;
        var options = Options.Parse(args);
        var names = options.Suites.Count > 0 ? options.Suites : s_Suites.Keys.ToList();
        foreach (var name in names)
        {
            // Names are looked up only when their turn comes, so suites listed before an unknown
            // one have already run and printed by the time exit code 2 is returned.
            if (!s_Suites.TryGetValue(name, out var suite))
            {
                Console.Error.WriteLine($"unknown suite '{name}'; known: {string.Join(", ", s_Suites.Keys)}");
                return 2;
            }
            suite(options);
        }
        return 0;
    }
}

public sealed class Options
{
    public List<string> Suites { get; } = [];
    public Dictionary<string, string> Values { get; } = new(StringComparer.OrdinalIgnoreCase);

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // A key takes the next argument as its value, whatever it looks like: "pick --picks
            // 500 grids" gives the suites pick and grids, and picks = 500. A key in last place has
            // no value and is kept as a suite name. A repeated key keeps its last value.
            if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
            {
                o.Values[args[i][2..]] = args[++i];
            }
            else
            {
                o.Suites.Add(args[i]);
            }
        }
        return o;
    }

    public int Int(string key, int fallback) =>
        Values.TryGetValue(key, out var v) && int.TryParse(v, out var n) ? n : fallback;

    /// <summary>
    /// Parsed with the invariant culture, so "0.5" reads the same on every machine.
    /// </summary>
    public double Double(string key, double fallback) =>
        Values.TryGetValue(key, out var v) && double.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : fallback;
}

public static class Measure
{
    /// <summary>Median milliseconds of <paramref name="runs"/> timed calls after one warm-up.</summary>
    public static (double medianMs, long bytes) Median(int runs, Action body)
    {
        // The untimed call takes first-use costs, such as JIT compilation, out of the samples.
        body();
        var times = new double[runs];
        long bytes = 0;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            body();
            sw.Stop();
            // Overwritten on each run, so the result is the last run's allocation, and only on
            // this thread.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[runs / 2], bytes);
    }

    public static double MedianOf(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var v = values.OrderBy(x => x).ToList();
        // An even count averages the two middle values: 1, 2, 4, 10 gives 3. Sorting a copy leaves
        // the caller's list in its order.
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[(v.Count / 2) - 1] + v[v.Count / 2]) / 2;
    }

    public static void Print(object record) => Console.WriteLine(JsonSerializer.Serialize(record));
}
