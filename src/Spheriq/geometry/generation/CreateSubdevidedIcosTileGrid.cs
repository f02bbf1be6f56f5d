using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Generation;

/// <summary>
/// The triangle globe: the icosahedron's faces, each step splitting every triangle into four at
/// the midpoints of its sides, pushed out onto the sphere. Ids and orders are fixed.
/// </summary>
public static class CreateSubdevidedIcosTileGrid
{
    /// <summary>The grid after <paramref name="s"/> steps; every smaller grid is rebuilt on the way.</summary>
    public static TileGrid NewGrid(uint s) => s == 0 ? SizeZeroGrid() : SubdevideGrid(NewGrid(s - 1));

    /// <summary>The icosahedron: the dual of the size-zero hexagon grid.</summary>
    public static TileGrid SizeZeroGrid()
    {
        var grid = new TileGrid(0, TileGrid.Shape.triangle);
        for (int i = 0; i < 12; i++)
        {
            var corner = grid.corners[i];
            corner.vector = CreateIcosTileGrid.Vertices[i];
            for (int k = 0; k < 5; k++)
            {
                corner.corners[k] = grid.corners[CreateIcosTileGrid.Neighbours[i][k]];
            }
        }
        var faces = CreateIcosTileGrid.Triples;
        for (int id = 0; id < faces.Length; id++)
        {
            AddFace(id, grid, faces[id][0], faces[id][1], faces[id][2]);
        }
        LinkTiles(grid);
        NumberEdges(grid);
        return grid;
    }

    /// <summary>
    /// One step: old corners keep their ids, corner V + e stands on the middle of old edge e;
    /// tile x is the middle of old tile x and the three corner triangles follow at T + 3x.
    /// </summary>
    public static TileGrid SubdevideGrid(TileGrid prev)
    {
        int v = prev.corners.Count;
        int t = prev.tiles.Count;
        var grid = new TileGrid(prev.size + 1, TileGrid.Shape.triangle);

        for (int c = 0; c < v; c++)
        {
            var old = prev.corners[c];
            var corner = grid.corners[c];
            corner.vector = old.vector;
            for (int k = 0; k < old.edgeCount; k++)
            {
                corner.corners[k] = grid.corners[v + old.edges[k]!.id];
            }
        }

        foreach (var edge in prev.edges)
        {
            var corner = grid.corners[v + edge.id];
            corner.vector = QuaternionUtil.Normalize(edge.corners[0]!.vector + edge.corners[1]!.vector);
            for (int i = 0; i < 2; i++)
            {
                var side = edge.tiles[i]!;
                int j = side.Position(edge);
                corner.corners[3 * i] = grid.corners[edge.corners[i]!.id];
                corner.corners[(3 * i) + 1] = grid.corners[v + side.edges[(j + 1) % 3]!.id];
                corner.corners[(3 * i) + 2] = grid.corners[v + side.edges[(j + 2) % 3]!.id];
            }
        }

        for (int x = 0; x < t; x++)
        {
            var old = prev.tiles[x];
            int e0 = v + old.edges[0]!.id, e1 = v + old.edges[1]!.id, e2 = v + old.edges[2]!.id;
            AddFace(x, grid, e0, e1, e2);
            for (int i = 0; i < 3; i++)
            {
                AddFace(t + (3 * x) + i, grid, old.corners[i]!.id, v + old.edges[(i + 1) % 3]!.id, v + old.edges[i]!.id);
            }
        }

        LinkTiles(grid);
        NumberEdges(grid);
        return grid;
    }

    static void AddFace(int id, TileGrid grid, int c0, int c1, int c2)
    {
        var tile = grid.tiles[id];
        Corner a = grid.corners[c0], b = grid.corners[c1], c = grid.corners[c2];
        tile.vector = QuaternionUtil.Normalize(a.vector + b.vector + c.vector);
        Attach(tile, 0, a, c);
        Attach(tile, 1, b, a);
        Attach(tile, 2, c, b);
    }

    // The tile lies at the corner between the corner's neighbours `previous` and the one before it.
    static void Attach(Tile tile, int i, Corner corner, Corner previous)
    {
        corner.tiles[corner.Position(previous)] = tile;
        tile.corners[i] = corner;
    }

    // Edge neighbours: across the side that ends at corners[i], the next tile round that corner.
    static void LinkTiles(TileGrid grid)
    {
        var tiles = grid.tiles;
        for (int x = 0; x < tiles.Count; x++)
        {
            var tile = tiles[x];
            for (int i = 0; i < 3; i++)
            {
                var corner = tile.corners[i]!;
                int j = corner.Position(tile);
                if (j < 0)
                {
                    Debug.Log("bad neighbour: " + x);
                }
                tile.tiles[i] = corner.tiles[(j + 1) % corner.edgeCount];
            }
        }
    }

    static void NumberEdges(TileGrid grid)
    {
        int counter = 0;
        foreach (var corner in grid.corners)
        {
            for (int k = 0; k < corner.edgeCount; k++)
            {
                if (corner.edges[k] is null)
                {
                    AddEdge(counter, grid, corner, corner.corners[k]!);
                    counter++;
                }
            }
        }
    }

    static void AddEdge(int id, TileGrid grid, Corner c0, Corner c1)
    {
        var edge = grid.edges[id];
        int i = c0.Position(c1);
        Tile u0 = c0.tiles[i]!, u1 = c0.tiles[(i + 1) % c0.edgeCount]!;

        c0.edges[i] = edge;
        edge.tiles[0] = u0;
        c1.edges[c1.Position(c0)] = edge;
        edge.tiles[1] = u1;

        u0.edges[u0.Position(u1)] = edge;
        edge.corners[0] = c0;
        u1.edges[u1.Position(u0)] = edge;
        edge.corners[1] = c1;
    }
}
