/*
 * Checks cube grids in flat and spherized form. The sizes held by the fixture go through the
 * general rules, while sizes 0, 1 and 4 are pinned with explicit ids and positions. Sizes 0 and 1
 * are generated inside their tests because the fixture does not hold them.
 */
using System.Numerics;
using Talvane.Generation;
using Talvane.Geometry;
using Xunit;
using static Spheriq.Tests.Geometry.HexagonGridTests;

namespace Spheriq.Tests.Geometry;

[Collection("Grids")]
public class SquareGridTests(GridFixture grids)
{
    public static TheoryData<uint, bool, int, int> GameSizes()
    {
        var data = new TheoryData<uint, bool, int, int>();
        // With n = s + 1 there are 6n² tiles and 6n² + 2 corners: size 35 gives 6 * 1296 = 7776
        // and 7778. A size added here must also be in GridFixture.SquareSizes, or the dictionary
        // lookup throws.
        foreach (var (s, tiles, corners) in new[] { (4u, 150, 152), (6u, 294, 296), (9u, 600, 602), (19u, 2400, 2402), (35u, 7776, 7778) })
        {
            data.Add(s, false, tiles, corners);
            data.Add(s, true, tiles, corners);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GameSizes))]
    public void EverySizeKeepsCountsAndInvariants(uint s, bool spherized, int tiles, int corners)
    {
        var g = spherized ? grids.SquareSphere[s] : grids.SquareFlat[s];
        Assert.Equal(s, g.size);
        Assert.Equal((tiles, corners), (g.tiles.Count, g.corners.Count));
        GridInvariants.CheckSquare(g, spherized);
    }

    [Fact]
    public void SizeOneTable()
    {
        var lines = new List<string>();
        // Only this thread's lines: tests beside this one may log meanwhile.
        int thread = Environment.CurrentManagedThreadId;
        void Sink(Talvane.Engine.LogLevel _, string line)
        {
            if (Environment.CurrentManagedThreadId == thread)
            {
                lines.Add(line);
            }
        }
        Talvane.Engine.Debug.Sink += Sink;
        TileGrid g;
        try
        {
            g = CreateCubicTileGrid.CubicGrid(1, false);
        }
        finally
        {
            // The sink is shared by the whole process, so it is removed even if generation throws;
            // otherwise later log lines would still reach this list.
            Talvane.Engine.Debug.Sink -= Sink;
        }
        Assert.Equal(["24"], lines);

        Assert.Equal((24, 26), (g.tiles.Count, g.corners.Count));
        // Faces of two by two cells have a cube vertex in every tile, hence 7 throughout.
        Assert.All(g.tiles, t => Assert.Equal(7, t.neighbours));
        Assert.Equal([0, 1, 3, 4], Ids(g.tiles[0].corners));
        Assert.Equal([4, 6, 1, 5, 2, 8, 3], Ids(g.tiles[0].tiles));
        Assert.Equal([0, 4, 6], Ids(g.corners[0].tiles));
        // The first row is stored as 1, 0 rather than ascending, which keeps a, b, d, c
        // counter-clockwise from outside on this face.
        Assert.Equal([1, 0, 10, 9], Ids(g.tiles[4].corners));
        Near(new Vector3(-0.5f, -0.5f, -1f), g.tiles[0].vector);
        GridInvariants.CheckSquare(g, false);
        GridInvariants.CheckSquare(CreateCubicTileGrid.CubicGrid(1, true), true);
    }

    [Fact]
    public void SizeFourTable()
    {
        var flat = grids.SquareFlat[4];
        var sphere = grids.SquareSphere[4];
        foreach (var g in new[] { flat, sphere })
        {
            Assert.Equal((150, 152), (g.tiles.Count, g.corners.Count));
            // A row has five cells and six corners, so the second row of corners starts at 6.
            Assert.Equal([0, 1, 6, 7], Ids(g.tiles[0].corners));
            Assert.Equal([25, 30, 1, 26, 5, 32, 6], Ids(g.tiles[0].tiles));
            Assert.Equal(8, g.tiles[6].neighbours);
            // Tile 6 is in the second row and second column of its face, so its eight neighbours
            // all lie on that face.
            Assert.Equal([0, 1, 5, 2, 7, 10, 11, 12], Ids(g.tiles[6].tiles));
        }
        Near(new Vector3(-0.57735f, -0.57735f, -0.57735f), sphere.corners[0].vector);
        // Tells the mapping apart from plain normalizing, which would turn (-0.6, -1, -1) into
        // about (-0.391, -0.651, -0.651).
        Near(new Vector3(-0.34641f, -0.663325f, -0.663325f), sphere.corners[1].vector);
        Near(new Vector3(-0.6f, -1f, -1f), flat.corners[1].vector);
        Near(new Vector3(1, 1, 1), flat.corners[151].vector);

        // Spherized centres are the plain corner average, a little inside the sphere.
        var t = sphere.tiles[6];
        Near((t.corners[0]!.vector + t.corners[1]!.vector + t.corners[2]!.vector + t.corners[3]!.vector) * 0.25f, t.vector, 1e-6f);
        Assert.True(t.vector.Length() < 1f);
    }

    [Fact]
    public void SizeZeroFindsOnlyTheFourAdjacentFaces()
    {
        var g = CreateCubicTileGrid.CubicGrid(0, true);
        Assert.Equal((6, 8), (g.tiles.Count, g.corners.Count));
        foreach (var t in g.tiles)
        {
            // A face of a six-tile cube touches four others, yet the count and the array length
            // are 7, with the last three slots null. CheckSquare does not apply because it wants
            // every slot filled.
            Assert.Equal(7, t.neighbours);
            Assert.Equal(7, t.tiles.Length);
            var found = t.tiles.Take(4).ToArray();
            // Adjacent face centres are at right angles, giving a dot product near 0, while the
            // opposite face gives about -0.33 and is rejected.
            Assert.All(found, u => Assert.True(u is not null && u != t && Vector3.Dot(u.vector, t.vector) > -0.01f));
            Assert.Equal(4, found.Distinct().Count());
            Assert.All(t.tiles.Skip(4), u => Assert.Null(u));
        }
    }
}
