/*
 * Checks how choices made on the settings page reach the globe, the statistics and the scoreboard.
 * A choice is held by the UserInterface and leaves the globe alone until Generate is clicked; over
 * an active game it must also be confirmed in the popup. Launch clears StatsDatabase, which is
 * static and would carry records from one test to the next, and Playing goes on from there to an
 * active game. Several tests run a frame around an answer, since the menu and the popup close a
 * frame late.
 */
using Spheriq.Tests.Control;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.UI;
using Xunit;

namespace Spheriq.Tests.UI;

/// <summary>The settings page, its statistics, the questions it asks, the preview and the links.</summary>
[Collection(TestWorld.Name)]
public class SettingsPageTests
{
    const float Dt = 1f / 30f;

    static GameScene Launch()
    {
        var game = HeadlessGame.Launch();
        StatsDatabase.Clear();
        return game;
    }

    /// <summary>An active small hexagon game: a first reveal with its mines laid.</summary>
    static GameScene Playing()
    {
        var game = Launch();
        var g = game.Globe;
        // The test that counts a loss for the old kind expects hexagon, medium and not guaranteed,
        // so these values and that test change together.
        g.TileShape = TileGrid.Shape.hexagon;
        g.Size = MineGlobe.GlobeSize.medium;
        g.Guaranteed = false;
        g.CreateNewMineGlobe();
        game.Screens.TitleMenu.Close();
        g.Reveal(0);
        // Mines may take a number of frames to lay; the assertion stops the test if 3000 are not
        // enough for the globe to become active.
        Assert.True(game.Scene.RunUntil(() => g.State == MineGlobe.GlobeState.active, 3000));
        return game;
    }

    static SettingsPage Page(GameScene game) => game.Screens.Pages.Settings;

    [Fact]
    public void AnOptionListColoursItsChoiceAndRefusesAnIndexPastItsEnd()
    {
        var game = Launch();
        var density = Page(game).Density;
        var heard = new List<int>();
        density.onChange.Add(heard.Add);
        // Choosing the same option twice still notifies: the listener hears 2 and 2.
        density.SetSelected(2);
        density.SetSelected(2);
        Assert.Equal([2, 2], heard);
        Assert.Equal(new Color(0.94921875f, 0.4453125f, 0.17578125f, 1f), density.options[2].color);
        density.SetSelected(0);
        Assert.Equal(new Color(0.1953125f, 0.1953125f, 0.1953125f, 1f), density.options[2].color);

        // Valid indexes are 0 to 3. A refused one throws before the choice changes, so Current
        // stays 0 and the listener hears nothing more.
        var e = Assert.Throws<IndexOutOfRangeException>(() => density.SetSelected(4));
        Assert.Equal("Option list only has 4 Options", e.Message);
        Assert.Throws<IndexOutOfRangeException>(() => density.SetSelected(-1));
        Assert.Equal(0, density.Current);
        Assert.Equal([2, 2, 0], heard);
    }

    /// <summary>
    /// No games gives a dash instead of a division by zero. Rates are rounded (2 of 3 is 66.67%)
    /// but times are cut: 65.326 s is 0:01:05.32, where rounding would give .33. 3725.5 s splits
    /// into 1 h, 2 min and 5.50 s. With four wins but no stored time, the time is still a dash.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, false, "-", "-")]
    [InlineData(3, 1, 65.326f, true, "33.33%", "0:01:05.32")]
    [InlineData(3, 2, 3725.5f, true, "66.67%", "1:02:05.50")]
    [InlineData(4, 4, 0f, false, "100.00%", "-")]
    public void TheStatisticsPanelWritesRatesAndTimes(int games, int wins, float time, bool hasTime, string rate, string best)
    {
        var game = Launch();
        var s = Page(game).Statistics;
        s.SetValues(games, wins, time, 2, 5, hasTime);
        Assert.Equal((games.ToString(), wins.ToString(), rate, best, "2", "5"),
            (s.games!.text, s.wins!.text, s.winRate!.text, s.time!.text, s.consecutive!.text, s.allTimeConsecutive!.text));
    }

    [Fact]
    public void GeneratingATriangleLargeGlobeOverAnActiveGameAsksAndCountsTheLossForTheOldKind()
    {
        var game = Playing();
        var ui = game.UserInterface;
        var page = Page(game);
        ui.EnableSettingMenu(true);
        // The option lists are in enum order, so the cast value is the index to select.
        page.Shape.SetSelected((int)TileGrid.Shape.triangle);
        page.Size.SetSelected((int)MineGlobe.GlobeSize.large);
        page.Generate.Click();

        Assert.Equal(UIControl.GenerateQuestion, game.Screens.PopupQuestion.text);
        Assert.Equal(TileGrid.Shape.hexagon, game.Globe.TileShape); // nothing changes before the answer
        game.Scene.Frame(Dt);
        Assert.False(game.Screens.Pages.LeftMenu.activeSelf); // the menu closes under the question
        game.Screens.Popup.Result(true);

        // Density is read from the new globe, which still has the old one's since no other was
        // selected.
        var lost = new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.medium, game.Globe.Density, false);
        Assert.Equal((1, 0, 1), (Recorded.Games, Recorded.Wins, StatsDatabase.Get(lost).Games));
        Assert.Equal((TileGrid.Shape.triangle, MineGlobe.GlobeSize.large, MineGlobe.GlobeState.fresh), (game.Globe.TileShape, game.Globe.Size, game.Globe.State));
    }

    [Fact]
    public void NoKeepsTheGameAndReopeningTheMenuForgetsTheUnusedChoice()
    {
        var game = Playing();
        var ui = game.UserInterface;
        var page = Page(game);
        ui.EnableSettingMenu(true);
        page.Shape.SetSelected((int)TileGrid.Shape.square);
        page.Generation.SetSelected(1);
        Assert.Equal((TileGrid.Shape.square, true), (ui.selectedShape, ui.selectedGuaranteed));
        page.Generate.Click();
        game.Screens.Popup.Result(false);
        game.Scene.Run(2);
        Assert.Equal((TileGrid.Shape.hexagon, MineGlobe.GlobeState.active), (game.Globe.TileShape, game.Globe.State));
        Assert.Equal(0, Recorded.Games);

        // Opening the menu again loads the choices from the globe, so square and guaranteed are
        // gone and hexagon with generation index 0 is back.
        ui.EnableSettingMenu(true);
        Assert.Equal((TileGrid.Shape.hexagon, false), (ui.selectedShape, ui.selectedGuaranteed));
        Assert.Equal((int)TileGrid.Shape.hexagon, page.Shape.Current);
        Assert.Equal(0, page.Generation.Current);
    }

    [Fact]
    public void ClearingStatisticsAsksAndEmptiesOnlyTheSelectedKind()
    {
        var game = Launch();
        var ui = game.UserInterface;
        var page = Page(game);
        var hex = new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.low, false);
        var tri = hex with { Shape = TileGrid.Shape.triangle };
        // Get hands out the stored record itself, so writing to it here sets what the panel and
        // later calls read.
        StatsDatabase.Get(hex).Games = 3;
        StatsDatabase.Get(hex).Wins = 1;
        StatsDatabase.Get(tri).Games = 7;
        ui.EnableSettingMenu(true);
        // All four choices are set so that the selected kind equals hex; 1 win in 3 then shows as
        // 33.33%. The triangle record differs in shape alone and must keep its 7 games.
        page.Shape.SetSelected((int)hex.Shape);
        page.Size.SetSelected((int)hex.Size);
        page.Density.SetSelected((int)hex.Density);
        page.Generation.SetSelected(0);
        Assert.Equal(("3", "33.33%"), (page.Statistics.games!.text, page.Statistics.winRate!.text));

        page.ClearStatistics.Click();
        Assert.Equal(UIControl.ResetStatsQuestion, game.Screens.PopupQuestion.text);
        game.Screens.Popup.Result(false);
        Assert.Equal(3, StatsDatabase.Get(hex).Games);

        page.ClearStatistics.Click();
        game.Screens.Popup.Result(true);
        Assert.Equal(("0", "-", "-"), (page.Statistics.games.text, page.Statistics.winRate.text, page.Statistics.time!.text));
        Assert.Equal(0, StatsDatabase.Get(hex).Games);
        Assert.Equal(7, StatsDatabase.Get(tri).Games);
        Assert.True(SaveFiles.Exists(SaveFiles.GameStat));

        // A kind with no statistics at all clears without complaint.
        page.Size.SetSelected((int)MineGlobe.GlobeSize.huge);
        page.ClearStatistics.Click();
        game.Screens.Popup.Result(true);
        Assert.Equal("0", page.Statistics.games.text);
    }

    /// <summary>
    /// The answer decides whether a game is recorded and the tick decides whether the question
    /// comes again, independently. In the second row a No with the tick keeps the game, records
    /// nothing and still ends the questions.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, false)]
    [InlineData(false, true, 0, false)]
    [InlineData(true, false, 1, true)]
    [InlineData(false, false, 0, true)]
    public void TheResetQuestionsHideBoxCountsWhateverTheAnswer(bool yes, bool tick, int recorded, bool asksAgain)
    {
        var game = Playing();
        game.Screens.ResetButton.Click();
        Assert.Equal(UIControl.ResetQuestion, game.Screens.PopupQuestion.text);
        if (tick)
        {
            game.Screens.Popup.hideToggle!.isOn = true;
        }
        game.Screens.Popup.Result(yes);
        game.Scene.Frame(Dt);
        Assert.Equal(recorded, Recorded.Games);
        Assert.Equal(yes ? MineGlobe.GlobeState.fresh : MineGlobe.GlobeState.active, game.Globe.State);
        Assert.Equal(asksAgain, game.Control.ShowLossWarning);
    }

    [Fact]
    public void PreviewSwapsTheHudForItsOverlayAndItsButtonReturnsToTheThemesPage()
    {
        var game = Launch();
        var ui = game.UserInterface;
        var pages = game.Screens.Pages;
        game.Screens.TitleMenu.Close();
        game.Scene.Frame(Dt);
        ui.DisplayMenu(UIControl.Menu.Theme);
        // The HUD and the overlay swap at once, but the menu is checked a frame later, when it has
        // closed and the modal state has ended with it.
        ui.PreviewMode(true);
        Assert.False(game.Screens.Hud.activeSelf);
        Assert.True(pages.PreviewUI.activeSelf);
        game.Scene.Frame(Dt);
        Assert.False(pages.LeftMenu.activeSelf);
        Assert.False(UIControl.IsModalOpen); // the previewed globe can be turned and tried

        pages.ExitPreview.Click();
        Assert.True(game.Screens.Hud.activeSelf);
        Assert.False(pages.PreviewUI.activeSelf);
        // activeInHierarchy needs the parents to be active too, so the page is really on show and
        // not just switched on inside a closed menu.
        Assert.True(pages.ThemePage.activeInHierarchy);
    }

    [Fact]
    public void ScoreboardsOpenForThePlayedOrTheSelectedKindLoadingFirst()
    {
        var game = Launch();
        var ui = game.UserInterface;
        var board = game.Screens.Pages.Scoreboard;
        var played = new GlobeType(game.Globe.TileShape, game.Globe.Size, game.Globe.Density, game.Globe.Guaranteed);
        ui.EnableSettingMenu(true);
        // The menu starts from the globe's own kind, so changing the shape alone gives the played
        // kind with a square. CurrentScoreboard ignores this choice and opens the played kind.
        Page(game).Shape.SetSelected((int)TileGrid.Shape.square);
        Page(game).SelectedScoreboard.Click();
        Assert.Equal(played with { Shape = TileGrid.Shape.square }, board.CurrentGlobe);
        Assert.True(board.m_Loading!.activeInHierarchy);
        Assert.False(board.m_Entries!.activeSelf);
        game.Screens.Pages.CloseScoreboard.Click();
        Assert.False(board.gameObject.activeSelf);

        Page(game).CurrentScoreboard.Click();
        Assert.Equal(played, board.CurrentGlobe);
        Assert.True(UIControl.IsModalOpen);
    }

    [Fact]
    public void TheLinkOperationsOpenTheirConfiguredAddresses()
    {
        var game = Launch();
        var ui = game.UserInterface;
        Application.OpenedUrls.Clear();
        ui.Rate();
        ui.YouTube();
        ui.Steam();
        ui.Twitter();
        // Rate and Steam read other constants here than the title menu's methods of the same name,
        // which use Links.Rate and Links.Steam.
        Assert.Equal([GameText.RATE_ANDROID, Links.YouTube, Links.SteamGame, Links.Twitter], Application.OpenedUrls);
    }

    [Fact]
    public void AWidgetWhoseChoiceIsOutOfRangeIsLoggedAndTheGameGoesOn()
    {
        var rig = new Spheriq.Tests.Input.InputRig(widgets: true);
        var errors = new List<string>();
        void Keep(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // The sink is static, so it is removed in the finally block; left in place, it would go on
        // collecting messages from later tests.
        Debug.Sink += Keep;
        try
        {
            var density = rig.Game.Screens.Pages.Settings.Density;
            var broken = new Talvane.Engine.UI.Button
            {
                anchor = Talvane.Engine.UI.Anchor.BottomRight, size = new System.Numerics.Vector2(80, 40), label = "5th",
            };
            rig.Scene.CreateObject("Fifth density").Attach(broken);
            // Count is 4, one past the last index, so the listener throws in the middle of a
            // simulated click.
            broken.onClick.Add(() => density.SetSelected(density.options.Count));
            rig.Click(broken);
            Assert.Contains(errors, e => e.Contains("Option list only has 4 Options", StringComparison.Ordinal));

            // A second click has to work after the failure, which shows the exception was logged
            // and did not stop input.
            rig.Click(rig.Game.Screens.Pages.SettingsButton);
            Assert.True(rig.Game.Screens.Pages.SettingsPage.activeInHierarchy);
        }
        finally
        {
            Debug.Sink -= Keep;
        }
    }
}
