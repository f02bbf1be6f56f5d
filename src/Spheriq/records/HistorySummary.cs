namespace Talvane.Achievements;

/// <summary>What one kind of globe's history adds to the statistics panel.</summary>
public readonly record struct HistorySummary(int CleanWins, float Best3BVPerSecond)
{
    public bool HasBest => Best3BVPerSecond > 0;
}
