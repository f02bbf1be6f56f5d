using System.Globalization;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Records;

namespace Talvane.UI;

/// <summary>One row of the scoreboard: rank, time and player.</summary>
public sealed class Score
{
    Text? m_Number;
    Text? m_Time;
    Text? m_Player;

    public Score(Text? number, Text? time, Text? player)
    {
        m_Number = number;
        m_Time = time;
        m_Player = player;
    }

    public Text? Number => m_Number;
    public Text? Time => m_Time;
    public Text? Player => m_Player;

    /// <summary>The time comes in hundredths of a second.</summary>
    public void SetScore(int number, int time, string player)
    {
        if (m_Number is not null)
        {
            m_Number.text = number.ToString(CultureInfo.CurrentCulture) + ".";
        }
        if (m_Time is not null)
        {
            m_Time.text = (time / 100f).ToString("F2", CultureInfo.CurrentCulture);
        }
        if (m_Player is not null)
        {
            m_Player.text = player;
        }
        Enable(true);
    }

    public void Enable(bool enabled)
    {
        foreach (var t in new[] { m_Number, m_Time, m_Player })
        {
            if (t is not null)
            {
                t.enabled = enabled;
            }
        }
    }
}

/// <summary>
/// A leaderboard for one kind of globe. No score source is connected, so it only ever shows its
/// loading state; the rows are there for when one is.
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
    }

    void Loading(bool loading)
    {
        m_Loading?.SetActive(loading);
        m_Entries?.SetActive(!loading);
    }

    /// <summary>Global or friends list: there is only the one source (none), so both reload.</summary>
    public void Global(bool isGlobal) => LoadScoreBoard();

    public void SubmitScore(int time, GlobeType type)
    {
    }

    string? Handel(GlobeType type)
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
