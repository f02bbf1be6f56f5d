/*
 * Builds a globe grid from a cube's surface in three passes, each relying on the one before. First
 * the surface points of a cubic lattice become corners with a position and an edge count. Then six
 * groups of squares are laid over them, each square taking its centre from its four corners and
 * registering itself with them. Last, every tile collects neighbours through the tiles registered
 * at its corners, which is why that pass must wait until all faces exist.
 */
using System.Globalization;
using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Generation;

/// <summary>
/// The square globe: each cube face cut into n × n squares (n = size + 1), flat or mapped onto
/// the sphere. Only tile–corner and tile–tile links are built; edges stay empty.
/// </summary>
public static class CreateCubicTileGrid
{
    public static TileGrid CubicGrid(uint size, bool spherized)
    {
        // The code below only fills entries by index, so the grid must already hold 6n² tiles and
        // 6n² + 2 corners.
        var grid = new TileGrid(size, TileGrid.Shape.square);
        Debug.Log(grid.tiles.Count.ToString(CultureInfo.InvariantCulture));
        int n = (int)size + 1;
        int side = n + 1;

        // Corner id of every lattice point on the surface, scanned z, then y, then x.
        var ids = new int[side * side * side];
        int next = 0;
        for (int z = 0; z <= n; z++)
        {
            for (int y = 0; y <= n; y++)
            {
                for (int x = 0; x <= n; x++)
                {
                    if (x == 0 || x == n || y == 0 || y == n || z == 0 || z == n)
                    {
                        ids[(((z * side) + y) * side) + x] = next;
                        AddCorner(next, n, grid, x, y, z, spherized);
                        next++;
                    }
                    else
                    {
                        // Interior points get no corner; Id is only asked for points with a
                        // coordinate at 0 or n, so -1 never reaches AddFace.
                        ids[(((z * side) + y) * side) + x] = -1;
                    }
                }
            }
        }

        int Id(int x, int y, int z) => ids[(((z * side) + y) * side) + x];
        int nn = n * n;

        // Creation order fixes every corner's tile order, and through it the neighbour order.
        for (int y0 = 0; y0 < n; y0++)
        {
            for (int x0 = 0; x0 < n; x0++)
            {
                // Corners go row by row, so a and d are diagonal. Opposite faces swap the pairs,
                // which keeps the same turning sense seen from outside.
                AddFace((y0 * n) + x0, grid,
                    Id(x0, y0, 0), Id(x0 + 1, y0, 0), Id(x0, y0 + 1, 0), Id(x0 + 1, y0 + 1, 0));
                AddFace((5 * nn) + (y0 * n) + x0, grid,
                    Id(x0 + 1, y0, n), Id(x0, y0, n), Id(x0 + 1, y0 + 1, n), Id(x0, y0 + 1, n));
            }
        }
        for (int z0 = 0; z0 < n; z0++)
        {
            // Each z layer owns 4n ids after the first face. For n = 2 the face at z = 0 takes
            // 0–3, the layers start at 4 and 12, and the face at z = n starts at 20.
            int ring = nn + (4 * n * z0);
            for (int x0 = 0; x0 < n; x0++)
            {
                AddFace(ring + x0, grid,
                    Id(x0 + 1, 0, z0), Id(x0, 0, z0), Id(x0 + 1, 0, z0 + 1), Id(x0, 0, z0 + 1));
                AddFace(ring + (3 * n) + x0, grid,
                    Id(x0, n, z0), Id(x0 + 1, n, z0), Id(x0, n, z0 + 1), Id(x0 + 1, n, z0 + 1));
            }
        }
        // Kept apart from the loop above: merging them would interleave the sides and change the
        // tile order at shared corners.
        for (int z0 = 0; z0 < n; z0++)
        {
            int ring = nn + (4 * n * z0);
            for (int y0 = 0; y0 < n; y0++)
            {
                AddFace(ring + n + (2 * y0), grid,
                    Id(0, y0, z0), Id(0, y0 + 1, z0), Id(0, y0, z0 + 1), Id(0, y0 + 1, z0 + 1));
                AddFace(ring + n + (2 * y0) + 1, grid,
                    Id(n, y0 + 1, z0), Id(n, y0, z0), Id(n, y0 + 1, z0 + 1), Id(n, y0, z0 + 1));
            }
        }

        foreach (var tile in grid.tiles)
        {
            for (int k = 0; k < 4; k++)
            {
                var corner = tile.corners[k]!;
                // This meets the tile itself at all four corners and side-sharing tiles twice, so
                // AddTile receives repeats.
                for (int i = 0; i < corner.edgeCount; i++)
                {
                    tile.AddTile(corner.tiles[i]!);
                }
            }
        }
        return grid;
    }

    static void AddCorner(int index, int gridSize, TileGrid grid, int x, int y, int z, bool spherified)
    {
        var corner = grid.corners[index];
        bool vertex = (x == 0 || x == gridSize) && (y == 0 || y == gridSize) && (z == 0 || z == gridSize);
        corner.edgeCount = vertex ? 3 : 4;

        float cx = (2f * x / gridSize) - 1f;
        float cy = (2f * y / gridSize) - 1f;
        float cz = (2f * z / gridSize) - 1f;
        if (!spherified)
        {
            corner.vector = new Vector3(cx, cy, cz);
            return;
        }
        // One coordinate is always ±1 here, which puts the result on the unit sphere; normalising
        // only removes rounding. The roots stay real, as their argument is at least 1/3, reached
        // at a cube vertex.
        float x2 = cx * cx, y2 = cy * cy, z2 = cz * cz;
        var p = new Vector3(
            cx * MathF.Sqrt(1f - (y2 / 2f) - (z2 / 2f) + (y2 * z2 / 3f)),
            cy * MathF.Sqrt(1f - (x2 / 2f) - (z2 / 2f) + (x2 * z2 / 3f)),
            cz * MathF.Sqrt(1f - (x2 / 2f) - (y2 / 2f) + (x2 * y2 / 3f)));
        corner.vector = QuaternionUtil.Normalize(p);
    }

    static void AddFace(int index, TileGrid grid, int a, int b, int c, int d)
    {
        var tile = grid.tiles[index];
        Corner ca = grid.corners[a], cb = grid.corners[b], cc = grid.corners[c], cd = grid.corners[d];
        // Not normalised: on the sphere the centre lies slightly inside.
        tile.vector = (ca.vector + cb.vector + cc.vector + cd.vector) * 0.25f;
        tile.corners[0] = ca;
        tile.corners[1] = cb;
        tile.corners[2] = cc;
        tile.corners[3] = cd;
        ca.AddTile(tile);
        cb.AddTile(tile);
        cc.AddTile(tile);
        cd.AddTile(tile);
        bool atVertex = ca.edgeCount == 3 || cb.edgeCount == 3 || cc.edgeCount == 3 || cd.edgeCount == 3;
        // Only three tiles meet at a cube vertex, so a tile with one such corner lacks one
        // diagonal neighbour.
        tile.neighbours = atVertex ? 7 : 8;
    }
}
