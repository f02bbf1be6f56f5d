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


    /// <summary>The theme, sound and tutorial values the preferences file keeps, read from their owners.</summary>
    public (int currentSkin, bool muteMusic, bool muteEffects, float musicVolume, float effectsVolume, int tutorialPlace) ThemeSoundTutorialSettings() =>
        ((int)(m_Theme?.m_CurrentTheme ?? Themes.Theme.Reference.Classic),
         soundControl?.MuteMusic ?? false,
         soundControl?.MuteSoundEffects ?? false,
         soundControl?.MusicVolume ?? 1f,
         soundControl?.EffectsVolume ?? 1f,
         m_TutorialControl?.TutorialPlace ?? 0);

    /// <summary>
    /// Give loaded values to their owners, in the file's order: the theme only if it is usable,
    /// the sound through its setters (mute starts or stops the music), then the tutorial place.
    /// </summary>
    public void ApplyThemeSoundTutorialSettings(int currentSkin, bool muteEffects, bool muteMusic, float effectsVolume, float musicVolume, int tutorialPlace)
    {
        m_Theme?.SetThemeSafe((Themes.Theme.Reference)currentSkin);
        if (soundControl is not null)
        {
            soundControl.SoundEffects(muteEffects);
            soundControl.Music(muteMusic);
            soundControl.SetEffectsVolume(effectsVolume);
            soundControl.SetMusicVolume(musicVolume);
        }
        if (m_TutorialControl is not null)
        {
            m_TutorialControl.TutorialPlace = tutorialPlace;
        }
    }
}
