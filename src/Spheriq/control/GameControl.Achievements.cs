using Talvane.Achievements;

namespace Talvane.Control;

public sealed partial class GameControl
{
    /// <summary>Writes of the achievements file since the scene started (skipped ones not counted).</summary>
    public int AchievementSaves { get; private set; }

    /// <summary>The achievements file's content: every achievement's state and every stat.</summary>
    public AchievementSnapshot GetAchievementSnapshot() =>
        Achievements is null ? default : new AchievementSnapshot(Achievements.AchievementState(), Achievements.StatState());

    /// <summary>Writes the achievements file; nothing is written while start-up loads the files.</summary>
    public void SaveAchievements()
    {
        if (blockStats)
        {
            return;
        }
        AchievementSaves++;
        WriteAchievementsFile(GetAchievementSnapshot());
    }

    // The enciphered file itself is written by the save-file code.
    partial void WriteAchievementsFile(AchievementSnapshot snapshot);
}
