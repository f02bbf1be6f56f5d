using Talvane.Engine;

namespace Talvane.Achievements;

/// <summary>Achievements and running stats; the field reports reveals and flags here.</summary>
public sealed class AchievementsControl : Component
{
    public int RevealsRecorded { get; private set; }
    public List<int> FlagsRecorded { get; } = [];

    public void RecordReveal() => RevealsRecorded++;

    public void RecordFlag(int count) => FlagsRecorded.Add(count);
}
