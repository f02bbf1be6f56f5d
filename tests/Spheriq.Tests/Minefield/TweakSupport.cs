using Talvane.Engine;
using Talvane.Generation;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Spheriq.Tests.Minefield;

/// <summary>Grids, mine counts and a laying harness that follows the game's laying steps.</summary>
static class TweakSupport
{
    static readonly uint[] s_CubicSize = [4, 6, 9, 19, 35];
    static readonly Dictionary<(TileGrid.Shape, int), TileGrid> s_Grids = [];

    public static readonly TileGrid.Shape[] Shapes = [TileGrid.Shape.triangle, TileGrid.Shape.square, TileGrid.Shape.hexagon];

    /// <summary>The grid of a shape and size (0 = small), built once per test run.</summary>
    public static TileGrid Grid(TileGrid.Shape shape, int size)
    {
        if (s_Grids.TryGetValue((shape, size), out var grid))
        {
            return grid;
        }
        switch (shape)
        {
            case TileGrid.Shape.triangle:
                grid = CreateSubdevidedIcosTileGrid.NewGrid((uint)size + 1);
                grid.CaculateTriNeighbours();
                break;
            case TileGrid.Shape.hexagon:
                grid = CreateIcosTileGrid.NewGrid((uint)size + 2);
                break;
            default:
                grid = CreateCubicTileGrid.CubicGrid(s_CubicSize[size], false);
                break;
        }
        s_Grids[(shape, size)] = grid;
        return grid;
    }

    public static int MineCount(TileGrid.Shape shape, int n, int density)
    {
        float f = n;
        float q = (shape, density) switch
        {
            (TileGrid.Shape.triangle, 0) => f / 10f,
            (TileGrid.Shape.triangle, 1) => f / 6f,
            (TileGrid.Shape.triangle, 2) => f * 0.25f,
            (TileGrid.Shape.triangle, _) => f / 2.5f,
            (TileGrid.Shape.hexagon, 0) => f / 6f,
            (TileGrid.Shape.hexagon, 1) => f * 0.25f,
            (TileGrid.Shape.hexagon, 2) => f / 3.5f,
            (TileGrid.Shape.hexagon, _) => f / 3f,
            (_, 0) => f / 45f,
            (_, 1) => f / 30f,
            (_, 2) => f / 25f,
            _ => f / 15f,
        };
        int m = (int)Math.Round((double)q, MidpointRounding.ToEven);
        return shape == TileGrid.Shape.square ? m * 5 : m;
    }

    public static List<MineTile> Wrap(TileGrid grid) =>
        grid.tiles.OrderBy(t => t.id).Select(t => new MineTile(t)).ToList();

    public sealed class Laid
    {
        public required List<MineTile> Tiles { get; init; }
        public required int[] Mines { get; init; }
        public required int Origin { get; init; }
        public int Relays { get; init; }
    }

    /// <summary>
    /// Lay mines around <paramref name="origin"/> as the game does: the origin and its neighbours
    /// first, a partial shuffle of the rest, and for a guaranteed field a new seed from the same
    /// generator each time the tweaker gives up.
    /// </summary>
    public static Laid Lay(TileGrid grid, int mineCount, int origin, int seed, bool guaranteed, int maxRelays = 10_000)
    {
        var tiles = Wrap(grid);
        int n = tiles.Count;
        var safe = new List<int> { origin };
        safe.AddRange(tiles[origin].tile.tiles.Where(t => t is not null).Select(t => t!.id));
        safe.Sort();
        for (int relays = 0; ; relays++)
        {
            var random = new Xoshiro128(seed);
            var p = Enumerable.Range(0, n).ToArray();
            for (int k = 0; k < safe.Count; k++)
            {
                int t = p[k];
                p[k] = safe[k];
                p[safe[k]] = t;
            }
            for (int k = safe.Count; k < n; k++)
            {
                int j = random.Next(k, n);
                (p[k], p[j]) = (p[j], p[k]);
            }
            var mines = new int[mineCount];
            for (int k = safe.Count; k < safe.Count + mineCount; k++)
            {
                tiles[p[k]].SetMine(true);
                mines[k - safe.Count] = p[k];
            }
            if (!guaranteed || Tweak(origin, tiles, mines, seed))
            {
                return new Laid { Tiles = tiles, Mines = mines, Origin = origin, Relays = relays };
            }
            if (relays >= maxRelays)
            {
                throw new InvalidOperationException("no guaranteed field after " + relays + " layouts");
            }
            seed = random.NextInt();
            foreach (var t in tiles)
            {
                t.SetMine(false);
            }
        }
    }

    /// <summary>The laying thread treats the tweaker's internal errors as a layout given up.</summary>
    static bool Tweak(int origin, List<MineTile> tiles, int[] mines, int seed)
    {
        try
        {
            return MineTweak.GuaranteedSolvable(origin, tiles, mines, seed);
        }
        catch (Exception e) when (e.Message == "Broken" || e.Message.StartsWith("Could not find mine in mine list: ", StringComparison.Ordinal))
        {
            return false;
        }
    }

    /// <summary>A small hand-made field: neighbour lists by id, in order.</summary>
    public static List<MineTile> Fixture(int[][] neighbours, params int[] mines)
    {
        var tiles = new Tile[neighbours.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = new Tile(i, neighbours[i].Length, TileGrid.Shape.hexagon);
        }
        for (int i = 0; i < tiles.Length; i++)
        {
            foreach (int j in neighbours[i])
            {
                tiles[i].AddTile(tiles[j]);
            }
        }
        var list = tiles.Select(t => new MineTile(t)).ToList();
        foreach (int m in mines)
        {
            list[m].SetMine(true);
        }
        return list;
    }
}
