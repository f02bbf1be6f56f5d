using System.Numerics;
using Talvane.Control;
using Talvane.Generation;
using Talvane.Minesweeper;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>The real program in a real window (a virtual screen without a display), judged by its screenshots.</summary>
[Collection(WindowRuns.Name)]
public class WindowTests
{
    // Where the screens put their buttons in the window, read from the scene set-up the program
    // uses, at the window's size.
    static readonly (Vector2 play, Vector2 newGame) s_Layout = Layout();
    static Vector2 Play => s_Layout.play;
    static Vector2 NewGame => s_Layout.newGame;
    static readonly Vector2 Centre = new(DesktopProgram.Width / 2, DesktopProgram.Height / 2);

    static (Vector2, Vector2) Layout() =>
        WindowLayout.Read(g => (g.Screens.PlayButton.ScreenRect.center, g.Screens.ResetButton.ScreenRect.center));

    [Fact]
    public void StartsOnTheTitleMenuWithTheGlobeHidden()
    {
        string dir = Folder("title");
        string shot = Path.Combine(dir, "title.png");
        var run = DesktopProgram.Run(Path.Combine(dir, "data"), "--screenshot", shot, "--frames", "8");
        Assert.True(run.ExitCode == 0, run.Output);
        var img = DesktopProgram.Load(shot);
        Assert.Equal((DesktopProgram.Width, DesktopProgram.Height), (img.Width, img.Height));
        // The play button is orange, and below the menu's buttons there is only sky, no globe.
        var play = DesktopProgram.At(img, (int)Play.X - 100, (int)Play.Y);
        Assert.True(play.r > 200 && play.g is > 80 and < 150 && play.b < 90, $"play button colour {play}");
        for (int y = 640; y < 720; y += 10)
        {
            Assert.True(Brightness(DesktopProgram.At(img, 640, y)) < 60, $"globe visible at y {y}");
        }
        // The title's letters are drawn.
        int lit = 0;
        for (int y = 160; y < 260; y++)
        {
            for (int x = 440; x < 840; x++)
            {
                lit += Brightness(DesktopProgram.At(img, x, y)) > 200 ? 1 : 0;
            }
        }
        Assert.True(lit > 2000, $"title pixels {lit}");
    }

    [Fact]
    public void AClickOpensTilesWhereTheSaveFileSaysAndARightClickFlags()
    {
        string dir = Folder("play");
        string data = DesktopProgram.TutorialsSeen(Path.Combine(dir, "data"));
        string shot = Path.Combine(dir, "play.png");
        // Right clicks around the opened patch, on the centres of the tiles the window shows
        // there at the start: some land on covered tiles.
        var start = ScreenTiles.Of();
        var around = new[] { Vector2.UnitX, -Vector2.UnitX, -Vector2.UnitY, Vector2.UnitY }
            .Select(d => start.Nearest(start.Centre + (d * 0.6f * start.Radius))).ToArray();
        var script = Script(dir,
            $"0.2 click Mouse0 {Play.X} {Play.Y}",
            $"1.0 click Mouse0 {Centre.X} {Centre.Y}",
            start.Click(2.0, "Mouse1", around[0]),
            start.Click(2.2, "Mouse1", around[1]),
            start.Click(2.4, "Mouse1", around[2]),
            start.Click(2.6, "Mouse1", around[3]),
            "3.0 move 900 200",
            $"3.4 screenshot {shot}",
            "3.5 quit");
        var run = DesktopProgram.Run(data, "--input-script", script, "--seed", "20261223");
        Assert.True(run.ExitCode == 0, run.Output);

        var snap = Spheriq.Launch.UnlockedSaves.InFolder(data, () => SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, Talvane.Control.PersistSettings.SaveKey));
        Assert.Equal(MineGlobe.GlobeState.active, snap.state);
        var grid = CreateIcosTileGrid.NewGrid((uint)snap.size + 2);
        Assert.Equal(grid.tiles.Count, snap.tileStates.Length);
        var mine = new bool[grid.tiles.Count];
        foreach (int m in snap.mines)
        {
            mine[m] = true;
        }

        var img = DesktopProgram.Load(shot);
        var seen = ScreenTiles.Of(snap);
        int open = 0, covered = 0, numbered = 0, blank = 0, flags = 0;
        var openGround = new List<int>();
        var coveredGround = new List<int>();
        foreach (var tile in grid.tiles)
        {
            var state = snap.tileStates[tile.id];
            if (!seen.Facing(tile.id, state == MineTile.State.flagged ? 0.6f : 0.8f))
            {
                continue; // only tiles that face the camera
            }
            var point = seen.Point(tile.id);
            int sx = (int)point.X, sy = (int)point.Y;
            if (sy < 80)
            {
                continue; // under the top bar
            }
            int mines = tile.tiles.Count(t => t is not null && mine[t.id]);
            // The tile's ground a little off its centre, where no number is: the lightest of four
            // samples (numbers and outlines are darker).
            int ground = new[] { (12, 12), (-12, 12), (12, -12), (-12, -12) }
                .Max(o => Brightness(DesktopProgram.At(img, sx + o.Item1, sy + o.Item2)));
            var glyph = Enumerable.Range(-8, 17).SelectMany(dx => Enumerable.Range(-8, 17).Select(dy => DesktopProgram.At(img, sx + dx, sy + dy)))
                .Count(c => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 80);
            switch (state)
            {
                case MineTile.State.revealed:
                    open++;
                    openGround.Add(ground);
                    if (mines > 0)
                    {
                        numbered++;
                        Assert.True(glyph > 6, $"tile {tile.id} shows no number {mines}");
                    }
                    else
                    {
                        blank++;
                        Assert.True(glyph == 0, $"blank tile {tile.id} shows a mark");
                    }
                    break;
                case MineTile.State.covered:
                    covered++;
                    coveredGround.Add(ground);
                    break;
                case MineTile.State.flagged:
                    flags++;
                    var flagPixels = Enumerable.Range(-16, 33).SelectMany(dx => Enumerable.Range(-16, 33).Select(dy => DesktopProgram.At(img, sx + dx, sy + dy)))
                        .Count(c => c.r > 100 && c.r > 2 * c.g && c.r > 2 * c.b);
                    Assert.True(flagPixels > 20, $"flag of tile {tile.id} not drawn");
                    break;
            }
        }
        Assert.True(open > 3 && covered > 3 && numbered > 0 && blank > 0, $"open {open}, covered {covered}, numbered {numbered}, blank {blank}");
        // Every open tile is lighter than every covered one: the two are told apart at a glance.
        Assert.True(openGround.Min() > coveredGround.Max() + 10, $"open {string.Join(",", openGround)} covered {string.Join(",", coveredGround)}");
        Assert.True(flags > 0, "no flag on the camera side");
    }

    [Fact]
    public void ChineseTextIsDrawnInItsLabel()
    {
        string dir = Folder("chinese");
        string shot = Path.Combine(dir, "question.png");
        var script = Script(dir,
            $"0.2 click Mouse0 {Play.X} {Play.Y}",
            $"1.0 click Mouse0 {Centre.X} {Centre.Y}",
            $"2.0 click Mouse0 {NewGame.X} {NewGame.Y}",
            $"2.4 screenshot {shot}",
            "2.5 quit");
        var run = DesktopProgram.Run(DesktopProgram.TutorialsSeen(Path.Combine(dir, "data")), "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Droid Sans Fallback' not found", run.Output, StringComparison.Ordinal);
        var img = DesktopProgram.Load(shot);
        // The question's label: a 560 x 100 box near the top of the centred popup.
        int lit = 0;
        for (int y = 294; y < 394; y++)
        {
            for (int x = 360; x < 920; x++)
            {
                lit += Brightness(DesktopProgram.At(img, x, y)) > 180 ? 1 : 0;
            }
        }
        Assert.True(lit > 1500, $"question pixels {lit}");
    }
}
