using Talvane.Control;
using Talvane.Generation;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>An achievement unlocked by play, seen in the real window: the notice, then the gallery.</summary>
[Collection(WindowRuns.Name)]
public class UnlockWindowTests
{
    static int Spread((int r, int g, int b) p) => Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b));

    /// <summary>
    /// A small hexagon game one safe tile from a win: every tile open except a few mines on the far
    /// side and the tile facing the camera, which a click in the middle of the window opens.
    /// </summary>
    static (Snapshot snap, int front) WriteGameOneTileFromAWin(string data)
    {
        var grid = CreateIcosTileGrid.NewGrid((uint)MineGlobe.GlobeSize.small + 2);
        var byDepth = grid.tiles.OrderBy(t => t.vector.Z).ToList();
        int front = byDepth[0].id;
        int[] mines = byDepth.TakeLast(5).Select(t => t.id).ToArray();
        var states = new MineTile.State[grid.tiles.Count];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = i == front || mines.Contains(i) ? MineTile.State.covered : MineTile.State.revealed;
        }
        var snap = new Snapshot("1", MineGlobe.GlobeState.active, mines, states, TileGrid.Shape.hexagon,
            MineGlobe.GlobeSize.small, MineGlobe.MineDensity.low, false, 12f, System.Numerics.Quaternion.Identity);
        Spheriq.Launch.UnlockedSaves.InFolder(data, () =>
        {
            SaveFiles.Write(SaveFiles.GameInfo, PersistSettings.SaveKey, snap);
            return 0;
        });
        return (snap, front);
    }

    [Fact]
    public void AWinUnlocksTheHexagonBadgeWithANoticeAndTheGalleryShowsItInColour()
    {
        string dir = Folder("unlock");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        var (snap, front) = WriteGameOneTileFromAWin(data);
        var tiles = ScreenTiles.Of(snap);
        string before = Path.Combine(dir, "before.png");
        string notice = Path.Combine(dir, "notice.png");
        string gallery = Path.Combine(dir, "gallery.png");
        var (badgeAt, closeAt, play, galleryButton, first, second) = WindowLayout.Read(g =>
            (g.Pages.Unlock.m_Icon!.ScreenRect.center, g.Pages.Unlock.m_CloseButton!.ScreenRect.center,
                WindowLayout.At(g.Screens.PlayButton.ScreenRect.center), WindowLayout.At(g.Screens.Pages.AchievementsButton.ScreenRect.center),
                WindowLayout.BelowBadge(g, 0), WindowLayout.BelowBadge(g, 1)));
        var script = Script(dir,
            $"0.2 click Mouse0 {play}",
            $"0.8 click Mouse0 {galleryButton}",  // the HUD's achievements button: the badge is still grey
            $"1.3 screenshot {before}",
            $"1.5 click Mouse0 {galleryButton}",  // closes the gallery again
            tiles.Click(2.0, "Mouse0", front), // the last safe tile: a win
            $"3.0 screenshot {notice}",
            $"3.2 click Mouse0 {WindowLayout.At(closeAt)}", // the notice's close button
            $"3.8 click Mouse0 {galleryButton}",  // the gallery again
            $"4.4 screenshot {gallery}",
            "4.6 quit");
        var run = Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        var img = Load(before);
        Assert.True(Spread(At(img, (int)first.X, (int)first.Y)) < 12, $"badge before the win {At(img, (int)first.X, (int)first.Y)}");
        // The notice shows the badge in its colours (a saturated blue disc left of the text).
        var badge = At(Load(notice), (int)badgeAt.X - 35, (int)badgeAt.Y);
        Assert.True(Spread(badge) > 100 && badge.b > badge.r, $"notice badge {badge}");
        img = Load(gallery);
        var won = At(img, (int)first.X, (int)first.Y);
        var locked = At(img, (int)second.X, (int)second.Y);
        Assert.True(Spread(won) > 100 && won.b > won.r, $"unlocked badge {won}");
        Assert.True(Spread(locked) < 12 && locked.r > 40, $"locked badge {locked}");
    }
}
