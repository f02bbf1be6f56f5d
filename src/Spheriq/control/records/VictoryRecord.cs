namespace Talvane.Records;

/// <summary>Whether a won game set a new best time or a new longest streak.</summary>
public readonly record struct VictoryRecord(bool TimeRecord, int Consecutive, bool StreakRecord);
