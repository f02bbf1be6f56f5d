/*
 * Drives MineRules directly through one won and one lost game on each tile shape. The nested Game
 * lays a fixed pattern of mines and holds the counters; its Run passes them to a rule step, stores
 * the counters that come back and checks the returned change set against the tiles. The rules
 * change the tiles in place but hand the counters back in the set, so each step has to go through
 * Run, or the next one would start from stale counters.
 */
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

/// <summary>The rule steps alone, with no scene, no controller and no mask: whole games on every shape.</summary>
public class RulesWithoutSceneTests
{
    public static TheoryData<TileGrid.Shape> Shapes => new() { TileGrid.Shape.triangle, TileGrid.Shape.square, TileGrid.Shape.hexagon };

    sealed class Game
    {
        public readonly MineRules Rules;
        public MineCounters Counters;
        public readonly List<MineChangeSet> Sets = [];

        public Game(TileGrid.Shape shape, int origin)
        {
            var grid = NewGrid(shape, GlobeSize.small, spherized: false);
            // Sorting by id makes a tile's position in the list equal its id, which the indexing
            // by origin, by neighbour id and by change.Tile relies on.
            grid.tiles.Sort((a, b) => a.id.CompareTo(b.id));
            var tiles = grid.tiles.Select(t => new MineTile(t)).ToList();
            Rules = new MineRules(tiles);

            // Every seventh tile away from the first tap is a mine.
            var safe = tiles[origin].tile.tiles.Where(t => t is not null).Select(t => t!.id).Append(origin).ToHashSet();
            int mines = 0;
            for (int t = 0; t < tiles.Count; t++)
            {
                // Picks ids 3, 10, 17 and so on, skipping those near the origin, so the layout is
                // the same on each run.
                if (t % 7 == 3 && !safe.Contains(t))
                {
                    tiles[t].SetMine(true);
                    mines++;
                }
            }
            // Blanks is the number of safe tiles, the figure Revealed must reach to win; -1 means
            // that no mine is selected.
            Counters = new MineCounters { State = GlobeState.active, Blanks = tiles.Count - mines, MineCount = mines, SelectedMineTile = -1 };
        }

        public List<MineTile> Tiles => Rules.Tiles;

        public MineChangeSet Run(Func<MineCounters, MineChangeSet> step)
        {
            var set = step(Counters);
            Counters = set.Counters;
            Sets.Add(set);
            // What a set reports is what the tiles now are, and it reports only real changes.
            foreach (var change in set.Tiles)
            {
                Assert.NotEqual(change.From, change.To);
            }
            // A tile may change more than once within a set, so only its last change has to match
            // the state it has now.
            foreach (var last in set.Tiles.GroupBy(c => c.Tile).Select(g => g.Last()))
            {
                Assert.Equal(last.To, Tiles[last.Tile].TileState);
            }
            return set;
        }

        public int Count(S state) => Tiles.Count(t => t.TileState == state);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AWholeWonGameRunsOnTheRulesAlone(TileGrid.Shape shape)
    {
        var g = new Game(shape, origin: 0);
        var first = g.Run(c => g.Rules.Reveal(c, 0));
        Assert.Equal(MineOutcomeKind.PlaceCheck, first.Outcomes[0].Kind);
        Assert.True(first.Tiles.Count > 1, "the first tap is a zero and opens its region");

        // Flag one mine, turn it into a question mark and back, then flag the rest of the way.
        int mine = Enumerable.Range(0, g.Tiles.Count).First(t => g.Tiles[t].IsMine);
        var flag = g.Run(c => g.Rules.Flag(c, mine));
        Assert.Equal([MineOutcomeKind.FlagPlaced, MineOutcomeKind.FlagChanged], flag.Outcomes.Select(o => o.Kind));
        Assert.Equal(1, g.Counters.Flagged);
        g.Run(c => g.Rules.ToggleQuestion(c, mine));
        Assert.Equal(0, g.Counters.Flagged);
        g.Run(c => g.Rules.ToggleQuestion(c, mine));
        Assert.Equal(1, g.Counters.Flagged);

        // Open every safe tile still covered, one tap each, until the field is won.
        MineChangeSet? last = null;
        for (int t = 0; t < g.Tiles.Count && g.Counters.State == GlobeState.active; t++)
        {
            // Tiles already opened by an earlier fill are passed over, so each Reveal here opens
            // something, and last ends up as the winning step.
            if (!g.Tiles[t].IsMine && g.Tiles[t].Covered)
            {
                last = g.Run(c => g.Rules.Reveal(c, t));
            }
        }

        Assert.Equal(GlobeState.victory, g.Counters.State);
        Assert.Equal(g.Counters.Blanks, g.Counters.Revealed);
        Assert.Equal(g.Counters.Revealed, g.Count(S.revealed));
        // Summed over all steps, TileOpened equals the revealed count, so no opened tile is
        // reported twice or left out.
        Assert.Equal(g.Counters.Revealed, g.Sets.Sum(s => s.Outcomes.Count(o => o.Kind == MineOutcomeKind.TileOpened)));
        // The winning step first reports the tiles it opened; SkipWhile drops those, leaving the
        // ending in its exact order.
        Assert.Equal([MineOutcomeKind.Victory, MineOutcomeKind.FlagsCounted, MineOutcomeKind.Celebrate],
            last!.Outcomes.SkipWhile(o => o.Kind != MineOutcomeKind.Victory).Select(o => o.Kind));
        // The one flag is the mine that went to a question mark and back.
        Assert.Equal(1, last.Outcomes.Single(o => o.Kind == MineOutcomeKind.FlagsCounted).Value);
        Assert.Single(g.Sets, s => s.Has(MineOutcomeKind.Victory));

        // A won field takes no more mines.
        var after = g.Run(c => g.Rules.Reveal(c, mine));
        Assert.Empty(after.Tiles);
        Assert.Equal(GlobeState.victory, g.Counters.State);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AWholeLostGameRunsOnTheRulesAlone(TileGrid.Shape shape)
    {
        var g = new Game(shape, origin: 0);
        g.Run(c => g.Rules.Reveal(c, 0));
        var mines = Enumerable.Range(0, g.Tiles.Count).Where(t => g.Tiles[t].IsMine).ToList();
        // This flag on a second mine gives the loss a flag count of 1, and that mine must still
        // detonate later.
        g.Run(c => g.Rules.Flag(c, mines[1]));

        var tap = g.Run(c => g.Rules.Reveal(c, mines[0]));
        Assert.Equal(MineOutcomeKind.MineOpened, tap.Outcomes[0].Kind);
        Assert.Equal(GlobeState.countDown, g.Counters.State);
        Assert.Equal(mines[0], g.Counters.SelectedMineTile);
        Assert.Equal(S.revealedmine, g.Tiles[mines[0]].TileState);

        // Declining the defuser loses the game once and starts the explosion from the tapped mine.
        var lost = g.Run(c => g.Rules.UndoAnswered(c, spend: false));
        Assert.Equal(GlobeState.exploded, g.Counters.State);
        Assert.Equal(-1, g.Counters.SelectedMineTile);
        Assert.Equal([MineOutcomeKind.Defeat, MineOutcomeKind.FlagsCounted, MineOutcomeKind.ExplosionStarted], lost.Outcomes.Select(o => o.Kind));
        Assert.Equal(1, lost.Outcomes[1].Value);
        Assert.Equal(mines[0], lost.Outcomes[2].Tile);

        var order = g.Rules.ExplosionOrder(mines[0], g.Counters.MineCount);
        Assert.Equal(mines[0], order[0]);
        // The mines were collected in ascending order, so sorting the explosion order must give
        // the same list: each mine once and nothing else.
        Assert.Equal(mines, order.Order());
        foreach (int m in order)
        {
            g.Run(c => g.Rules.ExplodeMine(c, m));
        }
        Assert.Equal(mines.Count, g.Count(S.detonated));

        // A late answer to the defuser changes nothing.
        var late = g.Run(c => g.Rules.UndoAnswered(c, spend: true));
        // The loss is already settled, so even an answer that would spend a life yields no outcome
        // and cannot revive the game.
        Assert.Empty(late.Outcomes);
        Assert.Equal(GlobeState.exploded, g.Counters.State);
    }
}
