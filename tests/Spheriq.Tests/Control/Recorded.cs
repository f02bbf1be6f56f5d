using Talvane.Control;
using Talvane.Records;

namespace Spheriq.Tests.Control;

/// <summary>The games the controller recorded, as the statistics count them.</summary>
static class Recorded
{
    public static int Games => StatsDatabase.SerializeDictionary().Data.Sum(d => d.Value.Games);

    public static int Wins => StatsDatabase.SerializeDictionary().Data.Sum(d => d.Value.Wins);

    public static int Losses => Games - Wins;
}

/// <summary>
/// Counts the save files written, by file name, through the write layer's hook that runs before
/// each new file replaces the old one (the test world takes the hook away after the test).
/// </summary>
sealed class FileWrites
{
    readonly Dictionary<string, int> m_Counts = new(StringComparer.Ordinal);

    public FileWrites() => SaveFiles.BeforeReplace = Count;

    /// <summary>How many times the named file was written.</summary>
    public int this[string fileName]
    {
        get
        {
            lock (m_Counts)
            {
                return m_Counts.GetValueOrDefault(fileName);
            }
        }
    }

    void Count(string temp)
    {
        // The temporary file is ".NAME.PID.GUID.tmp" beside the file it replaces.
        string name = Path.GetFileName(temp);
        int end = name.LastIndexOf('.', name.Length - 5);
        end = name.LastIndexOf('.', end - 1);
        lock (m_Counts)
        {
            string file = name[1..end];
            m_Counts[file] = m_Counts.GetValueOrDefault(file) + 1;
        }
    }
}
