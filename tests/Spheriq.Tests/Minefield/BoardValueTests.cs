/*
 * Tests BoardValue.Of, which takes neighbour lists and a mine array and returns the least number
 * of reveals, the number of openings and the number of safe tiles. Hand-made fields on real grids
 * fix exact results, a brute-force search confirms the value on small random graphs, and larger
 * grids check its bounds. The last two tests cover what goes with the value: the globe's click
 * counter and the efficiency text built from value, time and clicks.
 */
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public sealed class BoardValueTests
{
    /// <summary>
    /// Sorting by id makes the array index equal the tile id, which the mine arrays rely on. Just
    /// the first t.neighbours slots of a tile are read, as a tile can have fewer neighbours than
    /// its grid's maximum.
    /// </summary>
    static int[][] Neighbours(TileGrid grid) =>
        [.. grid.tiles.OrderBy(t => t.id).Select(t => Enumerable.Range(0, t.neighbours).Select(i => t.tiles[i]!.id).ToArray())];

    /// <summary>Every tile a mine except the tiles kept safe.</summary>
    static bool[] MinesBut(int count, IEnumerable<int> safe)
    {
        var mines = Enumerable.Repeat(true, count).ToArray();
        foreach (int s in safe)
        {
            mines[s] = false;
        }
        return mines;
    }

    static IEnumerable<int> WithNeighbours(int[][] n, int tile) => n[tile].Append(tile);

    /// <summary>The tile with the fewest neighbours: a pentagon, a cube corner, an icosahedron vertex.</summary>
    static int OddTile(int[][] n) => Enumerable.Range(0, n.Length).MinBy(i => n[i].Length);

    [Theory]
    [InlineData(TileGrid.Shape.hexagon)]
    [InlineData(TileGrid.Shape.square)]
    [InlineData(TileGrid.Shape.triangle)]
    public void HandCountedFieldsOnEachShape(TileGrid.Shape shape)
    {
        var n = Neighbours(TweakSupport.Grid(shape, 0));
        int count = n.Length;

        // No mine at all: the whole globe is one opening.
        Assert.Equal(new BoardValue.Result(1, 1, count), BoardValue.Of(n, new bool[count]));

        // Two safe tiles apart, both next to mines: no opening, one reveal each.
        int a = 0;
        // The first tile that is neither a nor next to it. With the rest mined, both tiles are
        // numbers, so neither opens the other.
        int b = Enumerable.Range(0, count).First(i => i != a && !n[a].Contains(i));
        Assert.Equal(new BoardValue.Result(2, 0, 2), BoardValue.Of(n, MinesBut(count, [a, b])));

        // The odd tile (pentagon, cube corner, icosahedron vertex) opens with its ring in one reveal.
        int odd = OddTile(n);
        Assert.True(n[odd].Length < n.Max(x => x.Length), "the grid has a tile with fewer neighbours");
        // With its neighbours safe, the odd tile touches no mine and its reveal floods the ring.
        // For a pentagon the ring set has 6 tiles, so the expected result is (1, 1, 6).
        var ring = WithNeighbours(n, odd).ToHashSet();
        Assert.Equal(new BoardValue.Result(1, 1, ring.Count), BoardValue.Of(n, MinesBut(count, ring)));

        // The same opening and one safe tile far from it: two.
        int far = Enumerable.Range(0, count).First(i => !ring.Contains(i) && !n[i].Any(ring.Contains));
        Assert.Equal(new BoardValue.Result(2, 1, ring.Count + 1), BoardValue.Of(n, MinesBut(count, ring.Append(far))));
    }

    /// <summary>The least number of reveals that opens every safe tile, by breadth-first search over what is open.</summary>
    static int LeastReveals(int[][] n, bool[] mines)
    {
        int count = n.Length;
        // A set of tiles is held as bits of one int, so this works for at most 32 tiles; a larger
        // shift would wrap round. Safe tiles 0, 1 and 3 give 1 + 2 + 8 = 11.
        int all = 0;
        for (int i = 0; i < count; i++)
        {
            if (!mines[i])
            {
                all |= 1 << i;
            }
        }
        bool Zero(int t) => !n[t].Any(x => mines[x]);
        // Returns the open set after revealing t. The flood spreads only from tiles with no mine
        // around them, so it never opens a mine. On a ring of four with a mine at 3, revealing 1
        // also opens 0 and 2 (mask 7), while revealing 0 opens itself alone (mask 1).
        int Open(int open, int t)
        {
            var stack = new Stack<int>([t]);
            open |= 1 << t;
            while (stack.Count > 0)
            {
                int x = stack.Pop();
                if (!Zero(x))
                {
                    continue;
                }
                foreach (int y in n[x])
                {
                    if ((open & (1 << y)) == 0)
                    {
                        open |= 1 << y;
                        stack.Push(y);
                    }
                }
            }
            return open;
        }
        // Maps each open set reached to its number of reveals and doubles as the visited list. The
        // queue hands sets out in order of depth, so the first depth stored for a set is its
        // least. With no safe tile, the start set already equals all and the answer is 0.
        var depth = new Dictionary<int, int> { [0] = 0 };
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            int open = queue.Dequeue();
            if (open == all)
            {
                return depth[open];
            }
            for (int t = 0; t < count; t++)
            {
                if (!mines[t] && (open & (1 << t)) == 0)
                {
                    int next = Open(open, t);
                    if (depth.TryAdd(next, depth[open] + 1))
                    {
                        queue.Enqueue(next);
                    }
                }
            }
        }
        throw new InvalidOperationException("unreachable");
    }

    [Fact]
    public void EqualsTheLeastNumberOfRevealsOnSmallGraphs()
    {
        // The fixed seed gives the same 400 boards on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int round = 0; round < 400; round++)
        {
            // The upper bound is exclusive, so a graph has 4 to 12 tiles. That keeps the search
            // within 4096 open sets.
            int count = random.Next(4, 13);
            var sets = Enumerable.Range(0, count).Select(_ => new HashSet<int>()).ToArray();
            // A ring keeps the graph connected; random chords make it look like a tile graph with odd spots.
            for (int i = 0; i < count; i++)
            {
                int j = (i + 1) % count;
                sets[i].Add(j);
                sets[j].Add(i);
            }
            // Up to 2 * count - 1 chords are drawn. Self-links are skipped and the hash sets
            // swallow duplicates, so fewer may be added.
            for (int e = random.Next(0, count * 2); e > 0; e--)
            {
                int i = random.Next(count), j = random.Next(count);
                if (i != j)
                {
                    sets[i].Add(j);
                    sets[j].Add(i);
                }
            }
            var n = sets.Select(s => s.ToArray()).ToArray();
            var mines = Enumerable.Range(0, count).Select(_ => random.NextDouble() < 0.3).ToArray();
            var result = BoardValue.Of(n, mines);
            Assert.Equal(LeastReveals(n, mines), result.Value);
        }
    }

    [Theory]
    [InlineData(TileGrid.Shape.hexagon)]
    [InlineData(TileGrid.Shape.square)]
    [InlineData(TileGrid.Shape.triangle)]
    public void LiesBetweenTheOpeningsAndTheSafeTilesOnRealGrids(TileGrid.Shape shape)
    {
        var n = Neighbours(TweakSupport.Grid(shape, 1));
        var random = new Random((int)shape + 11);
        foreach (double density in new[] { 0.05, 0.15, 0.25, 0.4 })
        {
            for (int round = 0; round < 20; round++)
            {
                var mines = n.Select(_ => random.NextDouble() < density).ToArray();
                var r = BoardValue.Of(n, mines);
                // Each opening costs at least one reveal, and each needed reveal opens at least
                // one new safe tile. A board without safe tiles still fits, as 0 to 0.
                Assert.InRange(r.Value, r.Openings, r.SafeTiles);
                Assert.Equal(mines.Count(m => !m), r.SafeTiles);
            }
        }
    }

    [Fact]
    public void ClicksCountRevealsFlagsAndChordsOnce()
    {
        // Tile 0's neighbours hold one mine, so it opens as a number.
        var grid = TweakSupport.Grid(TileGrid.Shape.hexagon, 0);
        var zero = grid.tiles.First(t => t.id == 0);
        int mine = zero.tiles[0]!.id;
        var f = Field.WithMines(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, mine);
        Assert.Equal(0, f.Globe.Clicks);

        f.Globe.Reveal(0);
        Assert.Equal(1, f.Globe.Clicks);
        f.Globe.Reveal(0); // the first half of a double tap on an open number
        Assert.Equal(1, f.Globe.Clicks);
        f.Globe.Flag(mine);
        Assert.Equal(2, f.Globe.Clicks);
        // The flag on the single mine satisfies tile 0's number, so the chord goes through and
        // counts as one click, however many tiles it opens.
        f.Globe.RevealArea(0);
        Assert.Equal(3, f.Globe.Clicks);

        f.Globe.CreateNewMineGlobe();
        Assert.Equal(0, f.Globe.Clicks);
    }

    [Fact]
    public void TheVictoryLineShowsRateAndEfficiency()
    {
        // The arguments are value, seconds and clicks: 42 / 20 is 2.10 per second and 42 / 50 is
        // 84%. Zero time or zero clicks must print a dash, since there is nothing to divide by.
        Assert.Equal("3BV 42   2.10 3BV/s   Efficiency 84%", Talvane.UI.VictoryUI.EfficiencyLine(42, 20f, 50));
        Assert.Equal("3BV 5   - 3BV/s   Efficiency -", Talvane.UI.VictoryUI.EfficiencyLine(5, 0f, 0));
    }
}
