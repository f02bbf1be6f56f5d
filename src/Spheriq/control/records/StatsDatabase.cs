namespace Talvane.Records;

/// <summary>The statistics of every globe type seen in this run.</summary>
public static class StatsDatabase
{
    static Dictionary<GlobeType, StatisticsG> m_StatDictionary = [];

    /// <summary>The app's version string, written into the statistics file.</summary>
    public static string AppVersion { get; } = FormatVersion(typeof(StatsDatabase).Assembly.GetName().Version);

    static string FormatVersion(Version? v) => v is null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(v.Build, 0)}";

    public static int Count => m_StatDictionary.Count;

    /// <summary>The stored entry; a type asked for the first time gets a zeroed one.</summary>
    public static StatisticsG Get(GlobeType type)
    {
        if (!m_StatDictionary.TryGetValue(type, out var entry))
        {
            entry = new StatisticsG();
            m_StatDictionary.Add(type, entry);
        }
        return entry;
    }

    public static StatisticsG Get(Geometry.TileGrid.Shape shape, Minesweeper.MineGlobe.GlobeSize size, Minesweeper.MineGlobe.MineDensity density, bool guaranteed) =>
        Get(new GlobeType(shape, size, density, guaranteed));

    public static void Reset(GlobeType globeType) => m_StatDictionary.Remove(globeType);

    public static StatisticsSave SerializeDictionary() =>
        new(AppVersion, [.. m_StatDictionary.Select(p => new StatKeyValue(p.Key, p.Value))]);

    /// <summary>
    /// Replace the table by the file's entries, in list order. A repeated key fails there, with
    /// the entries before it kept.
    /// </summary>
    public static void SetStats(StatisticsSave data)
    {
        m_StatDictionary = [];
        foreach (var pair in data.Data ?? [])
        {
            m_StatDictionary.Add(pair.Key, pair.Value ?? new StatisticsG());
        }
    }

    /// <summary>Replace the table by the 45 entries of an older record (no guaranteed globes, no insane density then).</summary>
    public static void SetStats(Statistics oldStats)
    {
        var table = new Dictionary<GlobeType, StatisticsG>();
        for (int s = 0; s < 3; s++)
        {
            for (int z = 0; z < 5; z++)
            {
                for (int d = 0; d < 3; d++)
                {
                    int? time = oldStats.times[s, z, d];
                    table.Add(
                        new GlobeType((Geometry.TileGrid.Shape)s, (Minesweeper.MineGlobe.GlobeSize)z, (Minesweeper.MineGlobe.MineDensity)d, false),
                        new StatisticsG
                        {
                            Games = oldStats.games[s, z, d],
                            Wins = oldStats.wins[s, z, d],
                            Consecutive = oldStats.consecutive[s, z, d],
                            AllTimeConsecutive = oldStats.alltimeConsecutive[s, z, d],
                            TimeSet = time.HasValue,
                            Time = time.HasValue ? time.Value : -1f,
                        });
                }
            }
        }
        m_StatDictionary = table;
    }

    /// <summary>A win: one more win and streak; a best time only when strictly faster.</summary>
    public static VictoryRecord RecordVictory(StatisticsG entry, float time)
    {
        entry.Wins++;
        entry.Consecutive++;
        bool streakRecord = entry.AllTimeConsecutive < entry.Consecutive;
        if (streakRecord)
        {
            entry.AllTimeConsecutive = entry.Consecutive;
        }
        bool timeRecord = !entry.TimeSet || time < entry.Time;
        if (timeRecord)
        {
            entry.TimeSet = true;
            entry.Time = time;
        }
        return new VictoryRecord(timeRecord, entry.Consecutive, streakRecord);
    }

    /// <summary>A loss ends the streak; wins, times and the longest streak stay.</summary>
    public static void RecordLoss(StatisticsG entry) => entry.Consecutive = 0;

    /// <summary>Empty the table (a new run in tests).</summary>
    internal static void Clear() => m_StatDictionary = [];

    internal static IEnumerable<KeyValuePair<GlobeType, StatisticsG>> Entries => m_StatDictionary;
}
