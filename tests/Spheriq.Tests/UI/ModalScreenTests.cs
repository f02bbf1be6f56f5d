/*
 * Sends clicks, drags, the wheel and keys at a live globe while a menu, page or question is up,
 * and checks that none of it changes the globe. CloseUp prepares the field; TryEverything records
 * the globe, sends the input and compares. Further tests check how the HUD's buttons and the tabs
 * switch pages. Screens go a frame after they are told to close, so the tests run a frame before
 * they expect one gone, and UIControl.IsModalOpen tells whether one still holds the globe.
 */
using System.Numerics;
using Spheriq.Tests.Control;
using Spheriq.Tests.Input;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.UI;
using Xunit;

namespace Spheriq.Tests.UI;

/// <summary>While a screen covers the globe or asks something, the globe takes no input.</summary>
[Collection(TestWorld.Name)]
public class ModalScreenTests
{
    /// <summary>An active field zoomed in until the globe fills the window, so every click lands on it.</summary>
    static InputRig CloseUp()
    {
        var rig = new InputRig(widgets: true);
        rig.ActiveWithout();
        rig.Control.Zoom(0.2f);
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// Counts the tiles in any state other than covered, so more than a plain opening shows up as a
    /// change.
    /// </summary>
    static int Opened(InputRig rig) =>
        Enumerable.Range(0, rig.Globe.Tiles.Count).Count(t => rig.State(t) != MineTile.State.covered);

    /// <summary>Clicks, a drag, the wheel and the rotation keys, none of which may reach the globe.</summary>
    static void TryEverything(InputRig rig, Vector2 at)
    {
        // These three readings are compared again after the input. The calling test must already
        // have its screen up, or the input would reach the globe.
        int opened = Opened(rig);
        var turn = rig.Globe.GlobeRotation;
        float distance = rig.CameraDistance;
        rig.Click(at);
        rig.Click(at, KeyCode.Mouse1);
        rig.Pointer = at;
        rig.Frame(KeyCode.Mouse0);
        // Five steps of (30, 10) with the button held make a drag of 150 by 50 pixels; the frame
        // without keys after the loop releases it.
        for (int i = 0; i < 5; i++)
        {
            rig.Pointer += new Vector2(30, 10);
            rig.Frame(KeyCode.Mouse0);
        }
        rig.Frame();
        rig.Frame(new Vector2(0, -3));
        for (int i = 0; i < 10; i++)
        {
            rig.Frame(KeyCode.W, KeyCode.D, KeyCode.Minus);
        }
        // Half a second without input gives a delayed effect, such as a turn that carries on after
        // the drag, time to show before the comparison.
        rig.Wait(0.5f);
        Assert.Equal(opened, Opened(rig));
        Assert.Equal(turn, rig.Globe.GlobeRotation);
        Assert.Equal(distance, rig.CameraDistance, 3);
    }

    [Fact]
    public void TheTitleMenuKeepsThePointerWheelAndKeysFromTheHiddenGlobe()
    {
        var rig = CloseUp();
        var screens = rig.Game.Screens;
        int opened = Opened(rig);

        // The press on the HUD's Menu button is the button's, though the HUD is gone by the release.
        rig.Click(screens.MenuButton);
        Assert.True(screens.TitleMenu.gameObject.activeSelf);
        Assert.Equal(opened, Opened(rig));
        Assert.True(UIControl.IsModalOpen);

        TryEverything(rig, rig.Centre + new Vector2(150, 120));
        Assert.Equal(MineGlobe.GlobeState.active, rig.Globe.State);
        Assert.Equal(0, Recorded.Games);

        // Play hands the globe back.
        rig.Click(screens.PlayButton);
        rig.Frame();
        Assert.False(UIControl.IsModalOpen);
        // The counterpart to the checks above: with the menu gone an ordinary click opens tiles,
        // so it was the menu that held the globe back.
        rig.Click(rig.FrontTile());
        Assert.True(Opened(rig) > opened);
    }

    [Fact]
    public void PagesAndQuestionsKeepTheGlobeUntilTheyClose()
    {
        var rig = CloseUp();
        var pages = rig.Game.Screens.Pages;
        var beside = new Vector2(InputRig.Width - 60, 100); // right of the left menu, on the globe

        rig.Click(pages.SettingsButton);
        Assert.True(pages.LeftMenu.activeInHierarchy);
        // The left menu leaves part of the globe uncovered, and input there has to be stopped as
        // well.
        TryEverything(rig, beside);
        rig.Click(pages.CloseLeftMenu);
        rig.Frame();
        Assert.False(pages.LeftMenu.activeSelf);

        rig.Click(pages.OptionsButton);
        Assert.True(pages.OptionsPage.activeSelf);
        TryEverything(rig, new Vector2(40, 60));
        rig.Click(pages.CloseOptions);
        rig.Frame();
        Assert.False(UIControl.IsModalOpen);

        // The reset question over an active game: a click beside its box changes nothing.
        rig.Click(rig.Game.Screens.ResetButton);
        Assert.True(rig.Game.Screens.Popup.gameObject.activeSelf);
        TryEverything(rig, beside);
        Assert.Equal(0, Recorded.Games);
        rig.Game.Screens.Popup.Result(false);
        rig.Frame();

        // Escape asks whether to quit; the question keeps the globe too.
        rig.Frame(KeyCode.Escape);
        rig.Frame();
        Assert.True(rig.Game.Screens.Popup.gameObject.activeSelf);
        Assert.Equal("Are you sure you want to quit the game?", rig.Game.Screens.PopupQuestion.text);
        TryEverything(rig, beside);
        rig.Game.Screens.Popup.Result(false);
        rig.Frame();
        Assert.False(UIControl.IsModalOpen);
        // Answering no takes the question down without asking the application to quit.
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void TheGuardIgnoresPageChangesWhileTheLeftMenuCloses()
    {
        var rig = new InputRig();
        var ui = rig.Game.UserInterface;
        var pages = rig.Game.Screens.Pages;
        ui.EnableSettingMenu(true);
        Assert.True(pages.SettingsPage.activeInHierarchy);
        Assert.True(rig.Game.Control.InMenu);

        // Closing is under way from here until the next frame. Page changes asked for in between
        // are dropped, so Settings is still the selected page when the menu goes.
        ui.EnableSettingMenu(false);
        ui.DisplayMenu(UIControl.Menu.PowerUp);
        ui.DisplayMenu(UIControl.Menu.Theme);
        Assert.True(pages.SettingsPage.activeSelf);
        Assert.False(pages.PowerUpPage.activeSelf);
        Assert.False(pages.ThemePage.activeSelf);
        rig.Frame();
        Assert.False(pages.LeftMenu.activeSelf);
        Assert.False(rig.Game.Control.InMenu);

        // Once closed, the guard is down again.
        ui.DisplayMenu(UIControl.Menu.Theme);
        Assert.True(pages.ThemePage.activeInHierarchy);
        Assert.False(pages.SettingsPage.activeSelf);
    }

    [Fact]
    public void TheTabsSwitchPagesAndALockedPowerUpPageKeepsThemStill()
    {
        var rig = new InputRig();
        var ui = rig.Game.UserInterface;
        var pages = rig.Game.Screens.Pages;
        var tabs = pages.Tabs;
        ui.EnableSettingMenu(true);

        tabs.powerUp!.isOn = true; // the player clicks the power-ups tab
        Assert.True(pages.PowerUpPage.activeInHierarchy);
        Assert.False(pages.SettingsPage.activeSelf);
        Assert.False(tabs.settings!.isOn);
        Assert.Equal(UIControl.Menu.PowerUp, tabs.m_Selected);

        // The second argument locks the tabs: the selection stays, but they take no clicks until a
        // later call without it brings the settings page back.
        ui.DisplayMenu(UIControl.Menu.PowerUp, true);
        Assert.All(new[] { tabs.settings, tabs.powerUp, tabs.theme! }, t => Assert.False(t.interactable));
        Assert.True(tabs.powerUp.isOn);

        // The options page has no tab; coming back to settings turns its tab on again.
        ui.DisplayMenu(UIControl.Menu.Options);
        Assert.False(pages.LeftMenu.activeSelf);
        Assert.True(pages.OptionsPage.activeSelf);
        ui.DisplayMenu(UIControl.Menu.Settings);
        Assert.True(tabs.settings.isOn);
        Assert.False(tabs.powerUp.isOn);
        Assert.True(tabs.settings.interactable);
        Assert.True(pages.SettingsPage.activeInHierarchy);

        // Leaves DisplayMenu by an exception. A guard still up afterwards would make the next call
        // be dropped, as happens during closing.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ui.DisplayMenu((UIControl.Menu)7));
        Assert.Equal("menu", e.ParamName);
        ui.DisplayMenu(UIControl.Menu.Theme); // a failed call leaves no guard behind
        Assert.True(pages.ThemePage.activeInHierarchy);
    }

    /// <summary>The HUD's page buttons with the page each opens.</summary>
    static (Talvane.Engine.UI.Button button, GameObject page)[] PageButtons(InputRig rig)
    {
        var p = rig.Game.Screens.Pages;
        return
        [
            (p.SettingsButton, p.SettingsPage), (p.PowerUpsButton, p.PowerUpPage), (p.ThemesButton, p.ThemePage),
            (p.OptionsButton, p.OptionsPage), (p.AchievementsButton, p.AchievementsPage), (p.ScoresButton, p.Scoreboard.gameObject),
        ];
    }

    [Fact]
    public void EachPageButtonOpensItsPageAloneAndClosesItAgain()
    {
        var rig = new InputRig();
        var pairs = PageButtons(rig);
        // The same button opens and closes, so each pass leaves nothing open for the next.
        // OpenNames lists the left menu once whichever of its pages is up, so a single name means
        // that no other screen came with it.
        foreach (var (button, page) in pairs)
        {
            button.Click();
            rig.Frame();
            Assert.True(page.activeInHierarchy, page.name);
            Assert.Single(ModalScreen.OpenNames(rig.Scene)); // the page (or the left menu holding it) alone
            button.Click();
            rig.Frame();
            Assert.False(UIControl.IsModalOpen, page.name);
        }
        Assert.False(rig.Game.Control.InMenu);
    }

    [Fact]
    public void HowToPlayOnTheHudTakesTheOpenPageDownBeforeItOpens()
    {
        var rig = new InputRig();
        var pairs = PageButtons(rig);
        var howTo = rig.Game.TutorialWindows.HowToPlay;
        foreach (var (button, page) in pairs)
        {
            button.Click();
            rig.Frame();
            Assert.True(page.activeInHierarchy, page.name);
            // Clicked with the page still up, so one click has to do both: take the page down and
            // open how to play.
            rig.Game.TutorialWindows.HudHowToPlay!.Click();
            rig.Frame();
            Assert.True(howTo.IsOpen, page.name);
            Assert.False(page.activeInHierarchy, page.name + " stays open under how to play");
            howTo.Close();
            rig.Frame();
            rig.Frame();
            // The page taken down must not come back when how to play closes; if something does
            // stay open, the message lists its name.
            Assert.False(UIControl.IsModalOpen, page.name + ": " + string.Join(", ", ModalScreen.OpenNames(rig.Scene)));
        }
        Assert.False(rig.Game.Control.InMenu);
    }
}
