/*
 * Pins down the triangle grids: exact id tables for the two smallest sizes, then counts and
 * general rules for the larger ones. The fixture holds one grid per size in two forms, a plain one
 * whose tiles list the neighbours across their sides, and an extended one that also lists tiles
 * touching at a corner. The tables compare ids in slot order, so they guard numbering as well as
 * adjacency. The larger sizes lean on the checks in GridInvariants.
 */
using Talvane.Geometry;
using Xunit;
using static Spheriq.Tests.Geometry.HexagonGridTests;

namespace Spheriq.Tests.Geometry;

[Collection("Grids")]
public class TriangleGridTests(GridFixture grids)
{
    [Fact]
    public void SizeZeroTable()
    {
        var g = grids.Triangle[0];
        var t0 = g.tiles[0];
        Assert.Equal([0, 11, 9], Ids(t0.corners));
        // Slots run in parallel: tile 1 in slot 0 lies across edge 0, also in slot 0, and edge 0
        // below names tiles 0 and 1 in return.
        Assert.Equal([1, 4, 15], Ids(t0.tiles));
        Assert.Equal([0, 4, 29], Ids(t0.edges));

        var c0 = g.corners[0];
        Assert.Equal([9, 4, 1, 6, 11], Ids(c0.corners));
        Assert.Equal([0, 1, 2, 3, 4], Ids(c0.tiles));
        Assert.Equal([0, 1, 2, 3, 4], Ids(c0.edges));

        Assert.Equal([0, 9], Ids(g.edges[0].corners));
        Assert.Equal([0, 1], Ids(g.edges[0].tiles));
    }

    /// <summary>
    /// Tiles of one grid are corners of the other under the same id, and edges keep their ids with
    /// the two ends and the two sides swapped. Positions must be equal to the last bit, as no
    /// tolerance is given.
    /// </summary>
    [Fact]
    public void SizeZeroIsTheDualOfTheHexagonGrid()
    {
        var tri = grids.Triangle[0];
        var hex = grids.Hexagon[0];
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(hex.corners[i].vector, tri.tiles[i].vector);
            Assert.Equal(Ids(hex.corners[i].tiles), Ids(tri.tiles[i].corners));
            Assert.Equal(Ids(hex.corners[i].corners), Ids(tri.tiles[i].tiles));
            Assert.Equal(Ids(hex.corners[i].edges), Ids(tri.tiles[i].edges));
        }
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(hex.tiles[i].vector, tri.corners[i].vector);
            Assert.Equal(Ids(hex.tiles[i].tiles), Ids(tri.corners[i].corners));
            Assert.Equal(Ids(hex.tiles[i].corners), Ids(tri.corners[i].tiles));
            Assert.Equal(Ids(hex.tiles[i].edges), Ids(tri.corners[i].edges));
        }
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(Ids(hex.edges[i].tiles), Ids(tri.edges[i].corners));
            Assert.Equal(Ids(hex.edges[i].corners), Ids(tri.edges[i].tiles));
        }
    }

    [Fact]
    public void SizeOneTable()
    {
        var g = grids.Triangle[1];
        Assert.Equal((80, 42, 120), (g.tiles.Count, g.corners.Count, g.edges.Count));
        // A step puts a new corner on each old edge, numbered 12 + edge id. Old tile 0 had edges
        // 0, 4 and 29, so its middle triangle has corners 12, 16 and 41.
        Assert.Equal([12, 16, 41], Ids(g.tiles[0].corners));
        Assert.Equal([22, 20, 21], Ids(g.tiles[0].tiles));
        Assert.Equal([0, 16, 12], Ids(g.tiles[20].corners));
        Assert.Equal([23, 32, 0], Ids(g.tiles[20].tiles));
        Assert.Equal([12, 13, 14, 15, 16], Ids(g.corners[0].corners));
        // The outer triangles of old tile x are numbered from 20 + 3x. Corner 0 touched old tiles
        // 0 to 4, which gives 20, 23, 26, 29 and 32.
        Assert.Equal([20, 23, 26, 29, 32], Ids(g.corners[0].tiles));
        Assert.Equal(grids.Triangle[0].corners[0].vector, g.corners[0].vector);
    }

    [Fact]
    public void SizeOneCornerNeighbours()
    {
        var g = grids.TriangleExtended[1];
        Assert.Equal(12, g.tiles[0].neighbours);
        // Neighbours are gathered corner by corner, leaving out those already listed: five round
        // corner 12, four more round 16 and three more round 41.
        Assert.Equal([23, 20, 22, 24, 1, 32, 4, 34, 21, 67, 65, 15], Ids(g.tiles[0].tiles));
        Assert.Equal(11, g.tiles[20].neighbours);
        Assert.Equal([23, 26, 29, 32, 4, 34, 21, 0, 22, 24, 1], Ids(g.tiles[20].tiles));
    }

    [Theory]
    [InlineData(0u, 20, 12, 30)]
    [InlineData(1u, 80, 42, 120)]
    [InlineData(2u, 320, 162, 480)]
    [InlineData(3u, 1280, 642, 1920)]
    [InlineData(4u, 5120, 2562, 7680)]
    [InlineData(5u, 20480, 10242, 30720)]
    public void EverySizeKeepsCountsAndInvariants(uint s, int tiles, int corners, int edges)
    {
        var g = grids.Triangle[s];
        Assert.Equal(s, g.size);
        Assert.Equal((tiles, corners, edges), (g.tiles.Count, g.corners.Count, g.edges.Count));
        GridInvariants.CheckTriangle(g);
    }

    /// <summary>
    /// Neighbours number the sum of tiles at the three corners, less 6 for repeats. Size 0 has five
    /// at each corner: 15 - 6 = 9. From size 1 on, the 12 five-tile corners share no triangle, so
    /// 12 * 5 = 60 tiles have 5 + 6 + 6 - 6 = 11 and the rest 6 + 6 + 6 - 6 = 12.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, 0)]
    [InlineData(1u, 60, 20)]
    [InlineData(2u, 60, 260)]
    [InlineData(5u, 60, 20420)]
    public void CornerNeighbourCounts(uint s, int elevens, int twelves)
    {
        var g = grids.TriangleExtended[s];
        Assert.Equal(s == 0 ? 20 : 0, g.tiles.Count(t => t.neighbours == 9));
        Assert.Equal(elevens, g.tiles.Count(t => t.neighbours == 11));
        Assert.Equal(twelves, g.tiles.Count(t => t.neighbours == 12));
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(3u)]
    [InlineData(4u)]
    [InlineData(5u)]
    public void CornerNeighboursFollowCornerOrder(uint s) => GridInvariants.CheckTriangleExtended(grids.TriangleExtended[s]);

    [Fact]
    public void MiddleTrianglesKeepTheirPlace()
    {
        // Tile x of a step is the middle of old tile x, so it keeps the old centre's direction.
        for (int s = 1; s < grids.Triangle.Length; s++)
        {
            var smaller = grids.Triangle[s - 1];
            var g = grids.Triangle[s];
            for (int i = 0; i < smaller.tiles.Count; i++)
            {
                // For vectors of length one this allows about 0.8 degrees, room for rounding in
                // the new centre. Old corners are carried over, so they are compared exactly
                // below.
                Assert.True(System.Numerics.Vector3.Dot(smaller.tiles[i].vector, g.tiles[i].vector) > 0.9999f);
            }
            for (int i = 0; i < smaller.corners.Count; i++)
            {
                Assert.Equal(smaller.corners[i].vector, g.corners[i].vector);
            }
        }
    }
}
