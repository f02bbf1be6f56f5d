/*
 * Carries achievement progress to and from the save file as two lists, whose entries each name
 * their own achievement or stat. GameControl fills one from the live component before a write and
 * passes a loaded one back to it; with no readable file it uses an empty snapshot.
 */
namespace Talvane.Achievements;

/// <summary>The 16 achievements; the number is what "Achievements.dat" stores.</summary>
public enum Achievement
{
    /// <summary>
    /// Renumbering a member would make entries in existing files point at a different achievement.
    /// </summary>
    ACH_WIN_HEX = 0,
    ACH_WIN_CLASSIC = 1,
    ACH_WIN_TRIANGLE = 2,
    ACH_WIN_ALL = 3,
    ACH_COLOSSAL_HEX = 4,
    ACH_COLOSSAL_CLASSIC = 5,
    ACH_COLOSSAL_TRIANGLE = 6,
    ACH_COLOSSAL_ALL = 7,
    ACH_FAST_MEDIUM = 8,
    ACH_REVEAL_100K = 9,
    ACH_FLAG_10K = 10,
    ACH_WIN_100 = 11,
    ACH_WIN_1K = 12,
    ACH_STREAK_10 = 13,
    ACH_FAST_SMALL = 14,
    ACH_FAST_COLOSSAL = 15,
}

/// <summary>The four running stats.</summary>
public enum Stats
{
    STAT_REVEAL = 0,
    STAT_FLAG = 1,
    STAT_WINS = 2,
    STAT_STREAK = 3,
}

/// <summary>One achievement's saved state.</summary>
public struct Achievement_s
{
    public Achievement Achievement;
    public bool Achieved;

    public Achievement_s(Achievement achievement, bool achieved)
    {
        Achievement = achievement;
        Achieved = achieved;
    }
}

/// <summary>One stat's saved value.</summary>
public struct Stat_s
{
    public Stats StatId;
    public int Value;

    public Stat_s(Stats statId, int value)
    {
        StatId = statId;
        Value = value;
    }
}

/// <summary>The content of "Achievements.dat".</summary>
public sealed class AchievementSnapshot
{
    public List<Achievement_s> Achievements = [];
    public List<Stat_s> Stats = [];

    public AchievementSnapshot() { }

    /// <summary>
    /// Keeps the caller's lists themselves, not copies, so later changes to them show here too.
    /// </summary>
    public AchievementSnapshot(List<Achievement_s> achievements, List<Stat_s> stats)
    {
        Achievements = achievements;
        Stats = stats;
    }
}
