/*
 * Checks the victory fireworks by counting bursts against scene time. The show is started either
 * by winning a one-mine globe under a theme that uses the surface show, or by calling StartShow
 * directly. Frames of fixed length are then stepped, and the summed counts of the surface emitters
 * are compared with the rate of three bursts a second. Other tests cover how a show stops, is
 * replaced, fails on an unknown kind or stays silent.
 */
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Themes;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public class EffectsFireworksTests
{
    const int Mine = 40;

    /// <summary>A small globe won by one reveal, with a theme whose show fires from the surface.</summary>
    static Field WonWithSurfaceShow()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, Mine);
        Assert.True(f.Game.Themes.SetThemeSafe(Theme.Reference.Earth));
        Talvane.Engine.Random.InitState(7);
        // With a single mine, opening a tile that has no mine beside it spreads over all the safe
        // tiles, so one reveal wins. The random seed is set first because the win itself starts
        // the show.
        f.Globe.Reveal(f.ZeroTile(Mine));
        Assert.Equal(GlobeState.victory, f.Globe.State);
        return f;
    }

    /// <summary>
    /// This total is not reset when particles are cleared, so it can prove that no new burst came;
    /// the live count below drops as particles die.
    /// </summary>
    static int Bursts(Field f) => f.Game.Fireworks.m_SurfaceFirework.Sum(e => e.totalEmitted);

    static int Live(Field f) => f.Game.Fireworks.m_SurfaceFirework.Sum(e => e.liveCount);

    [Fact]
    public void AVictoryFiresSurfaceBurstsFromTilesAtTheSteadyRate()
    {
        var f = WonWithSurfaceShow();
        var show = f.Game.Fireworks;
        Assert.True(show.IsPlaying);
        Assert.Equal(FireworkShow.Surface, show.m_CurrentShow);
        Assert.Equal(3f, show.m_Rate);

        // 0.05 s frames: a burst every 0.333 s lands inside a frame, never on its edge.
        for (int n = 1; n <= 200; n++)
        {
            int before = Bursts(f);
            // ToArray fixes the counts now. A lazy query would be read after the frame and show no
            // change.
            var each = show.m_SurfaceFirework.Select(e => e.totalEmitted).ToArray();
            f.Scene.Frame(0.05f);
            // The whole part of elapsed time times rate: 6 frames give 0.9 and no burst, 7 give
            // 1.05 and one.
            Assert.Equal((int)(n * 0.05f * 3f), Bursts(f));
            if (Bursts(f) > before)
            {
                // The emitter that just fired sits on a tile and faces out of the globe.
                var fired = show.m_SurfaceFirework.Where((e, i) => e.totalEmitted > each[i]).Single();
                var p = fired.transform.position;
                Assert.Equal(f.Globe.Scale, p.Length(), 2);
                Assert.True(Vector3.Dot(Vector3.Normalize(p), fired.transform.forward) > 0.9999f);
            }
        }
        // The show goes on by itself, and every emitter gets its turn.
        Assert.True(show.IsPlaying);
        Assert.All(show.m_SurfaceFirework, e => Assert.True(e.totalEmitted > 0));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("new game")]
    public void TheShowRunsUntilTheGlobeIsHiddenOrANewGameStarts(string how)
    {
        var f = WonWithSurfaceShow();
        // 1.5 s at three a second gives 4 bursts, the last of them still in the air.
        f.Scene.Run(30, 0.05f);
        Assert.True(Live(f) > 0);
        int bursts = Bursts(f);

        if (how == "hidden")
        {
            // Hiding stops new bursts but leaves live particles alone, while a new game removes
            // them at once.
            f.Globe.Visible(false);
            // The last bursts finish in the air...
            Assert.True(Live(f) > 0);
            f.Scene.Frame(0.05f);
            Assert.True(Live(f) > 0);
        }
        else
        {
            f.Globe.CreateNewMineGlobe();
            Assert.Equal(0, Live(f));
        }

        Assert.False(f.Game.Fireworks.IsPlaying);
        f.Scene.Run(60, 0.05f);
        Assert.Equal(bursts, Bursts(f));
        // ...and then die out by themselves.
        Assert.Equal(0, Live(f));
    }

    [Fact]
    public void TheNormalShowFiresNothingFromTheSurface()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, Mine);
        f.Game.Fireworks.StartShow(FireworkShow.Normal);
        // Three seconds would hold about nine surface bursts if this show used those emitters.
        f.Scene.Run(60, 0.05f);
        Assert.True(f.Game.Fireworks.IsPlaying);
        Assert.Equal(0, Bursts(f));

        // A new show replaces the running one and starts its own count.
        f.Game.Fireworks.StartShow(FireworkShow.Surface);
        // Six frames reach 0.9 of a burst and the seventh 1.05. Time left over from the earlier
        // show would bring the burst sooner.
        f.Scene.Run(6, 0.05f);
        Assert.Equal(0, Bursts(f));
        f.Scene.Run(1, 0.05f);
        Assert.Equal(1, Bursts(f));
    }

    [Fact]
    public void AnUnknownShowFailsAtItsFirstBurstAndStops()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, Mine);
        f.Game.Fireworks.StartShow((FireworkShow)2);
        // 0.1 s is only 0.3 of a burst, so the unknown kind goes unnoticed; the next frame reaches
        // 1.2 and has to choose an emitter.
        f.Scene.Frame(0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Scene.Frame(0.3f));
        Assert.False(f.Game.Fireworks.IsPlaying);
        // Long enough for another burst, so a show still running would throw again here.
        f.Scene.Frame(0.5f);
        Assert.Equal(0, Bursts(f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void ARateThatIsNotPositiveNeverFires(float rate)
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, Mine);
        // Set before the start; at the normal rate the three seconds below would hold about nine
        // bursts.
        f.Game.Fireworks.m_Rate = rate;
        f.Game.Fireworks.StartShow(FireworkShow.Surface);
        f.Scene.Run(30, 0.1f);
        Assert.Equal(0, Bursts(f));
    }
}
