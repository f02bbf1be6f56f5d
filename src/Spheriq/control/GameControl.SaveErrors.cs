using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.Control;

/// <summary>
/// A save that fails never ends the game: the error is logged, the player is told once, the other
/// files are still written, and the failed file is written again at the next save point. What is
/// already on disk stays as it was (the writes replace files whole).
/// </summary>
public sealed partial class GameControl
{
    /// <summary>How long a failure that goes on keeps quiet before the player is told again.</summary>
    const float NoticeAgainSeconds = 60f;

    readonly List<string> m_Unsaved = [];
    bool m_Retrying;
    float m_LastSaveNotice = float.NegativeInfinity;

    /// <summary>The files whose last write failed, oldest first.</summary>
    public IReadOnlyList<string> UnsavedFiles => m_Unsaved;

    /// <summary>Run one file's write; on success give the files that failed before another try.</summary>
    bool Commit(string fileName, Action write)
    {
        bool written;
        try
        {
            write();
            m_Unsaved.Remove(fileName);
            written = true;
        }
        catch (Exception e)
        {
            // The write layer has logged the details and kept the previous file.
            bool first = m_Unsaved.Count == 0;
            if (!m_Unsaved.Contains(fileName))
            {
                m_Unsaved.Add(fileName);
            }
            Debug.LogError("Could not save " + fileName + ": " + e.GetType().Name + ": " + e.Message);
            float now = Time.realtimeSinceStartup;
            if (first || now - m_LastSaveNotice >= NoticeAgainSeconds)
            {
                m_LastSaveNotice = now;
                userInterface?.ShowNotice("Could not save: " + SaveFailureReason(e));
            }
            written = false;
        }
        RetryUnsaved(fileName);
        return written;
    }

    /// <summary>Write again every file that failed before, except the one just handled.</summary>
    void RetryUnsaved(string justHandled)
    {
        if (m_Retrying || m_Unsaved.Count == 0)
        {
            return;
        }
        m_Retrying = true;
        try
        {
            foreach (string file in m_Unsaved.ToArray())
            {
                if (file == justHandled)
                {
                    continue;
                }
                Action? write = file switch
                {
                    SaveFiles.GamePref => WritePrefrences,
                    StandalonePrefFile => WriteStandalonePreferences,
                    // A countdown is stored as a lost game; the retry waits until it is decided
                    // rather than deciding it here.
                    SaveFiles.GameInfo when globe?.State != MineGlobe.GlobeState.countDown => WriteGameState,
                    SaveFiles.GameStat => WriteGameStats,
                    SaveFiles.AchievementsFile => WriteAchievements,
                    _ => null,
                };
                if (write is not null)
                {
                    Commit(file, write);
                }
            }
        }
        finally
        {
            m_Retrying = false;
        }
    }

    /// <summary>A few plain words for the player; the log has the full error.</summary>
    internal static string SaveFailureReason(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write the data folder",
        IOException { HResult: 28 } => "disk full",
        IOException { HResult: 122 } => "disk quota exceeded",
        IOException { HResult: 30 } => "the disk is read-only",
        IOException { HResult: 13 or 1 } => "no permission to write the data folder",
        _ => FirstPart(e.Message),
    };

    /// <summary>The message without the path that .NET appends after " : ".</summary>
    static string FirstPart(string message)
    {
        int cut = message.IndexOf(" : '", StringComparison.Ordinal);
        string text = (cut > 0 ? message[..cut] : message).Trim();
        return text.Length == 0 ? "the file could not be written" : text;
    }
}
