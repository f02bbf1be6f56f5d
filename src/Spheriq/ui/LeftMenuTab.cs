using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The tab strip of the left menu: settings, power-ups and themes.</summary>
public sealed class LeftMenuTab : Component
{
    public Toggle? settings;
    public Toggle? powerUp;
    public Toggle? theme;
    public UIControl.Menu m_Selected = UIControl.Menu.Settings;

    static UIControl? Menus => GameControl.Instance?.UserInterface;

    public void SelectSettings(bool selected)
    {
        if (selected)
        {
            Menus?.DisplayMenu(UIControl.Menu.Settings);
        }
    }

    public void SelectPowerUps(bool selected)
    {
        if (selected)
        {
            Menus?.DisplayMenu(UIControl.Menu.PowerUp);
        }
    }

    public void SelectThemes(bool selected)
    {
        if (selected)
        {
            Menus?.DisplayMenu(UIControl.Menu.Theme);
        }
    }

    /// <summary>Follow a page change made elsewhere; locked tabs cannot be pressed.</summary>
    public void SelectTab(UIControl.Menu menu, bool locked)
    {
        foreach (var t in Tabs)
        {
            t.interactable = !locked;
        }
        if (menu == m_Selected)
        {
            return;
        }
        m_Selected = menu;
        switch (menu)
        {
            case UIControl.Menu.Settings:
                TurnOn(settings);
                break;
            case UIControl.Menu.PowerUp:
                TurnOn(powerUp);
                break;
            case UIControl.Menu.Theme:
                TurnOn(theme);
                break;
            case UIControl.Menu.Options:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(menu));
        }
    }

    IEnumerable<Toggle> Tabs => new[] { settings, powerUp, theme }.OfType<Toggle>();

    // The strip behaves as one group: the others go off first, then the tab's change event runs.
    void TurnOn(Toggle? tab)
    {
        if (tab is null)
        {
            return;
        }
        foreach (var t in Tabs)
        {
            if (t != tab)
            {
                t.isOn = false;
            }
        }
        tab.isOn = true;
    }

    /// <summary>A click on a tab: the strip keeps exactly one tab on.</summary>
    public void Clicked(Toggle tab, bool on)
    {
        if (!on)
        {
            // A click on the tab that is on switches it back on: one tab is always selected.
            if (!Tabs.Any(t => t.isOn))
            {
                tab.SetIsOnWithoutNotify(true);
            }
            return;
        }
        foreach (var t in Tabs)
        {
            if (t != tab && t.isOn)
            {
                t.isOn = false;
            }
        }
    }
}
