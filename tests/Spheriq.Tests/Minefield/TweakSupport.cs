using Talvane.Control;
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

    /// <summary>
    /// A plain layout around <paramref name="origin"/> as the game lays it (the origin and its
    /// neighbours first, a partial shuffle of the rest), for tests that call the tweaker directly.
    /// </summary>
    public static (List<MineTile> tiles, int[] mines) LayPlain(TileGrid grid, int mineCount, int origin, int seed)
    {
        var tiles = Wrap(grid);
        int n = tiles.Count;
        var safe = new List<int> { origin };
        safe.AddRange(tiles[origin].tile.tiles.Where(t => t is not null).Select(t => t!.id));
        safe.Sort();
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
        return (tiles, mines);
    }

    /// <summary>One headless game scene whose globe lays field after field through the real laying thread.</summary>
    public sealed class RealGlobe
    {
        public readonly GameScene Game;

        public RealGlobe(TileGrid.Shape shape, MineGlobe.GlobeSize size)
        {
            Debug.ToConsole = false;
            Game = TestWorld.Build();
            Game.Globe.TileShape = shape;
            Game.Globe.Size = size;
            Game.Scene.Frame(1f / 30f);
            Game.Globe.m_Tweak = (origin, tiles, mines, seed, work) =>
            {
                Requests++;
                LastWork = work;
                return MineTweak.GuaranteedSolvable(origin, tiles, mines, seed, work);
            };
        }

        public MineGlobe Globe => Game.Globe;

        /// <summary>Solver requests made by the last laying, and the storage the last one worked in.</summary>
        public int Requests { get; private set; }
        public TweakWorkspace? LastWork { get; private set; }

        /// <summary>The first tap of the last laying.</summary>
        public int Origin { get; private set; }

        /// <summary>A fresh field, the shared random source seeded, the first tap, and frames until it is active.</summary>
        public void Lay(MineGlobe.MineDensity density, bool guaranteed, int seed, Func<int, int> origin)
        {
            Globe.Density = density;
            Globe.Guaranteed = guaranteed;
            Globe.CreateNewMineGlobe();
            Requests = 0;
            LastWork = null;
            Talvane.Engine.Random.InitState(seed);
            Origin = origin(Globe.Tiles.Count);
            Globe.Reveal(Origin);
            Field.RunUntil(Game.Scene, () => !Globe.LayingMines);
            if (Globe.State != MineGlobe.GlobeState.active)
            {
                throw new InvalidOperationException("the field did not become active");
            }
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
