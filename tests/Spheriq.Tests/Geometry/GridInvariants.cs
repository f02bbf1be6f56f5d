/*
 * Walks a finished grid and fails on the first broken rule, naming the rule and the id. There is
 * one entry point for each form: hexagon, triangle as generated, triangle with corner neighbours,
 * and square. Apart from the extended triangle check, they confirm counts and ids first, then
 * follow the links between tiles, corners and edges in both directions. The index conventions
 * differ between hexagon and triangle grids, so a rule cannot be copied from one to the other.
 * Nothing here changes the grid.
 */
using System.Numerics;
using Talvane.Geometry;
using Xunit;

namespace Spheriq.Tests.Geometry;

/// <summary>
/// The orientation and ordering rules every generated grid must keep, checked on every tile,
/// corner and edge. Messages are only formatted on failure so the colossal grids stay fast.
/// </summary>
public static class GridInvariants
{
    const float UnitTolerance = 1e-5f;

    /// <summary>
    /// Pass constant text as the rule; an interpolated string would be built on every call, even
    /// when the check holds.
    /// </summary>
    static void Require(bool ok, string rule, int id)
    {
        if (!ok)
        {
            Assert.Fail($"{rule} (id {id})");
        }
    }

    /// <summary>Counter-clockwise from outside: ((p − v) × (q − v)) · v &lt; 0.</summary>
    public static bool Ccw(Vector3 v, Vector3 p, Vector3 q) => Vector3.Dot(Vector3.Cross(p - v, q - v), v) < 0;

    static bool Unit(Vector3 v) => MathF.Abs(v.Length() - 1f) < UnitTolerance;

    /// <summary>
    /// Compares references, in either order, so equal positions on two different objects do not
    /// count as a match.
    /// </summary>
    static bool SameSet<T>(T? a0, T? a1, T b0, T b1) where T : class =>
        (a0 == b0 && a1 == b1) || (a0 == b1 && a1 == b0);

    static void CheckIds(TileGrid g, TileGrid.Shape shape)
    {
        Assert.Equal(TileGrid.TileCount(g.size, shape), g.tiles.Count);
        Assert.Equal(TileGrid.CornerCount(g.size, shape), g.corners.Count);
        Assert.Equal(TileGrid.EdgeCount(g.size, shape), g.edges.Count);
        for (int i = 0; i < g.tiles.Count; i++)
        {
            // Ids double as list indices, which lets code go from an id straight to its object.
            Require(g.tiles[i].id == i, "tile index = id", i);
        }
        for (int i = 0; i < g.corners.Count; i++)
        {
            Require(g.corners[i].id == i, "corner index = id", i);
        }
        for (int i = 0; i < g.edges.Count; i++)
        {
            Require(g.edges[i].id == i, "edge index = id", i);
        }
    }

    public static void CheckHexagon(TileGrid g)
    {
        CheckIds(g, TileGrid.Shape.hexagon);
        // Euler's formula for a closed surface, faces - edges + corners = 2. The smallest grid
        // gives 12 - 30 + 20 = 2; a missing or doubled element breaks it.
        Assert.Equal(2, g.tiles.Count - g.edges.Count + g.corners.Count);

        foreach (var t in g.tiles)
        {
            int n = t.edgeCount;
            // At size 0 all 12 tiles are pentagons; larger grids keep those ids for them and add
            // only hexagons.
            Require(n == (t.id < 12 ? 5 : 6), "pentagons are tiles 0-11", t.id);
            Require(t.neighbours == n && t.tiles.Length == n, "one neighbour per side", t.id);
            Require(Unit(t.vector), "tile centre on the unit sphere", t.id);
            for (int k = 0; k < n; k++)
            {
                // Adding n before the remainder avoids a negative index at k = 0, where C# would
                // give -1. For a pentagon, k = 0 takes prev from slot 4, next from slot 0 and
                // after from slot 1.
                Tile prev = t.tiles[(k + n - 1) % n]!, next = t.tiles[k]!, after = t.tiles[(k + 1) % n]!;
                Corner c = t.corners[k]!, d = t.corners[(k + 1) % n]!;
                Require(Ccw(t.vector, c.vector, d.vector), "tile corners counter-clockwise", t.id);
                Require(Ccw(t.vector, next.vector, after.vector), "tile neighbours counter-clockwise", t.id);
                // A position of zero or more serves as the membership test: the corner must list
                // all three tiles that meet there.
                Require(c.Position(t) >= 0 && c.Position(prev) >= 0 && c.Position(next) >= 0,
                    "corners[k] is shared with tiles[k-1] and tiles[k]", t.id);
                Require(next.Position(t) >= 0, "neighbours are mutual", t.id);
                var e = t.edges[k]!;
                Require(SameSet(e.tiles[0], e.tiles[1], t, next), "edges[k] is shared with tiles[k]", t.id);
                Require(SameSet(e.corners[0], e.corners[1], c, d), "edges[k] runs from corners[k] to corners[k+1]", t.id);
            }
        }

        foreach (var c in g.corners)
        {
            Require(c.edgeCount == 3, "three tiles per corner", c.id);
            Require(Unit(c.vector), "corner on the unit sphere", c.id);
            for (int i = 0; i < 3; i++)
            {
                // In a hexagon grid corners[i] is reached along the edge between tiles[i-1] and
                // tiles[i]. Corner 0 at size 0 has tiles 0, 11, 9 and corners 1, 4, 15, so the way
                // to corner 1 runs between tiles 9 and 0.
                Tile prev = c.tiles[(i + 2) % 3]!, cur = c.tiles[i]!;
                Require(Ccw(c.vector, cur.vector, c.tiles[(i + 1) % 3]!.vector), "corner tiles counter-clockwise", c.id);
                Require(Ccw(c.vector, c.corners[i]!.vector, c.corners[(i + 1) % 3]!.vector), "corner corners counter-clockwise", c.id);
                var e = c.edges[i]!;
                Require(SameSet(e.corners[0], e.corners[1], c, c.corners[i]!), "edges[i] joins the corner to corners[i]", c.id);
                Require(SameSet(e.tiles[0], e.tiles[1], prev, cur), "corners[i] lies across tiles[i-1] | tiles[i]", c.id);
            }
        }

        foreach (var e in g.edges)
        {
            Tile t = e.tiles[0]!, u = e.tiles[1]!;
            // The first tile fixes the direction of the edge. At size 0, edge 4 has tiles 0 and
            // 11; tile 11 is in slot 4 of tile 0, so the corners must be slot 4 and then slot 0,
            // that is 4 and 0. SameSet would miss a reversed edge.
            int k = t.Position(u);
            Require(k >= 0, "edge tiles are neighbours", e.id);
            Require(e.corners[0] == t.corners[k] && e.corners[1] == t.corners[(k + 1) % t.edgeCount],
                "edge corners are [t.corners[k], t.corners[k+1]]", e.id);
        }
    }

    /// <summary>Triangle grid as generated, before the corner neighbours replace the edge neighbours.</summary>
    public static void CheckTriangle(TileGrid g)
    {
        CheckIds(g, TileGrid.Shape.triangle);
        Assert.Equal(2, g.tiles.Count - g.edges.Count + g.corners.Count);

        foreach (var t in g.tiles)
        {
            // The three tiles across the sides are already linked while the count is still zero.
            // After CaculateTriNeighbours the tiles array holds corner neighbours and matches the
            // count, so this check no longer fits.
            Require(t.edgeCount == 3 && t.neighbours == 0, "triangles start with no counted neighbours", t.id);
            Require(Unit(t.vector), "tile centre on the unit sphere", t.id);
            for (int i = 0; i < 3; i++)
            {
                // Side i ends at corners[i] here, whereas in a hexagon it starts there. Side 0
                // therefore runs from corners[2] to corners[0].
                Corner prev = t.corners[(i + 2) % 3]!, cur = t.corners[i]!;
                Tile across = t.tiles[i]!;
                Require(Ccw(t.vector, cur.vector, t.corners[(i + 1) % 3]!.vector), "tile corners counter-clockwise", t.id);
                Require(Ccw(t.vector, across.vector, t.tiles[(i + 1) % 3]!.vector), "tile neighbours counter-clockwise", t.id);
                // The tile itself also holds both corners, so it has to be ruled out explicitly.
                Require(across != t && across.Position(prev) >= 0 && across.Position(cur) >= 0,
                    "tiles[i] lies across corners[i-1]..corners[i]", t.id);
                Require(across.Position(t) >= 0, "neighbours are mutual", t.id);
                var e = t.edges[i]!;
                Require(SameSet(e.corners[0], e.corners[1], prev, cur), "edges[i] is the side corners[i-1]..corners[i]", t.id);
                Require(SameSet(e.tiles[0], e.tiles[1], t, across), "edges[i] is shared with tiles[i]", t.id);
            }
        }

        foreach (var c in g.corners)
        {
            int m = c.edgeCount;
            Require(m == (c.id < 12 ? 5 : 6), "corners 0-11 meet five tiles", c.id);
            Require(Unit(c.vector), "corner on the unit sphere", c.id);
            for (int k = 0; k < m; k++)
            {
                Tile cur = c.tiles[k]!;
                // Here tiles[k] lies between corners[k-1] and corners[k], so corners[k] is reached
                // between tiles[k] and tiles[k+1], one slot later than in a hexagon grid.
                Corner prev = c.corners[(k + m - 1) % m]!, next = c.corners[k]!;
                Require(Ccw(c.vector, cur.vector, c.tiles[(k + 1) % m]!.vector), "corner tiles counter-clockwise", c.id);
                Require(Ccw(c.vector, next.vector, c.corners[(k + 1) % m]!.vector), "corner corners counter-clockwise", c.id);
                Require(cur.Position(c) >= 0 && cur.Position(prev) >= 0 && cur.Position(next) >= 0,
                    "tiles[k] holds corners[k-1] and corners[k]", c.id);
                Require(SameSet(c.edges[k]!.corners[0], c.edges[k]!.corners[1], c, next), "edges[k] joins the corner to corners[k]", c.id);
            }
        }

        foreach (var e in g.edges)
        {
            Corner c = e.corners[0]!, d = e.corners[1]!;
            // As with hexagons, order matters: the slot of the second corner within the first
            // picks the two tiles, wrapping from the last slot to tiles[0].
            int k = c.Position(d);
            Require(k >= 0, "edge corners are joined", e.id);
            Require(e.tiles[0] == c.tiles[k] && e.tiles[1] == c.tiles[(k + 1) % c.edgeCount],
                "edge tiles are [c.tiles[k], c.tiles[k+1]]", e.id);
        }
    }

    /// <summary>
    /// Corner neighbours: for the corners in order, the tiles at that corner in the corner's own
    /// order, without the tile itself and without repeats, every slot filled.
    /// </summary>
    static void CheckCornerNeighbours(Tile t, int cornerCount)
    {
        // Rebuilds the list from the corners alone, so it is independent of t.tiles. Twelve is the
        // largest count expected. For tile 0 of the size 1 square grid, corner 0 lists tiles 0, 4,
        // 6; the tile itself is dropped and the list begins 4, 6.
        var expected = new List<Tile>(12);
        for (int k = 0; k < cornerCount; k++)
        {
            var c = t.corners[k]!;
            for (int i = 0; i < c.edgeCount; i++)
            {
                var u = c.tiles[i]!;
                if (u != t && !expected.Contains(u))
                {
                    expected.Add(u);
                }
            }
        }
        // Lengths are compared before the slots are read, so the loop below cannot run past the
        // end of t.tiles.
        Require(t.neighbours == expected.Count && t.tiles.Length == expected.Count, "every corner-sharing tile is counted", t.id);
        for (int i = 0; i < expected.Count; i++)
        {
            Require(t.tiles[i] == expected[i], "neighbours in corner order", t.id);
        }
    }

    public static void CheckTriangleExtended(TileGrid g)
    {
        int touching = 0;
        foreach (var t in g.tiles)
        {
            bool atFive = t.corners.Any(c => c!.id < 12);
            // Three corners of six tiles give 18; removing the tile itself three times and the
            // second count of its three side neighbours leaves 12. One corner of five tiles lowers
            // that to 11, and at size 0, where all three have five, 15 - 3 - 3 = 9.
            int expected = g.size == 0 ? 9 : atFive ? 11 : 12;
            touching += atFive ? 1 : 0;
            Require(t.neighbours == expected, "9, 11 or 12 corner neighbours", t.id);
            CheckCornerNeighbours(t, 3);
        }
        // Twelve corners with five tiles each give 60 distinct tiles once no tile holds two of
        // them; at size 0 all 20 tiles do.
        Assert.Equal(g.size == 0 ? 20 : 60, touching);
    }

    public static void CheckSquare(TileGrid g, bool spherized)
    {
        CheckIds(g, TileGrid.Shape.square);
        // Cells along one cube edge. Size 4 gives n = 5, so 6 * 25 = 150 tiles, 12 * 25 = 300
        // edges and 152 corners.
        int n = (int)g.size + 1;
        Assert.Equal(12 * n * n, g.edges.Count);
        Assert.Equal(2, g.tiles.Count - g.edges.Count + g.corners.Count);
        // Square grids have the right number of edges but leave their links empty, so code that
        // walks edges cannot be shared with the other shapes.
        Assert.All(g.edges, e => Assert.True(e.tiles.All(x => x is null) && e.corners.All(x => x is null)));

        int vertices = 0;
        foreach (var c in g.corners)
        {
            Require(c.edgeCount is 3 or 4, "three or four tiles per corner", c.id);
            vertices += c.edgeCount == 3 ? 1 : 0;
            var p = c.vector;
            // On the flat cube the largest coordinate must be exactly 1, with no tolerance; only
            // the spherized form allows for rounding.
            Require(spherized ? Unit(p) : MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) == 1f,
                spherized ? "corner on the unit sphere" : "corner on the cube", c.id);
            for (int i = 0; i < c.edgeCount; i++)
            {
                Require(c.tiles[i]!.Position(c) >= 0, "corner tiles hold the corner", c.id);
                // IndexOf returns the first match, so a repeated tile shows up as a smaller index.
                Require(Array.IndexOf(c.tiles, c.tiles[i]) == i, "corner tiles are distinct", c.id);
                Require(c.corners[i] is null && c.edges[i] is null, "square corners have no corner or edge links", c.id);
            }
        }
        // Three tiles meet only at the eight vertices of the cube.
        Assert.Equal(8, vertices);
        var last = g.corners[^1].vector;
        Assert.True(Vector3.Distance(spherized ? Vector3.Normalize(Vector3.One) : Vector3.One, last) < 1e-6f);

        int sevens = 0;
        // The cube spans -1 to 1, so size 4 has cells 2 / 5 = 0.4 wide.
        float side = 2f / n;
        foreach (var t in g.tiles)
        {
            Require(t.edgeCount == 4, "four sides", t.id);
            // Corners are stored in two rows, a b and then c d, not around the tile. Walking the
            // outline means going a, b, d, c; using the stored order would cross the square.
            Corner a = t.corners[0]!, b = t.corners[1]!, c = t.corners[2]!, d = t.corners[3]!;
            var v = t.vector;
            Require(Ccw(v, a.vector, b.vector) && Ccw(v, b.vector, d.vector) && Ccw(v, d.vector, c.vector) && Ccw(v, c.vector, a.vector),
                "a, b, d, c counter-clockwise", t.id);
            if (!spherized)
            {
                Require(MathF.Abs(Vector3.Distance(a.vector, b.vector) - side) < 1e-5f
                    && MathF.Abs(Vector3.Distance(a.vector, c.vector) - side) < 1e-5f
                    && MathF.Abs(Vector3.Distance(a.vector, d.vector) - (side * MathF.Sqrt(2))) < 1e-5f,
                    "corners in row order of the cell", t.id);
            }
            // Four corners with four tiles have 4 * 3 = 12 others, and the four side neighbours
            // are counted twice, leaving 8. A cube vertex has one tile fewer, leaving 7.
            bool atVertex = t.corners.Any(x => x!.edgeCount == 3);
            sevens += atVertex ? 1 : 0;
            Require(t.neighbours == (atVertex ? 7 : 8), "7 neighbours at a cube vertex, else 8", t.id);
            CheckCornerNeighbours(t, 4);
        }
        // Eight vertices times three tiles. This needs n of at least 2, since a face made of a
        // single tile would hold four vertices at once.
        Assert.Equal(24, sevens);

        if (!spherized)
        {
            // Ids ascend with the cell centre compared as (z, y, x).
            for (int i = 1; i < g.tiles.Count; i++)
            {
                Require(Before(g.tiles[i - 1].vector, g.tiles[i].vector), "ids follow (z, y, x) of the centre", i);
            }
        }
    }

    /// <summary>
    /// Strict order on z, then y, then x. Differences up to eps count as equal, so rounding in z or
    /// y does not decide the order, and equal centres return false. At size 35 the cells are still
    /// about 0.056 wide, far above eps.
    /// </summary>
    static bool Before(Vector3 p, Vector3 q)
    {
        const float eps = 1e-4f;
        if (MathF.Abs(p.Z - q.Z) > eps)
        {
            return p.Z < q.Z;
        }
        if (MathF.Abs(p.Y - q.Y) > eps)
        {
            return p.Y < q.Y;
        }
        return p.X < q.X - eps;
    }
}
