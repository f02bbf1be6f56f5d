using System.Numerics;
using Talvane.Geometry;
using Xunit;

namespace Spheriq.Tests.Meshes;

/// <summary>Builder behaviour that needs no generated grid.</summary>
public class GridMeshUnitTests
{
    const string TooLarge = "Tile Grid is to large for a single mesh";

    // A regular polygon on the unit sphere around the y axis, corner j at angle 360°·j / count in the xz plane.
    static Corner[] RingAroundUp(float radius, int count)
    {
        float h = MathF.Sqrt(1 - (radius * radius));
        var corners = new Corner[count];
        for (int j = 0; j < count; j++)
        {
            float a = 2 * MathF.PI * j / count;
            corners[j] = new Corner(j, 3) { vector = new Vector3(radius * MathF.Cos(a), h, radius * MathF.Sin(a)) };
        }
        return corners;
    }

    [Fact]
    public void CentredCoordinatesOfARegularPolygonAreCentredAndRunAgainstUp()
    {
        const float r = 0.3f;
        var corners = RingAroundUp(r, 6);
        // Up points at corner 0.
        var uv = GridMesh.CaculateCenteredUVCoords(corners, new Vector3(1, 0, 0));

        Assert.Equal(6, uv.Length);
        var sum = uv.Aggregate(Vector2.Zero, (acc, x) => acc + x);
        Assert.True(sum.Length() < 1e-5f, $"sum {sum}");
        Assert.True(uv[0].X < 0);
        Assert.Equal(0f, uv[0].Y, 1e-6f);
        // Corner j at angle a lies at (−r cos a, −r sin a): first coordinate against up, second to its right.
        for (int j = 0; j < 6; j++)
        {
            float a = 2 * MathF.PI * j / 6;
            Assert.Equal(-r * MathF.Cos(a), uv[j].X, 1e-5f);
            Assert.Equal(-r * MathF.Sin(a), uv[j].Y, 1e-5f);
        }
    }

    [Fact]
    public void CentredCoordinatesIgnoreTheLengthOfUp()
    {
        var corners = RingAroundUp(0.2f, 5);
        var unit = GridMesh.CaculateCenteredUVCoords(corners, new Vector3(0, 0, 1));
        var longer = GridMesh.CaculateCenteredUVCoords(corners, new Vector3(0, 0, 7));
        Assert.Equal(unit, longer);
    }

    public static TheoryData<uint, TileGrid.Shape> OverLimit => new()
    {
        { 7, TileGrid.Shape.hexagon },
        { 42, TileGrid.Shape.square },
        { 6, TileGrid.Shape.triangle },
    };

    // The grids are left unfilled (no corners or positions): the limit must be checked before
    // anything is read or allocated.
    [Theory]
    [MemberData(nameof(OverLimit))]
    public void GridsOverTheIndexLimitAreRefused(uint s, TileGrid.Shape shape)
    {
        var grid = new TileGrid(s, shape);
        var builds = shape switch
        {
            TileGrid.Shape.hexagon => [() => GridMesh.IcosohedralDevidedMesh(grid)],
            TileGrid.Shape.triangle => [() => GridMesh.SubdevidedIcosoheadronMesh(grid)],
            _ => new Func<object>[] { () => GridMesh.SubdevidedCubicMesh(grid, true), () => GridMesh.SubdevidedCubicMesh(grid, false) },
        };
        foreach (var build in builds)
        {
            var e = Assert.Throws<IndexOutOfRangeException>(build);
            Assert.Equal(TooLarge, e.Message);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void TileMeshRefusesOtherShapes(int edges)
    {
        var tile = new Tile(12, edges, TileGrid.Shape.hexagon);
        var e = Assert.Throws<ArgumentException>(() => GridMesh.TileMesh(tile, true, false));
        Assert.Equal("Invalid Shape", e.Message);
    }

    [Fact]
    public void TriangleHelpersOffsetTheFanByTheFirstVertex()
    {
        Assert.Equal([10, 12, 11], GridMesh.GetTriangleTriangle(10));
        Assert.Equal([4, 6, 5, 5, 6, 7], GridMesh.GetSquareTriangles(4));
        Assert.Equal([5, 7, 6, 9, 7, 5, 9, 8, 7], GridMesh.GetPentTriangles(5));
        Assert.Equal([60, 62, 61, 65, 62, 60, 65, 63, 62, 63, 65, 64], GridMesh.GetHexTriangles(60));
    }
}
