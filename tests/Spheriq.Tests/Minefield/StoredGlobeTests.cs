/*
 * Checks that stored globes and named views keep their own copy of a Snapshot and that a view
 * captures the camera position when it is created. Demo supplies the same known snapshot each
 * time, and AssertSame compares what comes back with it. Tests change the source or a returned
 * copy and then read the stored globe again.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public class StoredGlobeTests
{
    /// <summary>
    /// Builds new arrays on each call, so a test can spoil one snapshot and still compare with an
    /// unspoilt one. The rotation has unit length: 0.36 + 0.64 = 1.
    /// </summary>
    static Snapshot Demo() => new("demo", GlobeState.active, [3, 9, 27], [S.covered, S.revealed, S.flagged],
        TileGrid.Shape.triangle, GlobeSize.large, MineDensity.high, true, 42.5f, new Quaternion(0, 0.6f, 0, 0.8f));

    /// <summary>
    /// Arrays are compared by their elements, so separate copies pass. A field added to Snapshot is
    /// only checked once it gets a line here.
    /// </summary>
    static void AssertSame(Snapshot expected, Snapshot actual)
    {
        Assert.Equal(expected.seed, actual.seed);
        Assert.Equal(expected.state, actual.state);
        Assert.Equal(expected.mines, actual.mines);
        Assert.Equal(expected.tileStates, actual.tileStates);
        Assert.Equal(expected.shape, actual.shape);
        Assert.Equal(expected.size, actual.size);
        Assert.Equal(expected.density, actual.density);
        Assert.Equal(expected.guarenteed, actual.guarenteed);
        Assert.Equal(expected.time, actual.time);
        Assert.Equal(expected.rotation, actual.rotation);
    }

    [Fact]
    public void AStoredGlobeHandsOutCopiesAndChangesOnlyItsState()
    {
        var source = Demo();
        var stored = new GlobeInstance();
        stored.SetSnapshot(source);
        // Changing what was handed in or handed out leaves the stored globe as it was.
        source.mines[0] = 99;
        var copy = stored.Sanpshot();
        copy.tileStates[1] = S.detonated;
        copy.state = GlobeState.victory;
        AssertSame(Demo(), stored.Sanpshot());

        stored.SetState(GlobeState.display);
        var expected = Demo();
        expected.state = GlobeState.display;
        AssertSame(expected, stored.Sanpshot());
    }

    [Fact]
    public void AViewRemembersWhereTheMainCameraStands()
    {
        var scene = TestWorld.NewScene();
        Camera.main = null;
        var camera = scene.CreateObject("Main camera");
        camera.transform.position = new Vector3(1, 2, -300);
        Camera.main = camera.AddComponent<Camera>();

        var unnamed = new GlobeView(Demo());
        var named = new GlobeView(Demo(), "north pole");
        // Moved after both views exist, so the asserts below tell a position stored at creation
        // from one read later.
        camera.transform.position = new Vector3(0, 0, -150);

        Assert.Equal("new view", unnamed.name);
        Assert.Equal("north pole", named.name);
        Assert.Equal(new Vector3(1, 2, -300), unnamed.CameraPosition());
        Assert.Equal(new Vector3(1, 2, -300), named.cameraPosition);
        AssertSame(Demo(), named.Sanpshot());

        named.SetState(GlobeState.exploded);
        Assert.Equal(GlobeState.exploded, named.Sanpshot().state);
        Assert.Equal(Demo().mines, named.Sanpshot().mines);

        var library = new GlobeViewLibrary();
        library.views.Add(unnamed);
        library.views.Add(named);
        Assert.Equal(["new view", "north pole"], library.views.Select(v => v.name));

        // Without a main camera a view can still be made, and its position falls back to zero.
        Camera.main = null;
        Assert.Equal(Vector3.Zero, new GlobeView(Demo()).CameraPosition());
    }
}
