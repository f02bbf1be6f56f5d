using System.Numerics;
using Talvane.Engine;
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
}
