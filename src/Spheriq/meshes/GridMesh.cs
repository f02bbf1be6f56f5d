using System.Numerics;
using Talvane.Engine;

namespace Talvane.Geometry;

/// <summary>
/// Turns a tile grid into the globe mesh, and a single tile into an overlay mesh. Every tile gets
/// its own vertices (one per corner), so per-tile values never blend, and tile i's triangles follow
/// tile i − 1's, so a picked triangle maps straight back to a tile id.
/// </summary>
public static class GridMesh
{
    /// <summary>Cells per row of the number atlas; 1 / (2 · rows) is the centre of its first cell.</summary>
    public static readonly float textureRows = 5f;

    /// <summary>Divides the tile-centred coordinates of texture channel 2.</summary>
    public static readonly float scaleFactor = 8f;

    const string TooLarge = "Tile Grid is to large for a single mesh";

#pragma warning disable CA2201 // callers are promised an index error for a grid over the mesh limit
    static IndexOutOfRangeException GridTooLarge() => new(TooLarge);
#pragma warning restore CA2201

    // 16-bit indices; the limit leaves headroom below 65 535.
    const int IndexLimit = 65000;

    const float Seventh = 1f / 7f;

    // Tile-shape atlas, one quarter per shape, corners in the grid's corner order.
    static readonly Vector2[] s_HexAtlas =
    [
        new(0.0078125f, 0.75f), new(0.12890625f, 0.5402656f), new(0.37109375f, 0.5402656f),
        new(0.4921875f, 0.75f), new(0.37109375f, 0.9597344f), new(0.12890625f, 0.9597344f),
    ];

    static readonly Vector2[] s_PentAtlas =
    [
        new(0.75f, 0.5439832f), new(0.9459336f, 0.6863371f), new(0.87109375f, 0.91667104f),
        new(0.62890625f, 0.91667104f), new(0.5540664f, 0.6863371f),
    ];

    static readonly Vector2[] s_SquareAtlas =
    [
        new(0.0078125f, 0.0078125f), new(0.4921875f, 0.0078125f),
        new(0.0078125f, 0.4921875f), new(0.4921875f, 0.4921875f),
    ];

    static readonly Vector2[] s_TriAtlas =
    [
        new(0.5078125f, 0.04025957f), new(0.9921875f, 0.04025957f), new(0.75f, 0.45974043f),
    ];

    // Planar coordinates of a flat cube face's corners a, b, c, d.
    static readonly Vector2[] s_FlatCube =
    [
        new(-Seventh, -Seventh), new(Seventh, -Seventh),
        new(-Seventh, Seventh), new(Seventh, Seventh),
    ];

    /// <summary>
    /// The tile a triangle of a globe mesh belongs to: one triangle per triangle tile, two per
    /// square, and on the hexagon globe the twelve pentagons first with three each, then four per
    /// hexagon.
    /// </summary>
    public static int TileOfTriangle(TileGrid.Shape shape, int triangle) => shape switch
    {
        TileGrid.Shape.triangle => triangle,
        TileGrid.Shape.hexagon => triangle > 35 ? 12 + ((triangle - 36) / 4) : triangle / 3,
        TileGrid.Shape.square => triangle / 2,
        _ => throw new InvalidOperationException("Invalid Shape"),
    };

    /// <summary>The first vertex of a tile in a globe mesh and how many it has.</summary>
    public static (int first, int count) TileVertices(TileGrid.Shape shape, int tile) => shape switch
    {
        TileGrid.Shape.triangle => (3 * tile, 3),
        TileGrid.Shape.square => (4 * tile, 4),
        TileGrid.Shape.hexagon => tile < 12 ? (5 * tile, 5) : ((6 * tile) - 12, 6),
        _ => throw new InvalidOperationException("invalid shape"),
    };

    /// <summary>The hexagon globe: tiles 0–11 are pentagons, all others hexagons.</summary>
    public static Mesh IcosohedralDevidedMesh(TileGrid grid)
    {
        int count = grid.tiles.Count;
        if (6 * count > IndexLimit)
        {
            throw GridTooLarge();
        }
        int pentagons = Math.Min(count, 12);
        var b = new Builder((6 * count) - 12, (12 * count) - 36);

        var (d, k) = Reference(grid.tiles[0]);
        for (int i = 0; i < pentagons; i++)
        {
            var tile = grid.tiles[i];
            Vector3 n = QuaternionUtil.Normalize(tile.vector);
            Vector3 w = UpFrom(tile.corners[0]!.vector, d, tile.vector);
            // A quarter turn about the centre puts the pentagon's up along an edge's middle.
            Vector3 up = Vector3.Cross(n, w) + (n * Vector3.Dot(n, w));
            b.Tile(tile, 5 * i, s_PentAtlas, up, k, 1f);
            WritePentTriangles(5 * i, b.Indices.AsSpan(9 * i, 9));
        }

        if (count > 12)
        {
            // Hexagons are a little wider than pentagons, so they get their own centre offset.
            var t12 = grid.tiles[12];
            d = CentreOffset(t12.vector, t12.corners[0]!.vector);
        }
        for (int i = 12; i < count; i++)
        {
            var tile = grid.tiles[i];
            Vector3 up = UpFrom(tile.corners[0]!.vector, d, tile.vector);
            b.Tile(tile, (6 * i) - 12, s_HexAtlas, up, k, 1f);
            WriteHexTriangles((6 * i) - 12, b.Indices.AsSpan((12 * i) - 36, 12));
        }
        return b.Finish();
    }

    /// <summary>The triangle globe: triangle t of the mesh is tile t.</summary>
    public static Mesh SubdevidedIcosoheadronMesh(TileGrid grid)
    {
        int count = grid.tiles.Count;
        if (3 * count > IndexLimit)
        {
            throw GridTooLarge();
        }
        var b = new Builder(3 * count, 3 * count);
        var (d, k) = Reference(grid.tiles[0]);
        for (int i = 0; i < count; i++)
        {
            var tile = grid.tiles[i];
            Vector3 up = UpFrom(tile.corners[2]!.vector, d, tile.vector);
            b.Tile(tile, 3 * i, s_TriAtlas, up, k, 0f);
            WriteTriangleTriangle(3 * i, b.Indices.AsSpan(3 * i, 3));
        }
        return b.Finish();
    }

    /// <summary>The square globe; <paramref name="spherized"/> must match the grid.</summary>
    public static Mesh SubdevidedCubicMesh(TileGrid grid, bool spherized)
    {
        int count = grid.tiles.Count;
        if (6 * count > IndexLimit)
        {
            throw GridTooLarge();
        }
        var b = new Builder(4 * count, 6 * count);
        var (d, k) = Reference(grid.tiles[0]);
        for (int i = 0; i < count; i++)
        {
            var tile = grid.tiles[i];
            Vector3 mid = (tile.corners[0]!.vector + tile.corners[2]!.vector) / 2f;
            Vector3 up = UpFrom(mid, d, tile.vector);
            if (spherized)
            {
                b.Tile(tile, 4 * i, s_SquareAtlas, up, 1.2f * k, 0f);
            }
            else
            {
                // Flat faces are all the same size, so their planar coordinates are fixed.
                b.Tile(tile, 4 * i, s_SquareAtlas, up, 0f, 0f);
                s_FlatCube.CopyTo(b.Uv2.AsSpan(4 * i, 4));
            }
            WriteSquareTriangles(4 * i, b.Indices.AsSpan(6 * i, 6));
        }
        return b.Finish();
    }

    /// <summary>One tile as an overlay mesh: positions, texture channel 0, colour and triangles only.</summary>
    public static Mesh TileMesh(Tile tile, bool spherized, bool cubic)
    {
        int e = tile.edgeCount;
        if (e < 3 || e > 6)
        {
            throw new ArgumentException("Invalid Shape");
        }
        Vector3 v = tile.vector;
        Vector3 c0 = tile.corners[0]!.vector;
        float d = CentreOffset(v, c0);
        float scale = 0.5f / (((c0 + tile.corners[1]!.vector) / 2f) - v).Length();
        if (cubic)
        {
            scale *= 1.2f;
        }

        Vector3 up;
        Vector2[] coords;
        if (!cubic || spherized)
        {
            up = UpFrom(tile.corners[2]!.vector, d, v);
            coords = CaculateCenteredUVCoords(tile.corners!, up);
        }
        else
        {
            coords = (Vector2[])s_FlatCube.Clone();
            up = UpFrom((c0 + tile.corners[2]!.vector) / 2f, d, v);
        }

        var positions = new Vector3[e];
        var colours = new Vector4[e];
        var colour = new Vector4(up, 0f);
        float uvScale = scale * 1.75f;
        for (int j = 0; j < e; j++)
        {
            positions[j] = tile.corners[j]!.vector;
            coords[j] *= uvScale;
            colours[j] = colour;
        }
        var indices = new ushort[TriangleCount(e) * 3];
        WriteTriangles(e, 0, indices);

        var mesh = new Mesh
        {
            vertices = positions,
        };
        mesh.SetUVs(0, coords);
        mesh.colors = colours;
        mesh.triangles = indices;
        return mesh;
    }

    /// <summary>
    /// Each corner in the tile's tangent plane: first coordinate against <paramref name="upDir"/>,
    /// second to its right, both in world units about the tile's normalised corner centre.
    /// </summary>
    public static Vector2[] CaculateCenteredUVCoords(Corner[] corners, Vector3 upDir)
    {
        var result = new Vector2[corners.Length];
        CenteredCoords(corners, upDir, 1f, result);
        return result;
    }

    public static int[] GetTriangleTriangle(int first) => Absolute(3, first);

    public static int[] GetSquareTriangles(int first) => Absolute(4, first);

    public static int[] GetPentTriangles(int first) => Absolute(5, first);

    public static int[] GetHexTriangles(int first) => Absolute(6, first);

    static int[] Absolute(int corners, int first)
    {
        ReadOnlySpan<byte> fan = Fan(corners);
        var result = new int[fan.Length];
        for (int j = 0; j < fan.Length; j++)
        {
            result[j] = first + fan[j];
        }
        return result;
    }

    // Fans over the corners, reversed against the corner order so they face outwards.
    static ReadOnlySpan<byte> Fan(int corners) => corners switch
    {
        3 => [0, 2, 1],
        4 => [0, 2, 1, 1, 2, 3],
        5 => [0, 2, 1, 4, 2, 0, 4, 3, 2],
        _ => [0, 2, 1, 5, 2, 0, 5, 3, 2, 3, 5, 4],
    };

    static int TriangleCount(int corners) => corners - 2;

    static void WriteTriangles(int corners, int first, Span<ushort> dest)
    {
        ReadOnlySpan<byte> fan = Fan(corners);
        for (int j = 0; j < fan.Length; j++)
        {
            dest[j] = (ushort)(first + fan[j]);
        }
    }

    static void WriteTriangleTriangle(int first, Span<ushort> dest) => WriteTriangles(3, first, dest);

    static void WriteSquareTriangles(int first, Span<ushort> dest) => WriteTriangles(4, first, dest);

    static void WritePentTriangles(int first, Span<ushort> dest) => WriteTriangles(5, first, dest);

    static void WriteHexTriangles(int first, Span<ushort> dest) => WriteTriangles(6, first, dest);

    /// <summary>Centre offset d and channel-2 scale k of a globe, from its reference tile.</summary>
    static (float d, float k) Reference(Tile r)
    {
        Vector3 c0 = r.corners[0]!.vector, c1 = r.corners[1]!.vector;
        float d = CentreOffset(r.vector, c0);
        float k = 1f / (((c0 + c1) / 2f) - r.vector).Length() / scaleFactor;
        return (d, k);
    }

    // For unit vectors, the cosine of the angle between a tile centre and its corner.
    static float CentreOffset(Vector3 centre, Vector3 corner) => (2f - (centre - corner).LengthSquared()) / 2f;

    static Vector3 UpFrom(Vector3 point, float d, Vector3 centre) => QuaternionUtil.Normalize(point - (d * centre));

    static void CenteredCoords(ReadOnlySpan<Corner?> corners, Vector3 upDir, float scale, Span<Vector2> dest)
    {
        Vector3 sum = Vector3.Zero;
        foreach (var c in corners)
        {
            sum += c!.vector;
        }
        Vector3 centre = QuaternionUtil.Normalize(sum);
        var (right, _, forward) = QuaternionUtil.LookFrame(upDir, centre);
        for (int j = 0; j < corners.Length; j++)
        {
            Vector3 p = corners[j]!.vector - centre;
            dest[j] = new Vector2(-Vector3.Dot(p, forward), Vector3.Dot(p, right)) * scale;
        }
    }

    /// <summary>The globe's channel arrays, each allocated once at its final size.</summary>
    sealed class Builder(int vertexCount, int indexCount)
    {
        public readonly Vector3[] Positions = new Vector3[vertexCount];
        public readonly Vector2[] Uv0 = new Vector2[vertexCount];
        public readonly Vector2[] Uv1 = new Vector2[vertexCount];
        public readonly Vector2[] Uv2 = new Vector2[vertexCount];
        public readonly Vector2[] Uv3 = new Vector2[vertexCount];
        public readonly Vector4[] Colours = new Vector4[vertexCount];
        public readonly ushort[] Indices = new ushort[indexCount];

        /// <summary>
        /// Writes one tile's vertices from <paramref name="first"/>; channel 2 gets the centred
        /// coordinates times <paramref name="planarScale"/> unless that is 0.
        /// </summary>
        public void Tile(Tile tile, int first, Vector2[] atlas, Vector3 up, float planarScale, float w)
        {
            int n = tile.edgeCount;
            // The tile's texel in the 256 × 256 state texture, u along the row.
            float id = tile.id;
            var texel = new Vector2(((id % 256f) + 0.5f) / 256f, (MathF.Floor(id * 0.00390625f) + 0.5f) / 256f);
            float cell = 1f / (2f * textureRows);
            var numberCell = new Vector2(cell, cell);
            var colour = new Vector4(up, w);
            for (int j = 0; j < n; j++)
            {
                int vtx = first + j;
                Positions[vtx] = tile.corners[j]!.vector;
                Uv0[vtx] = atlas[j];
                Uv1[vtx] = texel;
                Uv3[vtx] = numberCell;
                Colours[vtx] = colour;
            }
            if (planarScale != 0f)
            {
                CenteredCoords(tile.corners.AsSpan(0, n), up, planarScale, Uv2.AsSpan(first, n));
            }
        }

        public Mesh Finish()
        {
            var mesh = new Mesh
            {
                vertices = Positions,
            };
            mesh.SetUVs(0, Uv0);
            mesh.SetUVs(1, Uv1);
            mesh.SetUVs(2, Uv2);
            mesh.SetUVs(3, Uv3);
            mesh.colors = Colours;
            mesh.triangles = Indices;
            mesh.RecalculateNormals();
            mesh.RecalculateTangents();
            return mesh;
        }
    }
}
