using System.Numerics;

namespace Talvane.Geometry;

public sealed class Corner
{
    readonly int m_Id;
    Vector3 m_Vector;
    int m_Edges;
    int m_TileIndex;
    public Tile?[] tiles;
    public Corner?[] corners;
    public Edge?[] edges;

    public Corner(int id, int edgeCount)
    {
        m_Id = id;
        m_Edges = edgeCount;
        tiles = new Tile?[edgeCount];
        corners = new Corner?[edgeCount];
        edges = new Edge?[edgeCount];
    }

    public int id => m_Id;

    public Vector3 vector
    {
        get => m_Vector;
        set => m_Vector = value;
    }

    /// <summary>Setting the count replaces all three arrays by empty ones of that length.</summary>
    public int edgeCount
    {
        get => m_Edges;
        set
        {
            m_Edges = value;
            tiles = new Tile?[value];
            corners = new Corner?[value];
            edges = new Edge?[value];
            m_TileIndex = 0;
        }
    }

    /// <summary>Store at the fill cursor; no duplicate check.</summary>
    public void AddTile(Tile tile)
    {
        tiles[m_TileIndex] = tile;
        m_TileIndex++;
    }

    public int Position(Tile x) => GridLookup.Find(tiles, m_Edges, x);
    public int Position(Corner x) => GridLookup.Find(corners, m_Edges, x);
    public int Position(Edge x) => GridLookup.Find(edges, m_Edges, x);

    /// <summary>Which two of a triangle's corners [p, q, r] are joined to this corner.</summary>
    public int[] TriContains(Corner[] triangle)
    {
        Corner p = triangle[0], q = triangle[1], r = triangle[2];
        if (Position(p) >= 0)
        {
            return Position(q) >= 0 ? [p.id, q.id] : [p.id, r.id];
        }
        return [q.id, r.id];
    }
}
