/*
 * Builds twenty tile grids with their meshes and keeps them in one list, so that test classes in
 * the "globes" collection share the costly work. The constructor walks the size arrays and pairs
 * each grid with the mesh builder for its shape, and tests then pick an entry through Get. The
 * entries are shared between tests, so a test must not change a grid or mesh it is handed.
 */
using Talvane.Engine;
using Talvane.Generation;
using Talvane.Geometry;
using Xunit;

namespace Spheriq.Tests.Meshes;

/// <summary>Every grid the game builds, with its globe mesh, built once for the collection.</summary>
public sealed class GlobeMeshes
{
    public sealed record Globe(TileGrid.Shape Shape, uint Size, bool Spherized, TileGrid Grid, Mesh Mesh)
    {
        public override string ToString() => $"{Shape} s={Size}{(Shape == TileGrid.Shape.square ? (Spherized ? " spherized" : " flat") : "")}";
    }

    /// <summary>
    /// The largest sizes sit just under the mesh limit for hexagons and triangles: the builders
    /// refuse hexagon size 7, triangle size 6 and square size 42.
    /// </summary>
    public static readonly uint[] HexSizes = [2, 3, 4, 5, 6];
    public static readonly uint[] TriSizes = [1, 2, 3, 4, 5];
    public static readonly uint[] SquareSizes = [4, 6, 9, 19, 35];

    public IReadOnlyList<Globe> All { get; }

    public GlobeMeshes()
    {
        var all = new List<Globe>();
        foreach (var s in HexSizes)
        {
            var g = CreateIcosTileGrid.NewGrid(s);
            all.Add(new Globe(TileGrid.Shape.hexagon, s, true, g, GridMesh.IcosohedralDevidedMesh(g)));
        }
        foreach (var s in TriSizes)
        {
            var g = CreateSubdevidedIcosTileGrid.NewGrid(s);
            all.Add(new Globe(TileGrid.Shape.triangle, s, true, g, GridMesh.SubdevidedIcosoheadronMesh(g)));
        }
        foreach (var spherized in new[] { false, true })
        {
            foreach (var s in SquareSizes)
            {
                var g = CreateCubicTileGrid.CubicGrid(s, spherized);
                all.Add(new Globe(TileGrid.Shape.square, s, spherized, g, GridMesh.SubdevidedCubicMesh(g, spherized)));
            }
        }
        All = all;
    }

    /// <summary>
    /// Hexagon and triangle globes exist once per size, so spherized is ignored for them; squares
    /// exist in both forms and need it. Single throws when the size is not in the arrays above.
    /// </summary>
    public Globe Get(TileGrid.Shape shape, uint size, bool spherized = true) =>
        All.Single(g => g.Shape == shape && g.Size == size && (shape != TileGrid.Shape.square || g.Spherized == spherized));

    /// <summary>The tile a triangle of the globe mesh belongs to.</summary>
    public static int TileOfTriangle(TileGrid.Shape shape, int t) => GridMesh.TileOfTriangle(shape, t);

    /// <summary>The tile's first vertex in the globe mesh.</summary>
    public static int FirstVertex(TileGrid.Shape shape, int tile) => GridMesh.TileVertices(shape, tile).first;
}

[CollectionDefinition("globes")]
public sealed class GlobesCollection : ICollectionFixture<GlobeMeshes>
{
}
