/*
 * Checks the globe meshes channel by channel against the tile grids they are built from: vertex
 * order, triangles, atlas and texel coordinates, planar coordinates, normals, tangents and
 * colours. The GlobeMeshes fixture supplies the built globes and two lookups, FirstVertex for a
 * tile's first vertex and TileOfTriangle for the tile a triangle belongs to. Tiles share no
 * vertices: each owns a run of edgeCount vertices in corner order, and most checks walk the mesh
 * by that rule. The tests only read the meshes, so their order does not matter.
 */
using System.Numerics;
using Talvane.Geometry;
using Xunit;
using Shape = Talvane.Geometry.TileGrid.Shape;

namespace Spheriq.Tests.Meshes;

/// <summary>The globe meshes of every shape and size the game builds, on the real grids.</summary>
[Collection("globes")]
public class GlobeMeshTests(GlobeMeshes globes)
{
    /// <summary>
    /// Corner 0 is the leftmost point, and the others follow counter-clockwise around (0.25, 0.75),
    /// in the upper left quarter of the atlas.
    /// </summary>
    static readonly Vector2[] HexAtlas =
    [
        new(0.0078125f, 0.75f), new(0.12890625f, 0.5402656f), new(0.37109375f, 0.5402656f),
        new(0.4921875f, 0.75f), new(0.37109375f, 0.9597344f), new(0.12890625f, 0.9597344f),
    ];
    /// <summary>
    /// The pentagon sits in the upper right quarter around (0.75, 0.75), with corner 0 at the
    /// bottom.
    /// </summary>
    static readonly Vector2[] PentAtlas =
    [
        new(0.75f, 0.5439832f), new(0.9459336f, 0.6863371f), new(0.87109375f, 0.91667104f),
        new(0.62890625f, 0.91667104f), new(0.5540664f, 0.6863371f),
    ];
    /// <summary>
    /// Corners run row by row, not around the edge: a and b below, c and d above. Code that walks
    /// the outline must not take them in index order.
    /// </summary>
    static readonly Vector2[] SquareAtlas =
    [
        new(0.0078125f, 0.0078125f), new(0.4921875f, 0.0078125f), new(0.0078125f, 0.4921875f), new(0.4921875f, 0.4921875f),
    ];
    /// <summary>
    /// Corners 0 and 1 are the base, left and right, and corner 2 is the tip.
    /// </summary>
    static readonly Vector2[] TriAtlas =
    [
        new(0.5078125f, 0.04025957f), new(0.9921875f, 0.04025957f), new(0.75f, 0.45974043f),
    ];

    /// <summary>
    /// 1/7 as a float.
    /// </summary>
    const float Seventh = 0.142857149f;

    /// <summary>
    /// Columns are shape, size, spherized, vertices and indices. A hexagon grid has 10 × 3^size + 2
    /// tiles, 12 of them pentagons: size 2 gives 92 tiles, 12 × 5 + 80 × 6 = 540 vertices and 12 ×
    /// 9 + 80 × 12 = 1068 indices. Triangle grids have 20 × 4^size tiles with 3 of each. Cubes have
    /// 6 × (size + 1)² tiles with 4 vertices and 6 indices: size 4 gives 150, so 600 and 900.
    /// </summary>
    public static TheoryData<Shape, uint, bool, int, int> Counts => new()
    {
        { Shape.hexagon, 2, true, 540, 1068 },
        { Shape.hexagon, 3, true, 1620, 3228 },
        { Shape.hexagon, 4, true, 4860, 9708 },
        { Shape.hexagon, 5, true, 14580, 29148 },
        { Shape.hexagon, 6, true, 43740, 87468 },
        { Shape.triangle, 1, true, 240, 240 },
        { Shape.triangle, 2, true, 960, 960 },
        { Shape.triangle, 3, true, 3840, 3840 },
        { Shape.triangle, 4, true, 15360, 15360 },
        { Shape.triangle, 5, true, 61440, 61440 },
        { Shape.square, 4, false, 600, 900 },
        { Shape.square, 6, false, 1176, 1764 },
        { Shape.square, 9, false, 2400, 3600 },
        { Shape.square, 19, false, 9600, 14400 },
        { Shape.square, 35, false, 31104, 46656 },
        { Shape.square, 4, true, 600, 900 },
        { Shape.square, 6, true, 1176, 1764 },
        { Shape.square, 9, true, 2400, 3600 },
        { Shape.square, 19, true, 9600, 14400 },
        { Shape.square, 35, true, 31104, 46656 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void EveryChannelHasOneEntryPerCornerOfEveryTile(Shape shape, uint size, bool spherized, int vertices, int indices)
    {
        var mesh = globes.Get(shape, size, spherized).Mesh;
        Assert.Equal(vertices, mesh.vertexCount);
        Assert.Equal(indices, mesh.TriangleSpan.Length);
        for (int c = 0; c < 4; c++)
        {
            Assert.Equal(vertices, mesh.UVSpan(c).Length);
        }
        Assert.Equal(vertices, mesh.ColorSpan.Length);
        Assert.Equal(vertices, mesh.NormalSpan.Length);
        Assert.Equal(vertices, mesh.TangentSpan.Length);
    }

    [Fact]
    public void EveryTriangleLiesOnTheTileTheLayoutNamesAndFacesOutwards()
    {
        foreach (var globe in globes.All)
        {
            var tris = globe.Mesh.TriangleSpan;
            var pos = globe.Mesh.VertexSpan;
            var perTile = new int[globe.Grid.tiles.Count];
            for (int t = 0; t < tris.Length / 3; t++)
            {
                // The tile is worked out from the triangle's position alone, so this also pins the
                // order in which tiles write their triangles.
                int id = GlobeMeshes.TileOfTriangle(globe.Shape, t);
                var tile = globe.Grid.tiles[id];
                perTile[id]++;
                int first = GlobeMeshes.FirstVertex(globe.Shape, id);
                int p = tris[3 * t], q = tris[(3 * t) + 1], r = tris[(3 * t) + 2];
                Assert.True(p != q && q != r && p != r, $"{globe}: triangle {t} repeats a vertex");
                foreach (int v in new[] { p, q, r })
                {
                    // Staying inside the tile's own run proves that no triangle borrows a
                    // neighbour's vertex, which would bring in the neighbour's texel.
                    Assert.True(v >= first && v < first + tile.edgeCount, $"{globe}: triangle {t} uses vertex {v}, not one of tile {id}'s");
                    Assert.Contains(pos[v], tile.corners.Select(c => c!.vector));
                }
                // The cross product of two sides is the triangle's normal by its winding. A
                // positive dot product with the tile's centre vector means that it points away
                // from the globe's centre.
                float facing = Vector3.Dot(Vector3.Cross(pos[q] - pos[p], pos[r] - pos[p]), tile.vector);
                Assert.True(facing > 0, $"{globe}: triangle {t} of tile {id} faces inwards ({facing})");
            }
            // Every tile is covered by a full fan: corners − 2 triangles.
            for (int i = 0; i < perTile.Length; i++)
            {
                Assert.Equal(globe.Grid.tiles[i].edgeCount - 2, perTile[i]);
            }
        }
    }

    [Fact]
    public void SmallHexagonGlobeLayout()
    {
        // Tiles 0 to 11 are pentagons with 5 vertices and 3 triangles each, so tile 12, the first
        // hexagon, starts at vertex 60 and triangle 36, which is index 108.
        var mesh = globes.Get(Shape.hexagon, 2).Mesh;
        var tris = mesh.TriangleSpan;
        var tile12 = globes.Get(Shape.hexagon, 2).Grid.tiles[12];
        for (int j = 0; j < 6; j++)
        {
            Assert.Equal(tile12.corners[j]!.vector, mesh.VertexSpan[60 + j]);
        }
        // The fan starts at corner 0 and takes corner 2 before corner 1, against the order in
        // which the corners are stored.
        Assert.Equal([60, 62, 61], tris[108..111].ToArray().Select(x => (int)x));
        Assert.Equal(12, GlobeMeshes.TileOfTriangle(Shape.hexagon, 36));
        // Tile 12 owns triangles 36 to 39 and vertices 60 to 65. Triangle 40 is the first of tile
        // 13, whose vertices begin at 66.
        Assert.All(tris[(3 * 39)..(3 * 40)].ToArray(), v => Assert.InRange(v, 60, 65));
        Assert.All(tris[(3 * 40)..(3 * 41)].ToArray(), v => Assert.InRange(v, 66, 71));
    }

    [Fact]
    public void EachTileReadsItsOwnTexelAndSharesItsValuesAcrossItsVertices()
    {
        foreach (var globe in globes.All)
        {
            var m = globe.Mesh;
            var pos = m.VertexSpan;
            var uv0 = m.UVSpan(0);
            var uv1 = m.UVSpan(1);
            var uv3 = m.UVSpan(3);
            var col = m.ColorSpan;
            // The fourth colour component is 1 on hexagon globes, their pentagons included, and 0
            // on the other shapes.
            float w = globe.Shape == Shape.hexagon ? 1f : 0f;
            foreach (var tile in globe.Grid.tiles)
            {
                int first = GlobeMeshes.FirstVertex(globe.Shape, tile.id);
                var atlas = globe.Shape switch
                {
                    Shape.hexagon => tile.id < 12 ? PentAtlas : HexAtlas,
                    Shape.triangle => TriAtlas,
                    _ => SquareAtlas,
                };
                // Confirms that the id rule above chose the right outline, before the loop below
                // indexes the atlas by corner.
                Assert.Equal(atlas.Length, tile.edgeCount);
                // The texel centre decodes back to the tile id.
                Vector2 texel = uv1[first] * 256f - new Vector2(0.5f);
                // Ids fill a 256-wide texture row by row: tile 300 is column 44, row 1, so its
                // coordinate is (44.5, 1.5) / 256. The half keeps it in the middle of the texel,
                // away from its neighbours.
                Assert.Equal(tile.id, (int)MathF.Round(texel.X) + (256 * (int)MathF.Round(texel.Y)));
                Assert.Equal(w, col[first].W);
                // The first three components hold a unit vector, which the vertices of a tile
                // share.
                Assert.Equal(1f, new Vector3(col[first].X, col[first].Y, col[first].Z).Length(), 1e-5f);
                for (int j = 0; j < tile.edgeCount; j++)
                {
                    int v = first + j;
                    Assert.Equal(tile.corners[j]!.vector, pos[v]);
                    Assert.Equal(atlas[j], uv0[v]);
                    Assert.Equal(uv1[first], uv1[v]);
                    Assert.Equal(new Vector2(0.1f, 0.1f), uv3[v]);
                    Assert.Equal(col[first], col[v]);
                }
            }
        }
    }

    [Fact]
    public void TexelExamples()
    {
        var uv1 = globes.Get(Shape.triangle, 3).Mesh.UVSpan(1);
        Assert.Equal(new Vector2(0.001953125f, 0.001953125f), uv1[0]);
        // With 3 vertices per tile, vertex 3 × 256 is the first of tile 256, which wraps to column
        // 0 of row 1: 1.5 / 256.
        Assert.Equal(new Vector2(0.001953125f, 0.005859375f), uv1[3 * 256]);
        // The largest grid runs to row 79.
        var last = globes.Get(Shape.triangle, 5).Mesh.UVSpan(1)[^1];
        // Size 5 has 20480 tiles, and the last id, 20479, is 79 × 256 + 255.
        Assert.Equal(new Vector2(255.5f / 256f, 79.5f / 256f), last);
    }

    [Fact]
    public void FlatCubeFacesHaveFixedPlanarCoordinates()
    {
        Vector2[] expected = [new(-Seventh, -Seventh), new(Seventh, -Seventh), new(-Seventh, Seventh), new(Seventh, Seventh)];
        foreach (var globe in globes.All.Where(g => g.Shape == Shape.square && !g.Spherized))
        {
            var uv2 = globe.Mesh.UVSpan(2);
            for (int v = 0; v < uv2.Length; v++)
            {
                // Each square owns four vertices in the order a, b, c, d, so v % 4 is the corner,
                // and every tile has the same coordinates whatever its place on the face.
                Assert.Equal(expected[v % 4], uv2[v]);
            }
        }
    }

    [Fact]
    public void PlanarCoordinatesRunAgainstTheTileUpDirection()
    {
        // The rule checked here is that up lies towards negative X and left towards negative Y.
        // The flat cube is left out, as its coordinates are fixed.
        foreach (var globe in globes.All.Where(g => g.Spherized))
        {
            var uv2 = globe.Mesh.UVSpan(2);
            foreach (var tile in globe.Grid.tiles)
            {
                int f = GlobeMeshes.FirstVertex(globe.Shape, tile.id);
                switch (globe.Shape)
                {
                    case Shape.hexagon when tile.id >= 12:
                        // Up points at corner 0 (up to the tile's irregularity); corners run
                        // counter-clockwise, so corner 1 is to its left.
                        Assert.True(Ahead(uv2[f]), $"{globe} tile {tile.id}: {uv2[f]}");
                        Assert.True(uv2[f + 1].Y < 0 && uv2[f + 5].Y > 0, $"{globe} tile {tile.id}");
                        break;
                    case Shape.hexagon:
                        // A pentagon's up is turned a quarter clockwise from corner 0, which so
                        // lies square to it, on its left.
                        Assert.True(uv2[f].Y < 0 && MathF.Abs(uv2[f].X) < 0.1f * -uv2[f].Y, $"{globe} tile {tile.id}: {uv2[f]}");
                        break;
                    case Shape.triangle:
                        Assert.True(Ahead(uv2[f + 2]), $"{globe} tile {tile.id}: {uv2[f + 2]}");
                        // Corner 2 is the tip, so the base corners fall on either side of up, 0 on
                        // the left and 1 on the right.
                        Assert.True(uv2[f].Y < 0 && uv2[f + 1].Y > 0, $"{globe} tile {tile.id}");
                        break;
                    case Shape.square:
                        // Up points at the middle of side a–c.
                        Assert.True(uv2[f].X < 0 && uv2[f + 2].X < 0 && uv2[f + 1].X > 0 && uv2[f + 3].X > 0, $"{globe} tile {tile.id}");
                        break;
                }
            }
        }
    }

    /// <summary>
    /// True for a point in the up direction within about 5.7°, the angle whose tangent is 0.1:
    /// (−0.14, 0.01) passes and (−0.14, 0.02) does not. Negating X makes the bound positive; with X
    /// at 0 or above the first test has already failed.
    /// </summary>
    static bool Ahead(Vector2 uv) => uv.X < 0 && MathF.Abs(uv.Y) < 0.1f * -uv.X;

    // The reference tile's edge middle lies one apothem from its centre, which the scale maps to 1/8
    // (× 1.2 on the spherized cube); the tangent plane shortens it a little on coarse grids.
    [Theory]
    [InlineData(Shape.hexagon, 2u, 0.125f)]
    [InlineData(Shape.hexagon, 6u, 0.125f)]
    [InlineData(Shape.triangle, 1u, 0.125f)]
    [InlineData(Shape.triangle, 5u, 0.125f)]
    [InlineData(Shape.square, 4u, 0.15f)]
    [InlineData(Shape.square, 35u, 0.15f)]
    public void PlanarCoordinatesAreScaledByTheReferenceApothem(Shape shape, uint size, float expected)
    {
        // The first two vertices are neighbouring corners of tile 0, so their mean is the middle
        // of one edge, measured from the tile's centre at the origin.
        var uv2 = globes.Get(shape, size).Mesh.UVSpan(2);
        float apothem = ((uv2[0] + uv2[1]) / 2).Length();
        // The tolerance is a tenth of the expected value, for example 0.1125 to 0.1375 for 0.125.
        Assert.Equal(expected, apothem, expected * 0.1f);
    }

    [Fact]
    public void NormalsFaceOutAndTangentsFollowTheAtlas()
    {
        foreach (var globe in globes.All)
        {
            var m = globe.Mesh;
            var pos = m.VertexSpan;
            var nrm = m.NormalSpan;
            var tan = m.TangentSpan;
            var uv0 = m.UVSpan(0);
            var tris = m.TriangleSpan;
            for (int t = 0; t < tris.Length / 3; t++)
            {
                var tile = globe.Grid.tiles[GlobeMeshes.TileOfTriangle(globe.Shape, t)];
                int a = tris[3 * t], b = tris[(3 * t) + 1], c = tris[(3 * t) + 2];
                // Directions of rising u and v across this triangle.
                Vector3 e1 = pos[b] - pos[a], e2 = pos[c] - pos[a];
                Vector2 d1 = uv0[b] - uv0[a], d2 = uv0[c] - uv0[a];
                float det = (d1.X * d2.Y) - (d2.X * d1.Y);
                // Solves e1 = d1.X·du + d1.Y·dv and e2 = d2.X·du + d2.Y·dv for du and dv. With d1
                // = (1, 0) and d2 = (0, 1) they are just e1 and e2. The determinant is not zero as
                // long as the triangle has an area in the atlas.
                Vector3 du = ((e1 * d2.Y) - (e2 * d1.Y)) / det, dv = ((e2 * d1.X) - (e1 * d2.X)) / det;
                foreach (int v in new[] { a, b, c })
                {
                    Vector3 n = nrm[v];
                    Assert.Equal(1f, n.Length(), 1e-4f);
                    // The bound is loose, 60°, because the flat cube's normals do not follow the
                    // centre vector: near a cube corner the dot product falls towards 1/√3, about
                    // 0.577.
                    Assert.True(Vector3.Dot(n, Vector3.Normalize(tile.vector)) > 0.5f, $"{globe}: vertex {v} normal {n}");
                    var t4 = tan[v];
                    var tv = new Vector3(t4.X, t4.Y, t4.Z);
                    Assert.Equal(1f, tv.Length(), 1e-4f);
                    Assert.True(MathF.Abs(Vector3.Dot(tv, n)) < 1e-4f, $"{globe}: vertex {v} tangent not in the surface");
                    // W holds only the sign that tells which way the bitangent runs.
                    Assert.True(t4.W is 1f or -1f);
                    Assert.True(Vector3.Dot(tv, du) > 0, $"{globe}: vertex {v} tangent against u");
                    // The bitangent is not stored but rebuilt as the cross product of normal and
                    // tangent times W. A wrong sign would turn it against rising v.
                    Assert.True(Vector3.Dot(Vector3.Cross(n, tv) * t4.W, dv) > 0, $"{globe}: vertex {v} bitangent against v");
                }
            }
        }
    }

    [Fact]
    public void FlatCubeNormalsAreTheFaceAxes()
    {
        var globe = globes.Get(Shape.square, 9, spherized: false);
        var nrm = globe.Mesh.NormalSpan;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var tile in globe.Grid.tiles)
        {
            for (int j = 0; j < 4; j++)
            {
                Vector3 n = nrm[(4 * tile.id) + j];
                // The normal has to match one of the six axes closely, so smoothing across a cube
                // edge would fail here.
                Assert.Contains(axes, x => Vector3.Distance(x, n) < 1e-5f);
                // All four corners carry the same normal, which keeps the tile flat.
                Assert.Equal(nrm[4 * tile.id], n);
            }
        }
    }
}
