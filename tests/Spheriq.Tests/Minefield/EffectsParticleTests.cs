/*
 * Looks at the single particles behind the end-of-game effects, where the other effect tests count
 * bursts. A lost globe must burn at its exploded mines, a won one must throw particles outward
 * from its surface, and the sky show must stay behind the globe. Each scenario also checks that
 * the particles go away, by a new game or by fading after a soft stop. The last test checks the
 * limits on particle numbers without playing a game.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Themes;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Minefield;

/// <summary>The end-of-game effects as particles: where they live, how long, and within their budget.</summary>
[Collection(TestWorld.Name)]
public class EffectsParticleTests
{
    static readonly int[] Mines = [.. Enumerable.Range(0, 68).Select(i => 4 * i)];

    static IEnumerable<Particle> Live(ParticleEmitter e)
    {
        // The array is copied at the call, not when the result is enumerated, so the filter runs
        // over one snapshot.
        var all = e.particles.ToArray();
        return all.Where(p => p.alive);
    }

    [Fact]
    public void ALostGameBurnsAtTheMinesAndANewGameClearsTheFire()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.medium, Mines);
        f.Globe.GlobeRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.5f);
        f.Globe.Reveal(100);
        Assert.True(f.Scene.RunUntil(() => f.Game.Detonation.IsPlaying, 400, 0.02f));
        // One second explodes about 34 of the 68 mines. More than 100 live particles therefore
        // means that one burst yields several.
        f.Scene.Run(50, 0.02f);
        var burst = f.Game.Detonation.m_Explosion!;
        var live = Live(burst).ToList();
        Assert.True(live.Count > 100, $"only {live.Count} particles burning");

        // Every particle started on an exploded mine: it is still near one, within a few tiles' reach.
        var spots = Mines.Where(m => f.StateOf(m) == MineTile.State.detonated).Select(m =>
        {
            // World positions that include the globe's rotation, so they can be compared with the
            // particles directly.
            f.Globe.TilePosition(m, out var at, out _);
            return at;
        }).ToList();
        Assert.NotEmpty(spots);
        // The emitter's scale is half a tile's centre-to-corner length, so 20 times that is about
        // ten such lengths. The stricter check below uses a quarter of it, two and a half.
        float reach = burst.transform.localScale.X * 20f;
        Assert.All(live, p => Assert.True(spots.Min(s => Vector3.Distance(s, p.position)) < reach, $"particle at {p.position} far from every mine"));
        // And most exploded mines have fire on them.
        int burning = spots.Count(s => live.Any(p => Vector3.Distance(s, p.position) < reach / 4));
        Assert.True(burning > spots.Count / 2, $"{burning} of {spots.Count} mines burning");
        Assert.True(burst.liveCount <= burst.maxParticles);

        f.Globe.CreateNewMineGlobe();
        Assert.Equal(0, burst.liveCount);
        // Counts the alive flags as well, so the emitter's own counter and its slots have to
        // agree.
        Assert.Empty(Live(burst));
    }

    [Fact]
    public void AWonSurfaceShowFiresUntilTheNextGameAndASkyShowLaunchesRockets()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 40);
        Assert.True(f.Game.Themes.SetThemeSafe(Theme.Reference.Earth));
        f.Globe.Reveal(f.ZeroTile(40));
        Assert.Equal(GlobeState.victory, f.Globe.State);
        var surface = f.Game.Fireworks.m_SurfaceFirework;
        // Each pass steps 20 frames of 0.05 s, one second, which at three bursts a second must
        // raise the total.
        for (int second = 0; second < 4; second++)
        {
            int before = surface.Sum(e => e.totalEmitted);
            f.Scene.Run(20, 0.05f);
            Assert.True(surface.Sum(e => e.totalEmitted) > before, $"no burst in second {second}");
            Assert.True(surface.Sum(e => e.liveCount) > 0);
        }
        // Bursts rise off the globe: their particles lie outside it.
        Assert.All(surface.SelectMany(Live), p => Assert.True(p.position.Length() >= f.Globe.Scale - 1f));

        f.Globe.CreateNewMineGlobe();
        Assert.Equal(0, surface.Sum(e => e.liveCount));

        // A theme with the sky show: rockets go up behind the globe and burst there.
        var sky = f.Scene.FindObjectsOfType<SkyFireworks>().Single();
        // Started by hand, since the new globe has not been won and the current theme would choose
        // the surface show.
        f.Game.Fireworks.StartShow(FireworkShow.Normal);
        f.Scene.Run(60, 0.05f);
        var bursts = f.Game.Fireworks.m_BackgroundFireworks;
        Assert.True(bursts[1].totalEmitted > 0, "no rocket burst");
        // Positive Z points away from the viewer here, so this keeps the sky particles behind the
        // globe.
        Assert.All(bursts.SelectMany(Live), p => Assert.True(p.position.Z > 150f, $"sky particle in front at {p.position}"));
        f.Game.Fireworks.StopShowSoft();
        // Five seconds for rockets already launched to burst and for their particles to fade; the
        // counts need not be zero before that.
        f.Scene.Run(100, 0.05f);
        Assert.Equal(0, sky.RocketsInFlight);
        Assert.Equal(0, bursts.Sum(e => e.liveCount));
    }

    [Fact]
    public void TheScenesEmittersShareOneFixedBudget()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 40);
        var emitters = f.Scene.FindObjectsOfType<ParticleEmitter>().ToList();
        // Adds up the capacities, not the live particles, so the budget holds even when all the
        // emitters are full.
        Assert.True(emitters.Sum(e => e.maxParticles) <= EffectAssets.ParticleBudget);
        // A full emitter keeps taking bursts by reusing its oldest slots.
        var burst = f.Game.Detonation.m_Explosion!;
        for (int i = 0; i < 200; i++)
        {
            // No frame is stepped between bursts, so nothing dies of age and only the reuse of
            // slots can make room.
            burst.Emit(1);
        }
        Assert.Equal(burst.maxParticles, burst.liveCount);
        Assert.Equal(200, burst.totalEmitted);
    }
}
