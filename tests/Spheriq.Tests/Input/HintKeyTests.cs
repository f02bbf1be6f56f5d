/*
 * Checks the hint through the running headless game: InputRig feeds keys frame by frame, and the
 * tests read the result back from the scene's HintControl, the globe, the camera and the shader
 * value. Most tests start from Opened, which plays the first move straight on the globe so that
 * the hint has open numbers to reason from. A key press is one frame with the key held and one
 * without. Input state, key bindings and the modal flag are static, so the class shares the
 * TestWorld collection, whose tests xUnit does not run side by side.
 */
using System.Numerics;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Themes;
using Talvane.UI;
using Xunit;

namespace Spheriq.Tests.Input;

/// <summary>The hint in the scene: the key and the button, the turn to the tile, the mark, and what it must not do.</summary>
[Collection(TestWorld.Name)]
public class HintKeyTests
{
    static HintControl Hint(InputRig rig) => rig.Scene.FindObjectOfType<HintControl>()!;

    /// <summary>A field whose first tap has been played, so numbers are open.</summary>
    static InputRig Opened(TileGrid.Shape shape = TileGrid.Shape.hexagon, MineGlobe.GlobeSize size = MineGlobe.GlobeSize.small)
    {
        var rig = new InputRig(shape, size);
        // Mines only round the back, so the front opens in one flood and leaves numbers behind.
        rig.ActiveWithout();
        rig.Globe.Reveal(Enumerable.Range(0, rig.Globe.Tiles.Count).First(t => !rig.Globe.Tiles[t].IsMine));
        rig.Frame();
        return rig;
    }

    [Fact]
    public void TheKeyMarksATileTurnsItToTheCameraAndPlaysNothing()
    {
        var rig = Opened();
        // Taken before the key goes down and compared after the turn has ended, so a hint that
        // opened or flagged a tile would show up.
        var states = rig.Globe.GetStates();

        rig.Frame(KeyCode.H);
        rig.Frame();
        var hint = Hint(rig);
        Assert.NotNull(hint.Last);
        Assert.Equal(hint.Last!.Tile, hint.Marked);
        Assert.False(string.IsNullOrEmpty(hint.Reason));
        Assert.Equal(1, hint.HintsUsed);
        Assert.Equal(hint.Marked, (int)rig.Globe.GlobeRenderer!.material!.GetFloat(ShaderContract.MarkedTile));
        // The game's history hears of it, so a win after it is not a clean one.
        Assert.Equal(1, Talvane.Control.GameControl.Instance!.history!.Hints);

        // 0.6 s is 18 frames of 1/30 s, time for the turn to end. The camera sits on the negative
        // Z axis, so a tile facing it has a normal near (0, 0, -1); a dot product of 0.99 allows
        // about 8 degrees off.
        rig.Wait(0.6f);
        rig.Globe.TilePosition(hint.Marked, out _, out var normal);
        Assert.True(Vector3.Dot(normal, new Vector3(0, 0, -1)) > 0.99f, "the hinted tile faces the camera");
        Assert.Equal(states, rig.Globe.GetStates());

        // Playing the move clears the mark.
        if (hint.Last.Kind == HintKind.Safe)
        {
            rig.Globe.Reveal(hint.Marked);
        }
        else
        {
            rig.Globe.Flag(hint.Marked);
        }
        // The mark is looked at after a further frame, and -1 means that no tile is marked.
        rig.Frame();
        Assert.Equal(-1, hint.Marked);
    }

    [Fact]
    public void NoHintWhileAModalScreenIsUpAndTheKeyCanBeRebound()
    {
        var rig = Opened();
        var hint = Hint(rig);
        rig.Game.Screens.TitleMenu.Open();
        rig.Frame();
        Assert.True(UIControl.IsModalOpen);
        rig.Frame(KeyCode.H);
        rig.Frame();
        Assert.Equal(0, hint.HintsUsed);
        Assert.Equal(-1, hint.Marked);

        rig.Game.Screens.TitleMenu.Close();
        rig.Frame();
        // Only the primary key changes, so H must now do nothing and the count stays 0 until J is
        // pressed.
        SpheriqInput.SetPrimaryBinding(SpheriqInput.KeyBinding.Hint, KeyCode.J);
        rig.Frame(KeyCode.H);
        rig.Frame();
        Assert.Equal(0, hint.HintsUsed);
        rig.Frame(KeyCode.J);
        rig.Frame();
        Assert.Equal(1, hint.HintsUsed);
        // Bindings live in the static SpheriqInput and not in the rig, so J would otherwise
        // outlast this test.
        SpheriqInput.ResetToDefaults();
    }

    [Fact]
    public void TheCursorSwitchedOnWhileAHintIsMarkedStartsOnTheHintedTile()
    {
        var rig = Opened();
        var hint = Hint(rig);
        rig.Frame(KeyCode.H);
        rig.Wait(0.6f);
        Assert.True(hint.Marked >= 0);

        rig.Frame(KeyCode.Tab);
        rig.Frame();
        var cursor = rig.Scene.FindObjectOfType<KeyCursor>()!;
        Assert.True(cursor.Active);
        Assert.Equal(hint.Marked, cursor.Tile);
    }

    /// <summary>Tiles big enough to see are shown as they are; tiny ones are zoomed in to, never out.</summary>
    [Theory]
    [InlineData(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, false)]
    [InlineData(TileGrid.Shape.triangle, MineGlobe.GlobeSize.collosal, true)]
    public void AHintOnTinyTilesZoomsInUntilTheTileCanBeSeen(TileGrid.Shape shape, MineGlobe.GlobeSize size, bool zooms)
    {
        var rig = Opened(shape, size);
        float before = rig.CameraDistance;
        rig.Frame(KeyCode.H);
        rig.Wait(0.6f);
        var hint = Hint(rig);
        Assert.True(hint.Marked >= 0);

        if (!zooms)
        {
            // Exact equality on purpose: a tile that is already big enough must not move the
            // camera at all.
            Assert.Equal(before, rig.CameraDistance);
            return;
        }
        Assert.True(rig.CameraDistance < before);
        // The neighbour array can hold null slots, so the first filled one is taken.
        var next = rig.Globe.Tiles[hint.Marked].tile.tiles.First(n => n is not null)!;
        // Distance in pixels between the centres of two adjoining tiles, which grows as the camera
        // comes closer; the check below accepts 80% of LeastTilePixels.
        float apart = Vector2.Distance(rig.ScreenPoint(hint.Marked), rig.ScreenPoint(next.id));
        Assert.True(apart >= 0.8f * GlobeTurn.LeastTilePixels, "the hinted tile and its neighbour lie " + apart + " px apart");
    }

    [Fact]
    public void DuringACountdownTheHintSaysWhatCanStopItAndCountsNothing()
    {
        var rig = new InputRig();
        int mine = rig.FrontTile();
        // The tiles passed here are laid as mines, so the click on the front tile hits one and
        // starts the countdown.
        rig.ActiveWithout(mine);
        rig.Click(mine);
        Assert.Equal(MineGlobe.GlobeState.countDown, rig.Globe.State);

        rig.Frame(KeyCode.H);
        rig.Frame();
        var hint = Hint(rig);
        Assert.Contains("defuser", hint.Reason, StringComparison.Ordinal);
        Assert.Equal(0, hint.HintsUsed);
        Assert.Equal(-1, hint.Marked);
    }
}

