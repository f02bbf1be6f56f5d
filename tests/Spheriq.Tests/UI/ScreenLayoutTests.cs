/*
 * Builds the whole game at a given window size and compares the screen rectangles of its widgets.
 * AtSize reports the size, builds the world and clicks Play, then hands the running game to the
 * test body. Inside, Overlap and Below do the geometry and ancestry checks for the tests. Failure
 * messages carry widget names with their sizes or rectangles, so a broken layout can be read from
 * them.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Records;
using Xunit;
using Shape = Talvane.Geometry.TileGrid.Shape;
using Size = Talvane.Minesweeper.MineGlobe.GlobeSize;
using Density = Talvane.Minesweeper.MineGlobe.MineDensity;

namespace Spheriq.Tests.UI;

/// <summary>Where screens sit against each other, at the window sizes players use.</summary>
[Collection(TestWorld.Name)]
public class ScreenLayoutTests
{
    const float Dt = 1f / 30f;

    /// <summary>The whole game at a screen size, in play; the size goes back afterwards.</summary>
    static void AtSize(int width, int height, Action<GameScene> test)
    {
        // The world puts the screen back after the test.
        Screen.Report(width, height, new Resolution(width, height, 60));
        // Built after the size is reported, so the layout starts from it. The title menu needs a
        // frame after the Play click to close, which the two frames before the test body cover.
        var game = TestWorld.Build();
        game.Scene.Frame(Dt);
        game.Screens.PlayButton.Click();
        game.Scene.Run(2, Dt);
        test(game);
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.x + inner.width <= outer.x + outer.width && inner.y + inner.height <= outer.y + outer.height;

    /// <summary>
    /// Climbs the parents from t, so root's own transform counts as below it; running out of
    /// parents gives false.
    /// </summary>
    static bool Below(Transform t, GameObject root)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (p.gameObject == root)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void EveryTextBoxIsTallEnoughForTheSmallestTextDrawnAt800x600() => AtSize(800, 600, game =>
    {
        // Pages make some of their content when first shown: the theme tiles, the gallery's cells.
        var p = game.Screens.Pages;
        foreach (var button in new[] { p.ThemesButton, p.AchievementsButton, p.ScoresButton })
        {
            button.Click();
            game.Scene.Frame(Dt);
        }
        // The renderer draws no text below 13 px, however small the window.
        const float Smallest = 13f;
        // Visibility is not asked for, so boxes on pages now hidden are measured too. Half a pixel
        // of slack is allowed: 12.5 px passes, 12.4 px is listed.
        var tooLow = game.Scene.Objects.SelectMany(o => o.components.OfType<Widget>())
            .Where(w => w is Text or Button && w.ScreenRect.height < Smallest - 0.5f)
            .Select(w => $"{w.gameObject.name} ({w.ScreenRect.height:0.0} px)").ToList();
        Assert.True(tooLow.Count == 0, "text boxes lower than the smallest text: " + string.Join(", ", tooLow));
    });

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void NoHudWidgetPeeksOutFromUnderAnOpenPage(int width, int height) => AtSize(width, height, game =>
    {
        // A won game: its summary is up beside the HUD.
        game.Control.RecordGame(true, new GlobeType(Shape.hexagon, Size.small, Density.low, false));
        // The win also raises the unlock notice; it is closed so the pages open over the HUD and
        // summary alone.
        game.Pages.Unlock.Close();
        game.Scene.Frame(Dt);
        var summary = game.UserInterface.victoryUI!.gameObject;
        Assert.True(summary.activeInHierarchy);
        var p = game.Screens.Pages;
        (Button button, GameObject page)[] pairs =
        [
            (p.SettingsButton, p.LeftMenu), (p.PowerUpsButton, p.LeftMenu), (p.ThemesButton, p.LeftMenu),
            (p.OptionsButton, p.OptionsPage), (p.AchievementsButton, p.AchievementsPage), (p.ScoresButton, p.Scoreboard.gameObject),
        ];
        foreach (var (button, page) in pairs)
        {
            button.Click();
            game.Scene.Frame(Dt);
            var frame = page.GetComponent<Panel>()!.ScreenRect;
            // A widget peeks out when it is partly under the page. With a page spanning x 0 to
            // 300, and heights that fit, one at 100 to 200 is hidden and one at 310 to 340 is
            // clear, but 280 to 340 is reported.
            var peeking = Widget.InDrawOrder(game.Scene)
                .Where(w => w.Visible && (Below(w.transform, game.Screens.Hud) || Below(w.transform, summary)) && Overlap(w.ScreenRect, frame) && !Inside(w.ScreenRect, frame))
                .Select(w => w.gameObject.name + " " + w.ScreenRect).ToList();
            Assert.True(peeking.Count == 0, page.name + " half covers: " + string.Join("; ", peeking));
            button.Click();
            game.Scene.Run(2, Dt);
        }
        // Hidden widgets cannot peek, so the loop alone would pass if a page hid the HUD for good;
        // these two checks rule that out.
        Assert.True(game.SeedLabel.Visible, "the seed line is back once the pages are shut");
        Assert.True(summary.GetComponent<Panel>()!.Visible, "and so is the victory summary");
    });

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at x 10 and one starting at x 10 do not
    /// overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void AFirstWinsNoticesAndSummaryDoNotOverlap(int width, int height) => AtSize(width, height, game =>
    {
        game.Control.RecordGame(true, new GlobeType(Shape.hexagon, Size.small, Density.low, false));
        game.Scene.Frame(Dt);

        var unlock = game.Pages.Unlock.m_Box!.GetComponent<Panel>()!;
        var notice = game.UserInterface.m_Notice!;
        var summary = game.UserInterface.victoryUI!.GetComponent<Panel>()!;
        Assert.True(unlock.Visible, "the unlock notice is up");
        Assert.StartsWith("Charges earned: ", notice.Current, StringComparison.Ordinal);
        Assert.True(summary.Visible, "the victory summary is up");

        var order = Widget.InDrawOrder(game.Scene);
        // The draw order runs from back to front, so a higher index lies in front.
        Assert.True(order.IndexOf(notice.label!) > order.IndexOf(game.Pages.Unlock.m_CloseButton!), "the charges notice is drawn in front of the unlock notice's backdrop");

        Rect[] boxes = [unlock.ScreenRect, notice.box!.ScreenRect, summary.ScreenRect];
        string[] names = ["unlock notice", "charges notice", "victory summary"];
        var screen = new Rect(0, 0, width, height);
        for (int i = 0; i < boxes.Length; i++)
        {
            var r = boxes[i];
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= screen.width && r.y + r.height <= screen.height, $"{names[i]} {r} leaves the {width}x{height} screen");
            // Starting at i + 1 compares each pair once: 0 with 1, 0 with 2, then 1 with 2.
            for (int j = i + 1; j < boxes.Length; j++)
            {
                Assert.False(Overlap(r, boxes[j]), $"{names[i]} {r} overlaps the {names[j]} {boxes[j]}");
            }
        }
    });
}
