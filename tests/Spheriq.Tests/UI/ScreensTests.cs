/*
 * Runs the whole game without a window and checks the title menu, HUD, popup, loading bar and
 * victory summary by pressing their buttons or calling them directly. Each test launches its own
 * game, but Application is static, so tests clear its list or compare with its earlier value. Much
 * depends on frames: closing the title menu or the popup takes effect a frame after the request,
 * while opening is immediate. Frame(0) refreshes the displays without moving the clock.
 */
using Spheriq.Tests.Control;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.UI;
using Xunit;

namespace Spheriq.Tests.UI;

/// <summary>The title menu, the HUD and the small widgets, on the whole game built headless.</summary>
[Collection(TestWorld.Name)]
public class ScreensTests
{
    const float Dt = 1f / 30f;

    static GameScene Launch() => HeadlessGame.Launch();

    [Fact]
    public void TheTitleMenuHidesTheGlobeAndClosingItStartsPlayAFrameLater()
    {
        var game = Launch();
        var title = game.Screens.TitleMenu;
        Assert.True(title.gameObject.activeSelf);
        Assert.False(game.Screens.Hud.activeSelf);
        Assert.False(game.GlobeRenderer.enabled);

        game.Screens.PlayButton.Click();
        Assert.True(title.gameObject.activeSelf); // closes one frame after the request
        Assert.True(game.GlobeRenderer.enabled);
        Assert.False(game.Control.InMenu);
        Assert.True(game.Screens.Hud.activeSelf);
        game.Scene.Frame(Dt);
        Assert.False(title.gameObject.activeSelf);

        // Going back to the menu takes effect at once, unlike closing it: no frame is run before
        // these checks.
        game.Screens.MenuButton.Click();
        Assert.True(title.gameObject.activeSelf);
        Assert.False(game.GlobeRenderer.enabled);
        Assert.True(game.Control.InMenu);
        Assert.False(game.Screens.Hud.activeSelf);
        Assert.Same(game.Themes.GetTheme(Talvane.Themes.Theme.Reference.Earth).SkyboxMaterial, RenderSettings.skybox);
    }

    [Fact]
    public void TheSeedLabelShowsOnlyWithTheHud()
    {
        var game = Launch();
        Assert.False(game.SeedLabel.gameObject.activeInHierarchy);
        game.Screens.PlayButton.Click();
        game.Scene.Frame(Dt);
        Assert.True(game.SeedLabel.gameObject.activeInHierarchy);
        game.Screens.MenuButton.Click();
        Assert.False(game.SeedLabel.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheTitleMenusQuitButtonAsksFirstAndNoKeepsTheGame()
    {
        var game = Launch();
        var quit = game.Scene.Objects.Single(o => o.name == "Quit" && o.transform.parent == game.Screens.TitleMenu.transform).GetComponent<Talvane.Engine.UI.Button>()!;
        // The flag is static and may have been set earlier, so the test compares it with this
        // value instead of expecting false.
        bool before = Application.quitRequested;
        quit.Click();
        Assert.True(game.Screens.Popup.gameObject.activeSelf);
        Assert.Equal("Are you sure you want to quit the game?", game.Screens.PopupQuestion.text);
        Assert.True(UIControl.IsModalOpen);
        game.Screens.Popup.Result(false);
        game.Scene.Frame(Dt);
        Assert.False(game.Screens.Popup.gameObject.activeSelf);
        Assert.True(game.Screens.TitleMenu.gameObject.activeSelf);
        Assert.Equal(before, Application.quitRequested);
    }

    [Fact]
    public void TheLinksOpenTheirConfiguredAddresses()
    {
        var game = Launch();
        Application.OpenedUrls.Clear();
        var t = game.Screens.TitleMenu;
        t.YouTube();
        t.Steam();
        t.Twitter();
        t.Discord();
        t.Rate();
        t.Spheriq();
        Assert.Equal([Links.YouTube, Links.Steam, Links.Twitter, Links.Discord, Links.Rate, Links.Spheriq], Application.OpenedUrls);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 59.99 shows 00059. Five digits is the least width, so 123456
    /// keeps its sixth.
    /// </summary>
    [Theory]
    [InlineData(0f, "00000")]
    [InlineData(59.99f, "00059")]
    [InlineData(83.9f, "00083")]
    [InlineData(123456f, "123456")]
    public void TheClockShowsWholeSecondsInFiveDigits(float seconds, string shown)
    {
        var game = Launch();
        game.Control.m_Time = seconds;
        game.Scene.Frame(0);
        Assert.Equal(shown, game.UserInterface.timeDisplay!.text);
    }

    [Fact]
    public void TheMineCounterNeverGoesBelowZero()
    {
        var game = Launch();
        var g = game.Globe;
        g.Size = MineGlobe.GlobeSize.small;
        g.Density = MineGlobe.MineDensity.low;
        g.CreateNewMineGlobe(); // a small hexagon at low density has 15 mines
        g.LayMines([.. Enumerable.Range(20, 15)]);
        game.Scene.Frame(0);
        Assert.Equal("0015", game.UserInterface.minesCount!.text);
        // Twenty flags against 15 mines would leave 15 - 20 = -5; the display stops at 0000. None
        // of the flagged tiles holds a mine, so the counter goes by flags placed, not mines found.
        for (int t = 40; t < 60; t++)
        {
            g.Flag(t);
        }
        game.Scene.Frame(0);
        Assert.Equal("0000", game.UserInterface.minesCount.text);
    }

    [Fact]
    public void TheTapFlagSwitchAndFlagModeStayInStep()
    {
        var game = Launch();
        var ui = game.UserInterface;
        var toggle = game.Screens.FlagToggle;
        Assert.True(toggle.IsOn);
        Assert.False(ui.FlagMode);
        toggle.IsOn = false; // the player switches to flag mode
        Assert.True(ui.FlagMode);
        Assert.Equal("flag", toggle.ActiveImage!.sprite);
        // Changed from code, the mode reaches the switch through UpdateMainDisplay; changed on the
        // switch, it reaches FlagMode at once. The two are opposites, since the switch being on
        // means tap mode.
        ui.FlagMode = false;
        ui.UpdateMainDisplay();
        Assert.True(toggle.IsOn);
        Assert.Equal("tap", toggle.ActiveImage.sprite);
        int redraws = toggle.Redraws;
        toggle.Set(true); // no change: no event, no redraw
        Assert.Equal(redraws, toggle.Redraws);
    }

    [Fact]
    public void TheHudCountsChargesAndSmallIconsShowNineWithAMark()
    {
        var game = Launch();
        game.Control.AddUndoCharges(12);
        game.Control.AddSafeRevealCharges(9);
        var undo = game.PowerUps.undoTopbar!;
        var safe = game.PowerUps.safeRemovalTopbar!;
        // A small icon stops at one digit: 12 shows 9 with the extra mark, while 9 shows plain. A
        // large icon writes 12 in full, and SetValue is called after isLarge changes to redraw the
        // text.
        Assert.Equal(("9", true), (undo.count!.text, undo.extra!.enabled));
        Assert.Equal(("9", false), (safe.count!.text, safe.extra!.enabled));
        undo.isLarge = true;
        undo.SetValue(12);
        Assert.Equal(("12", false), (undo.count.text, undo.extra.enabled));
    }

    [Fact]
    public void OnlyTheLatestQuestionGetsTheAnswerAndThePopupClosesAFrameLater()
    {
        var game = Launch();
        var popup = game.Screens.Popup;
        var answers = new List<string>();
        // The second request replaces the first, whose callback is then dropped without an answer.
        // The False in the result is the hide box, which was left unticked.
        popup.Request(yes => answers.Add("first " + yes), "one?");
        popup.HideableRequest((yes, hide) => answers.Add($"second {yes} {hide}"), "two?");
        Assert.Equal("two?", game.Screens.PopupQuestion.text);
        popup.Result(true);
        Assert.Equal(["second True False"], answers);
        Assert.True(popup.gameObject.activeSelf);
        game.Scene.Frame(Dt);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void ResettingAnActiveGameAsksInChineseAndTheAnswerCanStopFurtherQuestions()
    {
        var game = Launch();
        var g = game.Globe;
        g.Size = MineGlobe.GlobeSize.small;
        g.CreateNewMineGlobe();
        game.Screens.TitleMenu.Close();
        game.Screens.ResetButton.Click(); // a fresh globe: a new one at once, nothing recorded
        Assert.False(game.Screens.Popup.gameObject.activeSelf);
        Assert.Equal(0, Recorded.Games);

        g.Guaranteed = false;
        g.Reveal(0);
        // Laying the mines can go on over many frames, so the loop runs the game until the globe
        // is active. The 30 seconds are real time, not game time, and keep a stalled generation
        // from hanging the run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (g.State != MineGlobe.GlobeState.active && clock.Elapsed.TotalSeconds < 30)
        {
            game.Scene.Frame(Dt);
        }
        game.Screens.ResetButton.Click();
        Assert.True(game.Screens.Popup.gameObject.activeSelf);
        Assert.Equal(UIControl.ResetQuestion, game.Screens.PopupQuestion.text);
        // The hide box is ticked before the answer, because Result is what delivers both. Yes on
        // an active game records it, turns the warning off and leaves a fresh globe.
        game.Screens.Popup.ToggleState(true);
        game.Screens.Popup.Result(true);
        Assert.Equal(1, Recorded.Games);
        Assert.False(game.Control.ShowLossWarning);
        Assert.Equal(MineGlobe.GlobeState.fresh, g.State);
        // Read before another frame has run: the reset writes a bare 0, which the next frame's
        // five-digit clock replaces.
        Assert.Equal("0", game.UserInterface.timeDisplay!.text);
    }

    [Fact]
    public void TheLoadingBarShowsOnlyAfterAFifthOfASecond()
    {
        var game = Launch();
        var bar = game.LoadingBar;
        bar.ShowLoadingBar(true);
        bar.SetProgress(0.5f);
        // The delay is 0.2 s: after 0.15 s the bar is still hidden though its progress is already
        // set, and after 0.15 + 0.1 = 0.25 s it shows.
        game.Scene.Frame(0.15f);
        Assert.False(bar.m_LoadingBar!.activeSelf);
        Assert.Equal(0.5f, bar.m_Bar!.fillAmount);
        game.Scene.Frame(0.1f);
        Assert.True(bar.m_LoadingBar.activeSelf);
        bar.ShowLoadingBar(false);
        Assert.False(bar.gameObject.activeSelf);
    }

    [Fact]
    public void ANewGameWhileMinesAreBeingLaidTakesTheLoadingBarDown()
    {
        var game = Launch();
        var g = game.Globe;
        g.TileShape = Talvane.Geometry.TileGrid.Shape.triangle;
        g.Size = MineGlobe.GlobeSize.collosal;
        g.Density = MineGlobe.MineDensity.insane;
        g.Guaranteed = true; // long enough to be stopped part-way
        g.CreateNewMineGlobe();
        game.Screens.TitleMenu.Close();
        g.Reveal(0);
        // The outer object is active as soon as laying starts; the visible bar inside it waits for
        // its delay. Resetting now, before the globe is active, needs no answer to a question and
        // takes the bar down at once.
        Assert.True(game.LoadingBar.gameObject.activeSelf);
        game.Screens.ResetButton.Click();
        Assert.False(game.LoadingBar.gameObject.activeSelf);
        Assert.Equal(MineGlobe.GlobeState.fresh, g.State);
    }

    [Fact]
    public void TheVictorySummaryShowsTimeStreakAndRecordsAndGoesWithTheNextGameOrTheMenu()
    {
        var game = Launch();
        var v = game.Victory;
        // The arguments are the time, whether it is a record, the streak, and whether that is one.
        // The second call swaps the two record flags, so a mark left over from the first would be
        // noticed.
        v.Victory(61.25f, true, 3, false);
        Assert.True(v.gameObject.activeSelf);
        Assert.Equal((61.25f).ToString("F2", System.Globalization.CultureInfo.CurrentCulture), v.time!.text);
        Assert.Equal("3", v.consecutive!.text);
        Assert.True(v.timeRecord!.activeSelf);
        Assert.False(v.consecutiveRecord!.activeSelf);
        EventManager.ResetGame();
        Assert.False(v.gameObject.activeSelf);
        v.Victory(10f, false, 1, true);
        Assert.False(v.timeRecord.activeSelf);
        Assert.True(v.consecutiveRecord.activeSelf);
        game.Screens.TitleMenu.Open();
        Assert.False(v.gameObject.activeSelf);
    }
}
