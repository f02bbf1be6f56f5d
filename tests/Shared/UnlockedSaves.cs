using Talvane.Achievements;
using Talvane.Control;

namespace Spheriq.Launch;

/// <summary>Save files for a data folder in which every theme may be used and no tutorial pops up.</summary>
public static class UnlockedSaves
{
    static readonly object s_Lock = new();

    /// <summary>Writes them into <paramref name="data"/> (made if missing) and returns it.</summary>
    public static string Write(string data)
    {
        Directory.CreateDirectory(data);
        InFolder(data, () =>
        {
            var all = Enum.GetValues<Achievement>().Select(a => new Achievement_s(a, true)).ToList();
            SaveFiles.Write(SaveFiles.AchievementsFile, SaveFiles.DevicePassPhrase, new AchievementSnapshot(all, []));
            // Every tutorial seen, and a stream opened from the list (the task theme's condition).
            SaveFiles.Write(SaveFiles.GamePref, SaveFiles.DevicePassPhrase, new Prefrences
            {
                LoadedCorrectly = true, MusicVolume = 1f, EffectsVolume = 1f, TapThreshold = 0.3f, TutorialPlace = 0xC07F, TwitchView = true,
            });
            return 0;
        });
        return data;
    }

    /// <summary>Runs with the save files of <paramref name="data"/>, then puts the previous folder back.</summary>
    public static T InFolder<T>(string data, Func<T> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (s_Lock)
        {
            string? before = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
            try
            {
                return body();
            }
            finally
            {
                Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", before);
            }
        }
    }
}
