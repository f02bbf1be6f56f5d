/*
 * Represents one face of the globe, with its centre and its links to neighbouring tiles, corners
 * and edges. The constructor only sizes the link arrays; they must be filled before LocalVertices
 * or CalculateTriNeighbours runs, as both read corners without a null check. Neighbours are added
 * one by one through AddTile, or for triangles worked out from the corners' tile lists.
 */
using System.Numerics;
using Talvane.Engine;

namespace Talvane.Geometry;

public sealed class Tile
{
    readonly int m_Id;
    readonly int m_EdgeCount;
    int m_Neighbours;
    /// <summary>
    /// The next free slot for AddTile, set back to 0 whenever neighbours is assigned.
    /// </summary>
    int m_TileIndex;
    Vector3 m_Vector;
    public Tile?[] tiles;
    public readonly Corner?[] corners;
    public readonly Edge?[] edges;

    public Tile(int id, int edgeCount, TileGrid.Shape shape)
    {
        m_Id = id;
        m_EdgeCount = edgeCount;
        int length = shape switch
        {
            TileGrid.Shape.triangle => 3,
            TileGrid.Shape.square => 4,
            TileGrid.Shape.hexagon => edgeCount,
            _ => throw TileGrid.BadShape(shape),
        };
        tiles = new Tile?[length];
        corners = new Corner?[length];
        edges = new Edge?[length];
        // Triangles and squares start at 0, so AddTile compares against no slots until neighbours
        // is set.
        m_Neighbours = shape == TileGrid.Shape.hexagon ? edgeCount : 0;
    }

    public int id => m_Id;
    public int edgeCount => m_EdgeCount;

    public Vector3 vector
    {
        get => m_Vector;
        set => m_Vector = value;
    }

    /// <summary>Setting the count replaces <see cref="tiles"/> by an empty array of that length.</summary>
    public int neighbours
    {
        get => m_Neighbours;
        set
        {
            m_Neighbours = value;
            tiles = new Tile?[value];
            m_TileIndex = 0;
        }
    }

    /// <summary>Append a neighbour unless it is this tile or already listed.</summary>
    public void AddTile(Tile tile)
    {
        if (tile is null)
        {
#pragma warning disable CA2201 // callers are promised a null-reference error here, as for any null tile
            throw new NullReferenceException("Tile.AddTile: tile is null.");
#pragma warning restore CA2201
        }
        if (tile == this)
        {
            return;
        }
        // Unfilled slots are null and never match, so scanning the whole count is harmless.
        for (int i = 0; i < m_Neighbours; i++)
        {
            if (tiles[i] == tile)
            {
                return;
            }
        }
        tiles[m_TileIndex] = tile;
        m_TileIndex++;
    }

    /// <summary>
    /// These search only the first m_EdgeCount slots, even where tiles is longer, and give −1 when
    /// nothing matches.
    /// </summary>
    public int Position(Tile x) => GridLookup.Find(tiles, m_EdgeCount, x);
    public int Position(Corner x) => GridLookup.Find(corners, m_EdgeCount, x);
    public int Position(Edge x) => GridLookup.Find(edges, m_EdgeCount, x);

    /// <summary>The shortest rotation carrying the up axis onto the tile's centre direction.</summary>
    public Quaternion Rotation() => QuaternionUtil.FromToRotation(QuaternionUtil.Up, m_Vector);

    /// <summary>The corners relative to the centre, in a frame where the tile faces up.</summary>
    public Vector3[] LocalVertices()
    {
        // Rotation turns up onto the tile's direction, so its inverse turns the tile back to face
        // up.
        var inv = Quaternion.Inverse(Rotation());
        var result = new Vector3[m_EdgeCount];
        for (int k = 0; k < m_EdgeCount; k++)
        {
            result[k] = Vector3.Transform(corners[k]!.vector - m_Vector, inv);
        }
        return result;
    }

    /// <summary>For triangles: list every tile that shares a corner, corner 0's first.</summary>
    public void CalculateTriNeighbours()
    {
        // The corners' lists hold this tile three times and each of the three edge neighbours
        // twice, so 6 entries drop out. Three six-edge corners give 18 − 6 = 12 neighbours; with
        // one five-edge corner it is 11.
        int n = corners[0]!.edgeCount + corners[1]!.edgeCount + corners[2]!.edgeCount - 6;
        m_Neighbours = n;
        tiles = new Tile?[n];
        for (int i = 0; i < 3; i++)
        {
            var c = corners[i]!;
            for (int k = 0; k < c.edgeCount; k++)
            {
                var u = c.tiles[k]!;
                if (u.id == m_Id)
                {
                    continue;
                }
                // Slots fill from the left, so reaching an empty one proves the tile is not yet
                // listed, and meeting its id first means it is a duplicate.
                for (int slot = 0; slot < n; slot++)
                {
                    if (tiles[slot] is null)
                    {
                        tiles[slot] = u;
                        break;
                    }
                    if (tiles[slot]!.id == u.id)
                    {
                        break;
                    }
                }
            }
        }
    }
}
