using System.Globalization;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>Games, wins, win rate, best time and streaks of one kind of globe.</summary>
public sealed class StatisticsUI : Component
{
    public Text? games;
    public Text? wins;
    public Text? winRate;
    public Text? time;
    public Text? consecutive;
    public Text? allTimeConsecutive;

    /// <summary>From the game history: wins without a defuser, detector or hint, and the best 3BV/s.</summary>
    public Text? cleanWins;
    public Text? best3BVPerSecond;

    /// <summary>The history's lines; null while the history is being read.</summary>
    public void SetHistory(Talvane.Achievements.HistorySummary? summary)
    {
        Set(cleanWins, summary is { } s ? s.CleanWins.ToString(CultureInfo.CurrentCulture) : "…");
        Set(best3BVPerSecond, summary is { } b ? (b.HasBest ? b.Best3BVPerSecond.ToString("F2", CultureInfo.CurrentCulture) : "-") : "…");
    }

    public void SetValues(int games, int wins, float time, int consecutive, int allTimeConsecutive, bool hasTime)
    {
        Set(this.games, games.ToString(CultureInfo.CurrentCulture));
        Set(this.wins, wins.ToString(CultureInfo.CurrentCulture));
        Set(winRate, WinRate(games, wins));
        Set(this.time, hasTime ? BestTime(time) : "-");
        Set(this.consecutive, consecutive.ToString(CultureInfo.CurrentCulture));
        Set(this.allTimeConsecutive, allTimeConsecutive.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>"-" without games, else e.g. 33.33%.</summary>
    public static string WinRate(int games, int wins) =>
        games == 0 ? "-" : ((float)(wins * 100) / games).ToString("N2", CultureInfo.CurrentCulture) + "%";

    /// <summary>e.g. 0:01:05.32: hours within the day, minutes, seconds, truncated hundredths.</summary>
    public static string BestTime(float seconds)
    {
        var t = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        return t.Hours.ToString(CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("00", CultureInfo.InvariantCulture)
            + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture) + "." + (t.Milliseconds / 10).ToString("00", CultureInfo.InvariantCulture);
    }

    static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
