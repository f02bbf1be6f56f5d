using System.Collections;
using Talvane.Control;
using Talvane.Engine;

namespace Talvane.UI;

/// <summary>The left menu with its three pages, the options page and the modal rule.</summary>
public sealed partial class UIControl
{
    /// <summary>
    /// True while a screen that covers the globe or asks something is up (the title menu, a page,
    /// a question, a notice that asks, a tutorial window). The globe input obeys it: no pointer,
    /// wheel or tile key reaches the globe meanwhile. Screens count by carrying a
    /// <see cref="ModalScreen"/> on their root object.
    /// </summary>
    public static bool IsModalOpen => ModalScreen.AnyOpen(Scene.Current);

    /// <summary>A theme preview switches the screen to the preview layout and back.</summary>
    protected override void Start()
    {
        if (Scene.Current?.FindObjectOfType<Talvane.Themes.ThemeControl>() is { } themes)
        {
            themes.PreviewModeChanged += PreviewMode;
        }
    }

    /// <summary>Shows one page; tabs stay pressable.</summary>
    public void DisplayMenu(Menu menu) => DisplayMenu(menu, false);

    /// <summary>Shows one page; <paramref name="locked"/> makes the tabs non-interactive.</summary>
    public void DisplayMenu(Menu menu, bool locked)
    {
        if (m_BlockLoop)
        {
            return;
        }
        m_BlockLoop = true;
        try
        {
            settingsMenu?.SetActive(false);
            themeMenu?.SetActive(false);
            optionsMenu?.SetActive(false);
            leftMenu?.SetActive(false);
            powerUpMenu?.SetActive(false);
            GameObject? page;
            switch (menu)
            {
                case Menu.Settings:
                    leftMenu?.SetActive(true);
                    if (GameControl.Instance is { } control)
                    {
                        control.InMenu = true;
                    }
                    page = settingsMenu;
                    break;
                case Menu.Options:
                    page = optionsMenu;
                    break;
                case Menu.PowerUp:
                    leftMenu?.SetActive(true);
                    page = powerUpMenu;
                    break;
                case Menu.Theme:
                    leftMenu?.SetActive(true);
                    page = themeMenu;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(menu));
            }
            page?.SetActive(true);
            leftTabs?.SelectTab(menu, locked);
        }
        finally
        {
            m_BlockLoop = false;
        }
    }

    /// <summary>Opens (true) or closes (false) the left menu.</summary>
    public void EnableSettingMenu(bool enabled)
    {
        if (enabled)
        {
            RefreshUI();
            DisplayMenu(Menu.Settings, false);
            return;
        }
        m_BlockLoop = true;
        StartCoroutine(SlowCloseSettings());
    }

    /// <summary>The left menu closes one frame after the request.</summary>
    public IEnumerator SlowCloseSettings()
    {
        yield return null;
        leftMenu?.SetActive(false);
        if (GameControl.Instance is { } control)
        {
            control.InMenu = false;
        }
        m_BlockLoop = false;
    }

    /// <summary>Opens (true) or closes (false) the options page.</summary>
    public void EnableOptionsMenu(bool enabled)
    {
        if (enabled)
        {
            optionsMenu?.SetActive(true);
            RefreshOptionUI();
            return;
        }
        StartCoroutine(SlowCloseOptions());
    }

    public IEnumerator SlowCloseOptions()
    {
        yield return null;
        optionsMenu?.SetActive(false);
    }

    /// <summary>Sets every option widget from its source without saving anything.</summary>
    public void RefreshOptionUI()
    {
        var control = GameControl.Instance;
        if (control is null)
        {
            return;
        }
        powerupWarning?.SetIsOnWithoutNotify(control.PowerUpWarning);
        batterySaver?.SetIsOnWithoutNotify(control.BatterySaver);
        hapticFeedback?.SetIsOnWithoutNotify(control.HapticFeedback);
        doubleTap?.SetIsOnWithoutNotify(control.DoubleTapMode);
        if (Talvane.Control.Input.MouseInput.Exists)
        {
            m_TapThreshold?.SetValueWithoutNotify(Talvane.Control.Input.MouseInput.Instance!.TapThreshold);
        }
        resetWarning?.SetIsOnWithoutNotify(control.ShowLossWarning);
        spherizedCube?.SetIsOnWithoutNotify(control.SpherizedCube);
        if (control.SoundControl is { } sound)
        {
            muteEffects?.SetIsOnWithoutNotify(sound.MuteSoundEffects);
            muteMusic?.SetIsOnWithoutNotify(sound.MuteMusic);
            m_EffectsVolume?.SetValueWithoutNotify(sound.EffectsVolume);
            m_MusicVolume?.SetValueWithoutNotify(sound.MusicVolume);
        }
    }

    /// <summary>Opens the achievements gallery alone, or closes it.</summary>
    public void ShowAchievements(bool show)
    {
        if (show)
        {
            ClosePages();
        }
        achievementsMenu?.SetActive(show);
    }
}
