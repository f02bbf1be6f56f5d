/*
 * Checks what a tap on a tile does by feeding pointer and button input through an InputRig and
 * reading back tile states, the globe's state, played sounds and power-up questions. Each test
 * builds its own rig, lays out a field around a front tile and asserts between clicks, because the
 * meaning of a tap depends on the taps before it and on the time since them. NumberBesideMine
 * gives the chord tests a common start. The last tests read the colours of tile texels instead, to
 * follow the chord highlight and the hover marks.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineTile;

namespace Spheriq.Tests.Input;

[Collection(TestWorld.Name)]
public class TapRuleTests
{
    /// <summary>A revealed number at the front with one unflagged mine next to it.</summary>
    static (InputRig rig, int number, int mine) NumberBesideMine()
    {
        var rig = new InputRig();
        int number = rig.FrontTile();
        // The mine has to touch the clicked tile. The tile then opens as a number, so the reveal
        // does not flood and the other neighbours stay covered for the chord tests.
        int mine = rig.Neighbours(number)[0];
        rig.ActiveWithout(mine);
        rig.Click(number);
        Assert.Equal(State.revealed, rig.State(number));
        return (rig, number, mine);
    }

    [Theory]
    [InlineData(TileGrid.Shape.hexagon, false, 0f)]
    [InlineData(TileGrid.Shape.hexagon, false, 70f)]
    [InlineData(TileGrid.Shape.triangle, false, 0f)]
    [InlineData(TileGrid.Shape.triangle, false, 130f)]
    [InlineData(TileGrid.Shape.square, false, 0f)]
    [InlineData(TileGrid.Shape.square, false, 35f)]
    [InlineData(TileGrid.Shape.square, true, 35f)]
    public void ClickingATileCentrePicksThatTile(TileGrid.Shape shape, bool spherized, float turn)
    {
        var rig = new InputRig(shape, MineGlobe.GlobeSize.medium, spherized);
        // Yaw takes the whole angle and pitch 0.3 of it, so 70 means 70° and 21°. The right tile
        // is then found only if picking follows the globe's rotation.
        rig.Globe.GlobeRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(turn * MathF.PI / 180f, turn * 0.3f * MathF.PI / 180f, 0f);
        rig.Active(rig.Globe.Tiles.Count - 1);
        var facing = rig.FacingTiles(0.6f).ToList();
        // An empty list would let the loop pass without a single click.
        Assert.NotEmpty(facing);
        foreach (int t in facing)
        {
            // Flagging is the probe: the tile's own state shows that it was hit, and a total of 1
            // that no other tile was flagged with it.
            rig.Click(t, KeyCode.Mouse1);
            Assert.True(rig.State(t) == State.flagged, $"tile {t} was not the one picked");
            Assert.Equal(1, rig.Globe.Flagged);
            // The second click takes the flag away, so the next tile again starts from a total of
            // 0.
            rig.Click(t, KeyCode.Mouse1);
            Assert.Equal(0, rig.Globe.Flagged);
        }
    }

    [Fact]
    public void ClicksOffTheGlobeDoNothing()
    {
        var rig = new InputRig();
        // On a fresh globe a click that hit a tile would start the game, so an unchanged state, no
        // sound and no pending save show together that nothing was hit.
        rig.Click(new System.Numerics.Vector2(5, 5));
        rig.Click(new System.Numerics.Vector2(5, 5), KeyCode.Mouse1);
        Assert.Equal(MineGlobe.GlobeState.fresh, rig.Globe.State);
        Assert.Empty(rig.Heard.Heard);
        Assert.False(rig.Game.Control.SaveDirty);
    }

    [Fact]
    public void TwoTapsChordAThirdAsksForASafeRevealAFourthStartsAgain()
    {
        var (rig, number, _) = NumberBesideMine();
        // The reveal in NumberBesideMine has already played a tap sound, so later counts are taken
        // relative to this one.
        int taps = rig.Played("tap");

        rig.Click(number);
        Assert.Equal(taps + 1, rig.Played("tap"));
        // The mine carries no flag, so the number is not satisfied, yet the second quick tap still
        // counts as a chord and plays its sound.
        rig.Click(number);
        Assert.Equal(1, rig.Played("double"));
        Assert.False(rig.Game.PowerUps.IsAsking);

        // The third quick tap raises the question in place of a sound, so both sound counts stay
        // as they were.
        rig.Click(number);
        Assert.True(rig.Game.PowerUps.IsAsking);
        Assert.Equal(GameControl.PowerUp.SafeReveal, rig.Game.PowerUps.m_CurrentPower);
        Assert.Equal(taps + 1, rig.Played("tap"));
        Assert.Equal(1, rig.Played("double"));
        // The question is declined, and a frame run, before the next tap, so that what follows
        // depends on the tap count and not on an open question.
        rig.Game.PowerUps.Confirm(false);
        rig.Frame();
        Assert.False(rig.Game.PowerUps.IsAsking);

        // The fourth is a first tap again, the fifth a chord again.
        rig.Click(number);
        // Only the first and the fourth tap add a tap sound, hence + 2 after four taps.
        Assert.Equal(taps + 2, rig.Played("tap"));
        Assert.False(rig.Game.PowerUps.IsAsking);
        rig.Click(number);
        Assert.Equal(2, rig.Played("double"));
        Assert.True(rig.Game.Control.SaveDirty);
    }

    [Fact]
    public void ADoubleTapOnASatisfiedNumberOpensItsNeighbours()
    {
        var (rig, number, mine) = NumberBesideMine();
        // One mine and one flag next to the number make it satisfied, which lets a chord open the
        // remaining neighbours.
        rig.Click(mine, KeyCode.Mouse1);
        Assert.Equal(State.flagged, rig.State(mine));
        var others = rig.Neighbours(number).Where(n => n != mine).ToList();
        Assert.All(others, n => Assert.Equal(State.covered, rig.State(n)));

        rig.Click(number);
        Assert.All(others, n => Assert.Equal(State.covered, rig.State(n)));
        rig.Click(number);
        Assert.All(others, n => Assert.Equal(State.revealed, rig.State(n)));
        // Still active means that the chord neither set off the mine nor ended the game.
        Assert.Equal(MineGlobe.GlobeState.active, rig.Globe.State);
    }

    [Fact]
    public void ALateSecondTapIsANewFirstTap()
    {
        var (rig, number, mine) = NumberBesideMine();
        rig.Click(mine, KeyCode.Mouse1);
        var other = rig.Neighbours(number).First(n => n != mine);
        rig.Click(number);
        // Half a second is longer than the double-tap window, so the next tap counts as a first
        // one. The late tap is not lost: the third, right after it, completes a pair with it.
        rig.Wait(0.5f);
        rig.Click(number);
        Assert.Equal(0, rig.Played("double"));
        Assert.Equal(State.covered, rig.State(other));
        // ... and the next quick one chords.
        rig.Click(number);
        Assert.Equal(1, rig.Played("double"));
        Assert.Equal(State.revealed, rig.State(other));
    }

    [Fact]
    public void ATapOnAFlagMakesItAQuestionAndBack()
    {
        var rig = new InputRig();
        int t = rig.FrontTile();
        rig.ActiveWithout(rig.Neighbours(t)[0]);
        rig.Click(t, KeyCode.Mouse1);
        rig.Click(t);
        Assert.Equal(State.question, rig.State(t));
        rig.Click(t);
        Assert.Equal(State.flagged, rig.State(t));
        // One sound for setting the flag and one for each of the two changes after it. Neither tap
        // opens the tile.
        Assert.Equal(3, rig.Played("flag"));
    }

    [Fact]
    public void DoubleTapModeOpensACoveredTileOnlyOnTheSecondQuickTap()
    {
        var rig = new InputRig();
        int t = rig.FrontTile();
        // Neighbour 0 gets the mine. Tile t therefore opens as a number without a flood, and
        // neighbour 1 is still covered when it is marked further down.
        int flag = rig.Neighbours(t)[1];
        rig.ActiveWithout(rig.Neighbours(t)[0]);
        rig.Game.Control.DoubleTapMode = true;

        // A lone tap neither opens the tile nor makes a sound. After the wait it has lapsed, so
        // the second click is a first tap again and only the third one opens.
        rig.Click(t);
        Assert.Equal(State.covered, rig.State(t));
        Assert.Equal(0, rig.Played("tap"));
        rig.Wait(0.5f);
        rig.Click(t);
        Assert.Equal(State.covered, rig.State(t));
        rig.Click(t);
        Assert.Equal(State.revealed, rig.State(t));
        Assert.Equal(1, rig.Played("tap"));

        // Marks still toggle on one tap.
        rig.Click(flag, KeyCode.Mouse1);
        rig.Click(flag);
        Assert.Equal(State.question, rig.State(flag));
    }

    [Fact]
    public void FlagModeRevealsTheFreshGlobeThenCyclesMarks()
    {
        var rig = new InputRig();
        rig.Game.UserInterface.FlagMode = true;
        int first = rig.FrontTile();
        rig.Click(first);
        // The first tap on a fresh globe reveals even in flag mode. The game need not be active
        // right after the click, so frames run until it is.
        Assert.True(rig.RunUntil(() => rig.Globe.State == MineGlobe.GlobeState.active));
        Assert.Equal(State.revealed, rig.State(first));

        // Outside flag mode a tap only swaps flag and question. Here the cycle has three steps:
        // covered to flagged, to question and back to covered.
        int t = rig.FacingTiles().First(x => rig.State(x) == State.covered);
        rig.Click(t);
        Assert.Equal(State.flagged, rig.State(t));
        rig.Click(t);
        Assert.Equal(State.question, rig.State(t));
        rig.Click(t);
        Assert.Equal(State.covered, rig.State(t));

        // Numbers still count toward the chord.
        int number = rig.FacingTiles().First(x => rig.State(x) == State.revealed);
        rig.Click(number);
        rig.Click(number);
        Assert.Equal(1, rig.Played("double"));
    }

    [Fact]
    public void InFlagModeTheFlagGestureReveals()
    {
        var rig = new InputRig();
        int t = rig.FrontTile();
        rig.ActiveWithout(rig.Neighbours(t)[0]);
        rig.Game.UserInterface.FlagMode = true;
        // Flag mode swaps the buttons: Mouse1 now opens the tile, with the tap sound of an
        // ordinary reveal.
        rig.Click(t, KeyCode.Mouse1);
        Assert.Equal(State.revealed, rig.State(t));
        Assert.Equal(1, rig.Played("tap"));
    }

    [Fact]
    public void DuringTheCountdownOnlyATapOnTheMineOffersTheUndo()
    {
        var rig = new InputRig();
        int mine = rig.FrontTile();
        int other = rig.Neighbours(mine)[0];
        rig.ActiveWithout(mine);
        // Opening the mine starts a countdown instead of ending the game at once. While it runs,
        // neither button changes another tile, and a tap on the mine itself brings up the Undo
        // question.
        rig.Click(mine);
        Assert.Equal(MineGlobe.GlobeState.countDown, rig.Globe.State);

        rig.Click(other);
        Assert.Equal(State.covered, rig.State(other));
        Assert.False(rig.Game.PowerUps.IsAsking);
        rig.Click(other, KeyCode.Mouse1);
        Assert.Equal(State.covered, rig.State(other));

        rig.Click(mine);
        Assert.True(rig.Game.PowerUps.IsAsking);
        Assert.Equal(GameControl.PowerUp.Undo, rig.Game.PowerUps.m_CurrentPower);
    }

    [Theory]
    [InlineData(MineGlobe.GlobeState.exploded)]
    [InlineData(MineGlobe.GlobeState.victory)]
    [InlineData(MineGlobe.GlobeState.display)]
    public void AFinishedGlobeIgnoresTaps(MineGlobe.GlobeState state)
    {
        var rig = new InputRig();
        int t = rig.FrontTile();
        rig.ActiveWithout(rig.Neighbours(t)[0]);
        // The state is forced after the field is laid, so t is still covered and each of the three
        // buttons would have something to act on.
        Spheriq.Testing.Restored.InState(rig.Globe, state);
        rig.Click(t);
        rig.Click(t, KeyCode.Mouse1);
        rig.Click(t, KeyCode.Mouse2);
        Assert.Equal(State.covered, rig.State(t));
        Assert.Empty(rig.Heard.Heard);
    }

    [Fact]
    public void AChordHighlightShowsForAboutAFifthOfASecond()
    {
        var (rig, number, _) = NumberBesideMine();
        var covered = rig.Neighbours(number);
        rig.Pointer = rig.ScreenPoint(number);
        // The number was opened beside a mine, so its neighbours are all covered and each should
        // take the highlight colour in the very frame of the press.
        rig.Frame(KeyCode.Mouse2);
        Assert.All(covered, n => Assert.True(InputRig.SameRgb(rig.Globe.highlightColor, rig.Texel(n))));
        rig.Frame();
        rig.Wait(0.1f);
        Assert.All(covered, n => Assert.True(InputRig.SameRgb(rig.Globe.highlightColor, rig.Texel(n))));
        // The highlight is still on 0.1 s after the release and gone 0.2 s later, which brackets
        // its length without fixing it to a frame.
        rig.Wait(0.2f);
        Assert.All(covered, n => Assert.True(InputRig.SameRgb(rig.Globe.hidenColor, rig.Texel(n))));
    }

    [Fact]
    public void HoverMarksTheNeighboursOfTheTileUnderThePointer()
    {
        var rig = new InputRig();
        int t = rig.FrontTile();
        rig.Active(rig.Globe.Tiles.Count - 1);
        rig.Pointer = rig.ScreenPoint(t);
        rig.Frame();
        // The texel's alpha carries the hover mark: 0 is unmarked, 1 is marked. With the setting
        // off, a pointer on the tile must leave it at 0.
        Assert.All(rig.Neighbours(t), n => Assert.Equal(0f, rig.Texel(n).a));

        rig.Game.Control.HoverHighlight = true;
        rig.Frame();
        Assert.All(rig.Neighbours(t), n => Assert.Equal(1f, rig.Texel(n).a));

        rig.Pointer = new System.Numerics.Vector2(5, 5);
        rig.Frame();
        Assert.All(rig.Neighbours(t), n => Assert.Equal(0f, rig.Texel(n).a));
    }

    [Fact]
    public void MarksOfAnOldFieldDoNotReachIntoASmallerNewOne()
    {
        var rig = new InputRig(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.large);
        rig.Game.Control.HoverHighlight = true;
        int high = rig.FacingTiles().Max();
        Assert.True(high > 100);
        rig.Active(0);
        rig.Click(high);
        Assert.Equal(State.revealed, rig.State(high));
        rig.Game.Pages.Unlock.Close(); // the flood wins the game; its unlock notice would hold the pointer
        rig.Pointer = rig.ScreenPoint(high);
        // This leaves a chord highlight and a hover mark around tile high just before the field is
        // replaced.
        rig.Frame(KeyCode.Mouse2);

        rig.Globe.Size = MineGlobe.GlobeSize.small;
        rig.Globe.CreateNewMineGlobe();
        // The new globe has no tile with the id high, so old marks cleared by id would reach past
        // its end.
        Assert.True(rig.Globe.Tiles.Count <= high);
        rig.Frame();
        // Half a second outlasts the chord highlight, so its end falls on the new globe. The hover
        // check below shows that marking still works afterwards.
        rig.Wait(0.5f);

        int t = rig.FrontTile();
        rig.Pointer = rig.ScreenPoint(t);
        rig.Frame();
        Assert.All(rig.Neighbours(t), n => Assert.Equal(1f, rig.Texel(n).a));
    }
}
