using Talvane.Sound;
using Talvane.Themes;
using Talvane.Tutorials;

namespace Talvane.Control;

/// <summary>The controller's side of themes, sound and tutorials.</summary>
public sealed partial class GameControl
{
    public SoundControl? soundControl;
    bool m_InMenu = true;

    public SoundControl? SoundControl => soundControl;
    public TutorialControl? TutorialControl => m_TutorialControl;
    public ThemeControl? Theme => m_Theme;

    /// <summary>The player has opened a live stream from the stream list; unlocks the task themes.</summary>
    public bool TwitchView { get; set; }

    /// <summary>The title menu is up. Leaving it gives a waiting tutorial its chance.</summary>
    public bool InMenu
    {
        get => m_InMenu;
        set
        {
            m_InMenu = value;
            if (!value)
            {
                m_TutorialControl?.CheckTutorialPlace();
            }
        }
    }

    /// <summary>How many times the preferences were due to be written (loading blocks them).</summary>
    public int PrefrencesSaveRequests { get; private set; }

    /// <summary>
    /// Write the preferences file. Until the save files arrive this only counts the request,
    /// so callers and tests can see that a write was asked for and when loading held it back.
    /// </summary>
    public void SaveGamePrefrences()
    {
        if (blockStats)
        {
            return;
        }
        PrefrencesSaveRequests++;
    }
}
