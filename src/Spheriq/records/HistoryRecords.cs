using Talvane.Control;
using Talvane.Records;

namespace Talvane.Achievements;

/// <summary>
/// The records the history file holds, read off the main thread. The whole file is read once and
/// read again after a game is added, so the screens never wait on the disk.
/// </summary>
public static class HistoryRecords
{
    static readonly object s_Lock = new();
    static Task<List<HistoryEntry>>? s_Loading;
    static string? s_Path;

    /// <summary>Every entry of the history in the data folder, read on a worker the first time.</summary>
    public static Task<List<HistoryEntry>> Entries()
    {
        string path = SaveFiles.PathOf(GameHistory.FileName);
        lock (s_Lock)
        {
            if (s_Loading is null || s_Path != path)
            {
                s_Path = path;
                s_Loading = Task.Run(() => GameHistory.Read(path));
            }
            return s_Loading;
        }
    }

    /// <summary>The entries of a finished read; a read that failed is logged and counts as empty.</summary>
    public static List<HistoryEntry> Loaded(Task<List<HistoryEntry>> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (read.IsCompletedSuccessfully)
        {
            return read.Result;
        }
        Talvane.Engine.Debug.LogError("Could not read the game history: " + read.Exception?.GetBaseException().Message);
        return [];
    }

    /// <summary>The file changed: the next question reads it again.</summary>
    public static void Changed()
    {
        lock (s_Lock)
        {
            s_Loading = null;
        }
    }

    /// <summary>The kind part of a game ID ("H11G"), by which the history is sorted into kinds.</summary>
    public static string Kind(GlobeType type) => new GameId(type, 0, 0).ToString()[..4];

    static bool OfKind(HistoryEntry e, string kind) =>
        e.id.Length > 4 && e.id[4] == '-' && string.CompareOrdinal(e.id, 0, kind, 0, 4) == 0;

    static float PerSecond(HistoryEntry e) => e.time > 0 ? e.bbbv / e.time : 0;

    /// <summary>Clean wins and the best 3BV per second of any win of one kind.</summary>
    public static HistorySummary Summarise(IEnumerable<HistoryEntry> entries, GlobeType type)
    {
        ArgumentNullException.ThrowIfNull(entries);
        string kind = Kind(type);
        int clean = 0;
        float best = 0;
        foreach (var e in entries)
        {
            if (!e.Won || !OfKind(e, kind))
            {
                continue;
            }
            if (!e.rescued)
            {
                clean++;
            }
            best = Math.Max(best, PerSecond(e));
        }
        return new HistorySummary(clean, best);
    }

    /// <summary>The fastest wins of one kind, clean ones only or all of them; ties go to the earlier game.</summary>
    public static List<HistoryEntry> Best(IEnumerable<HistoryEntry> entries, GlobeType type, bool cleanOnly, int count)
    {
        ArgumentNullException.ThrowIfNull(entries);
        string kind = Kind(type);
        var best = new List<HistoryEntry>();
        foreach (var e in entries)
        {
            if (e.Won && (!cleanOnly || !e.rescued) && e.time > 0 && OfKind(e, kind))
            {
                best.Add(e);
            }
        }
        // A stable sort keeps the file's order, which is the order the games were played.
        return [.. best.OrderBy(e => e.time).Take(count)];
    }
}
