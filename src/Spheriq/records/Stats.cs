namespace Talvane.Achievements;

/// <summary>The running stats, counted over every kind of globe.</summary>
public enum Stats
{
    /// <summary>Tiles revealed.</summary>
    STAT_REVEAL = 0,

    /// <summary>Flags standing when games ended.</summary>
    STAT_FLAG = 1,

    /// <summary>Games won.</summary>
    STAT_WINS = 2,

    /// <summary>Wins in a row.</summary>
    STAT_STREAK = 3,
}
