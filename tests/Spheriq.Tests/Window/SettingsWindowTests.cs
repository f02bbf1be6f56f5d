/*
 * Drives the game's real window with a timed input script, then judges the run by the save files
 * it leaves and by pixels of its screenshots. Read lays out the scene to get the click points,
 * Click turns a time and a point into a script line, and DesktopProgram.Run plays the script in a
 * data folder that belongs to one test. SPHERIQ_DATA_DIR is shared by the whole process, so a test
 * points it at its own folder before it uses SaveFiles.
 */
using System.Numerics;
using Talvane.Engine.UI;
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>The settings page reached by real clicks in the real window.</summary>
[Collection(WindowRuns.Name)]
public class SettingsWindowTests
{
    /// <summary>Where the game lays out the title menu's Play, the settings page's controls and the question's Yes.</summary>
    sealed record Layout(Vector2 Play, Vector2 SettingsButton, Vector2 Triangles, Vector2 Large, Vector2 LowDensity,
        Vector2 Random, Vector2 Generate, Vector2 ClearStatistics, Vector2 Yes, Rect Games);

    /// <summary>
    /// Options are picked by position: shape 0 is the triangle, size 2 is large, density 0 is low.
    /// If the page reorders them this still compiles, but the scripts click another choice. The
    /// same coordinates serve for clicks and for reading pixels of the screenshots.
    /// </summary>
    static Layout Read() => WindowLayout.Read(g =>
    {
        var s = g.Screens.Pages.Settings;
        return new Layout(g.Screens.PlayButton.ScreenRect.center, g.Screens.Pages.SettingsButton.ScreenRect.center,
            s.Shape.options[0].ScreenRect.center, s.Size.options[2].ScreenRect.center, s.Density.options[0].ScreenRect.center,
            s.Generation.options[0].ScreenRect.center, s.Generate.ScreenRect.center, s.ClearStatistics.ScreenRect.center,
            WindowLayout.Find(g, "Question", "Yes")[0].ScreenRect.center, s.Statistics.games!.ScreenRect);
    });

    /// <summary>
    /// Invariant formatting keeps the decimal point in any culture: 0.2 and (640, 400) give "0.2
    /// click Mouse0 640 400", where a comma culture would write "0,2".
    /// </summary>
    static string Click(double at, Vector2 p) => FormattableString.Invariant($"{at} click Mouse0 {p.X} {p.Y}");

    [Fact]
    public void ATriangleLargeGlobeIsGeneratedFromTheSettingsPage()
    {
        string dir = Folder("generate");
        string data = Path.Combine(dir, "data");
        string page = Path.Combine(dir, "page.png"), after = Path.Combine(dir, "after.png");
        var (play, settingsButton, triangles, large, _, _, generate, _, _, _) = Read();
        // The page is photographed before Generate is clicked, because that click closes it. The
        // pointer is then moved to a corner so that it does not rest on the globe in the second
        // picture.
        var script = Script(dir,
            Click(0.2, play),
            Click(0.8, settingsButton),
            Click(1.2, triangles),
            Click(1.4, large),
            $"1.8 screenshot {page}",
            Click(2.0, generate),
            "2.3 move 1200 700",
            $"2.8 screenshot {after}",
            "2.9 quit");
        var run = DesktopProgram.Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        // The chosen options are orange on the page.
        var shot = DesktopProgram.Load(page);
        foreach (var p in new[] { triangles, large })
        {
            // Sampled 30 pixels left of the centre and 12 below it, to read the option's fill and
            // not what is drawn at its middle.
            var c = DesktopProgram.At(shot, (int)p.X - 30, (int)p.Y + 12);
            Assert.True(c.r > 200 && c.g is > 80 and < 150 && c.b < 90, $"option at {p} is {c}");
        }

        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        // The run has ended, so this reads what it stored. The state must be fresh: the globe was
        // generated but no tile was tapped.
        var snap = SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey);
        Assert.Equal((TileGrid.Shape.triangle, MineGlobe.GlobeSize.large, MineGlobe.GlobeState.fresh),
            ((TileGrid.Shape)snap.shape, (MineGlobe.GlobeSize)snap.size, snap.state));

        // The menu is gone and the new globe is in view where the page was.
        var img = DesktopProgram.Load(after);
        // Nine samples in a 3 by 3 grid, 40 pixels apart from (600, 360) to (680, 440). Sorted,
        // index 4 is the median, so up to four of them may fall on dark outlines without failing
        // the test.
        var middle = Enumerable.Range(0, 9).Select(i => Brightness(DesktopProgram.At(img, 600 + (i % 3 * 40), 360 + (i / 3 * 40)))).Order().ToList();
        Assert.True(middle[4] > 90, $"no globe in the middle: {string.Join(",", middle)}");
        var wherePage = DesktopProgram.At(img, 300, 700);
        Assert.True(Brightness(wherePage) < 60, $"the page is still drawn: {wherePage}");
    }

    [Fact]
    public void ClearingStatisticsEmptiesTheSelectedKindOnly()
    {
        string dir = Folder("clear");
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Must be the kind the script selects on the page below; the other entry differs from it
        // in each field, so clearing too much shows up.
        var cleared = new GlobeType(TileGrid.Shape.triangle, MineGlobe.GlobeSize.large, MineGlobe.MineDensity.low, false);
        var kept = new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.medium, MineGlobe.MineDensity.medium, true);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        SaveFiles.Write(SaveFiles.GameStat, PersistSettings.SaveKey, new StatisticsSave(StatsDatabase.AppVersion,
        [
            new StatKeyValue(cleared, new StatisticsG { Games = 5, Wins = 2, Time = 80f, TimeSet = true }),
            new StatKeyValue(kept, new StatisticsG { Games = 2, Wins = 1 }),
        ]));

        string before = Path.Combine(dir, "before.png"), asked = Path.Combine(dir, "asked.png"), after = Path.Combine(dir, "after.png");
        var at = Read();
        var script = Script(dir,
            Click(0.2, at.Play),
            Click(0.8, at.SettingsButton),
            Click(1.1, at.Triangles),
            Click(1.3, at.Large),
            Click(1.5, at.LowDensity),
            Click(1.7, at.Random),
            $"2.0 screenshot {before}",
            Click(2.2, at.ClearStatistics),
            $"2.6 screenshot {asked}",
            Click(2.8, at.Yes),
            $"3.3 screenshot {after}",
            "3.4 quit");
        var run = DesktopProgram.Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        var saved = SaveFiles.Read<StatisticsSave>(SaveFiles.GameStat, PersistSettings.SaveKey);
        // Passes whether clearing removes the entry or leaves it with zero games.
        Assert.DoesNotContain(saved.Data, e => e.Key == cleared && e.Value.Games > 0);
        Assert.Contains(saved.Data, e => e.Key == kept && e.Value.Games == 2);

        // The panel's games figure was redrawn (5 became 0).
        var b = DesktopProgram.Load(before);
        var a = DesktopProgram.Load(after);
        int changed = 0;
        for (int y = (int)at.Games.y; y < (int)(at.Games.y + at.Games.height); y++)
        {
            for (int x = (int)at.Games.x; x < (int)(at.Games.x + at.Games.width); x++)
            {
                // A pixel counts as changed when its brightness moves by more than 60, so faint
                // differences in rendering are ignored.
                changed += Math.Abs(Brightness(DesktopProgram.At(b, x, y)) - Brightness(DesktopProgram.At(a, x, y))) > 60 ? 1 : 0;
            }
        }
        Assert.True(changed > 10, $"games figure unchanged ({changed} pixels)");
        // The question covered the page while it asked: the dim backdrop darkens it.
        var (tx, ty) = ((int)at.Triangles.X, (int)at.Triangles.Y);
        // Triangles was chosen before both pictures were taken, so its selection colour cannot
        // account for the difference at this pixel.
        var dimmed = DesktopProgram.At(DesktopProgram.Load(asked), tx, ty);
        Assert.True(Brightness(dimmed) < Brightness(DesktopProgram.At(DesktopProgram.Load(before), tx, ty)), "no backdrop under the question");
    }
}
