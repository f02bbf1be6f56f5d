/*
 * Checks that a power-up question's answer acts on the game that raised it and not on a later one.
 * The tests drive an input rig with simulated clicks and frames, then answer by calling
 * PowerUps.Confirm directly. AskingForADetector supplies the first two with a question already
 * open and one charge of each power-up, so the counts afterwards show what a Yes spent. The shared
 * TestWorld collection keeps these tests from running beside others in it.
 */
using Spheriq.Tests.Input;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.UI;
using Xunit;
using static Talvane.Minesweeper.MineTile;

namespace Spheriq.Tests.UI;

/// <summary>The power-up question keeps the globe, and its answer is for what asked only.</summary>
[Collection(TestWorld.Name)]
public class PowerUpQuestionTests
{
    /// <summary>A revealed number facing the camera with one mine beside it, the detector question open.</summary>
    static (InputRig rig, int number, int mine) AskingForADetector(MineGlobe.GlobeSize size = MineGlobe.GlobeSize.small, bool highestId = false)
    {
        var rig = new InputRig(size: size, widgets: true);
        // The highest id is for the test that shrinks the globe, where the asking tile has to lie
        // past the new end. Otherwise the tile nearest the screen centre is taken.
        int number = highestId
            ? rig.FacingTiles(0.7f).Max()
            : rig.FacingTiles(0.8f).MinBy(t => System.Numerics.Vector2.Distance(rig.ScreenPoint(t), rig.Centre));
        int mine = rig.Neighbours(number)[0];
        rig.ActiveWithout(mine);
        rig.Game.Control.AddSafeRevealCharges(1);
        rig.Game.Control.AddUndoCharges(1);
        rig.Click(number);
        rig.Click(number);
        rig.Click(number);
        rig.Click(number);
        // Stops here when the four clicks have not opened the question, since a later Confirm
        // would then prove nothing.
        Assert.True(rig.Game.PowerUps.IsAsking);
        return (rig, number, mine);
    }

    [Fact]
    public void WhileTheDetectorQuestionIsUpAMineTapDoesNothingAndYesRevealsAroundTheNumber()
    {
        var (rig, number, mine) = AskingForADetector();
        rig.Click(mine);
        Assert.Equal(MineGlobe.GlobeState.active, rig.Globe.State);
        Assert.Equal(State.covered, rig.State(mine));

        // Yes spends the one safe reveal charge (1 to 0) and leaves the undo charge at 1. The mine
        // ends up flagged and the number's other neighbours revealed.
        rig.Game.PowerUps.Confirm(true);
        Assert.Equal(State.flagged, rig.State(mine));
        Assert.Equal(0, rig.Game.Control.SafeRevealCharges);
        Assert.Equal(1, rig.Game.Control.UndoCharges);
        Assert.All(rig.Neighbours(number).Where(t => t != mine), t => Assert.Equal(State.revealed, rig.State(t)));
    }

    [Fact]
    public void AYesAfterASmallerGlobeChangesNothingAndSpendsNothing()
    {
        var (rig, number, _) = AskingForADetector(MineGlobe.GlobeSize.medium, highestId: true);
        rig.Globe.Size = MineGlobe.GlobeSize.small;
        rig.Globe.CreateNewMineGlobe();
        Assert.True(rig.Globe.Tiles.Count <= number); // the tile that asked is past the new field's end

        rig.Game.PowerUps.Confirm(true);
        Assert.Equal(1, rig.Game.Control.SafeRevealCharges);
        Assert.Equal(MineGlobe.GlobeState.fresh, rig.Globe.State);
        Assert.All(Enumerable.Range(0, rig.Globe.Tiles.Count), t => Assert.Equal(State.covered, rig.State(t)));
    }

    [Fact]
    public void AnOldDefuserQuestionAnsweredInANewGameLeavesTheNewCountdownAlone()
    {
        var rig = new InputRig(widgets: true);
        rig.Game.Control.AddUndoCharges(1);
        int mine = rig.FrontTile();
        rig.ActiveWithout(mine);
        rig.Click(mine);
        rig.Click(mine);
        Assert.True(rig.Game.PowerUps.IsAsking);
        Assert.Equal(GameControl.PowerUp.Undo, rig.Game.PowerUps.m_CurrentPower);

        // A new game under the open question, and a mine tapped in it.
        rig.Game.UserInterface.ResetRequestResult(true, false);
        rig.ActiveWithout(mine);
        rig.Globe.Reveal(mine);
        Assert.Equal(MineGlobe.GlobeState.countDown, rig.Globe.State);

        // The Yes belongs to the earlier game, so the charge has to stay at 1 and the countdown
        // has to keep running. Waiting 6 seconds, longer than the five-second countdown, shows
        // that the timer still runs out and was not just left standing in the same state.
        rig.Game.PowerUps.Confirm(true);
        Assert.Equal(1, rig.Game.Control.UndoCharges);
        Assert.Equal(MineGlobe.GlobeState.countDown, rig.Globe.State);
        rig.Wait(6f);
        Assert.Equal(MineGlobe.GlobeState.exploded, rig.Globe.State);
    }

    [Theory]
    [InlineData(GameControl.PowerUp.Undo, PowerupUI.DefuserPicture)]
    [InlineData(GameControl.PowerUp.SafeReveal, PowerupUI.DetectorPicture)]
    public void TheQuestionShowsThePowerUpsPicture(GameControl.PowerUp power, string picture)
    {
        var rig = new InputRig();
        rig.Game.PowerUps.UsePowerUp(power, _ => { });
        var icon = rig.Game.PowerUps.conformationIcon!;
        Assert.Equal(picture, icon.icon!.sprite);
        // The same picture the HUD counter shows.
        var hud = power == GameControl.PowerUp.Undo ? rig.Game.PowerUps.undoTopbar! : rig.Game.PowerUps.safeRemovalTopbar!;
        Assert.Equal(hud.GetIcon(), icon.GetIcon());
    }

    [Fact]
    public void TheCountdownTakesItsFullFiveSecondsAfterATapInsideAFrame()
    {
        var rig = new InputRig();
        int mine = rig.FrontTile();
        rig.ActiveWithout(mine);
        // The tap is judged inside the release frame; whole quarter seconds keep the sums exact.
        rig.Pointer = rig.ScreenPoint(mine);
        rig.Frame(KeyCode.Mouse0);
        rig.Frame(0.25f, System.Numerics.Vector2.Zero);
        Assert.Equal(MineGlobe.GlobeState.countDown, rig.Globe.State);
        // The quarter second of the release frame must not count towards the five. After 19 more
        // frames 4.75 s have passed and the globe still counts down; the 20th reaches 5.00 s and
        // it explodes. Were the release frame counted, the explosion would come one frame early.
        for (int i = 0; i < 19; i++)
        {
            rig.Frame(0.25f, System.Numerics.Vector2.Zero);
        }
        Assert.Equal(MineGlobe.GlobeState.countDown, rig.Globe.State);
        rig.Frame(0.25f, System.Numerics.Vector2.Zero);
        Assert.Equal(MineGlobe.GlobeState.exploded, rig.Globe.State);
    }
}
