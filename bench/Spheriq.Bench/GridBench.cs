using Talvane.Generation;
using Talvane.Geometry;

namespace Spheriq.Bench;

/// <summary>Grid generation and globe mesh building per shape and size.</summary>
public static class GridBench
{
    /// <summary>One grid the game builds: its shape, globe size name, size parameter and generator.</summary>
    public sealed record Entry(string Shape, string Size, uint S, Func<TileGrid> BuildGrid);

    static readonly string[] s_SizeNames = ["small", "medium", "large", "huge", "collosal"];
    static readonly uint[] s_SquareSizes = [4, 6, 9, 19, 35];

    /// <summary>Every grid the game builds, with the same size parameters as the minefield uses.</summary>
    public static List<Entry> Entries()
    {
        var entries = new List<Entry>();
        for (int i = 0; i < s_SizeNames.Length; i++)
        {
            uint hex = (uint)i + 2;
            entries.Add(new Entry("hexagon", s_SizeNames[i], hex, () => CreateIcosTileGrid.NewGrid(hex)));
        }
        for (int i = 0; i < s_SizeNames.Length; i++)
        {
            uint tri = (uint)i + 1;
            entries.Add(new Entry("triangle", s_SizeNames[i], tri, () =>
            {
                var grid = CreateSubdevidedIcosTileGrid.NewGrid(tri);
                grid.CaculateTriNeighbours();
                return grid;
            }));
        }
        for (int i = 0; i < s_SizeNames.Length; i++)
        {
            // The spherized cube: the flat one differs only in skipping the square roots.
            uint sq = s_SquareSizes[i];
            entries.Add(new Entry("square", s_SizeNames[i], sq, () => CreateCubicTileGrid.CubicGrid(sq, true)));
        }
        return entries;
    }

    public static void Run(Options options)
    {
        int runs = Math.Max(5, options.Int("runs", 7));
        foreach (var entry in Entries())
        {
            Measure.Print(MeasureEntry(entry, runs));
        }
    }

    /// <summary>The figures for one entry, in print order; more figures are added as further keys.</summary>
    public static Dictionary<string, object> MeasureEntry(Entry entry, int runs)
    {
        int tiles = entry.BuildGrid().tiles.Count;
        var (gridMs, gridBytes) = Measure.Median(runs, () => entry.BuildGrid());
        var record = new Dictionary<string, object>
        {
            ["suite"] = "grids",
            ["shape"] = entry.Shape,
            ["size"] = entry.Size,
            ["s"] = entry.S,
            ["tiles"] = tiles,
            ["runs"] = runs,
            ["gridMs"] = Math.Round(gridMs, 3),
            ["gridBytes"] = gridBytes,
        };
        AddGridPlusMesh(entry, runs, record);
        return record;
    }

    /// <summary>Grid plus mesh: the grid generator followed by the globe mesh builder of its shape; then the builder alone.</summary>
    static void AddGridPlusMesh(Entry entry, int runs, Dictionary<string, object> record)
    {
        Func<TileGrid, Talvane.Engine.Mesh> buildMesh = entry.Shape switch
        {
            "hexagon" => GridMesh.IcosohedralDevidedMesh,
            "triangle" => GridMesh.SubdevidedIcosoheadronMesh,
            // The square entries build the spherized cube.
            _ => g => GridMesh.SubdevidedCubicMesh(g, true),
        };
        var (ms, bytes) = Measure.Median(runs, () => buildMesh(entry.BuildGrid()));
        record["gridMeshMs"] = Math.Round(ms, 3);
        record["gridMeshBytes"] = bytes;
        // The builder alone, on one grid, so its share is not lost in the generator's noise.
        var grid = entry.BuildGrid();
        var (meshMs, meshBytes) = Measure.Median(runs, () => buildMesh(grid));
        record["meshMs"] = Math.Round(meshMs, 3);
        record["meshBytes"] = meshBytes;
    }
}
