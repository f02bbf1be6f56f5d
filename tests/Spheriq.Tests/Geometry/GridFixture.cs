/*
 * Builds the hexagon, triangle and square grids once and shares them with the test classes in the
 * "Grids" collection. Arrays are indexed by grid size and dictionaries are keyed by it. Since the
 * grids are shared, a test that changes one would affect the others.
 */
using Talvane.Generation;
using Talvane.Geometry;
using Xunit;

namespace Spheriq.Tests.Geometry;

/// <summary>Every grid the game builds, generated once for all geometry test classes.</summary>
public sealed class GridFixture
{
    public static readonly uint[] SquareSizes = [4, 6, 9, 19, 35];

    public TileGrid[] Hexagon { get; }
    public TileGrid[] Triangle { get; }
    /// <summary>Triangle grids after CaculateTriNeighbours, built separately so both forms stay intact.</summary>
    public TileGrid[] TriangleExtended { get; }
    public Dictionary<uint, TileGrid> SquareFlat { get; } = [];
    public Dictionary<uint, TileGrid> SquareSphere { get; } = [];

    public GridFixture()
    {
        // Set before the first grid is built, because generation writes to the log.
        Talvane.Engine.Debug.ToConsole = false;
        Hexagon = [.. Enumerable.Range(0, 7).Select(s => CreateIcosTileGrid.NewGrid((uint)s))];
        Triangle = [.. Enumerable.Range(0, 6).Select(s => CreateSubdevidedIcosTileGrid.NewGrid((uint)s))];
        TriangleExtended = [.. Enumerable.Range(0, 6).Select(s =>
        {
            var g = CreateSubdevidedIcosTileGrid.NewGrid((uint)s);
            // Rewrites the grid in place, hence a new grid here instead of one from Triangle.
            g.CaculateTriNeighbours();
            return g;
        })];
        foreach (var s in SquareSizes)
        {
            SquareFlat[s] = CreateCubicTileGrid.CubicGrid(s, false);
            SquareSphere[s] = CreateCubicTileGrid.CubicGrid(s, true);
        }
    }
}

/// <summary>
/// The name must match the Collection attribute on the test classes, or xUnit cannot hand them the
/// fixture.
/// </summary>
[CollectionDefinition("Grids")]
public sealed class GridCollection : ICollectionFixture<GridFixture>;
