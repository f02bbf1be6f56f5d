/*
 * Checks the building blocks of the sphere grids: the integer helpers, the count formulas, and the
 * tile and corner objects with their neighbour lists. Finished grids come from the fixture shared
 * by the collection and are looked at here; a test that refills a list builds its own objects,
 * because the change would otherwise reach other tests. Expected slot numbers depend on the order
 * in which a grid is linked, so a new building order can fail these tests even if the shape is
 * unchanged.
 */
using System.ComponentModel;
using System.Numerics;
using Talvane.Engine;
using Talvane.Generation;
using Talvane.Geometry;
using Talvane.Mathematics;
using Xunit;
using static Spheriq.Tests.Geometry.HexagonGridTests;

namespace Spheriq.Tests.Geometry;

[Collection("Grids")]
public class TileGridModelTests(GridFixture grids)
{
    /// <summary>
    /// An exponent of zero gives 1, for base 0 too. Overflow wraps instead of throwing: 2^31
    /// becomes int.MinValue, and one more doubling pushes the single set bit out and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0u, 1)]
    [InlineData(4, 5u, 1024)]
    [InlineData(-2, 3u, -8)]
    [InlineData(3, 6u, 729)]
    [InlineData(2, 31u, int.MinValue)]
    [InlineData(2, 32u, 0)]
    [InlineData(0, 0u, 1)]
    public void PowWrapsIn32Bits(int i, uint p, int expected) => Assert.Equal(expected, Maths.Pow(i, p));

    /// <summary>
    /// The % operator of C# follows the dividend, so -7 % 5 is -2; this helper gives 3 instead.
    /// With a negative divisor the range flips: 7 and -5 give -3, because 7 = -2 * -5 - 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-7, 5, 3)]
    [InlineData(7, -5, -3)]
    [InlineData(-7, -5, -2)]
    [InlineData(10, 5, 0)]
    [InlineData(-5, 5, 0)]
    public void ModuloTakesTheSignOfTheDivisor(int a, int b, int expected) => Assert.Equal(expected, Maths.Modulo(a, b));

    /// <summary>
    /// Size grows differently for each shape: hexagon grids have 10 * 3^s + 2 tiles, triangle grids
    /// 20 * 4^s and square grids 6 * (s + 1)^2. Square size 35 therefore has 6 * 36 * 36 = 7776
    /// tiles, close to hexagon size 6 with 7292.
    /// </summary>
    [Theory]
    [InlineData(TileGrid.Shape.hexagon, 0u, 12, 20, 30)]
    [InlineData(TileGrid.Shape.triangle, 0u, 20, 12, 30)]
    [InlineData(TileGrid.Shape.square, 0u, 6, 8, 12)]
    [InlineData(TileGrid.Shape.square, 1u, 24, 26, 48)]
    [InlineData(TileGrid.Shape.square, 35u, 7776, 7778, 15552)]
    [InlineData(TileGrid.Shape.hexagon, 6u, 7292, 14580, 21870)]
    [InlineData(TileGrid.Shape.triangle, 5u, 20480, 10242, 30720)]
    public void CountFormulas(TileGrid.Shape shape, uint s, int tiles, int corners, int edges)
    {
        Assert.Equal(tiles, TileGrid.TileCount(s, shape));
        Assert.Equal(corners, TileGrid.CornerCount(s, shape));
        Assert.Equal(edges, TileGrid.EdgeCount(s, shape));
        // Euler's formula for a sphere, for example 12 - 30 + 20 = 2. It tests the row itself, so
        // a mistyped expected count fails as well.
        Assert.Equal(2, tiles - edges + corners);
    }

    [Fact]
    public void FreshGridHasNumberedObjectsOfTheShapesKind()
    {
        var hex = new TileGrid(1, TileGrid.Shape.hexagon);
        Assert.Equal(1u, hex.size);
        Assert.Equal([5, 6], hex.tiles.Select(t => t.edgeCount).Distinct().Order());
        Assert.Equal(12, hex.tiles.Count(t => t.edgeCount == 5 && t.id < 12 && t.neighbours == 5));
        Assert.All(hex.corners, c => Assert.Equal(3, c.edgeCount));

        var tri = new TileGrid(1, TileGrid.Shape.triangle);
        // On a new triangle or square tile the neighbour count is still 0 while the list already
        // has one slot per side, so the two can't stand in for each other at this stage.
        Assert.All(tri.tiles, t => Assert.Equal((3, 0, 3), (t.edgeCount, t.neighbours, t.tiles.Length)));
        Assert.Equal(12, tri.corners.Count(c => c.edgeCount == 5 && c.id < 12));
        Assert.Equal(30, tri.corners.Count(c => c.edgeCount == 6));

        var square = new TileGrid(1, TileGrid.Shape.square);
        Assert.All(square.tiles, t => Assert.Equal((4, 0, 4), (t.edgeCount, t.neighbours, t.tiles.Length)));
        // Corners start with four slots wherever they lie: 26 * 4 = 104 slots, against the 96 ends
        // of the 48 edges.
        Assert.All(square.corners, c => Assert.Equal(4, c.edgeCount));
        Assert.Equal(Enumerable.Range(0, 48), square.edges.Select(e => e.id));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(100)]
    public void UnknownShapeIsRejectedEverywhere(int value)
    {
        var shape = (TileGrid.Shape)value;
        // The text is compared letter for letter, so a change of wording in the library must be
        // made here too.
        string message = "Shape: " + value + " not reconigned.";
        Assert.Equal(message, Assert.Throws<InvalidEnumArgumentException>(() => new TileGrid(0, shape)).Message);
        Assert.Equal(message, Assert.Throws<InvalidEnumArgumentException>(() => TileGrid.TileCount(0, shape)).Message);
        Assert.Equal(message, Assert.Throws<InvalidEnumArgumentException>(() => TileGrid.CornerCount(0, shape)).Message);
        Assert.Equal(message, Assert.Throws<InvalidEnumArgumentException>(() => TileGrid.EdgeCount(0, shape)).Message);
        Assert.Equal(message, Assert.Throws<InvalidEnumArgumentException>(() => new Tile(0, 3, shape)).Message);
    }

    [Fact]
    public void PositionFindsAdjacentObjectsAndReturnsMinusOneOtherwise()
    {
        var g = grids.Hexagon[0];
        Tile t0 = g.tiles[0];
        // The result is the slot in the tile's own list. Tile 0 is ringed by 9, 4, 1, 6, 11, which
        // puts tile 1 in slot 2; tile 2 is not in the ring.
        Assert.Equal(2, t0.Position(g.tiles[1]));
        Assert.Equal(-1, t0.Position(g.tiles[2]));
        Assert.Equal(-1, t0.Position(t0));
        Assert.Equal(4, t0.Position(g.corners[4]));
        Assert.Equal(-1, t0.Position(g.corners[5]));
        Assert.Equal(3, t0.Position(g.edges[3]));
        Assert.Equal(-1, t0.Position(g.edges[5]));

        Corner c0 = g.corners[0];
        Assert.Equal(1, c0.Position(g.tiles[11]));
        Assert.Equal(-1, c0.Position(g.tiles[1]));
        Assert.Equal(2, c0.Position(g.corners[15]));
        Assert.Equal(-1, c0.Position(g.corners[2]));
        Assert.Equal(2, c0.Position(g.edges[29]));
        Assert.Equal(-1, c0.Position(g.edges[1]));

        // Extended triangle tiles search only their first three neighbour slots.
        var ext = grids.TriangleExtended[1].tiles[0];
        Assert.Equal(0, ext.Position(ext.tiles[0]!));
        // Slot 5 does hold a tile, so -1 here doesn't mean that the tile is missing from the list.
        Assert.Equal(-1, ext.Position(ext.tiles[5]!));
    }

    [Fact]
    public void AddTileSkipsItselfAndDuplicates()
    {
        var t = new Tile(0, 4, TileGrid.Shape.square);
        Tile a = new(1, 4, TileGrid.Shape.square), b = new(2, 4, TileGrid.Shape.square);
        t.neighbours = 3;
        t.AddTile(t);
        Assert.All(t.tiles, Assert.Null);
        t.AddTile(a);
        t.AddTile(a);
        t.AddTile(t);
        t.AddTile(b);
        Assert.Equal([a, b, null], t.tiles);

        t.AddTile(new Tile(3, 4, TileGrid.Shape.square));
        // Three slots are taken by now, so a fourth distinct tile runs past the end; the list
        // doesn't grow.
        Assert.Throws<IndexOutOfRangeException>(() => t.AddTile(new Tile(4, 4, TileGrid.Shape.square)));
        Assert.Throws<NullReferenceException>(() => t.AddTile(null!));

        // Setting the count starts a fresh list.
        t.neighbours = 2;
        Assert.Equal([null, null], t.tiles);
        // The fill position goes back with the list: the next tile lands in slot 0, not behind the
        // old ones.
        t.AddTile(b);
        Assert.Same(b, t.tiles[0]);
    }

    [Fact]
    public void CornerAddTileAppendsWithoutChecksAndEdgeCountResets()
    {
        var c = new Corner(0, 3);
        var a = new Tile(1, 4, TileGrid.Shape.square);
        c.AddTile(a);
        c.AddTile(a);
        Assert.Equal([a, a, null], c.tiles);

        // Setting the count replaces the tile, corner and edge lists together, so links made
        // before it are lost.
        c.edgeCount = 4;
        Assert.Equal((4, 4, 4, 4), (c.edgeCount, c.tiles.Length, c.corners.Length, c.edges.Length));
        Assert.All(c.tiles, Assert.Null);
        c.AddTile(a);
        Assert.Same(a, c.tiles[0]);
    }

    /// <summary>
    /// Corner 0 is joined to 9, 4, 1, 6 and 11. The result keeps the triangle's order, hence 11
    /// before 9, and leaves out corner 0 itself as well as corner 2, which it doesn't touch.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 11, 9 }, new[] { 11, 9 })]
    [InlineData(new[] { 11, 9, 0 }, new[] { 11, 9 })]
    [InlineData(new[] { 11, 0, 9 }, new[] { 11, 9 })]
    [InlineData(new[] { 4, 2, 1 }, new[] { 4, 1 })]
    public void TriContainsNamesTheTwoJoinedCorners(int[] triangle, int[] expected)
    {
        var g = grids.Triangle[0];
        var corners = triangle.Select(i => g.corners[i]).ToArray();
        Assert.Equal(expected, g.corners[0].TriContains(corners));
    }

    [Fact]
    public void CalculateTriNeighboursOnOneTileListsCornerZerosTilesFirst()
    {
        // Triangle 20 of size 1 has corners with 5, 6 and 6 tiles: 11 neighbours.
        var g = CreateSubdevidedIcosTileGrid.NewGrid(1);
        // Taken from a grid made for this test, since the calculation rewrites the tile's
        // neighbour list.
        var t = g.tiles[20];
        Assert.Equal([5, 6, 6], t.corners.Select(c => c!.edgeCount));
        t.CalculateTriNeighbours();
        // The corners list 5 + 6 + 6 = 17 tiles. The tile itself is among them three times and
        // each of its three side neighbours twice, so 17 - 3 - 3 = 11 remain.
        Assert.Equal(11, t.neighbours);
        Assert.Equal(11, t.tiles.Distinct().Count());
        Assert.DoesNotContain(t, t.tiles);
        Assert.Equal(Ids(g.corners[0].tiles.Where(u => u != t)), Ids(t.tiles.Take(4)));
    }

    /// <summary>
    /// The rotation turns the up axis onto the tile's outward direction. Rotating a local vertex
    /// and adding the tile's centre must give back the corner in the same slot, so vertex order
    /// matters as well as position.
    /// </summary>
    [Fact]
    public void LocalVerticesFaceUp()
    {
        var t = grids.Hexagon[2].tiles[40];
        var q = t.Rotation();
        Assert.True(Vector3.Distance(Vector3.Normalize(t.vector), Vector3.Transform(QuaternionUtil.Up, q)) < 1e-5f);
        var local = t.LocalVertices();
        Assert.Equal(6, local.Length);
        for (int k = 0; k < 6; k++)
        {
            Assert.True(Vector3.Distance(t.corners[k]!.vector - t.vector, Vector3.Transform(local[k], q)) < 1e-5f);
            // Corners lie just below the tile's tangent plane.
            Assert.True(local[k].Y < 0 && local[k].Y > -0.05f);
        }
    }
}
