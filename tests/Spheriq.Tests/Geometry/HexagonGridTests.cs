/*
 * Pins hexagon grids down with hand-readable tables for the two smallest sizes, then runs the
 * general rules on larger ones. The remaining tests cover subdivision, which turns a grid into the
 * next size: old tiles keep their ids, old corners become the tiles after them, and the source
 * grid stays unchanged. The Ids and Near helpers are also used by the square grid tests.
 */
using System.Numerics;
using Talvane.Generation;
using Talvane.Geometry;
using Xunit;

namespace Spheriq.Tests.Geometry;

[Collection("Grids")]
public class HexagonGridTests(GridFixture grids)
{
    /// <summary>
    /// Keeps link order, so the tables check the order as well as the members. A null slot throws
    /// here.
    /// </summary>
    internal static int[] Ids(IEnumerable<Tile?> xs) => [.. xs.Select(x => x!.id)];
    internal static int[] Ids(IEnumerable<Corner?> xs) => [.. xs.Select(x => x!.id)];
    internal static int[] Ids(IEnumerable<Edge?> xs) => [.. xs.Select(x => x!.id)];

    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void SizeZeroTable()
    {
        var g = grids.Hexagon[0];
        var t0 = g.tiles[0];
        // Slot k pairs up across the three tables: tile 9 lies across edge 0, which starts at
        // corner 0.
        Assert.Equal([9, 4, 1, 6, 11], Ids(t0.tiles));
        Assert.Equal([0, 1, 2, 3, 4], Ids(t0.corners));
        Assert.Equal([0, 1, 2, 3, 4], Ids(t0.edges));

        var c0 = g.corners[0];
        Assert.Equal([0, 11, 9], Ids(c0.tiles));
        Assert.Equal([1, 4, 15], Ids(c0.corners));
        Assert.Equal([0, 4, 29], Ids(c0.edges));
        Near(new Vector3(-0.934172f, 0, 0.356822f), c0.vector);

        Assert.Equal([0, 9], Ids(g.edges[0].tiles));
        Assert.Equal([0, 1], Ids(g.edges[0].corners));
        Assert.Equal([0, 11], Ids(g.edges[4].tiles));
        // The last side wraps, so this edge runs from corner 4 back to corner 0.
        Assert.Equal([4, 0], Ids(g.edges[4].corners));
    }

    [Fact]
    public void SizeOneTable()
    {
        var g = grids.Hexagon[1];
        Assert.Equal((32, 60, 90), (g.tiles.Count, g.corners.Count, g.edges.Count));
        // Corner j of the smaller grid becomes tile 12 + j, so corners 0 to 4 turn into tiles 12
        // to 16 around tile 0.
        Assert.Equal([12, 13, 14, 15, 16], Ids(g.tiles[0].tiles));

        var t12 = g.tiles[12];
        Assert.Equal(grids.Hexagon[0].corners[0].vector, t12.vector);
        // Old corner 0 touched tiles 0, 11, 9 and corners 1, 4, 15. The new tile alternates
        // between those tiles and 12 plus those corners: 13, 16 and 27.
        Assert.Equal([13, 0, 16, 11, 27, 9], Ids(t12.tiles));
        Assert.Equal([49, 1, 0, 59, 58, 45], Ids(t12.corners));
    }

    [Theory]
    [InlineData(0u, 12, 20, 30)]
    [InlineData(1u, 32, 60, 90)]
    [InlineData(2u, 92, 180, 270)]
    [InlineData(3u, 272, 540, 810)]
    [InlineData(4u, 812, 1620, 2430)]
    [InlineData(5u, 2432, 4860, 7290)]
    [InlineData(6u, 7292, 14580, 21870)]
    public void EverySizeKeepsCountsAndInvariants(uint s, int tiles, int corners, int edges)
    {
        var g = grids.Hexagon[s];
        Assert.Equal(s, g.size);
        // The rows follow 10 * 3^s + 2 tiles, 20 * 3^s corners and 30 * 3^s edges; s = 2 gives 92,
        // 180 and 270.
        Assert.Equal((tiles, corners, edges), (g.tiles.Count, g.corners.Count, g.edges.Count));
        GridInvariants.CheckHexagon(g);
    }

    [Fact]
    public void TilesKeepIdsAndCentresAcrossSizes()
    {
        // A tile that exists at a smaller size sits at the same place under the same id.
        for (int s = 1; s < grids.Hexagon.Length; s++)
        {
            var smaller = grids.Hexagon[s - 1];
            var g = grids.Hexagon[s];
            for (int i = 0; i < smaller.tiles.Count; i++)
            {
                // Compared without a tolerance: the vectors must be carried over, not computed
                // again with new rounding.
                Assert.Equal(smaller.tiles[i].vector, g.tiles[i].vector);
            }
            for (int j = 0; j < smaller.corners.Count; j++)
            {
                Assert.Equal(smaller.corners[j].vector, g.tiles[smaller.tiles.Count + j].vector);
            }
        }
    }

    [Fact]
    public void SubdivisionOnlyReadsThePreviousGrid()
    {
        // Built here so that a subdivision that did write to its source would not spoil the shared
        // grids.
        var prev = CreateIcosTileGrid.NewGrid(1);
        var before = prev.tiles.Select(t => (t.vector, Ids(t.tiles), Ids(t.corners), Ids(t.edges))).ToList();
        var next = CreateIcosTileGrid.SubdevideGrid(prev);
        Assert.Equal(2u, next.size);
        var after = prev.tiles.Select(t => (t.vector, Ids(t.tiles), Ids(t.corners), Ids(t.edges))).ToList();
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i].vector, after[i].vector);
            // Tuple equality would compare the arrays by reference, and Ids makes new ones each
            // time, so each array is compared by itself.
            Assert.Equal(before[i].Item2, after[i].Item2);
            Assert.Equal(before[i].Item3, after[i].Item3);
            Assert.Equal(before[i].Item4, after[i].Item4);
        }
        // Reusing a tile would let later changes to one grid reach the other.
        Assert.DoesNotContain(next.tiles, t => prev.tiles.Contains(t));
    }
}
