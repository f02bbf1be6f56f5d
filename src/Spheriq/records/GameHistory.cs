using System.Globalization;
using System.Text;
using System.Text.Json;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Records;

namespace Talvane.Achievements;

/// <summary>
/// Appends every finished game to "History.jsonl" in the data folder. The four save files are not
/// touched. Lines are only ever appended, so a crash can cut at most the line being written, and
/// a reader skips such a line.
/// </summary>
public sealed class GameHistory(MineGlobe globe) : IMineListener
{
    public const string FileName = "History.jsonl";
    public const string Won = "won", Lost = "lost", Abandoned = "abandoned";

    /// <summary>A history line longer than this is not one of ours.</summary>
    const int MaxLine = 4096;

    int m_Defusers, m_Detectors, m_Hints;

    /// <summary>Hints taken in the game in play so far.</summary>
    public int Hints => m_Hints;

    /// <summary>Hints taken in the game in play; a hinted win is not a clean one.</summary>
    public void AddHint() => m_Hints++;

    public void Heard(MineGlobe globe, MineOutcome outcome)
    {
        switch (outcome.Kind)
        {
            case MineOutcomeKind.FirstTap:
                m_Defusers = m_Detectors = m_Hints = 0;
                break;
            case MineOutcomeKind.PowerUpSpent:
                if ((GameControl.PowerUp)outcome.Value == GameControl.PowerUp.Undo)
                {
                    m_Defusers++;
                }
                else
                {
                    m_Detectors++;
                }
                break;
        }
    }

    /// <summary>The entry of the game that just ended, appended to the file; null for a field never tapped.</summary>
    public HistoryEntry? Record(bool victory, GlobeType type, float time)
    {
        if (globe.State == MineGlobe.GlobeState.fresh || string.IsNullOrEmpty(globe.Seed))
        {
            return null;
        }
        var entry = new HistoryEntry
        {
            date = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            id = Id(type, globe.Seed),
            result = victory ? Won : globe.State is MineGlobe.GlobeState.active or MineGlobe.GlobeState.countDown ? Abandoned : Lost,
            time = time,
            bbbv = globe.BoardValue3BV,
            clicks = globe.Clicks,
            flagged = globe.Flagged,
            defusers = m_Defusers,
            detectors = m_Detectors,
            hints = m_Hints,
            guaranteed = type.Guaranteed,
            rescued = m_Defusers + m_Detectors + m_Hints > 0,
        };
        Append(SaveFiles.PathOf(FileName), entry);
        HistoryRecords.Changed();
        return entry;
    }

    /// <summary>The game's ID; none for a field whose seed label is not one (a game from an old save).</summary>
    static string Id(GlobeType type, string seed)
    {
        if (GameId.TryFromSeedLabel(type, seed, out var id))
        {
            return id.ToString();
        }
        Debug.LogWarning("The field's seed label '" + seed + "' names no game ID; the game is kept without one");
        return "";
    }

    /// <summary>Adds one line; a failure is logged and the game goes on.</summary>
    public static bool Append(string path, HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (!stream.CanSeek || (new FileInfo(path).Attributes & FileAttributes.ReparsePoint) != 0)
            {
                Debug.LogError("The game history " + path + " is not a plain file; the game is not added");
                return false;
            }
            var line = new StringBuilder();
            // A line cut by a crash gets its end first, so the new line stands on its own.
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                {
                    line.Append('\n');
                }
            }
            stream.Seek(0, SeekOrigin.End);
            line.Append(JsonSerializer.Serialize(entry, HistoryJson.Default.HistoryEntry)).Append('\n');
            stream.Write(Encoding.UTF8.GetBytes(line.ToString()));
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not add the game to the history " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Every readable entry; a damaged line is skipped with a warning.</summary>
    public static List<HistoryEntry> Read(string path)
    {
        var entries = new List<HistoryEntry>();
        if (!File.Exists(path))
        {
            return entries;
        }
        try
        {
            // Bytes straight into the parser, a block at a time: a long history reads in well
            // under the time a screen may wait.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var buffer = new byte[1 << 16];
            int filled = 0, number = 0;
            bool skipping = false;
            while (true)
            {
                int read = stream.Read(buffer, filled, buffer.Length - filled);
                filled += read;
                int start = 0;
                while (start < filled)
                {
                    int nl = Array.IndexOf(buffer, (byte)'\n', start, filled - start);
                    if (nl < 0)
                    {
                        break;
                    }
                    if (skipping)
                    {
                        skipping = false;
                    }
                    else
                    {
                        ReadLine(buffer.AsSpan(start, nl - start), ++number, entries);
                    }
                    start = nl + 1;
                }
                if (read == 0)
                {
                    if (start < filled && !skipping)
                    {
                        ReadLine(buffer.AsSpan(start, filled - start), ++number, entries);
                    }
                    break;
                }
                int rest = filled - start;
                if (rest == buffer.Length)
                {
                    // A line longer than the whole block is not one of ours: skip to its end.
                    if (!skipping)
                    {
                        Debug.LogWarning($"Game history line {++number} is damaged and skipped");
                    }
                    skipping = true;
                    rest = 0;
                }
                Buffer.BlockCopy(buffer, start, buffer, 0, rest);
                filled = rest;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not read the game history " + path + ": " + e.Message);
        }
        return entries;
    }

    static void ReadLine(ReadOnlySpan<byte> line, int number, List<HistoryEntry> entries)
    {
        if (line.Length > 0 && line[^1] == (byte)'\r')
        {
            line = line[..^1];
        }
        if (line.Length == 0)
        {
            return;
        }
        HistoryEntry? entry = null;
        if (line.Length <= MaxLine)
        {
            try
            {
                entry = JsonSerializer.Deserialize(line, HistoryJson.Default.HistoryEntry);
            }
            catch (JsonException)
            {
            }
        }
        if (entry is null || entry.result is not (Won or Lost or Abandoned))
        {
            Debug.LogWarning($"Game history line {number} is damaged and skipped");
            return;
        }
        entries.Add(entry);
    }
}
