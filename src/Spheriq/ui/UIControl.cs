/*
 * Keeps the references to the interface's pages, widgets and selected options, and drives the HUD,
 * the quit question and the victory hand-off. UISetup.Build fills many of the fields after this
 * component exists, so the methods here check for null before they touch a widget. LateUpdate
 * copies game time and the mine count into the labels. FlagMode and the HUD switch mirror each
 * other with opposite sense: ToggleClickMode writes the mode from the switch, and
 * UpdateMainDisplay writes the switch from the mode.
 */
using System.Globalization;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Talvane.UI;

/// <summary>Runs the screens around the globe: the HUD, the title menu, the shared question.</summary>
public sealed partial class UIControl : Component
{
    public enum Menu
    {
        Settings = 0,
        Options = 1,
        PowerUp = 2,
        Theme = 3,
    }

    public MineGlobe? globe;
    public GameObject? leftMenu;
    public GameObject? settingsMenu;
    public GameObject? optionsMenu;
    public GameObject? themeMenu;
    public GameObject? powerUpMenu;
    public VictoryUI? victoryUI;
    public GameObject? mainDisplay;
    public GameObject? previewUI;
    public LeftMenuTab? leftTabs;
    public LoadingBar? m_LoadingBar;
    public TitleMenu? m_MainMenu;
    public Scoreboard? m_Scoreboard;
    public TutorialUI? m_TutorialUI;
    public OptionList? sizeOption;
    public OptionList? shapeOption;
    public OptionList? densityOption;
    public OptionList? generationOption;
    public Text? timeDisplay;
    public Text? minesCount;
    public Text? m_Seed;
    public StatisticsUI? statistics;
    public TileGrid.Shape selectedShape;
    public MineGlobe.GlobeSize selectedSize;
    public MineGlobe.MineDensity selectedDensity;
    public bool selectedGuaranteed;
    public ConformationPopup? conformation;
    public SkinsUI? m_Skins;
    public Toggle? muteEffects;
    public Toggle? muteMusic;
    public Slider? m_EffectsVolume;
    public Slider? m_MusicVolume;
    public Slider? m_TapThreshold;
    public Toggle? powerupWarning;
    public Toggle? resetWarning;
    public Toggle? batterySaver;
    public Toggle? hapticFeedback;
    public Toggle? spherizedCube;
    public Toggle? doubleTap;
    public Toggle? m_InvertRotation;
    public Toggle? m_DisableQuestion;
    public Toggle? m_HoverHighlight;
    public ModeToggle? m_FlagToggle;
    public bool m_BlockLoop;
    public PowerupUI? m_PowerUps;

    /// <summary>The achievements gallery panel; its content comes with the gallery.</summary>
    public GameObject? achievementsMenu;

    /// <summary>Flag mode: the globe input swaps its tap and flag gestures.</summary>
    public bool FlagMode { get; set; }

    /// <summary>
    /// Goes up by one on each UpdateMainDisplay call, even when there are no widgets to refresh.
    /// </summary>
    public int MainDisplayUpdates { get; private set; }

    public GameObject? MainDisplay => mainDisplay;
    public LoadingBar? LoadingBar => m_LoadingBar;
    public Text? Seed => m_Seed;
    public PowerupUI? powerUps => m_PowerUps;
    public Scoreboard? Scoreboard => m_Scoreboard;
    public TutorialUI? TutorialUI => m_TutorialUI;
    public SkinsUI? Skins => m_Skins;

    /// <summary>
    /// A power-up component assigned beforehand is kept; otherwise it is looked up on this object.
    /// UISetup.Build uses m_PowerUps without a null check, so it must be set by then.
    /// </summary>
    protected override void Awake() => m_PowerUps ??= GetComponent<PowerupUI>();

    /// <summary>
    /// Enabling can happen repeatedly, so the handler is added only when the list lacks it.
    /// Delegates to the same method on the same object compare equal, so Contains also finds the
    /// one UISetup.Build adds.
    /// </summary>
    protected override void OnEnable()
    {
        if (m_FlagToggle is not null && !m_FlagToggle.OnValueChanged.Contains(ToggleClickMode))
        {
            m_FlagToggle.OnValueChanged.Add(ToggleClickMode);
        }
    }

    /// <summary>The HUD clock and mine counter, refreshed after all per-frame work.</summary>
    protected override void LateUpdate()
    {
        var control = GameControl.Exists ? GameControl.Instance : null;
        // An assigned globe wins over the game control's. With neither, the mine counter keeps its
        // last text.
        var field = globe ?? control?.Globe;
        if (timeDisplay is not null && control is not null)
        {
            // Rounds down, so 59.9 seconds shows as 00059. The format pads to five digits but does
            // not cut longer numbers.
            timeDisplay.text = Math.Floor(control.GameTime).ToString("00000", CultureInfo.InvariantCulture);
        }
        if (minesCount is not null && field is not null)
        {
            // Flags can outnumber mines, so the difference stops at zero: 10 mines with 12 flags
            // shows 0000, not a negative count.
            minesCount.text = Math.Max(0, field.MineCount - field.Flagged).ToString("0000", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The HUD switch: on is tap mode, off is flag mode.</summary>
    public void ToggleClickMode(bool active) => FlagMode = !active;

    /// <summary>Refresh the power-up counters and the flag/tap switch.</summary>
    public void UpdateMainDisplay()
    {
        MainDisplayUpdates++;
        m_PowerUps?.UpdateUI();
        if (m_FlagToggle is not null)
        {
            // If this write raises the change event, ToggleClickMode(!FlagMode) stores the mode it
            // already had, so the round trip changes nothing.
            m_FlagToggle.IsOn = !FlagMode;
        }
    }

    /// <summary>How many times the quit question was asked.</summary>
    public int QuitQuestions { get; private set; }

    /// <summary>Ask, then quit.</summary>
    public void DisplayQuit()
    {
        QuitQuestions++;
        // With no popup to ask through, the request counts as confirmed and quits at once. The
        // counter above has already gone up in either case.
        if (conformation is null)
        {
            QuitApplication();
            return;
        }
        // The answer arrives through the callback, so this method may return before the player has
        // chosen. A "no" does nothing here.
        conformation.Request(yes =>
        {
            if (yes)
            {
                QuitApplication();
            }
        }, "Are you sure you want to quit the game?");
    }

    public void QuitApplication() => Application.Quit();

    public VictoryUI? VictoryInterface => victoryUI;

    /// <summary>Hands the victory to the summary screen unchanged.</summary>
    public void VictoryUI(float time, bool timeRecord, int consecutive, bool consecutiveRecord)
    {
        victoryUI?.Victory(time, timeRecord, consecutive, consecutiveRecord);
        // Efficiency needs the board value and click count, so this second step is skipped when no
        // globe can be found; the plain victory above is still shown.
        if ((globe ?? (GameControl.Exists ? GameControl.Instance!.Globe : null)) is { } field)
        {
            victoryUI?.ShowEfficiency(field.BoardValue3BV, time, field.Clicks);
        }
    }
}
