/*
 * Checks how a minefield is sized, laid and cleared. A first tap on a fresh field starts a worker
 * that lays the mines around the tapped tile; the field stays fresh until frames have run and the
 * result is taken over, after which the tap is carried out. The tests follow that path for each
 * shape and size, and also cover mines restored from a list, repeatable seeds, invalid settings
 * and replacing a field in mid-game. Random.InitState seeds a shared generator, so it has to be
 * called before the field is made.
 */
using Spheriq.Tests.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the engine's
/// random generator is shared.
/// </summary>
[Collection(TestWorld.Name)]
public class LayingTests
{
    /// <summary>
    /// Each row holds the tile count, then the mines for low, medium, high and insane. Triangle
    /// counts fit a tenth, a sixth, a quarter and two fifths of the tiles: 80 gives 8, 13, 20 and
    /// 32. Hexagon counts fit the tiles divided by 6, 4, 3.5 and 3, rounded: 92 gives 15, 23, 26
    /// and 31. Square counts come in steps of five.
    /// </summary>
    public static TheoryData<TileGrid.Shape, GlobeSize, int, int, int, int, int> MineTable => new()
    {
        { TileGrid.Shape.triangle, GlobeSize.small, 80, 8, 13, 20, 32 },
        { TileGrid.Shape.triangle, GlobeSize.medium, 320, 32, 53, 80, 128 },
        { TileGrid.Shape.triangle, GlobeSize.large, 1280, 128, 213, 320, 512 },
        { TileGrid.Shape.triangle, GlobeSize.huge, 5120, 512, 853, 1280, 2048 },
        { TileGrid.Shape.triangle, GlobeSize.collosal, 20480, 2048, 3413, 5120, 8192 },
        { TileGrid.Shape.hexagon, GlobeSize.small, 92, 15, 23, 26, 31 },
        { TileGrid.Shape.hexagon, GlobeSize.medium, 272, 45, 68, 78, 91 },
        { TileGrid.Shape.hexagon, GlobeSize.large, 812, 135, 203, 232, 271 },
        { TileGrid.Shape.hexagon, GlobeSize.huge, 2432, 405, 608, 695, 811 },
        { TileGrid.Shape.hexagon, GlobeSize.collosal, 7292, 1215, 1823, 2083, 2431 },
        { TileGrid.Shape.square, GlobeSize.small, 150, 15, 25, 30, 50 },
        { TileGrid.Shape.square, GlobeSize.medium, 294, 35, 50, 60, 100 },
        { TileGrid.Shape.square, GlobeSize.large, 600, 65, 100, 120, 200 },
        { TileGrid.Shape.square, GlobeSize.huge, 2400, 265, 400, 480, 800 },
        { TileGrid.Shape.square, GlobeSize.collosal, 7776, 865, 1295, 1555, 2590 },
    };

    [Theory]
    [MemberData(nameof(MineTable))]
    public void MineCountsForEveryShapeSizeAndDensity(TileGrid.Shape shape, GlobeSize size, int tiles, int low, int medium, int high, int insane)
    {
        int[] expected = [low, medium, high, insane];
        // The built globe proves the insane column; the loop below checks all four through
        // MineCountFor.
        var f = Field.Fresh(shape, size, MineDensity.insane);
        Assert.Equal(tiles, f.Count);
        Assert.Equal(tiles, TileCount(shape, size)); // counted without building a grid
        Assert.Equal(insane, f.Globe.MineCount);
        // A tile's id equals its place in the list, which lets other code use the id as an index.
        Assert.Equal(Enumerable.Range(0, tiles), f.Globe.Tiles.Select(t => t.tile.id));
        Assert.Equal(new System.Numerics.Vector3(100f), f.Game.MeshObject.transform.localScale);
        var mesh = f.Game.MeshObject.GetComponent<MeshFilter>()!.mesh;
        Assert.NotNull(mesh);
        // Drawing and picking share one mesh, so a ray hits the tiles just as they are seen.
        Assert.Same(mesh, f.Game.MeshObject.GetComponent<MeshCollider>()!.sharedMesh);
        for (int d = 0; d < 4; d++)
        {
            Assert.Equal(expected[d], MineCountFor(shape, (MineDensity)d, tiles, -1));
        }
        // Density 4 lies past the four known ones, and the answer is -1, the number passed last.
        Assert.Equal(-1, MineCountFor(shape, (MineDensity)4, tiles, -1));
    }

    [Theory]
    [InlineData(TileGrid.Shape.triangle, false)]
    [InlineData(TileGrid.Shape.hexagon, false)]
    [InlineData(TileGrid.Shape.square, false)]
    [InlineData(TileGrid.Shape.square, true)]
    public void TheFirstTapAndItsNeighboursHoldNoMine(TileGrid.Shape shape, bool spherized)
    {
        foreach (GlobeSize size in Enum.GetValues<GlobeSize>())
        {
            var f = Field.Fresh(shape, size, MineDensity.insane, spherized);
            // The origin with the fewest neighbours: a pentagon, a cube corner, an 11-neighbour triangle.
            int origin = Enumerable.Range(0, f.Count).MinBy(t => f.Tile(t).neighbours);
            // Each is one fewer than in a flat tiling, where a hexagon has 6 neighbours, a square
            // 8 and a triangle 12, counting those that touch at a corner.
            int expectedNeighbours = shape switch { TileGrid.Shape.hexagon => 5, TileGrid.Shape.square => 7, _ => 11 };
            Assert.Equal(expectedNeighbours, f.Tile(origin).neighbours);

            f.Globe.Reveal(origin);
            // The tap has only started the worker: nothing is opened and the state has not moved
            // yet.
            Assert.Equal(GlobeState.fresh, f.Globe.State);
            Assert.Equal(S.covered, f.StateOf(origin));
            Assert.Equal(1, f.Heard.Count(MineOutcomeKind.FirstTap));
            Assert.True(f.Game.LoadingBar.gameObject.activeSelf);
            Assert.Equal(f.Globe.Seed, f.Game.SeedLabel.text);
            f.RunUntil(() => f.Globe.State == GlobeState.active);
            Assert.Equal(GlobeState.active, f.Globe.State);

            var mines = f.Globe.GetMines();
            Assert.Equal(f.Globe.MineCount, mines.Length);
            Assert.Equal(mines.Length, mines.Distinct().Count());
            // GetMines and the IsMine marks must name the same tiles. The list is sorted first
            // because its own order need not be ascending.
            Assert.Equal(mines.OrderBy(m => m), Enumerable.Range(0, f.Count).Where(t => f.Globe.Tiles[t].IsMine));
            Assert.DoesNotContain(origin, mines);
            Assert.All(f.Neighbours(origin), n => Assert.DoesNotContain(n, mines));
            Assert.Equal(S.revealed, f.StateOf(origin));
            // With no mine around it the origin counts zero, so its neighbours open along with it.
            Assert.All(f.Neighbours(origin), n => Assert.Equal(S.revealed, f.StateOf(n)));
            Assert.Equal(f.Count - f.Globe.MineCount, f.Globe.Blanks);
            Assert.False(f.Game.LoadingBar.gameObject.activeSelf);
            Assert.False(f.Globe.LayingMines);
            Assert.Null(f.Globe.LayingThread);
            // With state 123 and origin 5 the text would be 123-5.
            Assert.Equal($"{f.Globe.RandomState}-{origin}", f.Globe.Seed);
        }
    }

    [Fact]
    public void OneSeedAndOriginLayOneField()
    {
        // Seeding comes before the field is made, so the same shared value leads to the same
        // layout seed.
        int[] Lay(int shared, int origin)
        {
            Talvane.Engine.Random.InitState(shared);
            var f = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.large, MineDensity.high);
            f.FirstTap(origin);
            return f.Globe.GetMines();
        }
        Assert.Equal(Lay(11, 300), Lay(11, 300));
        Assert.NotEqual(Lay(11, 300), Lay(12, 300));
        // Both sides are sorted so that the same mines in another order would not pass as a
        // different field.
        Assert.NotEqual(Lay(11, 300).Order(), Lay(11, 301).Order());
    }

    [Fact]
    public void ASeedTextCarriesTheSignOfTheSeed()
    {
        // Tries shared seeds from 0 upwards until one yields a negative layout seed; the loop has
        // no other end.
        for (int shared = 0; ; shared++)
        {
            Talvane.Engine.Random.InitState(shared);
            var f = Field.Fresh();
            f.FirstTap(3);
            if (f.Globe.RandomState < 0)
            {
                // A seed of -12 with origin 3 reads -12-3, so the first dash is a sign and only
                // the last one separates. The invariant culture fixes the form of the minus sign.
                Assert.Equal(f.Globe.RandomState.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-3", f.Globe.Seed);
                Assert.StartsWith("-", f.Globe.Seed);
                return;
            }
        }
    }

    [Fact]
    public void ARestoredLayoutMarksExactlyItsTilesWithoutAThread()
    {
        var f = Field.Fresh(TileGrid.Shape.square, GlobeSize.small, MineDensity.low);
        // Given a list, LayMines marks the tiles before it returns and leaves the field fresh.
        f.Globe.LayMines([4, 8, 15, 16, 23, 42]);
        Assert.Null(f.Globe.LayingThread);
        Assert.Equal([4, 8, 15, 16, 23, 42], Enumerable.Range(0, f.Count).Where(t => f.Globe.Tiles[t].IsMine));
        // The 15 is the low mine count of a small square globe; Blanks follows that setting and
        // not the six tiles passed in.
        Assert.Equal(150 - 15, f.Globe.Blanks);
        Assert.Equal(GlobeState.fresh, f.Globe.State);
    }

    [Fact]
    public void BadShapesSizesAndStatesFailWithTheirMessages()
    {
        var f = Field.Fresh();
        f.Globe.TileShape = (TileGrid.Shape)7;
        Assert.Equal("not a valid shape", Assert.Throws<InvalidOperationException>(f.Globe.CreateNewMineGlobe).Message);
        // The shape is made valid again so that the size is the only thing wrong.
        f.Globe.TileShape = TileGrid.Shape.square;
        f.Globe.Size = (GlobeSize)9;
        Assert.Equal("invalid size", Assert.Throws<InvalidOperationException>(f.Globe.CreateNewMineGlobe).Message);

        // Laying on a field that is no longer fresh stops the worker; the bar does not stay up.
        var g = Field.Fresh();
        // Puts the globe into the active state with no mines, which laying has to refuse.
        Spheriq.Testing.Restored.Field(g.Globe, GlobeState.active, []);
        g.Globe.LayMines(10);
        // The refusal happens on the worker, so the log is read only once laying has ended.
        g.RunUntil(() => !g.Globe.LayingMines);
        Assert.True(g.Log.Count > 0, "no log; mines " + g.Globe.GetMines().Length + " laying " + g.Globe.LayingMines + " state " + g.Globe.State);
        Assert.Contains(g.Log, l => l.message.Contains("Trying to lay mines on an existing minefield! Please make sure the globe is fresh.", StringComparison.Ordinal));
        Assert.Empty(g.Globe.GetMines());
        Assert.DoesNotContain(g.Globe.Tiles, t => t.IsMine);
        Assert.False(g.Game.LoadingBar.gameObject.activeSelf);
    }

    [Fact]
    public void ANewFieldClearsTheOldOne()
    {
        var f = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.high);
        f.FirstTap(0);
        // A flag and a tapped mine give the old field counters and a running countdown that a new
        // one has to drop.
        f.Globe.Flag(f.Globe.GetMines()[0]);
        f.Globe.Reveal(f.Globe.GetMines()[1]);
        Assert.Equal(GlobeState.countDown, f.Globe.State);
        f.Globe.Size = GlobeSize.medium;
        f.Globe.CreateNewMineGlobe();
        Assert.Equal(GlobeState.fresh, f.Globe.State);
        // Blanks stays zero until mines are laid, even though the new globe already has its tiles.
        Assert.Equal((0, 0, 0, 0), (f.Globe.Flagged, f.Globe.RevealedCount, f.Globe.Blanks, f.Globe.Tiles.Count(t => t.IsMine)));
        Assert.Equal(272, f.Count);
        Assert.False(f.Game.TileOverlay.activeSelf);
        // The countdown that was running is gone with its field: no loss comes of it.
        f.Scene.Run(80, 0.1f);
        Assert.Equal((0, GlobeState.fresh), (f.Defeats, f.Globe.State));
        // The first run covers 8 seconds of game time and this one 30 more.
        f.Scene.Run(300, 0.1f);
        Assert.Equal(GlobeState.fresh, f.Globe.State);
        Assert.Equal(0, Recorded.Games);
    }
}
