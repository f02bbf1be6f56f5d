using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The menu and HUD controller: the field reaches its loading bar, seed label and power-up screen.</summary>
public sealed class UIControl : Component
{
    public LoadingBar? m_LoadingBar;
    public Text? m_Seed;
    public PowerupUI? m_PowerUps;
    public VictoryUI? victoryUI;

    public int MainDisplayUpdates { get; private set; }

    public void UpdateMainDisplay() => MainDisplayUpdates++;

    /// <summary>Flag mode: the globe input swaps the roles of its tap and flag gestures.</summary>
    public bool FlagMode { get; set; }

    /// <summary>How many times the quit question was asked.</summary>
    public int QuitQuestions { get; private set; }

    /// <summary>Asked to quit (the Escape key, the quit button). The question itself comes with the popup.</summary>
    public void DisplayQuit() => QuitQuestions++;
}
