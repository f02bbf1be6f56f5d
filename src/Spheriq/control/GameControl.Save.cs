using System.Globalization;
using Talvane.Achievements;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Records;

namespace Talvane.Control;

/// <summary>The save files: what each holds, when it is written and how a damaged one is survived.</summary>
public sealed partial class GameControl
{
    public bool m_ShowHints = true;
    public bool m_GameLossWarning = true;
    public bool m_BatterySaver;
    public bool m_DoubleTapMode;
    public bool TwitchView { get; set; }
    readonly string m_EncriptKey = PersistSettings.SaveKey;

    /// <summary>
    /// Settings kept for parts of the game that read them from here (sound, theme, tutorials, flag
    /// mode, tap threshold): the loaded values, or the defaults when nothing was loaded. A save
    /// writes them back, so a setting this controller does not apply is never lost.
    /// </summary>
    public Prefrences StoredPrefrences { get; private set; } = DefaultPrefrences();

    /// <summary>The achievement states and stats last loaded, written back by <see cref="SaveAchievements"/>.</summary>
    public AchievementSnapshot StoredAchievements { get; private set; } = new();

    public bool ShowLossWarning { get => m_GameLossWarning; set => m_GameLossWarning = value; }
    public bool BatterySaver => m_BatterySaver;
    public bool DoubleTapMode { get => m_DoubleTapMode; set => m_DoubleTapMode = value; }

    /// <summary>The shortest tap threshold accepted from the file; shorter ones read as the default.</summary>
    const float MinTapThreshold = 0.05f;
    const float DefaultTapThreshold = 0.3f;

    static string DevicePassPhrase => SaveFiles.DevicePassPhrase;

    static Prefrences DefaultPrefrences() => new()
    {
        LoadedCorrectly = true,
        CurrentSkin = 0,
        MusicVolume = 1f,
        EffectsVolume = 1f,
        TapThreshold = DefaultTapThreshold,
    };

    /// <summary>Start-up load, in the order the theme check needs; nothing is saved or recorded meanwhile.</summary>
    public void LoadSaveFiles()
    {
        blockStats = true;
        try
        {
            LoadAchievements();
            LoadGamePrefrences();
            LoadStandalonePreferences();
            if (globe is not null)
            {
                LoadGameState();
            }
            LoadGameStats();
        }
        finally
        {
            blockStats = false;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveIfDirty();
        }
    }

    protected override void OnApplicationQuit() => SaveIfDirty();

    void SaveIfDirty()
    {
        if (!m_SaveDirty)
        {
            return;
        }
        // Each file is tried whatever happened to the one before; the mark goes only once all three
        // are written, so a failed write is tried again at the next pause or quit.
        bool prefs = SaveGamePrefrences();
        bool game = SaveGameState();
        bool achievements = SaveAchievements();
        if (prefs && game && achievements)
        {
            m_SaveDirty = false;
        }
    }

    /// <summary>
    /// Store the spherized-cube switch; a square globe in play is saved and loaded again, so the
    /// same game comes back on the new grid. Other shapes are left alone.
    /// </summary>
    public void SetSpherizedCube(bool spherized)
    {
        if (spherized == m_SpherizedCube)
        {
            return;
        }
        m_SpherizedCube = spherized;
        if (globe is not null && globe.TileShape == Geometry.TileGrid.Shape.square)
        {
            SaveGameState();
            LoadGameState();
        }
    }

    // ---- preferences ----

    /// <summary>Write the preferences file; false (logged, shown once, retried later) when the write fails.</summary>
    public bool SaveGamePrefrences()
    {
        if (blockStats)
        {
            return true;
        }
        bool written = Commit(SaveFiles.GamePref, WritePrefrences);
        // The desktop preferences go with them.
        return SaveStandalonePreferences() && written;
    }

    void WritePrefrences() => SaveFiles.Write(SaveFiles.GamePref, DevicePassPhrase, CurrentPrefrences());

    /// <summary>The preferences as they stand, from the controller and the owners of each setting.</summary>
    Prefrences CurrentPrefrences()
    {
        var kept = StoredPrefrences;
        // Theme, sound and tutorial values come from their owners when the scene has them.
        var (skin, muteMusic, muteEffects, musicVolume, effectsVolume, place) = ThemeSoundTutorialSettings();
        if (m_Theme is not null)
        {
            kept.CurrentSkin = skin;
        }
        if (soundControl is not null)
        {
            (kept.MuteMusic, kept.MuteEffects, kept.MusicVolume, kept.EffectsVolume) = (muteMusic, muteEffects, musicVolume, effectsVolume);
        }
        if (m_TutorialControl is not null)
        {
            kept.TutorialPlace = place;
        }
        if (userInterface is not null)
        {
            kept.FlagMode = userInterface.FlagMode;
        }
        var prefs = new Prefrences
        {
            PowerUpWarning = m_PowerupWarning,
            ShowHints = m_ShowHints,
            GameLossWarning = m_GameLossWarning,
            BatterySaver = m_BatterySaver,
            HapticFeedback = m_HapticFeedback,
            SpherizedCube = m_SpherizedCube,
            DoubleTapMode = m_DoubleTapMode,
            UndoLives = m_UndoLives,
            SafeReveals = m_SafeReveals,
            TutorialPlace = kept.TutorialPlace,
            MuteMusic = kept.MuteMusic,
            MuteEffects = kept.MuteEffects,
            LoadedCorrectly = true,
            CurrentSkin = kept.CurrentSkin,
            FlagMode = kept.FlagMode,
            MusicVolume = kept.MusicVolume,
            EffectsVolume = kept.EffectsVolume,
            TapThreshold = TapThresholdToStore(kept.TapThreshold),
            TwitchView = TwitchView,
        };
        return prefs;
    }

    internal void LoadGamePrefrences()
    {
        if (!SaveFiles.Exists(SaveFiles.GamePref))
        {
            ApplyDefaultPrefrences();
            return;
        }
        try
        {
            var prefs = SaveFiles.Read<Prefrences>(SaveFiles.GamePref, DevicePassPhrase);
            if (!prefs.LoadedCorrectly)
            {
                throw new InvalidDataException("Save not loaded Correctly Using defaults");
            }
            StoredContent.Repair(prefs, m_Theme?.AllThemes.Count ?? Enum.GetValues<Themes.Theme.Reference>().Length);
            m_DoubleTapMode = prefs.DoubleTapMode;
            m_SpherizedCube = prefs.SpherizedCube;
            m_GameLossWarning = prefs.GameLossWarning;
            m_ShowHints = prefs.ShowHints;
            m_PowerupWarning = prefs.PowerUpWarning;
            m_SafeReveals = prefs.SafeReveals;
            m_UndoLives = prefs.UndoLives;
            if (!(prefs.TapThreshold >= MinTapThreshold)) // also not a number
            {
                prefs.TapThreshold = DefaultTapThreshold;
            }
            // The task themes unlock through this flag, so it must be known before the theme is applied.
            TwitchView = prefs.TwitchView;
            ApplyThemeSoundTutorialSettings(prefs.CurrentSkin, prefs.MuteEffects, prefs.MuteMusic, prefs.EffectsVolume, prefs.MusicVolume, prefs.TutorialPlace);
            if (userInterface is not null)
            {
                userInterface.FlagMode = prefs.FlagMode;
            }
            // On the desktop the mouse layer is the gesture library whose tap threshold this is.
            ApplyTapThreshold(prefs.TapThreshold);
            StoredPrefrences = prefs;
            m_HapticFeedback = prefs.HapticFeedback;
            if (prefs.BatterySaver != m_BatterySaver)
            {
                BatterySaverMode(prefs.BatterySaver);
            }
        }
        catch (Exception e)
        {
            LoadFailed(SaveFiles.GamePref, e);
            ApplyDefaultPrefrences();
        }
    }

    void ApplyDefaultPrefrences()
    {
        // Controller values already applied from a file that failed part-way stay.
        StoredPrefrences = DefaultPrefrences();
        m_Theme?.SetDefaultSkin();
    }

    // ---- game in progress ----

    /// <summary>The current game as the game-state file stores it; a countdown is stored as lost.</summary>
    public Snapshot GetSnapShot()
    {
        var g = globe ?? throw new InvalidOperationException("No minefield to take a snapshot of");
        var state = g.State == MineGlobe.GlobeState.countDown ? MineGlobe.GlobeState.exploded : g.State;
        return new Snapshot(g.Seed, state, g.GetMines(), g.GetStates(), g.TileShape, g.Size, g.Density,
            g.Guaranteed, m_Time, g.GlobeRotation);
    }

    /// <summary>Write the game in progress; false (logged, shown once, retried later) when the write fails.</summary>
    public bool SaveGameState()
    {
        if (blockStats)
        {
            return true;
        }
        // The file stores a countdown as a lost game, so the loss is taken and recorded now, once:
        // whether the app comes back or is killed, the stored game and the statistics agree.
        globe?.LoseCountdown();
        return Commit(SaveFiles.GameInfo, WriteGameState);
    }

    void WriteGameState() => SaveFiles.Write(SaveFiles.GameInfo, m_EncriptKey, GetSnapShot());

    /// <summary>The stored game if the file reads and makes sense; null (logged) otherwise.</summary>
    internal Snapshot? ReadGameState()
    {
        try
        {
            var snapshot = SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, m_EncriptKey);
            StoredContent.Repair(snapshot);
            snapshot.Validate();
            StoredContent.CheckConsistent(snapshot);
            return snapshot;
        }
        catch (Exception e)
        {
            LoadFailed(SaveFiles.GameInfo, e);
            return null;
        }
    }

    internal void LoadGameState()
    {
        var g = globe ?? throw new InvalidOperationException("No minefield to load the game into");
        if (!SaveFiles.Exists(SaveFiles.GameInfo))
        {
            g.CreateNewMineGlobe();
            return;
        }
        var snapshot = ReadGameState();
        if (snapshot is not null)
        {
            try
            {
                g.LoadSnapshot(snapshot);
                m_Time = snapshot.time;
                return;
            }
            catch (Exception e)
            {
                LoadFailed(SaveFiles.GameInfo, e);
            }
        }
        g.CreateNewMineGlobe();
    }

    // ---- statistics ----

    /// <summary>Write the statistics file; false (logged, shown once, retried later) when the write fails.</summary>
    public bool SaveGameStats(bool sOverride)
    {
        if (blockStats && !sOverride)
        {
            return true;
        }
        return Commit(SaveFiles.GameStat, WriteGameStats);
    }

    void WriteGameStats() => SaveFiles.Write(SaveFiles.GameStat, m_EncriptKey, StatsDatabase.SerializeDictionary());

    internal void LoadGameStats()
    {
        if (!SaveFiles.Exists(SaveFiles.GameStat))
        {
            return;
        }
        try
        {
            StatsDatabase.SetStats(SaveFiles.Read<StatisticsSave>(SaveFiles.GameStat, m_EncriptKey));
        }
        catch (Exception e)
        {
            Debug.Log("The statistics file is not in the current format (" + e.Message + "), trying the older one");
            LoadGameStatsOld();
        }
    }

    internal void LoadGameStatsOld()
    {
        string path = SaveFiles.PathOf(SaveFiles.GameStat);
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            Statistics old;
            using (var stream = new MemoryStream(SaveFiles.ReadBounded(path)))
            {
                old = StatisticsOld.Read(stream);
            }
            StatsDatabase.SetStats(old);
            SaveGameStats(true);
            Debug.Log("Statistics migrated from the older file format");
        }
        catch (Exception e)
        {
            LoadFailed(SaveFiles.GameStat, e);
        }
    }

    /// <summary>
    /// The statistics steps of a recorded game: count it, then a win updates wins, streaks and the
    /// best time, a loss ends the streak; the file is written after. Null while loading.
    /// </summary>
    public VictoryRecord? RecordStatistics(bool victory, GlobeType type)
    {
        if (blockStats)
        {
            return null;
        }
        var entry = StatsDatabase.Get(type);
        entry.Games++;
        // The achievements see the game before its wins, streak and time change.
        Achievements?.RecordGameStats(victory, type, m_Time);
        VictoryRecord? record = null;
        if (victory)
        {
            record = StatsDatabase.RecordVictory(entry, m_Time);
        }
        else
        {
            StatsDatabase.RecordLoss(entry);
        }
        SaveGameStats(false);
        return record;
    }

    // ---- achievements ----

    /// <summary>Write the achievements file; false (logged, shown once, retried later) when the write fails.</summary>
    public bool SaveAchievements()
    {
        if (blockStats)
        {
            return true;
        }
        return Commit(SaveFiles.AchievementsFile, WriteAchievements);
    }

    void WriteAchievements()
    {
        // The component's live state when there is one; otherwise what was loaded goes back unchanged.
        if (Achievements is { StatsValid: true } a)
        {
            StoredAchievements = new AchievementSnapshot(a.AchievementState(), a.StatState());
        }
        SaveFiles.Write(SaveFiles.AchievementsFile, DevicePassPhrase, StoredAchievements);
    }

    internal void LoadAchievements()
    {
        if (!SaveFiles.Exists(SaveFiles.AchievementsFile))
        {
            StoredAchievements = new AchievementSnapshot();
            Achievements?.SetStatsAndAchievement(null, null);
            return;
        }
        try
        {
            StoredAchievements = SaveFiles.Read<AchievementSnapshot>(SaveFiles.AchievementsFile, DevicePassPhrase);
            Achievements?.SetStatsAndAchievement(StoredAchievements);
        }
        catch (Exception e)
        {
            LoadFailed(SaveFiles.AchievementsFile, e);
            StoredAchievements = new AchievementSnapshot();
            Achievements?.SetStatsAndAchievement(null, null);
        }
    }

    // ---- versions ----

    /// <summary>Compare "major.minor.patch" strings; a string without exactly three parts sorts first.</summary>
    internal static int CompareVersion(string versionA, string versionB)
    {
        string[] a = versionA.Split('.');
        string[] b = versionB.Split('.');
        if (a.Length != 3)
        {
            return b.Length != 3 ? 0 : -1;
        }
        if (b.Length != 3)
        {
            return 1;
        }
        for (int i = 0; i < 3; i++)
        {
            int pa = int.Parse(a[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            int pb = int.Parse(b[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (pa != pb)
            {
                return pa > pb ? 1 : -1;
            }
        }
        return 0;
    }

    /// <summary>A damaged file is logged and a copy kept as "name.damaged" before the next save replaces it.</summary>
    static void LoadFailed(string fileName, Exception e)
    {
        string path = SaveFiles.PathOf(fileName);
        Debug.LogError("Cannot load " + path + ", using defaults: " + e.GetType().Name + ": " + e.Message);
        SaveFiles.KeepDamagedCopy(path);
    }
}
