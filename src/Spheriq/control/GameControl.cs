/*
 * Runs start-up, the play clock, the switch between title menu and play, the recording of games
 * and the power-up charges. Start finds the neighbouring components, loads the save files and
 * raises OnGameLoaded; from then on Update adds frame time to m_Time, which RecordGame hands to
 * the history and the victory summary. The blockStats flag is shared state: while it is set,
 * RecordGame and SaveStandalonePreferences return without recording or writing. PlayGame changes
 * globe visibility, InMenu and the background together, so callers should switch screens through
 * it.
 */
using Talvane.Achievements;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.Themes;
using Talvane.Tutorials;
using Talvane.UI;

namespace Talvane.Control;

/// <summary>The game's one controller, reached through <c>GameControl.Instance</c>.</summary>
public sealed partial class GameControl : Singleton<GameControl>
{
    public enum PowerUp
    {
        Undo = 0,
        SafeReveal = 1,
    }

    public UIControl? userInterface;
    public MineGlobe? globe;
    public TutorialControl? m_TutorialControl;
    public ThemeControl? m_Theme;
    public float m_Time;
    public bool blockStats;
    public bool m_HapticFeedback = true;
    public bool m_SpherizedCube;
    public bool m_SaveDirty;
    public int m_SafeReveals;
    public int m_UndoLives;
    public bool m_PowerupWarning = true;

    public AchievementsControl? Achievements { get; private set; }

    public UIControl? UserInterface => userInterface;
    public MineGlobe? Globe => globe;
    public float GameTime => m_Time;
    public bool SpherizedCube => m_SpherizedCube;
    public bool HapticFeedback { get => m_HapticFeedback; set => m_HapticFeedback = value; }
    public bool SaveDirty { get => m_SaveDirty; set => m_SaveDirty = value; }
    public int SafeRevealCharges => m_SafeReveals;
    public int UndoCharges => m_UndoLives;
    public bool PowerUpWarning { get => m_PowerupWarning; set => m_PowerupWarning = value; }

    /// <summary>The full screen size that battery-saver mode halves, captured at creation.</summary>
    public Resolution m_ScreenSize;

    bool m_Started;

    public bool GameLoaded { get; private set; }

    /// <summary>Raised once when start-up has finished.</summary>
    public event Action? OnGameLoaded;

    protected override void Awake()
    {
        Application.targetFrameRate = 30;
        m_ScreenSize = Screen.currentResolution;
    }

    /// <summary>
    /// Start-up, once every component of the scene exists (the first frame): find the neighbours,
    /// load the files in order, then open on the title menu.
    /// </summary>
    protected override void Start()
    {
        // A repeated call ends here, so the files are loaded and OnGameLoaded is raised a single
        // time.
        if (m_Started)
        {
            return;
        }
        m_Started = true;
        // Raised before the load and lowered after it, so that nothing triggered by applying
        // loaded values can record a game or write the desktop preferences while they are only
        // partly applied.
        blockStats = true;
        // A reference that was assigned beforehand is kept; GetComponent is asked only for the
        // ones still null.
        globe ??= GetComponent<MineGlobe>();
        m_TutorialControl ??= GetComponent<TutorialControl>();
        m_Theme ??= GetComponent<ThemeControl>();
        Achievements ??= GetComponent<AchievementsControl>();
        Achievements?.GenerateStatsAndAchievements();
        LoadSaveFiles();
        blockStats = false;
        if (soundControl is { MuteMusic: false })
        {
            soundControl.PlayMusic();
        }
        userInterface?.UpdateMainDisplay();
        m_TutorialControl?.FirstLoad();
        // Set before the event, so a handler that checks GameLoaded already sees true.
        GameLoaded = true;
        OnGameLoaded?.Invoke();
        globe?.Visible(false);
        InMenu = true;
        m_Theme?.SetBackground(Talvane.Themes.Theme.Reference.Earth);
    }

    protected override void Update()
    {
        // In any state other than active, m_Time keeps its value, so the clock resumes where it
        // stopped until NewGame sets it to 0.
        if (globe is not null && globe.State == MineGlobe.GlobeState.active)
        {
            m_Time += Time.deltaTime;
        }
    }

    public void NewGame() => m_Time = 0;

    /// <summary>True shows the title menu (globe hidden, the Earth sky); false starts play.</summary>
    public void PlayGame(bool pause)
    {
        globe?.Visible(!pause);
        if (pause)
        {
            InMenu = true;
            m_Theme?.SetBackground(Talvane.Themes.Theme.Reference.Earth);
            return;
        }
        m_TutorialControl?.CheckTutorialPlace();
        InMenu = false;
        // Replaces the Earth sky of the menu branch with the background of the current theme.
        m_Theme?.SetBackground(m_Theme.m_CurrentTheme);
    }


    /// <summary>Every finished game, one line each, in a file of its own.</summary>
    public Talvane.Achievements.GameHistory? history;

    /// <summary>One finished or abandoned game: statistics, achievements, the victory summary, the file.</summary>
    public void RecordGame(bool victory, GlobeType type)
    {
        if (blockStats)
        {
            return;
        }
        history?.Record(victory, type, m_Time);
        var record = RecordStatistics(victory, type);
        // A defeat, or a null from RecordStatistics, ends here without a summary or charges. The
        // win count for AwardCharges is read after the statistics call has run.
        if (victory && record is { } r)
        {
            userInterface?.VictoryUI(m_Time, r.TimeRecord, r.Consecutive, r.StreakRecord);
            AwardCharges(type, StatsDatabase.Get(type).Wins);
        }
    }

    /// <summary>Half or full screen size, full screen in both cases.</summary>
    public void BatterySaverMode(bool enabled)
    {
        // Asking for the mode already in force must not touch the screen resolution.
        if (enabled == m_BatterySaver)
        {
            return;
        }
        m_BatterySaver = enabled;
        // Both sizes come from the captured m_ScreenSize, not the current resolution, so repeated
        // switching never halves twice: 1920 x 1080 becomes 960 x 540 and then returns to 1920 x
        // 1080. The division drops a remainder, so a width of 1365 gives 682.
        int w = enabled ? m_ScreenSize.width / 2 : m_ScreenSize.width;
        int h = enabled ? m_ScreenSize.height / 2 : m_ScreenSize.height;
        Screen.SetResolution(w, h, FullScreenMode.FullScreenWindow);
    }

    public void ConsumePowerup(PowerUp type)
    {
        switch (type)
        {
            case PowerUp.SafeReveal:
                m_SafeReveals--;
                break;
            case PowerUp.Undo:
                m_UndoLives--;
                break;
        }
        userInterface?.UpdateMainDisplay();
    }

    public void AddSafeRevealCharges(int count)
    {
        // The count changes before the save and the display update, so both run with the new
        // value.
        m_SafeReveals += count;
        SaveGamePrefrences();
        userInterface?.UpdateMainDisplay();
    }

    public void AddUndoCharges(int count)
    {
        m_UndoLives += count;
        SaveGamePrefrences();
        userInterface?.UpdateMainDisplay();
    }
}
