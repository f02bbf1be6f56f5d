/*
 * Drives the desktop program with timed click scripts and judges the outcome from pixels in the
 * screenshots it saves. Each test first takes widget rectangles from a game object inside the test
 * process through WindowLayout.Read, then uses them both as click targets and as places to sample,
 * so that layout has to match the 1280 by 800 window that Run opens. The script is written next,
 * Run blocks until the program quits, and the pictures are loaded after the exit code has been
 * checked. Every data folder is prepared by TutorialsSeen, since a tutorial window would cover the
 * sampled spots.
 */
using System.Globalization;
using Talvane.Engine.UI;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>The scoreboard, the theme preview and the locked tabs in the real window, reached by clicks from start-up.</summary>
[Collection(WindowRuns.Name)]
public class BoardAndPreviewWindowTests
{
    /// <summary>The page colour, as drawn.</summary>
    static readonly (int r, int g, int b) Page = (20, 26, 41);

    /// <summary>
    /// Compares channel by channel with an inclusive limit, so one channel too far off is enough to
    /// fail. With Page and a limit of 8, red may run from 12 to 28, green from 18 to 34 and blue
    /// from 33 to 49.
    /// </summary>
    static bool Near((int r, int g, int b) p, (int r, int g, int b) q, int by) =>
        Math.Abs(p.r - q.r) <= by && Math.Abs(p.g - q.g) <= by && Math.Abs(p.b - q.b) <= by;

    /// <summary>
    /// A range rather than one exact colour: (242, 114, 45) passes, a white label pixel fails on
    /// green, and the page colour fails on red.
    /// </summary>
    static bool Orange((int r, int g, int b) p) => p.r > 200 && p.g is > 80 and < 150 && p.b < 90;

    /// <summary>A point just inside the left edge of a widget, clear of its centred label.</summary>
    static (int x, int y) Edge(Rect r) => ((int)r.x + 6, (int)r.center.Y);

    /// <summary>
    /// The invariant culture keeps a dot in the time whatever the machine's locale. One decimal is
    /// written, so times closer together than a tenth of a second would merge.
    /// </summary>
    static string Click(float time, Rect r) => string.Create(CultureInfo.InvariantCulture, $"{time:0.0} click Mouse0 {WindowLayout.At(r.center)}");

    /// <summary>
    /// Formats its time as Click does, so 3.0f is written "3.0" and the script's lines stay
    /// comparable by eye.
    /// </summary>
    static string Shot(float time, string file) => string.Create(CultureInfo.InvariantCulture, $"{time:0.0} screenshot {file}");

    /// <summary>How much a box of the picture differs between two screenshots, summed over its pixels.</summary>
    static long Difference(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b, Rect r)
    {
        // Edges are cut to whole pixels and the far edge is left out: x 10.5 with width 20 covers
        // columns 10 to 29. The box has to lie inside both pictures, because At does no bounds
        // check and an x past the right edge would read from the next row.
        long sum = 0;
        for (int y = (int)r.y; y < (int)(r.y + r.height); y++)
        {
            for (int x = (int)r.x; x < (int)(r.x + r.width); x++)
            {
                var p = At(a, x, y);
                var q = At(b, x, y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
            }
        }
        return sum;
    }

    /// <summary>
    /// Opens the same page by two routes, the Scores button during play and the button on the
    /// settings page, and compares the line that names the kind of globe.
    /// </summary>
    [Fact]
    public void TheScoreboardOpensForThePlayedKindAndThenForTheKindChosenOnTheSettingsPage()
    {
        string dir = Folder("board");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        string played = Path.Combine(dir, "played.png"), chosen = Path.Combine(dir, "chosen.png");
        var (play, scores, settings, triangles, selected, board, kind, scoresButton) = WindowLayout.Read(g =>
        {
            var p = g.Screens.Pages;
            return (g.Screens.PlayButton.ScreenRect, p.ScoresButton.ScreenRect, p.SettingsButton.ScreenRect,
                p.Settings.Shape.options[0].ScreenRect, p.Settings.SelectedScoreboard.ScreenRect,
                p.Scoreboard.GetComponent<Panel>()!.ScreenRect, p.Scoreboard.m_Title!.ScreenRect, p.ScoresButton.ScreenRect);
        });
        // Order matters here: the second click on Scores closes the page before the settings page
        // is opened, and the triangle option has to be picked before the scoreboard of the
        // selection is asked for.
        var script = Script(dir,
            Click(0.2f, play),
            Click(0.8f, scores),
            Shot(1.4f, played),
            Click(1.6f, scores),     // shut again
            Click(2.1f, settings),
            Click(2.6f, triangles),  // a triangle globe, not generated: only the selection changes
            Click(3.1f, selected),   // the scoreboard of the selection
            Shot(3.8f, chosen),
            "4.0 quit");
        var run = Run(data, "--input-script", script);
        // Checked before a picture is loaded, so a failed run reports its own output instead of a
        // missing file.
        Assert.True(run.ExitCode == 0, run.Output);

        var a = Load(played);
        // The page is opaque over the globe: its colour near each corner, inside the frame.
        foreach (var (x, y) in new[] { (board.x + 8, board.y + board.height - 8), (board.x + board.width - 8, board.y + board.height - 8), (board.x + 8, board.y + (board.height / 2)) })
        {
            // Rectangles count y downwards, as At does, so y + height - 8 lies eight pixels above
            // the bottom edge.
            var p = At(a, (int)x, (int)y);
            Assert.True(Near(p, Page, 8), $"scoreboard page at ({x:0}, {y:0}) is {p}");
        }
        var mark = At(a, Edge(scoresButton).x, Edge(scoresButton).y);
        Assert.True(Orange(mark), $"the Scores button shows its page is open: {mark}");
        // The kind line names the triangle globe now: the same box reads differently.
        var b = Load(chosen);
        // Has to hold before the next check means anything: with the page missing, the box would
        // differ as well and the comparison would pass for the wrong reason.
        Assert.True(Near(At(b, (int)board.x + 8, (int)(board.y + board.height - 8)), Page, 8), "the scoreboard is up again");
        // One pixel adds at most 765, so passing 20000 takes at least 27 changed pixels, more than
        // a few stray ones.
        Assert.True(Difference(a, b, kind) > 20000, $"the kind line did not change: {Difference(a, b, kind)}");
    }

    [Fact]
    public void APreviewShowsTheThemeWithoutTheHudAndBackReturnsToTheThemesPage()
    {
        string dir = Folder("preview");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        string preview = Path.Combine(dir, "preview.png"), back = Path.Combine(dir, "back.png");
        var (play, themes, red, exit, menu, page) = WindowLayout.Read(g =>
        {
            var p = g.Screens.Pages;
            p.ThemesButton.Click(); // the tiles are made when the page first opens
            g.Scene.Frame(1f / 30f);
            // Index 2 picks the third "Preview" match under the sheet, so this depends on the
            // order of the theme tiles.
            return (g.Screens.PlayButton.ScreenRect, p.ThemesButton.ScreenRect,
                WindowLayout.Find(g, "Sheet 1", "Preview")[2].ScreenRect, // 经典红, the red classic
                p.ExitPreview.ScreenRect, g.Screens.MenuButton.ScreenRect, p.LeftMenu.GetComponent<Panel>()!.ScreenRect);
        });
        var script = Script(dir,
            Click(0.2f, play),
            Click(0.8f, themes),
            Click(1.4f, red),
            Shot(2.2f, preview),
            Click(2.4f, exit),
            Shot(3.0f, back),
            "3.2 quit");
        var run = Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        var a = Load(preview);
        var face = At(a, Edge(exit).x, Edge(exit).y);
        Assert.True(Orange(face), $"the Back to themes button: {face}");
        var hud = At(a, Edge(menu).x, Edge(menu).y);
        // The same point is sampled again after the return and must then be brighter than 50,
        // which shows that it does lie on the button.
        Assert.True(Brightness(hud) < 40, $"the HUD's Menu button is gone during the preview: {hud}");
        int reddish = 0, seen = 0;
        // Steps of 4 over a 120 pixel square at the window's centre give 30 by 30, or 900 samples,
        // of which more than 300 must be red.
        for (int y = Height / 2 - 60; y < Height / 2 + 60; y += 4)
        {
            for (int x = Width / 2 - 60; x < Width / 2 + 60; x += 4)
            {
                var p = At(a, x, y);
                // Red must lead both other channels by more than 40, whatever its level, so a
                // shaded (120, 60, 50) counts and a grey does not.
                reddish += p.r > p.g + 40 && p.r > p.b + 40 ? 1 : 0;
                seen++;
            }
        }
        Assert.True(reddish > seen / 3, $"the previewed globe is red: {reddish} of {seen}");

        var b = Load(back);
        Assert.True(Near(At(b, (int)page.x + 8, (int)(page.y + page.height - 8)), Page, 8), "the themes page is back");
        Assert.True(Brightness(At(b, Edge(menu).x, Edge(menu).y)) > 50, "the HUD is back");
    }

    [Fact]
    public void TheChargeCountersOpenThePowerUpPageWithTheOtherTabsPlainlyLocked()
    {
        string dir = Folder("locked-tabs");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        string open = Path.Combine(dir, "open.png"), locked = Path.Combine(dir, "locked.png"), tried = Path.Combine(dir, "tried.png");
        var (play, rail, counters, settingsTab, powerTab) = WindowLayout.Read(g =>
        {
            var p = g.Screens.Pages;
            return (g.Screens.PlayButton.ScreenRect, p.PowerUpsButton.ScreenRect, g.Pages.PowerUpButton.ScreenRect,
                p.Tabs.settings!.ScreenRect, p.Tabs.powerUp!.ScreenRect);
        });
        var script = Script(dir,
            Click(0.2f, play),
            Click(0.8f, rail),       // the page button: tabs free
            Shot(1.3f, open),
            Click(1.5f, rail),       // shut
            Click(2.0f, counters),   // the HUD's charge counters: tabs locked
            Shot(2.5f, locked),
            Click(2.7f, settingsTab),
            Shot(3.3f, tried),
            "3.5 quit");
        var run = Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        // The baseline comes from the same spot in the same run with the tabs free, so the test
        // needs no fixed brightness for a tab: if free is 60, dim may be 44 at most.
        int free = Brightness(At(Load(open), Edge(settingsTab).x, Edge(settingsTab).y));
        var img = Load(locked);
        int dim = Brightness(At(img, Edge(settingsTab).x, Edge(settingsTab).y));
        Assert.True(dim < free - 15, $"a locked tab is plainly fainter: {dim} against {free}");
        Assert.True(Orange(At(img, Edge(powerTab).x, Edge(powerTab).y)), "the power-ups tab stays marked");
        img = Load(tried);
        Assert.True(Orange(At(img, Edge(powerTab).x, Edge(powerTab).y)), "a click on a locked tab changes nothing");
        // No tolerance beyond the whole-number mean in Brightness, where channel sums of 120 to
        // 122 all give 40.
        Assert.Equal(dim, Brightness(At(img, Edge(settingsTab).x, Edge(settingsTab).y)));
    }
}
