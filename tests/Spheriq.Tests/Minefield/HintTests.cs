using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Spheriq.Tests.Minefield.TweakSupport;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

/// <summary>The hint's deductions: whole guaranteed games, the mine count, wrong flags, exact chances.</summary>
public class HintTests
{
    public static TheoryData<TileGrid.Shape, int> ShapesAndSizes()
    {
        var data = new TheoryData<TileGrid.Shape, int>();
        foreach (var shape in Shapes)
        {
            for (int size = 0; size <= 2; size++)
            {
                data.Add(shape, size);
            }
        }
        return data;
    }

    /// <summary>A guaranteed layout as the game makes one: plain layouts from new seeds until the tweak accepts one.</summary>
    static (List<MineTile> tiles, int mines) Guaranteed(TileGrid grid, int mineCount, int origin, int seed)
    {
        var random = new Xoshiro128(seed);
        for (int attempt = 0; attempt < 50; attempt++)
        {
            int s = random.NextInt();
            var (tiles, mines) = LayPlain(grid, mineCount, origin, s);
            if (MineTweak.GuaranteedSolvable(origin, tiles, mines, s))
            {
                return (tiles, mineCount);
            }
        }
        throw new InvalidOperationException("no guaranteed layout");
    }

    [Theory]
    [MemberData(nameof(ShapesAndSizes))]
    public void GuaranteedFieldsAreWonByTakingHintsAlone(TileGrid.Shape shape, int size)
    {
        var grid = Grid(shape, size);
        for (int density = 0; density < 4; density++)
        {
            for (int seed = 1; seed <= 3; seed++)
            {
                int origin = (seed * 7919) % grid.tiles.Count;
                var (tiles, mineCount) = Guaranteed(grid, MineCount(shape, grid.tiles.Count, density), origin, (size * 100) + (density * 10) + seed);
                var rules = new MineRules(tiles);
                var counters = new MineCounters
                {
                    State = MineGlobe.GlobeState.active, Blanks = tiles.Count - mineCount, MineCount = mineCount, SelectedMineTile = -1,
                };
                counters = rules.Reveal(counters, origin).Counters;
                int moves = 0;
                while (counters.State != MineGlobe.GlobeState.victory)
                {
                    Assert.True(++moves <= 2 * tiles.Count, "the hints go round in circles");
                    var hint = HintSolver.Find(tiles, mineCount);
                    string where = $"{shape} size {size} density {density} seed {seed}, move {moves}: {hint.Reason}";
                    Assert.True(hint.Kind is HintKind.Safe or HintKind.Mine, where);
                    Assert.Equal(hint.Kind == HintKind.Mine, tiles[hint.Tile].IsMine);
                    Assert.Equal(S.covered, tiles[hint.Tile].TileState);
                    counters = hint.Kind == HintKind.Safe
                        ? rules.Reveal(counters, hint.Tile).Counters
                        : rules.Flag(counters, hint.Tile).Counters;
                }
            }
        }
    }

    // 0 is an open 1 over p = 1 and q = 2; z = 3 lies beyond p, next to no open number.
    static readonly int[][] s_CountPosition = [[1, 2], [0, 2, 3], [0, 1], [1]];

    public static TheoryData<int, HintKind> CountCases => new()
    {
        // One mine in all: the 1 holds it, so z is clear.
        { 1, HintKind.Safe },
        // Two mines: the 1 holds one, the other can only be z.
        { 2, HintKind.Mine },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void OnlyTheMineCountDecidesTheTileBeyondTheNumbers(int mineCount, HintKind kind)
    {
        var tiles = mineCount == 1 ? Fixture(s_CountPosition, 1) : Fixture(s_CountPosition, 1, 3);
        tiles[0].SetState(S.revealed);

        var hint = HintSolver.Find(tiles, mineCount);

        Assert.Equal(kind, hint.Kind);
        Assert.Equal(3, hint.Tile);
        Assert.True(hint.NeededCount);
        Assert.Contains("count", hint.Reason);
    }

    [Fact]
    public void AFlagTheNumbersProveWrongIsPointedOutBeforeAnyMove()
    {
        // 0 is an open 1 over p = 2 and q = 3; 1 is an open 1 over p alone. So p is the mine and q is
        // safe, but the player flagged q: that comes first, before the unflagged mine or anything else.
        int[][] graph = [[2, 3], [2], [0, 1], [0]];
        var tiles = Fixture(graph, 2);
        tiles[0].SetState(S.revealed);
        tiles[1].SetState(S.revealed);
        tiles[3].SetState(S.flagged);

        var hint = HintSolver.Find(tiles, 1);

        Assert.Equal(HintKind.WrongFlag, hint.Kind);
        Assert.Equal(3, hint.Tile);
        Assert.StartsWith("This flag is wrong", hint.Reason);
    }

    [Fact]
    public void TwoNumbersTogetherAreNamedInTheReason()
    {
        // 0 is an open 1 over p, q, r (2, 3, 4); 1 is an open 1 over q, r. So p is safe, and only the
        // pair shows it.
        int[][] graph = [[2, 3, 4], [3, 4], [0], [0, 1], [0, 1]];
        var tiles = Fixture(graph, 3);
        tiles[0].SetState(S.revealed);
        tiles[1].SetState(S.revealed);

        var hint = HintSolver.Find(tiles, 1);

        Assert.Equal(HintKind.Safe, hint.Kind);
        Assert.Equal(2, hint.Tile);
        Assert.Contains("the 1 and the 1", hint.Reason);
        Assert.False(hint.NeededCount);
    }

    public static TheoryData<TileGrid.Shape, int> PlainPositions => new()
    {
        { TileGrid.Shape.hexagon, 3 },
        { TileGrid.Shape.hexagon, 11 },
        { TileGrid.Shape.triangle, 5 },
        { TileGrid.Shape.square, 9 },
    };

    /// <summary>
    /// A plain field opened everywhere but its mines and a few safe tiles: the chances the hint
    /// reports must equal a count over every layout of the covered tiles with the right number of
    /// mines that fits all the open numbers.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainPositions))]
    public void ChancesAgreeWithAnExactCountOverEveryLayout(TileGrid.Shape shape, int seed)
    {
        var grid = Grid(shape, 0);
        int n = grid.tiles.Count;
        int mineCount = Math.Min(9, MineCount(shape, n, 0));
        var (tiles, _) = LayPlain(grid, mineCount, 0, seed);
        var random = new Xoshiro128(seed);
        var covered = new HashSet<int>(Enumerable.Range(0, n).Where(t => tiles[t].IsMine));
        while (covered.Count < mineCount + 8)
        {
            covered.Add(random.Next(0, n));
        }
        for (int t = 0; t < n; t++)
        {
            if (!covered.Contains(t))
            {
                tiles[t].SetState(S.revealed);
            }
        }

        var unknown = covered.Order().ToArray();
        var exact = ExactChances(tiles, unknown, mineCount);
        var reported = HintSolver.Probabilities(tiles, mineCount);
        foreach (int t in unknown)
        {
            Assert.Equal(exact[t], reported[t], 9);
        }

        var hint = HintSolver.Find(tiles, mineCount);
        double lowest = unknown.Min(t => exact[t]);
        if (lowest > 0)
        {
            Assert.Equal(HintKind.Guess, hint.Kind);
            Assert.Equal(lowest, exact[hint.Tile], 9);
            Assert.Contains($"{lowest * 100:0.#}%", hint.Reason);
        }
        else
        {
            Assert.Equal(0, exact[hint.Tile]);
        }
    }

    static Dictionary<int, double> ExactChances(List<MineTile> tiles, int[] unknown, int mineCount)
    {
        var open = Enumerable.Range(0, tiles.Count).Where(t => tiles[t].Revealed && tiles[t].tile.tiles.Any(x => x is not null && unknown.Contains(x.id))).ToArray();
        var number = open.ToDictionary(t => t, t => tiles[t].tile.tiles.Count(x => x is not null && tiles[x.id].IsMine));
        var mineAt = new bool[tiles.Count];
        long layouts = 0;
        var hits = unknown.ToDictionary(t => t, _ => 0L);
        for (long mask = 0; mask < 1L << unknown.Length; mask++)
        {
            if (System.Numerics.BitOperations.PopCount((ulong)mask) != mineCount)
            {
                continue;
            }
            for (int i = 0; i < unknown.Length; i++)
            {
                mineAt[unknown[i]] = (mask & (1L << i)) != 0;
            }
            if (open.All(t => tiles[t].tile.tiles.Count(x => x is not null && mineAt[x.id]) == number[t]))
            {
                layouts++;
                foreach (int u in unknown.Where(u => mineAt[u]))
                {
                    hits[u]++;
                }
            }
        }
        return hits.ToDictionary(h => h.Key, h => (double)h.Value / layouts);
    }
}
