/*
 * Writes one result into up to three text widgets, skipping those that are null. Scoreboard.Fill
 * calls SetScore for rows that have an entry and Enable(false) for the rest.
 */
using System.Globalization;
using Talvane.Engine.UI;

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
            // Dividing by a float keeps the fraction: 6543 becomes 65.43, with the current
            // culture's decimal separator.
            m_Time.text = (time / 100f).ToString("F2", CultureInfo.CurrentCulture);
        }
        if (m_Player is not null)
        {
            m_Player.text = player;
        }
        // An earlier, shorter list may have hidden this row.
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
