using Talvane.Achievements;

namespace Talvane.Control;

public sealed partial class GameControl
{
    /// <summary>Writes the achievements file from the component's current state; nothing while start-up loads.</summary>
    public void SaveAchievements()
    {
        if (blockStats || Achievements is null)
        {
            return;
        }
        WriteAchievementsFile(new AchievementSnapshot(Achievements.AchievementState(), Achievements.StatState()));
    }

    // The enciphered file itself is written by the save-file code.
    partial void WriteAchievementsFile(AchievementSnapshot snapshot);
}
