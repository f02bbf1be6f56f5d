/*
 * Holds an edge's id with two slots each for tiles and corners.
 */
namespace Talvane.Geometry;

public sealed class Edge
{
    readonly int m_Id;
    public readonly Tile?[] tiles = new Tile?[2];
    public readonly Corner?[] corners = new Corner?[2];

    public Edge(int id) => m_Id = id;

    public int id => m_Id;
}
