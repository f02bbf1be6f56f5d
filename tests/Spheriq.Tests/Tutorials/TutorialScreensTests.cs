/*
 * Opens the tutorial window, the how-to-play window and the tutorial clips and checks them through
 * simulated clicks and frames. With the rig from Playing a test opens the window itself; the rig
 * with tutorials switched on lets the scheduler do it. Closing is a request that takes effect a
 * frame later, so tests run a frame before they expect a window gone. The clip test needs no rig:
 * it reads the library's clips frame by frame and checks that each one shows its rule happening.
 */
using System.Numerics;
using Spheriq.Tests.Control;
using Spheriq.Tests.Input;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Tutorials;
using Talvane.UI;
using Xunit;
using Look = Talvane.Tutorials.DemoField.Look;

namespace Spheriq.Tests.Tutorials;

/// <summary>The tutorial window, the how-to-play window and the clips, on the whole game built headless.</summary>
[Collection(TestWorld.Name)]
public class TutorialScreensTests
{
    // The rig's player has seen the tutorials, so only what a test opens comes up.
    static InputRig Playing() => new(widgets: true);

    [Fact]
    public void TheDefuseTutorialFromThePowerUpPageSetsNoBitAndCanBeRepeated()
    {
        var rig = Playing();
        var window = rig.Game.TutorialWindows.Tutorial;
        int place = rig.Game.Tutorials.TutorialPlace;
        // Counts file writes from here on; the zero at the end shows that a tutorial opened by
        // hand saves nothing to the preferences.
        var writes = new FileWrites();
        for (int i = 0; i < 2; i++)
        {
            rig.Game.PowerUps.DefuseTutorial();
            rig.Wait(0.5f);
            Assert.True(window.IsShowing(Tutorial.Reference.Defuse));
            window.CloseMenu();
            rig.Frame();
            Assert.False(window.IsOpen);
        }
        rig.Game.PowerUps.DetectorTutorial();
        Assert.True(window.IsShowing(Tutorial.Reference.Detector));
        Assert.Equal(place, rig.Game.Tutorials.TutorialPlace);
        Assert.Equal(0, writes[SaveFiles.GamePref]);
    }

    [Fact]
    public void TheStillCoversThePictureUntilPlaybackStartsAndANewTutorialRestartsFromItsFirstFrame()
    {
        var rig = Playing();
        var window = rig.Game.TutorialWindows.Tutorial;
        var player = window.m_VideoPlayer!;
        // ShowTutorial puts up the still at once and leaves the player stopped. The first frame
        // starts playback and the second takes the still away, so the picture has begun by the
        // time it is uncovered.
        window.ShowTutorial(Tutorial.Reference.Basics);
        Assert.True(window.StillShown);
        Assert.False(player.isPlaying);
        Assert.Same(window.m_Library.Get(Tutorial.Reference.Basics).FirstFrame, window.m_FirstFrame!.renderTexture);
        rig.Frame();
        Assert.True(player.isPlaying);
        Assert.True(window.StillShown); // one more frame under the still
        rig.Frame();
        Assert.False(window.StillShown);
        // Moves the player well past its first frames, so the 0 expected after the switch is a
        // real rewind and not the old position.
        rig.Wait(2f);
        Assert.True(player.frame > 30);

        var triangle = window.m_Library.Get(Tutorial.Reference.Triangle);
        // Called with the window open on Basics: clip, position, still and texts all have to
        // change together.
        window.ShowTutorial(Tutorial.Reference.Triangle);
        Assert.Same(triangle.Clip, player.clip);
        Assert.Equal(0, player.frame);
        Assert.True(window.StillShown);
        Assert.Same(triangle.FirstFrame, window.m_FirstFrame.renderTexture);
        Assert.Equal(GameText.Get(GameText.Reference.TriangleDesc), window.m_Description!.text);
        Assert.Contains("twelve", window.m_Controls!.text, StringComparison.Ordinal);
        rig.Wait(0.2f);
        Assert.False(window.StillShown);
        // The picture follows the player.
        Assert.Equal((int)player.frame, player.targetTexture!.frame);
        Assert.Same(triangle.Clip, player.targetTexture.clip);
    }

    [Fact]
    public void TheWindowKeepsTheGlobeUntilItsCloseButtonHidesItAFrameLater()
    {
        var rig = Playing();
        rig.ActiveWithout();
        var windows = rig.Game.TutorialWindows;
        windows.Tutorial.ShowTutorial(Tutorial.Reference.Tap);
        Assert.True(UIControl.IsModalOpen);
        int front = rig.FrontTile();
        // A left and a right click on the front tile, which would leave it opened or flagged if
        // either got through.
        rig.Click(front);
        rig.Click(front, KeyCode.Mouse1);
        Assert.Equal(MineTile.State.covered, rig.State(front));

        rig.Click(windows.TutorialClose);
        Assert.True(windows.Tutorial.gameObject.activeSelf); // it closes one frame after the request
        Assert.False(windows.Tutorial.m_VideoPlayer!.isPlaying);
        rig.Frame();
        Assert.False(windows.Tutorial.gameObject.activeSelf);
        Assert.False(UIControl.IsModalOpen);
        // The same click on the same tile now takes effect, which shows that the window stopped it
        // earlier and that it had not simply missed.
        rig.Click(front);
        Assert.NotEqual(MineTile.State.covered, rig.State(front));
    }

    [Fact]
    public void ADueTutorialWaitsWhileAQuestionIsUpAndComesASecondAfterTheAnswer()
    {
        var rig = new InputRig(widgets: true, tutorials: true);
        rig.ActiveWithout();
        var window = rig.Game.TutorialWindows.Tutorial;
        rig.Click(rig.Game.Screens.ResetButton);
        Assert.True(rig.Game.Screens.Popup.gameObject.activeSelf);
        // Nothing is seen yet, so Tap is due. The question holds it back for 5 seconds, longer
        // than the two it needs after the title menu.
        rig.Wait(5f);
        Assert.Empty(window.Shown);
        Assert.Equal(0, rig.Game.Tutorials.TutorialPlace);

        rig.Game.Screens.Popup.Result(false);
        // The final second starts with the answer: nothing at 0.9 seconds, Tap by 1.4.
        rig.Wait(0.9f);
        Assert.Empty(window.Shown);
        rig.Wait(0.5f);
        Assert.Equal([Tutorial.Reference.Tap], window.Shown);
    }

    [Fact]
    public void SeeingAllAgainStartsOverWithoutPlayingAnythingUntilTheGameEnds()
    {
        var rig = Playing();
        var tutorials = rig.Game.Tutorials;
        tutorials.TutorialPlace = 0x7F;
        var writes = new FileWrites();
        var windows = rig.Game.TutorialWindows;
        windows.Tutorial.ShowTutorial(Tutorial.Reference.Defuse);
        rig.Click(windows.SeeAgain);
        Assert.Equal(0, tutorials.TutorialPlace);
        // The restart holds the tutorials back with a routine that stays pending, so the five
        // seconds below add nothing to the Defuse opened by hand.
        Assert.True(tutorials.HasPendingRoutine);
        Assert.Equal(1, writes[SaveFiles.GamePref]);
        Assert.Equal("The tutorials start again after this game", rig.Game.UserInterface.m_Notice!.Current);
        windows.Tutorial.CloseMenu();
        rig.Wait(5f);
        Assert.Equal([Tutorial.Reference.Defuse], windows.Tutorial.Shown);
    }

    [Fact]
    public void HowToPlayOpensFromTheTitleMenuOnItsThreePagesAndClosesAFrameLater()
    {
        var rig = Playing();
        var how = rig.Game.TutorialWindows.HowToPlay;
        rig.Game.Screens.MenuButton.Click();
        rig.Click(rig.Game.TutorialWindows.HowToPlayButton);
        Assert.True(how.IsOpen);
        Assert.True(UIControl.IsModalOpen);
        (Action show, GameObject page, string title)[] pages =
        [
            (how.ShowHexagonal, how.m_Hexagon!, "HEXAGONAL GAME EXAMPLE"),
            (how.ShowTriangle, how.m_Triangle!, "TRIANGLE MODE"),
            (how.ShowBasics, how.m_HowToPlay!, "HOW TO PLAY SPHERIQ"),
        ];
        foreach (var (show, page, title) in pages)
        {
            show();
            Assert.Equal(title, how.m_Title!.text);
            // Comparing the active pages with a list of one checks two things: the right page is
            // up, and the other two are hidden.
            Assert.Equal([page], new[] { how.m_HowToPlay!, how.m_Hexagon!, how.m_Triangle! }.Where(p => p.activeSelf));
        }
        how.Close();
        Assert.True(how.gameObject.activeSelf);
        rig.Frame();
        Assert.False(how.gameObject.activeSelf);
        Assert.True(rig.Game.Screens.TitleMenu.gameObject.activeSelf); // back where it was opened

        // During play it opens from the HUD too, and keeps the globe while it is up.
        rig.Click(rig.Game.Screens.PlayButton);
        rig.Frame();
        rig.ActiveWithout();
        rig.Click(rig.Game.TutorialWindows.HudHowToPlay!);
        Assert.Equal("HOW TO PLAY SPHERIQ", how.m_Title!.text);
        int front = rig.FrontTile();
        // No title menu is up at this point, so it is the how-to-play window that has to keep the
        // click from the tile.
        rig.Click(front);
        Assert.Equal(MineTile.State.covered, rig.State(front));
    }

    static int Count(Look[] looks, Look look) => looks.Count(l => l == look);

    /// <summary>What each clip must show happening, frame by frame.</summary>
    public static TheoryData<Tutorial.Reference> AllTutorials => [.. Enum.GetValues<Tutorial.Reference>()];

    [Theory]
    [MemberData(nameof(AllTutorials))]
    public void EachClipDemonstratesItsRule(Tutorial.Reference tutorial)
    {
        var entry = TutorialLibrary.CreateDefault().Get(tutorial);
        // The two enums are matched by number, so a tutorial and the text that describes it must
        // keep the same number when either enum grows.
        Assert.Equal((GameText.Reference)(int)tutorial, entry.Description);
        var clip = Assert.IsType<TutorialClip>(entry.Clip);
        Assert.Same(clip, entry.FirstFrame!.clip);
        Assert.Equal(0, entry.FirstFrame.frame);
        // Frames divided by frames per second is the length in seconds; at 30 a second, for
        // example, the range is 90 to 360 frames.
        Assert.InRange(clip.frameCount / clip.frameRate, 3f, 12f);

        // Pairs each frame's input and camera state with the looks of its tiles, so the checks
        // below can search the whole clip or compare its ends.
        var frames = Enumerable.Range(0, clip.frameCount).Select(f => (frame: clip.GetFrame(f), looks: clip.LooksAt(f))).ToList();
        bool Any(Func<ClipFrame, Look[], bool> p) => frames.Any(x => p(x.frame, x.looks));
        bool Pressed(ClipButtons b) => Any((f, _) => f.Buttons.HasFlag(b));
        var first = frames[0].looks;
        var last = frames[^1].looks;
        Assert.All(frames, x => Assert.InRange(x.frame.Pointer.X, 0f, 1f));
        // The checks above are common to the clips; a new tutorial needs a case here to have its
        // own rule checked.
        switch (tutorial)
        {
            case Tutorial.Reference.Tap:
                Assert.Equal(first.Length, Count(first, Look.Covered));
                Assert.True(Pressed(ClipButtons.Left));
                // More than three open tiles means that the tap cleared an area, not just the tile
                // under it.
                Assert.True(Any((_, l) => Count(l, Look.Open) > 3));
                break;
            case Tutorial.Reference.DoubleTap:
                Assert.True(Pressed(ClipButtons.Middle));
                Assert.True(Count(last, Look.Open) > Count(frames[1].looks, Look.Open));
                Assert.True(Count(last, Look.Flag) > 0);
                break;
            case Tutorial.Reference.Flag:
                Assert.True(Pressed(ClipButtons.Right));
                Assert.True(Any((f, _) => f.FlagMode));
                Assert.Equal(2, Count(last, Look.Flag));
                break;
            case Tutorial.Reference.Question:
                Assert.True(Any((_, l) => Count(l, Look.Question) == 1));
                break;
            case Tutorial.Reference.Pan:
                // The dot product of two unit quaternions is the cosine of half the angle between
                // them, so below 0.95 the globe has turned by more than about 36 degrees from the
                // first frame.
                Assert.True(Any((f, _) => Quaternion.Dot(f.Rotation, frames[0].frame.Rotation) < 0.95f));
                Assert.True(Any((f, _) => f.Key.Length > 0) && Pressed(ClipButtons.Left));
                break;
            case Tutorial.Reference.Scale:
                Assert.True(Pressed(ClipButtons.WheelUp) && Pressed(ClipButtons.WheelDown));
                Assert.True(Any((f, _) => f.Distance < 0.8f * TutorialClip.Distance) && Any((f, _) => f.Distance > 1.2f * TutorialClip.Distance));
                Assert.True(Any((f, _) => f.Key.Length > 0));
                break;
            // Zip pairs each frame with the next, and flags and open tiles must both grow within
            // one such step. Flagging first and opening some frames later would not pass.
            case Tutorial.Reference.Detector:
                // One triple click flags the mines round a number and opens the rest.
                Assert.Contains(frames.Zip(frames.Skip(1)), p => Count(p.Second.looks, Look.Flag) > Count(p.First.looks, Look.Flag)
                    && Count(p.Second.looks, Look.Open) > Count(p.First.looks, Look.Open));
                break;
            case Tutorial.Reference.Defuse:
                // The countdown has to run while a single tile shows as exploding; by the last
                // frame no tile does, and one flag stands.
                Assert.True(Any((f, l) => f.Countdown > 0 && Count(l, Look.Exploding) == 1));
                Assert.Equal(0, Count(last, Look.Exploding));
                Assert.Equal(1, Count(last, Look.Flag));
                break;
            case Tutorial.Reference.Basics:
                Assert.True(Any((f, _) => f.Marks.Count > 0), "no neighbours lit");
                Assert.True(Count(last, Look.Flag) > 0 && Pressed(ClipButtons.Right), "no flag placed");
                break;
            // A square has four corners with three other tiles at each. That makes 12, less the 4
            // edge neighbours counted twice: 8.
            case Tutorial.Reference.Square:
                Assert.Equal(Talvane.Geometry.TileGrid.Shape.square, clip.Shape);
                Assert.True(Any((f, _) => f.Marks.Count == 8), $"a lone number lights its eight neighbours, not {frames.Max(x => x.frame.Marks.Count)}");
                break;
            // Where six triangles meet at a corner, each of the three corners has five other
            // tiles. That makes 15, less the 3 edge neighbours counted twice: 12.
            case Tutorial.Reference.Triangle:
                Assert.Equal(Talvane.Geometry.TileGrid.Shape.triangle, clip.Shape);
                Assert.True(Any((f, _) => f.Marks.Count == 12), $"a lone number lights its twelve neighbours, not {frames.Max(x => x.frame.Marks.Count)}");
                break;
        }
    }
}
