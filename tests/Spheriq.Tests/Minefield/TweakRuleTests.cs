using Talvane.Minesweeper;
using Xunit;
using static Spheriq.Tests.Minefield.TweakSupport;

namespace Spheriq.Tests.Minefield;

/// <summary>The tweaker's rules on small hand-made fields whose outcome is known tile by tile.</summary>
public class TweakRuleTests
{
    // Origin 0 sees b = 1 and a = 2 (b is examined first). a's covered p, q, r hold 1 mine, b's q, r hold 1:
    // only comparing the two shows p is safe. p then sees q.
    static readonly int[][] s_OpenPair =
    [
        [1, 2], [0, 4, 5], [0, 3, 4, 5], [2, 4], [2, 1, 3], [2, 1],
    ];

    // As above with a third opener x = 3 and p = 4, q = 5, r = 6, y = 7: a's p, q, r hold 2, b's q, r hold 1,
    // so p is a mine; x then sees p alone, opens y, and y opens r.
    static readonly int[][] s_FlagPair =
    [
        [1, 2, 3], [0, 5, 6], [0, 4, 5, 6], [0, 4, 7], [2, 3], [2, 1], [2, 1, 7], [3, 6],
    ];

    public static TheoryData<string, int, bool> PairCases => new()
    {
        { "open", 3, false },
        { "flag", 4, true },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void PairRuleDecidesTheTileOnlyOneRegionHolds(string pair, int p, bool flagged)
    {
        var (graph, mines) = pair == "open" ? (s_OpenPair, new[] { 4 }) : (s_FlagPair, new[] { 4, 5 });
        var tiles = Fixture(graph, mines);
        var list = (int[])mines.Clone();
        var work = new TweakWorkspace();

        Assert.True(work.GuaranteedSolvable(0, tiles, list, 7));

        Assert.Equal(0, work.LastMoves);
        Assert.Equal(mines, list);
        Assert.Equal(1, work.LastAttempts);
        Assert.Equal(flagged, work.FlaggedByTweak(p));
        Assert.Equal(!flagged, work.OpenedByTweak(p));
        for (int t = 0; t < tiles.Count; t++)
        {
            Assert.True(work.OpenedByTweak(t) ^ work.FlaggedByTweak(t));
            Assert.Equal(tiles[t].IsMine, work.FlaggedByTweak(t));
        }
    }

    // Origin 0 opens a = 1 and b = 2; a's p, q (3, 4) hold one mine, b's r, s (5, 6) hold one, and nothing links them.
    static readonly int[][] s_TwoStuck = [[1, 2], [0, 3, 4], [0, 5, 6], [1], [1], [2], [2]];

    [Fact]
    public void StuckFieldMovesOneMineFromAroundOneOpenTileToBesideAnother()
    {
        var tiles = Fixture(s_TwoStuck, 3, 5);
        int[] list = [3, 5];
        var work = new TweakWorkspace();

        Assert.True(work.GuaranteedSolvable(0, tiles, list, 11));

        Assert.Equal(1, work.LastMoves);
        // Either p went beside b (to s) or r went beside a (to q); the moved entry keeps its place.
        Assert.Contains(string.Join(",", list), new[] { "6,5", "3,4" });
        Assert.Equal(list.Order(), tiles.Select((t, i) => (t, i)).Where(x => x.t.IsMine).Select(x => x.i));
        Assert.Equal(1, work.LastAttempts);
    }

    [Fact]
    public void MineMissingFromTheListFailsWithItsIdAndTheListLength()
    {
        var tiles = Fixture(s_TwoStuck, 3, 5);
        var e = Assert.Throws<InvalidOperationException>(() => MineTweak.GuaranteedSolvable(0, tiles, [4, 6], 11));
        Assert.Contains(e.Message, new[] { "Could not find mine in mine list: 3 Count: 2", "Could not find mine in mine list: 5 Count: 2" });
    }

    // A line 0 - 1 - 2 - 3 - 4 with mines on 2 and 4: tile 3 is a safe pocket behind the mine on 2.
    static readonly int[][] s_Pocket = [[1], [0, 2], [1, 3], [2, 4], [3]];

    [Fact]
    public void WalledInPocketPullsMinesInAndRestartsFromTheFirstTap()
    {
        var tiles = Fixture(s_Pocket, 2, 4);
        int[] list = [2, 4];
        var work = new TweakWorkspace();

        Assert.True(work.GuaranteedSolvable(0, tiles, list, 5));

        // The only layout the deductions finish is mines on 3 and 4: 1 sees none, 2 sees 3, the counter gives 4.
        Assert.Equal([3, 4], list.Order());
        Assert.True(tiles[3].IsMine && tiles[4].IsMine && !tiles[2].IsMine);
        Assert.True(work.LastAttempts > 1);
        Assert.True(work.OpenedByTweak(2));
    }

    // Tile 1 finds the mine on 2; the pair 3 - 4 is cut off, and its one mine only flips between them.
    static readonly int[][] s_Island = [[1], [0, 2], [1], [4], [3]];

    [Fact]
    public void HopelessFieldGivesUpAfterOneHundredAndOneAttempts()
    {
        var tiles = Fixture(s_Island, 2, 3);
        var work = new TweakWorkspace();

        Assert.False(work.GuaranteedSolvable(0, tiles, [2, 3], 1));

        Assert.Equal(101, work.LastAttempts);
    }
}
