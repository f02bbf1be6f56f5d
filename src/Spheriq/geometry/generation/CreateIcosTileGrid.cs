using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Generation;

/// <summary>
/// The hexagon globe: twelve pentagons on the icosahedron's vertices, and each step adds a new
/// hexagon on every corner. Ids and array orders are fixed, because saved games name tiles by id.
/// </summary>
public static class CreateIcosTileGrid
{
    const float A = 0.525731087f;
    const float B = 0.850650787f;

    /// <summary>Icosahedron vertices: tile centres here, corner positions in the triangle grid.</summary>
    internal static readonly Vector3[] Vertices =
    [
        new(-A, 0, B), new(A, 0, B), new(-A, 0, -B), new(A, 0, -B),
        new(0, B, A), new(0, B, -A), new(0, -B, A), new(0, -B, -A),
        new(B, A, 0), new(-B, A, 0), new(B, -A, 0), new(-B, -A, 0),
    ];

    /// <summary>Neighbours of each vertex, counter-clockwise seen from outside.</summary>
    internal static readonly int[][] Neighbours =
    [
        [9, 4, 1, 6, 11],
        [4, 8, 10, 6, 0],
        [11, 7, 3, 5, 9],
        [2, 7, 10, 8, 5],
        [9, 5, 8, 1, 0],
        [2, 3, 8, 4, 9],
        [0, 1, 10, 7, 11],
        [11, 6, 10, 3, 2],
        [5, 3, 10, 1, 4],
        [2, 5, 4, 0, 11],
        [3, 7, 6, 1, 8],
        [7, 2, 9, 0, 6],
    ];

    /// <summary>The 20 icosahedron faces: the size-zero corners here, the size-zero triangles there.</summary>
    internal static readonly int[][] Triples = BuildTriples();

    static int[][] BuildTriples()
    {
        var result = new List<int[]>(20);
        foreach (int centre in new[] { 0, 3 })
        {
            for (int k = 0; k < 5; k++)
            {
                result.Add([centre, Neighbours[centre][(k + 4) % 5], Neighbours[centre][k]]);
            }
        }
        result.AddRange(
        [
            [10, 1, 8], [1, 10, 6], [6, 10, 7], [6, 7, 11], [11, 7, 2],
            [11, 2, 9], [9, 2, 5], [9, 5, 4], [4, 5, 8], [4, 8, 1],
        ]);
        return [.. result];
    }

    /// <summary>The grid after <paramref name="s"/> subdivision steps; every smaller grid is rebuilt on the way.</summary>
    public static TileGrid NewGrid(uint s) => s == 0 ? SizeZeroGrid() : SubdevideGrid(NewGrid(s - 1));

    public static TileGrid SizeZeroGrid()
    {
        var grid = new TileGrid(0, TileGrid.Shape.hexagon);
        for (int i = 0; i < 12; i++)
        {
            var tile = grid.tiles[i];
            tile.vector = Vertices[i];
            for (int k = 0; k < 5; k++)
            {
                tile.tiles[k] = grid.tiles[Neighbours[i][k]];
            }
        }
        for (int id = 0; id < Triples.Length; id++)
        {
            AddCorner(id, grid, Triples[id][0], Triples[id][1], Triples[id][2]);
        }
        LinkCorners(grid);
        NumberEdges(grid);
        return grid;
    }

    /// <summary>One step: old tiles keep their ids and centres, tile n + j is new and stands on old corner j.</summary>
    public static TileGrid SubdevideGrid(TileGrid prev)
    {
        int n = prev.tiles.Count;
        int m = prev.corners.Count;
        var grid = new TileGrid(prev.size + 1, TileGrid.Shape.hexagon);

        for (int i = 0; i < n; i++)
        {
            var old = prev.tiles[i];
            var tile = grid.tiles[i];
            tile.vector = old.vector;
            for (int k = 0; k < old.edgeCount; k++)
            {
                tile.tiles[k] = grid.tiles[n + old.corners[k]!.id];
            }
        }

        for (int j = 0; j < m; j++)
        {
            var old = prev.corners[j];
            var tile = grid.tiles[n + j];
            tile.vector = old.vector;
            for (int i = 0; i < 3; i++)
            {
                tile.tiles[2 * i] = grid.tiles[n + old.corners[i]!.id];
                tile.tiles[(2 * i) + 1] = grid.tiles[old.tiles[i]!.id];
            }
        }

        // The corners of each old tile are numbered together, in its neighbour order.
        int first = 0;
        for (int i = 0; i < n; i++)
        {
            var tile = grid.tiles[i];
            int e = tile.edgeCount;
            for (int k = 0; k < e; k++)
            {
                AddCorner(first + k, grid, i, tile.tiles[(k + e - 1) % e]!.id, tile.tiles[k]!.id);
            }
            first += e;
        }

        LinkCorners(grid);
        NumberEdges(grid);
        return grid;
    }

    static void AddCorner(int id, TileGrid grid, int t0, int t1, int t2)
    {
        var corner = grid.corners[id];
        Tile a = grid.tiles[t0], b = grid.tiles[t1], c = grid.tiles[t2];
        corner.vector = QuaternionUtil.Normalize(a.vector + b.vector + c.vector);
        Attach(corner, 0, a, c);
        Attach(corner, 1, b, a);
        Attach(corner, 2, c, b);
    }

    // The corner sits on the tile between the tile's neighbours `previous` and the one after it.
    static void Attach(Corner corner, int i, Tile tile, Tile previous)
    {
        tile.corners[tile.Position(previous)] = corner;
        corner.tiles[i] = tile;
    }

    static void LinkCorners(TileGrid grid)
    {
        foreach (var corner in grid.corners)
        {
            for (int i = 0; i < 3; i++)
            {
                var tile = corner.tiles[i]!;
                int j = tile.Position(corner);
                corner.corners[i] = tile.corners[(j + 1) % tile.edgeCount];
            }
        }
    }

    static void NumberEdges(TileGrid grid)
    {
        int counter = 0;
        foreach (var tile in grid.tiles)
        {
            for (int k = 0; k < tile.edgeCount; k++)
            {
                if (tile.edges[k] is null)
                {
                    AddEdge(counter, grid, tile, tile.tiles[k]!);
                    counter++;
                }
            }
        }
    }

    static void AddEdge(int id, TileGrid grid, Tile t0, Tile t1)
    {
        var edge = grid.edges[id];
        int i = t0.Position(t1);
        Corner p0 = t0.corners[i]!, p1 = t0.corners[(i + 1) % t0.edgeCount]!;

        t0.edges[i] = edge;
        edge.tiles[0] = t0;
        t1.edges[t1.Position(t0)] = edge;
        edge.tiles[1] = t1;

        p0.edges[p0.Position(p1)] = edge;
        edge.corners[0] = p0;
        p1.edges[p1.Position(p0)] = edge;
        edge.corners[1] = p1;
    }
}
