/*
 * Follows a mine from the moment it is revealed: the countdown, the undo offer, the loss with its
 * ring of explosions, and the safe reveal and chord paths that can end in a win. Most tests lay a
 * field, drive f.Globe as a player would, answer the prompt with PowerUps.Confirm and then compare
 * states, counters and recorded games. Game time moves only as a test runs frames through f.Scene,
 * mostly in steps of 0.1 seconds. The engine's random state, GameControl.Instance and the Recorded
 * counters are static, so the class joins the TestWorld collection, whose classes xUnit does not
 * run in parallel with each other.
 */
using Spheriq.Tests.Control;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public class DetonationTests
{
    // A medium hexagon field laid from a known first tap, and one of its mines.
    static (Field f, int mine) Tapped(int undoCharges = 0, bool warning = true)
    {
        // The seed must be set before the field is made and tapped, or the mines would differ
        // between runs. GetMines is read after the first tap, because that tap lays them.
        Talvane.Engine.Random.InitState(3);
        var f = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.medium, MineDensity.medium);
        f.Game.Control.m_UndoLives = undoCharges;
        f.Game.Control.m_PowerupWarning = warning;
        f.FirstTap(100);
        int mine = f.Globe.GetMines()[0];
        f.Globe.Reveal(mine);
        return (f, mine);
    }

    [Fact]
    public void ACountdownRunsFiveSecondsOfFrameTimeThenLosesOnce()
    {
        var (f, mine) = Tapped();
        Assert.Equal(GlobeState.countDown, f.Globe.State);
        Assert.Equal(S.revealedmine, f.StateOf(mine));
        Assert.Equal(Field.Rgb(f.Globe.mineColor), f.Texel(mine));
        Assert.Equal(mine, f.Globe.SelectedMineTile);
        Assert.True(f.Game.TileOverlay.activeSelf);
        // The overlay shows the mine's own tile, so its mesh has one vertex per corner of that
        // tile.
        Assert.Equal(f.Tile(mine).edgeCount, f.Game.TileOverlay.GetComponent<MeshFilter>()!.mesh!.vertexCount);
        var overlay = f.Game.TileOverlay.GetComponent<MeshRenderer>()!.material!;

        // Starting at the largest float lets the first value shown pass the "smaller than the
        // last" check.
        float elapsed = 0, last = float.MaxValue;
        while (f.Globe.State == GlobeState.countDown)
        {
            f.Scene.Frame(0.1f);
            elapsed += 0.1f;
            // The state is checked again after the frame, since that frame may have ended the
            // countdown, and the overlay's value is only compared while it runs.
            if (f.Globe.State == GlobeState.countDown)
            {
                float shown = overlay.GetFloat(CountdownProperty);
                Assert.True(shown < last);
                last = shown;
            }
            // Stops the loop with a failure if the countdown never ends.
            Assert.True(elapsed < 6f);
        }
        // Five seconds are about 50 frames of 0.1; the range leaves room for rounding and for a
        // frame or two at either end.
        Assert.InRange(elapsed, 4.9f, 5.25f);
        Assert.Equal(GlobeState.exploded, f.Globe.State);
        Assert.False(f.Game.TileOverlay.activeSelf);
        Assert.Equal((1, 0), (Recorded.Games, Recorded.Wins));
        Assert.Equal(1, f.Defeats);
        Assert.True(f.Globe.LossRecorded);
        Assert.Equal(1, f.Pulses.Failures);
        Assert.Equal(1, f.Pulses.FailureVibrations);
        // The explosions start from the mine that counted down.
        Assert.Equal([mine], f.Heard.Tiles(MineOutcomeKind.ExplosionStarted));
        // Ten more seconds let the explosions play on; they must not record the loss a second
        // time.
        f.Scene.Run(100, 0.1f);
        Assert.Equal(1, Recorded.Games);
    }

    [Fact]
    public void TheClockStopsWhileTheUndoIsAskedAndAYesDefusesTheMine()
    {
        var (f, mine) = Tapped(undoCharges: 3);
        // One second of the five is used up before the undo is asked for.
        f.Scene.Run(10, 0.1f);
        f.Globe.UndoTap(f.Globe.GetMines()[1]); // another tile: ignored
        Assert.False(f.Game.PowerUps.IsAsking);
        f.Globe.UndoTap(mine);
        Assert.True(f.Game.PowerUps.IsAsking);
        Assert.Equal(3, f.Game.PowerUps.ShownCount);
        Assert.False(f.Game.TileOverlay.activeSelf);
        // Twenty seconds pass with the question open, far more than the four left, so a clock that
        // still ran would have lost the game.
        f.Scene.Run(200, 0.1f);
        Assert.Equal(GlobeState.countDown, f.Globe.State);

        int flagged = f.Globe.Flagged;
        f.Game.PowerUps.Confirm(true);

        Assert.Equal(GlobeState.active, f.Globe.State);
        Assert.Equal(2, f.Game.Control.m_UndoLives);
        // A defused mine counts as flagged although its state stays revealedmine. The charge drops
        // from 3 to 2 and no game is recorded.
        Assert.Equal(flagged + 1, f.Globe.Flagged);
        Assert.Equal(S.revealedmine, f.StateOf(mine));
        Assert.Equal(Field.Rgb(f.Globe.mineColor), f.Texel(mine));
        Assert.Equal(-1, f.Globe.SelectedMineTile);
        Assert.Equal(0, Recorded.Games);
        // Runs past the old deadline to show that the countdown is gone and not merely paused.
        f.Scene.Run(100, 0.1f);
        Assert.Equal(GlobeState.active, f.Globe.State);
    }

    [Fact]
    public void ANoLosesAtOnceAndTheMinesGoOffInRingsFromTheTappedOne()
    {
        var (f, mine) = Tapped(undoCharges: 1);
        f.Globe.UndoTap(mine);
        f.Game.PowerUps.Confirm(false);
        Assert.Equal(GlobeState.exploded, f.Globe.State);
        Assert.Equal(1, Recorded.Games);
        // Answering no gives up the game but does not spend the charge.
        Assert.Equal(1, f.Game.Control.m_UndoLives);

        // Ring index of every tile, counted outward from the tapped mine.
        var ring = new Dictionary<int, int> { [mine] = 0 };
        var frontier = new List<int> { mine };
        while (frontier.Count > 0)
        {
            // One step of a breadth-first walk. TryAdd both filters and records: it is true only
            // for a tile not seen before, and stores its ring. The tiles in frontier share one
            // ring, so the first one's number plus one fits the whole next ring.
            frontier = [.. frontier.SelectMany(f.Neighbours).Distinct().Where(n => ring.TryAdd(n, ring[frontier[0]] + 1))];
        }
        var order = f.Globe.ExplosionOrder(mine);
        Assert.Equal(mine, order[0]);
        Assert.Equal(f.Globe.GetMines().Order(), order.Order());
        for (int i = 1; i < order.Count; i++)
        {
            // Mines in one ring may come in any order, but the ring may never drop: rings 0, 1, 1,
            // 3 pass and 0, 2, 1 fail.
            Assert.True(ring[order[i - 1]] <= ring[order[i]]);
        }
    }

    [Fact]
    public void ALossCountsTheFlagsStandingForTheAchievementsButNotQuestionMarksOrTheTappedMine()
    {
        Talvane.Engine.Random.InitState(3);
        var f = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.medium, MineDensity.medium);
        f.FirstTap(100);
        int[] mines = f.Globe.GetMines();
        f.Globe.Flag(mines[1]);
        f.Globe.Flag(mines[2]);
        f.Globe.ToggleQuestion(mines[2]);
        // Read before the loss and compared as a difference, so flags counted earlier do not
        // matter. Of the three mines used, only mines[1] still has a flag, hence the single step
        // up.
        int flags = f.Game.Achievements.GetStat(Talvane.Achievements.Stats.STAT_FLAG);

        f.Globe.Reveal(mines[0]);
        f.Globe.UndoTap(mines[0]);
        f.Game.PowerUps.Confirm(false);

        Assert.Equal(GlobeState.exploded, f.Globe.State);
        Assert.Equal(flags + 1, f.Game.Achievements.GetStat(Talvane.Achievements.Stats.STAT_FLAG));
    }

    [Fact]
    public void ExplodingAMineTurnsItsTile()
    {
        var (f, mine) = Tapped();
        int applies = f.Applies;
        // Called directly, without waiting for the countdown, so the change in Applies belongs to
        // this one tile.
        f.Globe.ExplodeMine(mine);
        Assert.Equal(S.detonated, f.StateOf(mine));
        Assert.Equal(Field.Rgb(f.Globe.explotionColor), f.Texel(mine));
        Assert.Equal(applies + 1, f.Applies);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HidingOrShowingTheGlobeDuringTheCountdownLosesWithoutTheSequence(bool show)
    {
        var (f, _) = Tapped(undoCharges: 1);
        f.Scene.Run(5, 0.1f);
        // Read after the frames have run, so that the comparison below covers the Visible call
        // alone.
        int applies = f.Applies;
        f.Globe.Visible(show);

        Assert.Equal(show, f.Game.GlobeRenderer.enabled);
        Assert.Equal(GlobeState.exploded, f.Globe.State);
        // The mines turn together within the call and share one apply, instead of going off one by
        // one over the following frames.
        Assert.Equal(applies + 1, f.Applies);
        Assert.All(f.Globe.GetMines(), m => Assert.Equal(S.detonated, f.StateOf(m)));
        Assert.All(f.Globe.GetMines(), m => Assert.Equal(Field.Rgb(f.Globe.explotionColor), f.Texel(m)));
        Assert.False(f.Game.TileOverlay.activeSelf);
        Assert.Equal(1, Recorded.Games);
        Assert.Equal(1, f.Defeats);
        f.Scene.Run(100, 0.1f);
        Assert.Equal(1, Recorded.Games);
    }

    [Fact]
    public void AnExplodedGlobeShownAgainRecordsItsLossOnlyOnce()
    {
        var (f, _) = Tapped();
        // Six seconds outlast the five-second countdown, so the loss is already recorded when the
        // globe is hidden.
        f.Scene.Run(60, 0.1f);
        Assert.Equal(GlobeState.exploded, f.Globe.State);
        f.Globe.Visible(false);
        f.Globe.Visible(true);
        Assert.Equal(1, Recorded.Games);
        Assert.Equal(1, f.Defeats);
        Assert.All(f.Globe.GetMines(), m => Assert.Equal(S.detonated, f.StateOf(m)));

        // A game stored during its countdown comes back exploded with its loss not yet recorded.
        f.Globe.LossRecorded = false;
        // With the flag cleared, the first Visible call records the loss and sets the flag again;
        // the second adds nothing. The total therefore goes from 1 to 2, not 3.
        f.Globe.Visible(true);
        f.Globe.Visible(false);
        Assert.Equal(2, Recorded.Games);
        Assert.Equal(2, f.Defeats);
        f.Globe.CreateNewMineGlobe();
        Assert.False(f.Globe.LossRecorded);
    }

    [Fact]
    public void AShortMineListEndsTheRingWalkWithTheMinesFound()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 5, 60);
        // The density asks for 23 mines but only two are listed, so a walk that waited for 23
        // would never finish. It has to stop when the tiles run out.
        Assert.Equal(23, f.Globe.MineCount);
        f.Globe.Reveal(60);
        f.Scene.Run(60, 0.1f);
        Assert.Equal(GlobeState.exploded, f.Globe.State);
        Assert.Equal([60, 5], f.Globe.ExplosionOrder(60));
    }

    [Fact]
    public void ASafeRevealFlagsTheMinesAndOpensTheRest()
    {
        // Tile 30 with two mines around it: one question-marked, one covered; a wrong flag and
        // a question mark on safe neighbours.
        var probe = Field.WithMines();
        // The probe field is used only for its neighbour lists, which depend on the grid and not
        // on the mines.
        var around = probe.Neighbours(30);
        // Tiles 30's neighbours can see. Keeping the 21 filler mines out of this set leaves the
        // two chosen mines as the only ones touching 30 or its neighbours, and makes 23 in total.
        var close = around.SelectMany(probe.Neighbours).Concat(around).ToHashSet();
        var mines = new[] { around[0], around[1] }.Concat(Enumerable.Range(0, probe.Count).Where(t => !close.Contains(t)).Take(21)).ToArray();
        var f = Field.WithMines(mines);
        f.Game.Control.m_SafeReveals = 2;
        f.Globe.Reveal(30);
        f.Globe.Flag(around[0]);
        f.Globe.ToggleQuestion(around[0]);
        f.Globe.Flag(around[2]);
        f.Globe.Flag(around[3]);
        f.Globe.ToggleQuestion(around[3]);
        // Question marks do not count as flags, so only the wrong flag on around[2] is left.
        Assert.Equal(1, f.Globe.Flagged);

        f.Globe.SafeRevealAreaTap(around[2]); // a covered tile: nothing
        Assert.False(f.Game.PowerUps.IsAsking);
        f.Globe.SafeRevealAreaTap(30);
        Assert.True(f.Game.PowerUps.IsAsking);
        f.Game.PowerUps.Confirm(false);
        Assert.Equal(S.question, f.StateOf(around[0]));
        Assert.Equal(2, f.Game.Control.m_SafeReveals);

        f.Globe.SafeRevealAreaTap(30);
        int applies = f.Applies;
        f.Game.PowerUps.Confirm(true);

        Assert.Equal(applies + 1, f.Applies);
        Assert.Equal(S.flagged, f.StateOf(around[0]));
        Assert.Equal(S.flagged, f.StateOf(around[1]));
        Assert.All(around.Skip(2), n => Assert.Equal(S.revealed, f.StateOf(n)));
        // The wrong flag on around[2] is taken back as that tile opens, and both mines gain one: 1
        // - 1 + 2 = 2.
        Assert.Equal(2, f.Globe.Flagged);
        Assert.Equal(1, f.Game.Control.m_SafeReveals);
        Assert.Equal(-1, f.Globe.SelectedMineTile);

        // Its flags now satisfy the number: a further triple tap asks nothing.
        f.Game.PowerUps.m_CallBack = null;
        f.Scene.Frame(0.1f);
        f.Globe.SafeRevealAreaTap(30);
        Assert.False(f.Game.PowerUps.IsAsking);
    }

    [Fact]
    public void ASafeRevealThatOpensTheLastSafeTileWins()
    {
        // Tile 30 and its neighbour y: every other neighbour of either is a mine, so only the
        // detector on 30 can open y. The rest of the 23 mines lie far away.
        var probe = Field.WithMines();
        const int x = 30;
        int y = probe.Neighbours(x)[0];
        // The other neighbours of x and y become mines. That makes x a number whose reveal does
        // not flood, and leaves no other tile that could open y. Distinct is needed because x and
        // y share neighbours, and a repeated tile would spoil the count of 23.
        var near = probe.Neighbours(x).Concat(probe.Neighbours(y)).Where(t => t != x && t != y).Distinct().ToList();
        var close = near.Concat(near.SelectMany(probe.Neighbours)).Append(x).Append(y).ToHashSet();
        var mines = near.Concat(Enumerable.Range(0, probe.Count).Where(t => !close.Contains(t)).Take(23 - near.Count)).ToArray();
        var f = Field.WithMines(mines);
        Assert.Equal(f.Globe.MineCount, mines.Length);
        f.Game.Control.m_SafeReveals = 1;
        // Without the warning the detector is used at once, so no Confirm call follows the tap
        // below.
        f.Game.Control.m_PowerupWarning = false;
        // Opens each safe tile except y, which leaves the game active with one tile to go.
        foreach (int t in Enumerable.Range(0, f.Count).Where(t => !mines.Contains(t) && t != y))
        {
            f.Globe.Reveal(t);
        }
        Assert.Equal(GlobeState.active, f.Globe.State);
        Assert.Equal(S.covered, f.StateOf(y));

        f.Globe.SafeRevealAreaTap(x);

        Assert.Equal(GlobeState.victory, f.Globe.State);
        Assert.Equal(1, f.Victories);
        // The charge is spent; a first win of this kind of globe gives a detector back.
        var kind = new Talvane.Records.GlobeType(f.Globe.TileShape, f.Globe.Size, f.Globe.Density, f.Globe.Guaranteed);
        Assert.Equal(Talvane.Records.StatsDatabase.Get(kind).Wins == 1 ? 1 : 0, f.Game.Control.m_SafeReveals);
        Assert.All(probe.Neighbours(x).Where(mines.Contains), m => Assert.Equal(S.flagged, f.StateOf(m)));
    }

    [Fact]
    public void AnUndoAfterAChordThatOpenedTheLastSafeTilesWins()
    {
        // Two mines listed of the 23 the density asks for: the chord's fill then opens more tiles
        // than the field has blanks while the countdown of its first mine runs.
        var around = Field.WithMines().Neighbours(30);
        var f = Field.WithMines(around[0], around[1]);
        f.Game.Control.m_UndoLives = 1;
        f.Game.Control.m_PowerupWarning = false;
        f.Globe.Reveal(30);
        // Tile 30 shows 2, and two flags on safe neighbours satisfy it. The chord therefore goes
        // ahead and opens the unflagged mine around[0], which starts the countdown.
        f.Globe.Flag(around[2]);
        f.Globe.Flag(around[3]);
        f.Globe.RevealArea(30);
        Assert.Equal(GlobeState.countDown, f.Globe.State);
        Assert.True(f.Globe.RevealedCount >= f.Globe.Blanks);

        // The win could not be given while the countdown ran, so the undo has to check for it once
        // the mine is defused. The warning is off, so the tap acts without a question.
        f.Globe.UndoTap(around[0]);

        Assert.Equal(GlobeState.victory, f.Globe.State);
        Assert.Equal(1, f.Victories);
        Assert.Equal((1, 1), (Recorded.Games, Recorded.Wins));
    }

    [Fact]
    public void TheSceneIsWiredForTheControllerToFindEverything()
    {
        var f = Field.Fresh();
        // Instance is static, so it must refer to the control of the field just made and not to
        // one from an earlier test.
        var control = GameControl.Instance!;
        Assert.Same(f.Game.Control, control);
        Assert.Same(f.Globe, control.Globe);
        Assert.Same(f.Game.Tutorials, control.m_TutorialControl);
        Assert.Same(f.Game.Themes, control.m_Theme);
        Assert.Same(f.Game.Achievements, control.Achievements);
        Assert.Same(f.Game.LoadingBar, control.userInterface!.m_LoadingBar);
        Assert.Same(f.Game.PowerUps, control.userInterface.m_PowerUps);
        Assert.Same(f.Game.GlobeRenderer, f.Globe.GlobeRenderer);
        Assert.False(f.Game.TileOverlay.activeSelf);
        Assert.False(f.Game.LoadingBar.gameObject.activeSelf);
        Assert.NotNull(f.Game.TileOverlay.GetComponent<MeshRenderer>()!.material);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUndoAnsweredAfterTheGlobeWasHiddenChangesNothing(bool answer)
    {
        var (f, mine) = Tapped(undoCharges: 2);
        f.Globe.UndoTap(mine);
        Assert.True(f.Game.PowerUps.IsAsking);
        // Hiding the globe during a countdown loses the game while the question is still open.
        f.Globe.Visible(false);
        Assert.Equal(GlobeState.exploded, f.Globe.State);

        f.Game.PowerUps.Confirm(answer);

        Assert.Equal(GlobeState.exploded, f.Globe.State);
        Assert.Equal(1, Recorded.Games);
        Assert.Equal(1, f.Defeats);
        // Even a late yes must not spend a charge, revive the game or record it again, so both
        // answers expect the same values.
        Assert.Equal(2, f.Game.Control.m_UndoLives);
        Assert.Equal(S.detonated, f.StateOf(mine));
    }
}
