/*
 * Checks the mesh that GridMesh.TileMesh cuts for one tile, using tiles from the shared
 * GlobeMeshes fixture. The first test covers what holds for each shape: corners, winding, colour
 * and which coordinate channels are filled. The other two recompute the texture coordinates from
 * the tile's corners, once for flat cube tiles and once for curved ones, and compare them with
 * channel 0.
 */
using System.Numerics;
using Talvane.Geometry;
using Xunit;
using Shape = Talvane.Geometry.TileGrid.Shape;

namespace Spheriq.Tests.Meshes;

/// <summary>Single-tile overlay meshes cut from the real grids.</summary>
[Collection("globes")]
public class TileMeshTests(GlobeMeshes globes)
{
    public static TheoryData<Shape, uint, bool, int> Tiles => new()
    {
        { Shape.hexagon, 2, true, 0 },
        { Shape.hexagon, 2, true, 12 },
        { Shape.hexagon, 6, true, 7000 },
        { Shape.triangle, 1, true, 5 },
        { Shape.triangle, 5, true, 20000 },
        { Shape.square, 4, true, 7 },
        { Shape.square, 4, false, 7 },
        { Shape.square, 35, false, 4000 },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void OverlayIsTheTileAloneFacingOutwards(Shape shape, uint size, bool spherized, int id)
    {
        var tile = globes.Get(shape, size, spherized).Grid.tiles[id];
        bool cubic = shape == Shape.square;
        var mesh = GridMesh.TileMesh(tile, spherized, cubic);
        int n = tile.edgeCount;

        // Vertices must come in the tile's corner order, because the triangle indices and texture
        // coordinates are matched to corners by index.
        Assert.Equal(tile.corners.Select(c => c!.vector), mesh.vertices);
        var tris = mesh.triangles;
        // A polygon with n corners splits into n - 2 triangles: a hexagon gives 4 triangles and 12
        // indices, a square 6 indices, a triangle 3.
        Assert.Equal(3 * (n - 2), tris.Length);
        var pos = mesh.VertexSpan;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 p = pos[tris[t]], q = pos[tris[t + 1]], r = pos[tris[t + 2]];
            // The cross product is the triangle's normal by its winding; a positive dot product
            // with the tile's position means it points away from the globe's centre.
            Assert.True(Vector3.Dot(Vector3.Cross(q - p, r - p), tile.vector) > 0, $"triangle {t / 3} faces inwards");
        }
        var col = mesh.colors;
        // The colour carries a direction, not a tint: a unit vector in XYZ with W at 0, equal on
        // each vertex. The curved test below reads it back as the tile's up.
        Assert.All(col, c => Assert.Equal(col[0], c));
        Assert.Equal(0f, col[0].W);
        Assert.Equal(1f, new Vector3(col[0].X, col[0].Y, col[0].Z).Length(), 1e-5f);
        Assert.Equal(n, mesh.GetUVs(0).Length);
        for (int c = 1; c < 4; c++)
        {
            Assert.Empty(mesh.GetUVs(c));
        }
    }

    [Theory]
    [InlineData(4u, 7)]
    [InlineData(35u, 4000)]
    public void FlatCubeTileReadsAQuarterOfItsScale(uint size, int id)
    {
        var tile = globes.Get(Shape.square, size, spherized: false).Grid.tiles[id];
        Vector3 c0 = tile.corners[0]!.vector, c1 = tile.corners[1]!.vector;
        // Half a unit divided by the distance from the tile's centre to the middle of its first
        // edge, then times 1.2 for cube tiles. With a distance of 0.1, e is 6 and q is 1.5.
        float e = 0.5f / (((c0 + c1) / 2f) - tile.vector).Length() * 1.2f;
        var uv = GridMesh.TileMesh(tile, spherized: false, cubic: true).GetUVs(0);
        float q = 0.25f * e;
        Vector2[] expected = [new(-q, -q), new(q, -q), new(-q, q), new(q, q)];
        for (int j = 0; j < 4; j++)
        {
            Assert.Equal(expected[j].X, uv[j].X, q * 1e-5f);
            Assert.Equal(expected[j].Y, uv[j].Y, q * 1e-5f);
        }
    }

    [Theory]
    [InlineData(Shape.hexagon, 3u, 100)]
    [InlineData(Shape.hexagon, 3u, 3)]
    [InlineData(Shape.triangle, 2u, 100)]
    [InlineData(Shape.square, 6u, 100)]
    public void CurvedTileReadsItsCentredCoordinatesScaledToItsOwnApothem(Shape shape, uint size, int id)
    {
        var tile = globes.Get(shape, size).Grid.tiles[id];
        bool cubic = shape == Shape.square;
        var mesh = GridMesh.TileMesh(tile, spherized: true, cubic);
        var col = mesh.colors[0];
        var up = new Vector3(col.X, col.Y, col.Z);
        Vector3 c0 = tile.corners[0]!.vector, c1 = tile.corners[1]!.vector;
        // The same scale as for flat tiles, but the factor 1.2 applies to squares only. A hexagon
        // with a distance of 0.1 gets e = 5, so its centred coordinates are multiplied by 8.75.
        float e = 0.5f / (((c0 + c1) / 2f) - tile.vector).Length() * (cubic ? 1.2f : 1f);
        var centred = GridMesh.CaculateCenteredUVCoords(tile.corners!, up);
        var uv = mesh.GetUVs(0);
        for (int j = 0; j < tile.edgeCount; j++)
        {
            Assert.Equal(e * 1.75f * centred[j].X, uv[j].X, 1e-5f);
            Assert.Equal(e * 1.75f * centred[j].Y, uv[j].Y, 1e-5f);
        }
        // Up points at corner 2 (up to the tile's irregularity), whatever the shape.
        Assert.True(uv[2].X < 0 && MathF.Abs(uv[2].Y) < 0.1f * -uv[2].X, $"{uv[2]}");
    }
}
