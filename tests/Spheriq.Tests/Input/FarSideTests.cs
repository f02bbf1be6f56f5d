using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.UI;
using Xunit;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Input;

/// <summary>The arrows to the work left out of view, and the key that turns to it.</summary>
[Collection(TestWorld.Name)]
public class FarSideTests
{
    static int Toward(MineGlobe globe, Vector3 direction) =>
        Enumerable.Range(0, globe.Tiles.Count).MaxBy(t => Vector3.Dot(Vector3.Normalize(globe.Tiles[t].tile.vector), Vector3.Normalize(direction)));

    /// <summary>
    /// Everything open but a mine behind the globe, to the right, and a covered safe tile in front
    /// walled in by mines: the numbers round the back mine are the one region out of view.
    /// </summary>
    static (InputRig rig, int backMine) Position()
    {
        var rig = new InputRig();
        var globe = rig.Globe;
        int back = Toward(globe, new Vector3(0.6f, 0, 0.8f));
        int front = Toward(globe, new Vector3(0, 0, -1));
        var ring = globe.Tiles[front].tile.tiles.Where(t => t is not null).Select(t => t!.id).ToList();
        rig.Active([back, .. ring]);
        var states = Enumerable.Range(0, globe.Tiles.Count)
            .Select(t => t == back || t == front || ring.Contains(t) ? S.covered : S.revealed).ToArray();
        foreach (int r in ring)
        {
            states[r] = S.flagged;
        }
        globe.SetStates(states);
        rig.Frame();
        return (rig, back);
    }

    [Fact]
    public void AnArrowPointsAtTheUnsolvedRegionBehindAndGoesWhenItIsSolved()
    {
        var (rig, backMine) = Position();
        var far = rig.Scene.FindObjectOfType<FarSide>()!;

        var (region, way) = Assert.Single(far.Shown);
        Assert.True(way.X > 0.9f, "the arrow points right, the way to turn: " + way);
        Assert.True(Vector3.Dot(region.Centre, Vector3.Normalize(rig.Globe.Tiles[backMine].tile.vector)) > 0.9f);

        rig.Globe.Flag(backMine);
        rig.Frame();
        Assert.Empty(far.Shown);
    }

    [Fact]
    public void TheKeyTurnsTheGlobeToTheRegionAndItsArrowGoes()
    {
        var (rig, backMine) = Position();
        var far = rig.Scene.FindObjectOfType<FarSide>()!;

        rig.Frame(KeyCode.G);
        rig.Wait(0.6f);

        var seen = Vector3.Transform(Vector3.Normalize(rig.Globe.Tiles[backMine].tile.vector), rig.Globe.GlobeRotation);
        Assert.True(seen.Z < -0.9f, "the region faces the camera: " + seen);
        Assert.Empty(far.Shown);
        Assert.Equal(S.covered, rig.Globe.GetTileState(backMine));
    }

    /// <summary>
    /// Three lone mines behind a large globe, two of them to the right: one arrow each way, the
    /// right one for the region that needs the least turn, and a click on it turns there.
    /// </summary>
    [Fact]
    public void EachWayShowsOneArrowForItsNearestRegionAndAClickTurnsThere()
    {
        var rig = new InputRig(size: MineGlobe.GlobeSize.large, widgets: true);
        var globe = rig.Globe;
        int nearRight = Toward(globe, new Vector3(0.9f, 0, 0.45f));
        int farRight = Toward(globe, new Vector3(0.35f, 0.1f, 0.93f));
        int left = Toward(globe, new Vector3(-0.8f, 0, 0.6f));
        rig.Active(nearRight, farRight, left);
        globe.SetStates([.. Enumerable.Range(0, globe.Tiles.Count).Select(t => t == nearRight || t == farRight || t == left ? S.covered : S.revealed)]);
        rig.Frame();
        var far = rig.Scene.FindObjectOfType<FarSide>()!;
        Assert.Equal(3, far.Regions.Count);

        Assert.Equal(2, far.Shown.Count);
        var right = Assert.Single(far.Shown, s => s.way.X > 0);
        Assert.Single(far.Shown, s => s.way.X < 0);
        Assert.True(Vector3.Dot(right.region.Centre, Vector3.Normalize(globe.Tiles[nearRight].tile.vector)) > 0.95f, "the right arrow is for the nearer region");

        int index = far.Shown.IndexOf(right);
        var arrow = rig.Scene.Objects.Single(o => o.name == "Arrow " + (index + 1)).GetComponent<Talvane.Engine.UI.Button>()!;
        rig.Click(arrow);
        rig.Wait(0.6f);
        var seen = Vector3.Transform(right.region.Centre, globe.GlobeRotation);
        Assert.True(seen.Z < -0.9f, "the clicked arrow's region faces the camera: " + seen);
        Assert.All(globe.GetStates().Select((state, t) => (state, t)).Where(x => x.t == nearRight || x.t == farRight || x.t == left), x => Assert.Equal(S.covered, x.state));
    }

    /// <summary>
    /// A long chain of mines from the front of a large globe round to its back is one region whose
    /// middle lies behind: while one end can be seen it needs no arrow; turned wholly away, it has one.
    /// </summary>
    [Fact]
    public void ARegionPartlyInViewHasNoArrowUntilItIsWhollyOutOfView()
    {
        var rig = new InputRig(size: MineGlobe.GlobeSize.large);
        var globe = rig.Globe;
        var chain = new HashSet<int>();
        for (float degrees = 40; degrees <= 200; degrees += 2)
        {
            float a = degrees * MathF.PI / 180f;
            chain.Add(Toward(globe, new Vector3(MathF.Sin(a), 0, -MathF.Cos(a))));
        }
        rig.Active([.. chain]);
        globe.SetStates([.. Enumerable.Range(0, globe.Tiles.Count).Select(t => chain.Contains(t) ? S.covered : S.revealed)]);
        rig.Frame();
        var far = rig.Scene.FindObjectOfType<FarSide>()!;
        var region = Assert.Single(far.Regions);
        Assert.True(Vector3.Transform(region.Centre, globe.GlobeRotation).Z > 0, "the region's middle is behind");
        Assert.Empty(far.Shown);

        // A sixth of a turn about the vertical takes the near end round the back too.
        globe.GlobeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 3f);
        rig.Frame();
        Assert.Single(far.Shown);
    }

    /// <summary>
    /// On random positions of every shape the regions are exactly the groups of waiting numbers
    /// (open, with a covered or question-marked neighbour) linked by touching or by sharing a
    /// covered tile: the same count, sizes and members as a plain search over those links.
    /// </summary>
    [Theory]
    [InlineData(TileGrid.Shape.triangle)]
    [InlineData(TileGrid.Shape.square)]
    [InlineData(TileGrid.Shape.hexagon)]
    public void RegionsAreTheNumbersLinkedByTouchingOrASharedCoveredTile(TileGrid.Shape shape)
    {
        var tiles = Minefield.TweakSupport.Wrap(Minefield.TweakSupport.Grid(shape, 1));
        var grouping = new FarSideRegions();
        var found = new List<FarSide.Region>();
        var random = new Xoshiro128(17);
        S[] kinds = [S.revealed, S.revealed, S.revealed, S.covered, S.covered, S.flagged, S.question];
        for (int position = 0; position < 20; position++)
        {
            foreach (var t in tiles)
            {
                t.SetState(kinds[random.Next(0, kinds.Length)]);
            }
            grouping.Group(tiles, found);

            var expected = Search(tiles);
            Assert.Equal(expected.Count, found.Count);
            for (int r = 0; r < found.Count; r++)
            {
                Assert.Equal(expected[r].Count, found[r].Numbers);
                Assert.Contains(found[r].Tile, expected[r]);
            }
        }
    }

    static List<HashSet<int>> Search(List<MineTile> tiles)
    {
        IEnumerable<int> Near(int t) => tiles[t].tile.tiles.Where(n => n is not null).Select(n => n!.id);
        bool Work(int t) => tiles[t].TileState is S.covered or S.question;
        bool Waiting(int t) => tiles[t].Revealed && Near(t).Any(Work);
        var regions = new List<HashSet<int>>();
        var seen = new HashSet<int>();
        for (int t = 0; t < tiles.Count; t++)
        {
            if (!Waiting(t) || !seen.Add(t))
            {
                continue;
            }
            var region = new HashSet<int> { t };
            var queue = new Queue<int>([t]);
            while (queue.TryDequeue(out int m))
            {
                var links = Near(m).Concat(Near(m).Where(Work).SelectMany(Near));
                foreach (int u in links.Where(u => Waiting(u) && seen.Add(u)))
                {
                    region.Add(u);
                    queue.Enqueue(u);
                }
            }
            regions.Add(region);
        }
        return regions;
    }
}
