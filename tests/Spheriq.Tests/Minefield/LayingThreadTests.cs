/*
 * Checks the thread that lays mines when a field must be solvable. Each test but the last replaces
 * the solver with a delegate that blocks, fails or reports progress on demand, while the test
 * thread taps, makes a new field or quits. Events tell the test when the worker is inside the
 * solver, and running frames lets the main thread take over its result. The last test uses the
 * real solver, to see that it stops soon enough.
 */
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Minefield;

/// <summary>The worker thread against taps, new games, quitting and a failing solver.</summary>
[Collection(TestWorld.Name)]
public class LayingThreadTests
{
    /// <summary>
    /// The tweak runs on the worker and gets the origin, the tiles, the mines, the layout seed and
    /// a workspace. Returning true accepts the layout; false asks for another. It has to be in
    /// place before the first tap starts the worker.
    /// </summary>
    static Field Guaranteed(Func<int, List<MineTile>, int[], int, TweakWorkspace, bool> tweak)
    {
        var f = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.medium, MineDensity.medium);
        f.Globe.Guaranteed = true;
        f.Globe.m_Tweak = tweak;
        return f;
    }

    [Fact]
    public void TapsWhileLayingAreIgnoredAndANewFieldWaitsForTheOldWorker()
    {
        // Set by the worker and awaited by the test, so the second tap surely arrives while the
        // solver is busy.
        using var entered = new ManualResetEventSlim();
        List<MineTile>? oldTiles = null;
        var f = Guaranteed((origin, tiles, mines, seed, _) =>
        {
            oldTiles = tiles;
            entered.Set();
            // A slow solver that writes to its field late, after the game moved on.
            Thread.Sleep(300);
            foreach (var t in tiles)
            {
                t.SetMine(true);
            }
            return true;
        });
        f.Globe.Reveal(10);
        var thread = f.Globe.LayingThread;
        string seed = f.Globe.Seed;
        Assert.True(entered.Wait(10_000));

        f.Globe.Reveal(50);
        f.Scene.Frame(0.1f);
        // The second tap neither started another worker nor changed the seed, which still names
        // tile 10.
        Assert.Same(thread, f.Globe.LayingThread);
        Assert.Equal(seed, f.Globe.Seed);
        Assert.EndsWith("-10", f.Globe.Seed, StringComparison.Ordinal); // the seed label names the first tap
        Assert.Equal(1, f.Heard.Count(MineOutcomeKind.FirstTap));

        f.Globe.CreateNewMineGlobe();

        // Making a new field waits for the old worker, so the thread has ended by the time the
        // call returns.
        Assert.False(thread!.IsAlive);
        // The late writes went to the old list; the new field has its own and stays without mines.
        Assert.NotSame(oldTiles, f.Globe.Tiles);
        Assert.DoesNotContain(f.Globe.Tiles, t => t.IsMine);
        Assert.False(f.Globe.LayingMines);
        // These frames give a leftover result of the old worker the chance to arrive, and none
        // may.
        f.Scene.Run(10, 0.1f);
        Assert.Equal(GlobeState.fresh, f.Globe.State);
        Assert.Empty(f.Globe.GetMines());

        // The new field lays normally.
        f.Globe.m_Tweak = (_, _, _, _, _) => true;
        f.FirstTap(50);
        Assert.Equal(f.Globe.MineCount, f.Globe.Tiles.Count(t => t.IsMine));
        // One first tap for each field; the ignored tap added none.
        Assert.Equal(2, f.Heard.Count(MineOutcomeKind.FirstTap));
    }

    [Fact]
    public void QuittingStopsTheWorkerWithoutTouchingTheField()
    {
        using var entered = new ManualResetEventSlim();
        int calls = 0;
        // The delegate needs the field that is only returned after the delegate is handed over, so
        // it reads this variable, which is filled before the tap starts the worker.
        Field? field = null;
        var f = Guaranteed((origin, tiles, mines, seed, _) =>
        {
            Interlocked.Increment(ref calls);
            entered.Set();
            // A solver that runs until told to stop, then gives up on the layout.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The time limit ends the solver even if the cancel signal never comes.
            while (!field!.Globe.LayingCancelled && clock.Elapsed.TotalSeconds < 30)
            {
                Thread.Sleep(1);
            }
            return false;
        });
        field = f;
        f.Globe.Reveal(10);
        Assert.True(entered.Wait(10_000));
        int state = f.Globe.RandomState;
        var thread = f.Globe.LayingThread!;
        var tiles = f.Globe.Tiles;
        // A snapshot of the marks, to show that quitting publishes nothing from the unfinished
        // layout.
        var mines = tiles.Select(t => t.IsMine).ToArray();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        f.Scene.Quit();

        Assert.False(thread.IsAlive);
        // Well below the solver's own 30 seconds, so it was the cancel signal that ended it.
        Assert.True(clock.Elapsed.TotalSeconds < 10);
        // A false normally brings another attempt; after cancelling, the worker must not start
        // one.
        Assert.Equal(1, calls);
        Assert.Empty(f.Globe.GetMines());
        Assert.Equal(mines, tiles.Select(t => t.IsMine));
        Assert.Equal(0, f.Globe.Blanks);
        Assert.Equal(state, f.Globe.RandomState);
        Assert.False(f.Globe.LayingMines);
    }

    [Fact]
    public void ASolverThatFailsIsAnsweredWithANewLayout()
    {
        var seeds = new List<int>();
        int call = 0;
        var f = Guaranteed((origin, tiles, mines, seed, _) =>
        {
            seeds.Add(seed);
            Assert.Equal(mines.Length, tiles.Count(t => t.IsMine));
            // Calls 0 to 2 throw, call 3 turns the layout down and call 4 accepts it, which makes
            // five attempts.
            return call++ switch
            {
                0 => throw new InvalidOperationException("Broken"),
                1 => throw new InvalidOperationException("Could not find mine in mine list: 5 Count: 68"),
                2 => throw new InvalidOperationException("anything else"),
                3 => false,
                _ => true,
            };
        });
        f.FirstTap(10);

        Assert.Equal(5, seeds.Count);
        Assert.Equal(5, seeds.Distinct().Count());
        // RandomState moves on to the seed of the accepted layout, while the seed text keeps the
        // first attempt's seed, set when the tile was tapped.
        Assert.Equal(seeds[^1], f.Globe.RandomState);
        Assert.StartsWith(seeds[0].ToString(System.Globalization.CultureInfo.InvariantCulture) + "-10", f.Globe.Seed);
        Assert.Equal(f.Globe.MineCount, f.Globe.Tiles.Count(t => t.IsMine));
        Assert.False(f.Game.LoadingBar.gameObject.activeSelf);
        var errors = f.Log.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToList();
        // Each exception is logged as an error; a layout that is merely turned down is not.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("Broken", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Could not find mine in mine list: 5 Count: 68", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLoadingBarShowsProgressOnlyAfterAFifthOfASecond()
    {
        // Holds the solver in place, so the bar can be looked at while laying is still under way.
        using var release = new ManualResetEventSlim();
        using var progressed = new ManualResetEventSlim();
        var f = Guaranteed((origin, tiles, mines, seed, _) =>
        {
            Talvane.Control.GameControl.Instance!.userInterface!.m_LoadingBar!.SetProgress(0.5f);
            progressed.Set();
            release.Wait(10_000);
            return true;
        });
        f.Globe.Reveal(3);
        var bar = f.Game.LoadingBar;
        Assert.True(bar.gameObject.activeSelf);
        // The outer object is on from the tap, but the bar inside it waits.
        Assert.False(bar.m_LoadingBar!.activeSelf);
        Assert.True(progressed.Wait(10_000));
        // Three frames of 0.1 make 0.3 seconds, just past the 0.2 at which the bar appears.
        f.Scene.Run(3, 0.1f);
        Assert.True(bar.m_LoadingBar.activeSelf);
        Assert.Equal(0.5f, bar.m_Bar!.fillAmount);
        Assert.Equal(GlobeState.fresh, f.Globe.State);
        release.Set();
        f.RunUntil(() => f.Globe.State == GlobeState.active);
        Assert.False(bar.gameObject.activeSelf);
    }

    [Fact]
    public void TheRealSolverStopsForANewFieldAndForQuitting()
    {
        // The largest triangle globe, 20480 tiles with 8192 mines, is meant to keep the solver
        // busy beyond the pause below.
        var f = Field.Fresh(TileGrid.Shape.triangle, GlobeSize.collosal, MineDensity.insane);
        f.Globe.Guaranteed = true;
        f.Globe.Reveal(100);
        Thread.Sleep(200);
        var thread = f.Globe.LayingThread!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        f.Globe.CreateNewMineGlobe();
        Assert.False(thread.IsAlive);
        Assert.True(clock.Elapsed.TotalSeconds < 5, $"{clock.Elapsed.TotalSeconds} s");
        Assert.DoesNotContain(f.Globe.Tiles, t => t.IsMine);

        f.Globe.Reveal(200);
        Thread.Sleep(200);
        // The new field has a worker of its own, so the thread is fetched again.
        thread = f.Globe.LayingThread!;
        clock.Restart();
        f.Scene.Quit();
        Assert.False(thread.IsAlive);
        Assert.True(clock.Elapsed.TotalSeconds < 5, $"{clock.Elapsed.TotalSeconds} s");
    }
}
