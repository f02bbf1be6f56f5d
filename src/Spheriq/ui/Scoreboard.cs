using Talvane.Control;
using Talvane.Records;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// The leaderboard panel of one kind of globe. No score source is connected, so it only ever
/// shows its loading indicator.
/// </summary>
public sealed class Scoreboard : Component
{
    public Score[] m_Scores = [];
    public int m_ScoreCount = 25;
    public GameObject? m_Loading;
    public GameObject? m_Entries;
    public GlobeType m_CurrentGlobe;

    public GlobeType CurrentGlobe => m_CurrentGlobe;

    public void LoadScoreBoard(GlobeType type)
    {
        m_CurrentGlobe = type;
        gameObject.SetActive(true);
        LoadScoreBoard();
    }

    void LoadScoreBoard()
    {
        Loading(true);
        Debug.Log(m_CurrentGlobe.Guaranteed.ToString());
    }

    void Loading(bool loading)
    {
        m_Loading?.SetActive(loading);
        m_Entries?.SetActive(!loading);
    }

    public void Global(bool isGlobal) => LoadScoreBoard();

    public void SubmitScore(int time, GlobeType type) { }

    public void Close() => gameObject.SetActive(false);
}

/// <summary>One row of the scoreboard: rank, time and player.</summary>
public sealed class Score(Text number, Text time, Text player)
{
    readonly Text m_Number = number;
    readonly Text m_Time = time;
    readonly Text m_Player = player;

    public Text Number => m_Number;
    public Text Time => m_Time;
    public Text Player => m_Player;

    public void SetScore(int number, int time, string player)
    {
        m_Number.text = number.ToString(System.Globalization.CultureInfo.CurrentCulture) + ".";
        m_Time.text = (time / 100f).ToString("F2", System.Globalization.CultureInfo.CurrentCulture);
        m_Player.text = player;
        Enable(true);
    }

    public void Enable(bool enabled)
    {
        m_Number.enabled = enabled;
        m_Time.enabled = enabled;
        m_Player.enabled = enabled;
    }
}
