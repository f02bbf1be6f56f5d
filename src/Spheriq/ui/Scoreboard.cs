using System.Globalization;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Records;

namespace Talvane.UI;

/// <summary>
/// A leaderboard for one kind of globe, filled from the game history: the fastest wins, clean ones
/// only or all of them, with the date in the player column. The file is read off the main thread
/// while the loading indicator shows.
/// </summary>
public sealed class Scoreboard : Component
{
    public Score[] m_Scores = [];
    public Text? m_RowTemplate;
    public int m_ScoreCount = 25;
    public GameObject? m_Loading;
    public GameObject? m_Entries;
    public GameObject? m_NumberGroup;
    public GameObject? m_ScoreGroup;
    public GameObject? m_PlayerGroup;
    public GlobeType m_CurrentGlobe;

    /// <summary>The label naming the kind of globe shown; set on the scene.</summary>
    public Text? m_Title;

    /// <summary>Says so when the kind has no wins to list; set on the scene.</summary>
    public Text? m_Empty;

    /// <summary>The switch between clean wins and all wins; its label follows the choice.</summary>
    public Button? m_GlobalButton;

    public const string CleanLabel = "Clean wins", AllLabel = "All wins";

    /// <summary>All wins (true) or only those without a defuser, detector or hint (false).</summary>
    bool m_AllWins;

    /// <summary>Counts the reloads, so only the newest one fills the rows.</summary>
    int m_Request;

    public bool AllWins => m_AllWins;

    /// <summary>True while the history is being read.</summary>
    public bool IsLoading => m_Loading?.activeSelf ?? false;

    public GlobeType CurrentGlobe => m_CurrentGlobe;

    public bool IsOpen => gameObject.activeSelf;

    public void LoadScoreBoard(GlobeType type)
    {
        m_CurrentGlobe = type;
        if (m_Title is not null)
        {
            m_Title.text = Describe(type);
        }
        gameObject.SetActive(true);
        LoadScoreBoard();
    }

    void LoadScoreBoard()
    {
        Loading(true);
        Debug.Log("Scoreboard guaranteed: " + m_CurrentGlobe.Guaranteed);
        var type = m_CurrentGlobe;
        bool cleanOnly = !m_AllWins;
        int count = m_ScoreCount;
        var best = Task.Run(async () => Talvane.Achievements.HistoryRecords.Best(await Talvane.Achievements.HistoryRecords.Entries().ConfigureAwait(false), type, cleanOnly, count));
        StartCoroutine(ShowWhenRead(best, ++m_Request));
    }

    System.Collections.IEnumerator ShowWhenRead(Task<List<Talvane.Achievements.HistoryEntry>> best, int request)
    {
        // At least one frame of the indicator, so opening always shows it, however fast the read.
        yield return null;
        yield return new WaitUntil(() => best.IsCompleted);
        if (request != m_Request)
        {
            yield break;
        }
        List<Talvane.Achievements.HistoryEntry> rows = [];
        if (best.IsCompletedSuccessfully)
        {
            rows = best.Result;
        }
        else
        {
            Debug.LogError("Could not read the scores: " + best.Exception?.GetBaseException().Message);
        }
        Fill(rows);
        Loading(false);
    }

    void Fill(List<Talvane.Achievements.HistoryEntry> rows)
    {
        for (int i = 0; i < m_Scores.Length; i++)
        {
            if (i < rows.Count)
            {
                var e = rows[i];
                m_Scores[i].SetScore(i + 1, Hundredths(e.time), PlayerColumn(e));
            }
            else
            {
                m_Scores[i].Enable(false);
            }
        }
        if (m_Empty is not null)
        {
            m_Empty.text = rows.Count > 0 ? "" : m_AllWins ? "No wins of this kind yet" : "No clean wins of this kind yet";
        }
    }

    /// <summary>Seconds to whole hundredths, cut rather than rounded as the best time is.</summary>
    public static int Hundredths(float seconds) => (int)Math.Min(int.MaxValue, Math.Floor(Math.Round(seconds * 1000.0) / 10.0));

    /// <summary>The date of the win in local time; a rescued win says so when all wins are listed.</summary>
    public static string PlayerColumn(Talvane.Achievements.HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        string when = DateTime.TryParse(entry.date, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)
            ? d.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
            : entry.date;
        return entry.rescued ? when + "  (rescued)" : when;
    }

    void Loading(bool loading)
    {
        m_Loading?.SetActive(loading);
        m_Entries?.SetActive(!loading);
    }

    /// <summary>All wins (true) or clean wins only (false), then a reload.</summary>
    public void Global(bool isGlobal)
    {
        m_AllWins = isGlobal;
        if (m_GlobalButton is not null)
        {
            m_GlobalButton.label = isGlobal ? AllLabel : CleanLabel;
        }
        LoadScoreBoard();
    }

    /// <summary>The panel's switch: the other list.</summary>
    public void ToggleGlobal() => Global(!m_AllWins);

    public void SubmitScore(int time, GlobeType type)
    {
    }

    static string? Handel(GlobeType type)
    {
        Debug.Log("Scoreboard guaranteed: " + type.Guaranteed);
        return null;
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>"hexagon · medium · high · guaranteed" for the panel's heading.</summary>
    public static string Describe(GlobeType type) =>
        string.Join(" · ", type.Shape, (type.Size == Minesweeper.MineGlobe.GlobeSize.collosal ? "colossal" : type.Size.ToString()) + " globe",
            type.Density + " density", type.Guaranteed ? "guaranteed" : "random");
}
