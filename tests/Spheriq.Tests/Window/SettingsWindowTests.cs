using System.Numerics;
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>The settings page reached by real clicks in the real window at 1280 x 800.</summary>
[Collection(WindowRuns.Name)]
public class SettingsWindowTests
{
    // Where the settings page's controls sit at 1280 x 800 (see the page's set-up).
    static readonly Vector2 Play = new(640, 360);
    static readonly Vector2 SettingsButton = new(92, 103);
    static readonly Vector2 Triangles = new(285, 209);
    static readonly Vector2 Large = new(464, 295);
    static readonly Vector2 LowDensity = new(263, 381);
    static readonly Vector2 Random = new(330, 467);
    static readonly Vector2 Generate = new(270, 676);
    static readonly Vector2 ClearStatistics = new(452, 676);
    static readonly Vector2 Yes = new(550, 480);

    static string Click(double at, Vector2 p) => FormattableString.Invariant($"{at} click Mouse0 {p.X} {p.Y}");

    [Fact]
    public void ATriangleLargeGlobeIsGeneratedFromTheSettingsPage()
    {
        string dir = Folder("generate");
        string data = Path.Combine(dir, "data");
        string page = Path.Combine(dir, "page.png"), after = Path.Combine(dir, "after.png");
        var script = Script(dir,
            Click(0.2, Play),
            Click(0.8, SettingsButton),
            Click(1.2, Triangles),
            Click(1.4, Large),
            $"1.8 screenshot {page}",
            Click(2.0, Generate),
            "2.3 move 1200 700",
            $"2.8 screenshot {after}",
            "2.9 quit");
        var run = DesktopProgram.Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        // The chosen options are orange on the page.
        var shot = DesktopProgram.Load(page);
        foreach (var p in new[] { Triangles, Large })
        {
            var c = DesktopProgram.At(shot, (int)p.X - 30, (int)p.Y + 12);
            Assert.True(c.r > 200 && c.g is > 80 and < 150 && c.b < 90, $"option at {p} is {c}");
        }

        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        var snap = SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey);
        Assert.Equal((TileGrid.Shape.triangle, MineGlobe.GlobeSize.large, MineGlobe.GlobeState.fresh),
            ((TileGrid.Shape)snap.shape, (MineGlobe.GlobeSize)snap.size, snap.state));

        // The menu is gone and the new globe is in view where the page was.
        var img = DesktopProgram.Load(after);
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
        var cleared = new GlobeType(TileGrid.Shape.triangle, MineGlobe.GlobeSize.large, MineGlobe.MineDensity.low, false);
        var kept = new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.medium, MineGlobe.MineDensity.medium, true);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        SaveFiles.Write(SaveFiles.GameStat, PersistSettings.SaveKey, new StatisticsSave(StatsDatabase.AppVersion,
        [
            new StatKeyValue(cleared, new StatisticsG { Games = 5, Wins = 2, Time = 80f, TimeSet = true }),
            new StatKeyValue(kept, new StatisticsG { Games = 2, Wins = 1 }),
        ]));

        string before = Path.Combine(dir, "before.png"), asked = Path.Combine(dir, "asked.png"), after = Path.Combine(dir, "after.png");
        var script = Script(dir,
            Click(0.2, Play),
            Click(0.8, SettingsButton),
            Click(1.1, Triangles),
            Click(1.3, Large),
            Click(1.5, LowDensity),
            Click(1.7, Random),
            $"2.0 screenshot {before}",
            Click(2.2, ClearStatistics),
            $"2.6 screenshot {asked}",
            Click(2.8, Yes),
            $"3.3 screenshot {after}",
            "3.4 quit");
        var run = DesktopProgram.Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        var saved = SaveFiles.Read<StatisticsSave>(SaveFiles.GameStat, PersistSettings.SaveKey);
        Assert.DoesNotContain(saved.Data, e => e.Key == cleared && e.Value.Games > 0);
        Assert.Contains(saved.Data, e => e.Key == kept && e.Value.Games == 2);

        // The panel's games figure was redrawn (5 became 0).
        var b = DesktopProgram.Load(before);
        var a = DesktopProgram.Load(after);
        int changed = 0;
        for (int y = 548; y < 580; y++)
        {
            for (int x = 400; x < 450; x++)
            {
                changed += Math.Abs(Brightness(DesktopProgram.At(b, x, y)) - Brightness(DesktopProgram.At(a, x, y))) > 60 ? 1 : 0;
            }
        }
        Assert.True(changed > 10, $"games figure unchanged ({changed} pixels)");
        // The question covered the page while it asked: the dim backdrop darkens it.
        var dimmed = DesktopProgram.At(DesktopProgram.Load(asked), 285, 209);
        Assert.True(Brightness(dimmed) < Brightness(DesktopProgram.At(DesktopProgram.Load(before), 285, 209)), "no backdrop under the question");
    }
}
