/*
 * Plays single taps, fills, chords, losses and wins on a globe inside a scene and checks the rules
 * through their effects. Tests lay known mines with Field.WithMines or take a random field, call
 * the globe's tap methods, and compare tile states, the flag and reveal counters, the mask uploads
 * and the recorded outcomes. Baselines are read just before the tap under test, so the asserts
 * measure that tap alone. A tap that changes tiles is expected to upload the mask once, however
 * many tiles it opens, and a refused tap not at all.
 */
using Spheriq.Tests.Control;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// EventManager and StatsDatabase are reached through static members.
/// </summary>
[Collection(TestWorld.Name)]
public class RuleTests
{
    // On a small hexagon globe: one mine at tile 40; the target is either that mine or its first
    // neighbour (a safe tile showing a number, so a reveal opens it alone).
    const int Mine = 40;

    /// <summary>
    /// The before column is a string of steps played in order, one letter each as in Do: "FQ" flags
    /// the tile, then turns the flag into a question mark. The flags and applies columns are
    /// differences made by the op alone. So F on a question mark gives 0 flags, because the
    /// question mark had already taken the tile off the count.
    /// </summary>
    [Theory]
    //          target  before  op   state after        flags  applies  globe after
    [InlineData("safe", "", "F", S.flagged, 1, 1, GlobeState.active)]
    [InlineData("safe", "F", "F", S.covered, -1, 1, GlobeState.active)]
    [InlineData("safe", "FQ", "F", S.covered, 0, 1, GlobeState.active)]
    [InlineData("safe", "R", "F", S.revealed, 0, 0, GlobeState.active)]
    [InlineData("safe", "F", "Q", S.question, -1, 1, GlobeState.active)]
    [InlineData("safe", "FQ", "Q", S.flagged, 1, 1, GlobeState.active)]
    [InlineData("safe", "", "Q", S.covered, 0, 0, GlobeState.active)]
    [InlineData("safe", "", "R", S.revealed, 0, 1, GlobeState.active)]
    [InlineData("safe", "F", "R", S.flagged, 0, 0, GlobeState.active)]
    [InlineData("safe", "FQ", "R", S.revealed, 0, 1, GlobeState.active)]
    [InlineData("mine", "", "R", S.revealedmine, 0, 1, GlobeState.countDown)]
    [InlineData("mine", "FQ", "R", S.revealedmine, 0, 1, GlobeState.countDown)]
    [InlineData("mine", "F", "R", S.flagged, 0, 0, GlobeState.active)]
    [InlineData("mine", "U", "F", S.revealedmine, 0, 0, GlobeState.active)]
    [InlineData("mine", "U", "R", S.revealedmine, 0, 0, GlobeState.active)]
    [InlineData("mine", "U", "Q", S.revealedmine, 0, 0, GlobeState.active)]
    [InlineData("mine", "U", "C", S.revealedmine, 0, 0, GlobeState.active)]
    public void OneTapOnOneTile(string target, string before, string op, S expected, int flagDelta, int applies, GlobeState globeAfter)
    {
        var f = Field.WithMines(Mine);
        // With one undo life and the power-up warning off, a single UndoTap brings the game back
        // to active, which the U step asserts.
        f.Game.Control.m_UndoLives = 1;
        f.Game.Control.m_PowerupWarning = false;
        int tile = target == "mine" ? Mine : f.Neighbours(Mine)[0];
        // The safe target must touch the mine: a zero here would open a region and break the
        // expected count of one revealed tile.
        Assert.Equal(1, f.Number(f.Neighbours(Mine)[0]));
        foreach (char c in before)
        {
            Do(f, c, tile);
        }
        // Taken after the before steps, so their flags and uploads stay out of the differences.
        int flagged = f.Globe.Flagged, applied = f.Applies;

        Do(f, op[0], tile);

        Assert.Equal(expected, f.StateOf(tile));
        Assert.Equal(flagged + flagDelta, f.Globe.Flagged);
        Assert.Equal(applied + applies, f.Applies);
        Assert.Equal(globeAfter, f.Globe.State);
        // The counter covers safe open tiles only: a tapped mine becomes revealedmine and leaves
        // it at 0.
        Assert.Equal(Enumerable.Range(0, f.Count).Count(t => f.StateOf(t) == S.revealed), f.Globe.RevealedCount);
        Assert.Equal(f.ExpectedRgb(expected), f.Texel(tile));
    }

    static void Do(Field f, char op, int tile)
    {
        switch (op)
        {
            case 'F': f.Globe.Flag(tile); break;
            case 'Q': f.Globe.ToggleQuestion(tile); break;
            case 'R': f.Globe.Reveal(tile); break;
            case 'C': f.Globe.RevealArea(tile); break;
            // After the undo the game is active again but the mine stays revealedmine, which is
            // why the table expects later taps on it to change nothing.
            case 'U':
                f.Globe.Reveal(tile);
                f.Globe.UndoTap(tile);
                Assert.Equal(GlobeState.active, f.Globe.State);
                break;
        }
    }

    [Fact]
    public void AFlagTellsTheTutorialAndPulsesOnce()
    {
        var f = Field.WithMines(Mine);
        f.Globe.Flag(Mine);
        f.Globe.Flag(Mine);
        f.Game.Control.m_HapticFeedback = false;
        // The three calls place, lift and place the flag. The two FlagPlaced outcomes come from
        // the first and third, while the two pulses come from the first and second, since haptics
        // are off by now.
        f.Globe.Flag(Mine);
        Assert.Equal(2, f.Game.Tutorials.m_Flags);
        Assert.Equal(2, f.Heard.Count(MineOutcomeKind.FlagPlaced));
        Assert.Equal(2, f.Pulses.MediumImpacts);
    }

    [Fact]
    public void ARevealOpensANumberAloneAndAZeroItsWholeRegion()
    {
        // A fixed scatter of mines on a medium hexagon globe.
        var random = new Xoshiro128(5);
        // Sorting the ids by one random draw each shuffles them, so the first 40 are distinct, and
        // the fixed seed gives the same mines on each run.
        var mines = Enumerable.Range(0, 272).OrderBy(_ => random.NextUInt()).Take(40).ToArray();
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.medium, mines);

        int number = Enumerable.Range(0, f.Count).First(t => !mines.Contains(t) && f.Number(t) > 0);
        // Read before either reveal, so the final difference counts the lone number as well as the
        // region.
        int revealStat = f.Game.Achievements.GetStat(Stats.STAT_REVEAL);
        f.Globe.Reveal(number);
        Assert.Equal(1, f.Globe.RevealedCount);

        int zero = f.ZeroTile(number);
        // The region: every zero joined to this one through zeros, and each of their neighbours.
        var zeros = new HashSet<int> { zero };
        bool grown = true;
        // Repeats until a whole pass adds no zero. The inner loop walks a copy because the set
        // grows meanwhile, and |= evaluates its right side even when grown is already true, so no
        // Add is skipped.
        while (grown)
        {
            grown = false;
            foreach (int z in zeros.ToArray())
            {
                foreach (int n in f.Neighbours(z).Where(n => f.Number(n) == 0 && !mines.Contains(n)))
                {
                    grown |= zeros.Add(n);
                }
            }
        }
        // The neighbours of the zeros bring in the numbered border, and the tile opened earlier is
        // appended because it may lie outside this region.
        var region = zeros.Concat(zeros.SelectMany(f.Neighbours)).Append(number).ToHashSet();

        int applies = f.Applies, placeChecks = f.Heard.Count(MineOutcomeKind.PlaceCheck);
        f.Globe.Reveal(zero);

        var open = Enumerable.Range(0, f.Count).Where(t => f.StateOf(t) == S.revealed).ToHashSet();
        Assert.Equal(region.OrderBy(x => x), open.OrderBy(x => x));
        Assert.Equal(open.Count, f.Globe.RevealedCount);
        Assert.Equal(revealStat + open.Count, f.Game.Achievements.GetStat(Stats.STAT_REVEAL));
        Assert.Equal(applies + 1, f.Applies);
        Assert.Equal(placeChecks + 1, f.Heard.Count(MineOutcomeKind.PlaceCheck));
        Assert.All(open, t => Assert.Equal(Field.Rgb(f.Globe.revealedColor), f.Texel(t)));
    }

    [Fact]
    public void AFillThroughAWrongFlagOpensItAndKeepsTheMineCounterTrue()
    {
        var f = Field.WithMines(Mine);
        int zero = f.ZeroTile(Mine);
        int wrong = f.Neighbours(zero)[2];
        f.Globe.Flag(wrong);
        // This second mark becomes a question mark, which no longer counts as a flag, so only the
        // first wrong flag is left for the fill to take off the counter.
        f.Globe.Flag(f.Neighbours(zero)[3]);
        f.Globe.ToggleQuestion(f.Neighbours(zero)[3]);
        Assert.Equal(1, f.Globe.Flagged);

        f.Globe.Reveal(zero);

        Assert.Equal(S.revealed, f.StateOf(wrong));
        Assert.Equal(S.revealed, f.StateOf(f.Neighbours(zero)[3]));
        Assert.Equal(0, f.Globe.Flagged);
    }

    [Fact]
    public void TheChordNeedsItsFlagsThenOpensEveryUnflaggedNeighbour()
    {
        // Tile 30 with two mines among its neighbours.
        var f0 = Field.WithMines();
        var around = f0.Neighbours(30);
        // The number on tile 30 is 2 because exactly two of its neighbours are mined; the
        // mine-free globe above served only to learn their ids.
        var f = Field.WithMines(around[0], around[1]);
        f.Globe.Reveal(30);
        Assert.Equal(2, f.Number(30));

        f.Globe.Flag(around[0]);
        f.Globe.Flag(around[2]);
        f.Globe.ToggleQuestion(around[2]);
        int applies = f.Applies;
        f.Globe.RevealArea(30); // one flag for a two: nothing
        Assert.Equal(applies, f.Applies);
        Assert.All(around.Skip(1), n => Assert.NotEqual(S.revealed, f.StateOf(n)));

        f.Globe.Flag(around[1]);
        applies = f.Applies;
        f.Globe.RevealArea(30);
        Assert.Equal(applies + 1, f.Applies);
        // Skip(2) leaves out the two flagged mines but keeps around[2], so a question mark does
        // not shield a tile from the chord.
        Assert.All(around.Skip(2), n => Assert.Equal(S.revealed, f.StateOf(n)));

        // A chord on a covered or marked tile does nothing.
        f.Globe.RevealArea(around[0]);
        Assert.Equal(S.flagged, f.StateOf(around[0]));
    }

    [Fact]
    public void AChordOverSeveralMinesGivesOneCountdownOneLossAndOneUndoOffer()
    {
        var f0 = Field.WithMines();
        var around = f0.Neighbours(30);
        var f = Field.WithMines(around[0], around[1]);
        f.Game.Control.m_UndoLives = 2;
        f.Globe.Reveal(30);
        // Two flags on safe tiles satisfy the 2 on tile 30, so the chord runs with both mines
        // unprotected. It opens the first mine and leaves the second covered.
        f.Globe.Flag(around[2]);
        f.Globe.Flag(around[3]);
        int applies = f.Applies;

        f.Globe.RevealArea(30);

        Assert.Equal(GlobeState.countDown, f.Globe.State);
        Assert.Equal(applies + 1, f.Applies);
        Assert.Equal(S.revealedmine, f.StateOf(around[0]));
        Assert.Equal(S.covered, f.StateOf(around[1]));
        Assert.Equal(around[0], f.Globe.SelectedMineTile);
        Assert.Equal(1, f.Pulses.FailureVibrations);

        f.Globe.UndoTap(around[1]); // the second mine offers nothing
        Assert.False(f.Game.PowerUps.IsAsking);
        // No undo was accepted, so the running scene carries the countdown through to the
        // explosion: one recorded game, one defeat and both undo lives unspent.
        f.Scene.Run(200, 0.1f);
        Assert.Equal(GlobeState.exploded, f.Globe.State);
        Assert.Equal(1, Recorded.Games);
        Assert.Equal(1, f.Defeats);
        Assert.Equal(2, f.Game.Control.m_UndoLives);
    }

    [Fact]
    public void TheRevealOfTheLastSafeTileWinsWithoutFlags()
    {
        var f = Field.Fresh(TileGrid.Shape.triangle, GlobeSize.small, MineDensity.insane);
        f.FirstTap(5);
        var order = new List<string>();
        int appliesAtVictory = -1;
        // The handler runs inside the winning Reveal. It pins the order: the mask is uploaded
        // first, then the event fires, and only afterwards is the game recorded.
        EventManager.OnVictory += () =>
        {
            order.Add("victory");
            appliesAtVictory = f.Applies;
            Assert.Equal(0, Recorded.Games);
        };
        var safe = Enumerable.Range(0, f.Count).Where(t => !f.Globe.Tiles[t].IsMine).ToList();
        int applies = 0;
        while (f.Globe.State == GlobeState.active)
        {
            // First throws when no covered safe tile is left, so a win that never came would fail
            // the test instead of looping forever.
            int next = safe.First(t => f.StateOf(t) != S.revealed);
            applies = f.Applies;
            f.Globe.Reveal(next);
        }

        Assert.Equal(GlobeState.victory, f.Globe.State);
        Assert.Equal(["victory"], order);
        Assert.Equal(applies + 1, appliesAtVictory);
        var won = Talvane.Records.StatsDatabase.Get(new Talvane.Records.GlobeType(TileGrid.Shape.triangle, GlobeSize.small, MineDensity.insane, false));
        Assert.Equal((1, 1, 1), (Recorded.Games, won.Games, won.Wins));
        // No flag was ever placed, so the single count reported at the win is 0; victory depends
        // on open tiles alone.
        Assert.Equal([0], f.Heard.Values(MineOutcomeKind.FlagsCounted));
        Assert.Equal(f.Globe.Blanks, f.Globe.RevealedCount);
        Assert.Equal(1, f.Victories);
    }
}
