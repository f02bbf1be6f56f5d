/*
 * Creates every tile, corner and edge of a globe from its size and shape, using closed formulas
 * for the counts. The constructor leaves the objects unlinked, with their arrays empty.
 * CaculateTriNeighbours can run only once each corner's tile list is filled.
 */
using Talvane.Mathematics;

namespace Talvane.Geometry;

/// <summary>The tile, corner and edge graph of one globe. In every list, index = id.</summary>
public sealed class TileGrid
{
    /// <summary>
    /// StatsDatabase casts 0 to 2 to this enum when it migrates older records, so the numbers must
    /// stay.
    /// </summary>
    public enum Shape
    {
        triangle = 0,
        square = 1,
        hexagon = 2,
    }

    readonly uint m_Size;
    public readonly List<Tile> tiles;
    public readonly List<Corner> corners;
    public readonly List<Edge> edges;

    public TileGrid(uint s, Shape shape)
    {
        m_Size = s;
        // An unknown shape throws here, so the default arms in the loops below can only mean
        // hexagon.
        int tileCount = TileCount(s, shape);
        int cornerCount = CornerCount(s, shape);
        int edgeCount = EdgeCount(s, shape);
        tiles = new List<Tile>(tileCount);
        corners = new List<Corner>(cornerCount);
        edges = new List<Edge>(edgeCount);
        for (int i = 0; i < tileCount; i++)
        {
            // On a hexagon globe ids 0 to 11 are the pentagons, so code that links the grid must
            // keep to that numbering.
            int n = shape switch
            {
                Shape.triangle => 3,
                Shape.square => 4,
                _ => i < 12 ? 5 : 6,
            };
            tiles.Add(new Tile(i, n, shape));
        }
        for (int i = 0; i < cornerCount; i++)
        {
            int m = shape switch
            {
                Shape.triangle => i < 12 ? 5 : 6,
                Shape.square => 4,
                _ => 3,
            };
            corners.Add(new Corner(i, m));
        }
        for (int i = 0; i < edgeCount; i++)
        {
            edges.Add(new Edge(i));
        }
    }

    public uint size => m_Size;

    internal static System.ComponentModel.InvalidEnumArgumentException BadShape(Shape shape) =>
        new("Shape: " + ((int)shape).ToString(System.Globalization.CultureInfo.InvariantCulture) + " not reconigned.");

    /// <summary>
    /// Sizes 0 and 1 give 20 and 80 triangles, 6 and 24 squares, or 12 and 32 hexagon-globe tiles.
    /// </summary>
    public static int TileCount(uint s, Shape shape) => shape switch
    {
        Shape.triangle => 20 * Maths.Pow(4, s),
        Shape.square => 6 * (int)((s + 1) * (s + 1)),
        Shape.hexagon => (10 * Maths.Pow(3, s)) + 2,
        _ => throw BadShape(shape),
    };

    public static int CornerCount(uint s, Shape shape) => shape switch
    {
        Shape.triangle => (TileCount(s, shape) / 2) + 2,
        Shape.square => (6 * (int)s * ((int)s + 2)) + 8,
        Shape.hexagon => 20 * Maths.Pow(3, s),
        _ => throw BadShape(shape),
    };

    /// <summary>
    /// Counts satisfy tiles − edges + corners = 2: squares of size 1 have 2 × 26 − 4 = 48 edges,
    /// and 24 − 48 + 26 = 2.
    /// </summary>
    public static int EdgeCount(uint s, Shape shape) => shape switch
    {
        Shape.triangle => TileCount(s, shape) * 3 / 2,
        Shape.square => (2 * CornerCount(s, shape)) - 4,
        Shape.hexagon => 30 * Maths.Pow(3, s),
        _ => throw BadShape(shape),
    };

    /// <summary>Turn every triangle's edge neighbours into its corner-sharing neighbours.</summary>
    public void CaculateTriNeighbours()
    {
        // Tile order does not matter, since each tile reads the corners' lists and not its
        // neighbours' results.
        foreach (var t in tiles)
        {
            t.CalculateTriNeighbours();
        }
    }
}
