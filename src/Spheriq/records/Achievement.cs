namespace Talvane.Achievements;

/// <summary>The achievements; the number is what the achievements file stores.</summary>
public enum Achievement
{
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
