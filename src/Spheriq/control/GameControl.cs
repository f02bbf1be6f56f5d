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

    /// <summary>Every game recorded, in order (the statistics and summary read it later).</summary>
    public List<(bool victory, GlobeType type)> RecordedGames { get; } = [];

    public UIControl? UserInterface => userInterface;
    public MineGlobe? Globe => globe;
    public float GameTime => m_Time;
    public bool SpherizedCube => m_SpherizedCube;
    public bool HapticFeedback { get => m_HapticFeedback; set => m_HapticFeedback = value; }
    public bool SaveDirty { get => m_SaveDirty; set => m_SaveDirty = value; }
    public int SafeRevealCharges => m_SafeReveals;
    public int UndoCharges => m_UndoLives;
    public bool PowerUpWarning { get => m_PowerupWarning; set => m_PowerupWarning = value; }

    protected override void Awake() => Application.targetFrameRate = 30;

    protected override void OnEnable()
    {
        globe ??= GetComponent<MineGlobe>();
        m_TutorialControl ??= GetComponent<TutorialControl>();
        m_Theme ??= GetComponent<ThemeControl>();
        Achievements ??= GetComponent<AchievementsControl>();
    }

    protected override void Update()
    {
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
        m_Theme?.SetBackground(m_Theme.CurrentTheme);
    }

    public void RecordGame(bool victory, GlobeType type)
    {
        if (blockStats)
        {
            return;
        }
        RecordedGames.Add((victory, type));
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
        m_SafeReveals += count;
        userInterface?.UpdateMainDisplay();
    }

    public void AddUndoCharges(int count)
    {
        m_UndoLives += count;
        userInterface?.UpdateMainDisplay();
    }
}
