/*
 * Drives the tutorial scheduler through a ControllerScene and checks which tutorial comes up,
 * after how many seconds, and what is then recorded as seen. A test fixes the saved place, a bit
 * mask of seen tutorials, before start-up, then calls a trigger such as FirstTap or
 * CheckTutorialPlace and lets SecondsUntilShown run frames until the window's Shown list grows. A
 * waiting tutorial is held while InMenu is true, and the static EventManager events cancel it.
 */
using Spheriq.Tests.Themes;
using Talvane.Control;
using Talvane.Engine.UI;
using Talvane.Geometry;
using Talvane.Tutorials;
using Talvane.UI;
using Xunit;
using static Talvane.Tutorials.TutorialControl;

namespace Spheriq.Tests.Tutorials;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests raise static
/// EventManager events and replace the saved preferences, which parallel tests would share.
/// </summary>
[Collection(TestWorld.Name)]
public class TutorialControlTests
{
    // A quarter second is exact in floats, so the delays land on whole frames.
    const float Dt = 0.25f;

    /// <summary>Started on preferences that hold these tutorials as seen, then out of the title menu.</summary>
    static ControllerScene Playing(int place)
    {
        var s = new ControllerScene();
        // Must come before StartUp, which loads the place from the preferences and, if the
        // tutorials are already complete, leaves the game events unsubscribed.
        ControllerScene.SavedPrefrences(ControllerScene.PrefrencesWithTutorialPlace(place));
        s.StartUp();
        Assert.Equal(place, s.tutorials.TutorialPlace);
        s.control.InMenu = false;
        return s;
    }

    /// <summary>Seconds of frames until the window shows something new, or null within the limit.</summary>
    static float? SecondsUntilShown(ControllerScene s, float limit)
    {
        // Counts from what Shown already holds, so a test can call this repeatedly. A limit of 5
        // gives 5 / 0.25 = 20 frames; after a null result those frames have still run, and later
        // waits start from there.
        int before = s.window.Shown.Count;
        for (int frame = 1; frame <= limit / Dt; frame++)
        {
            s.scene.Frame(Dt);
            if (s.window.Shown.Count > before)
            {
                return frame * Dt;
            }
        }
        return null;
    }

    [Fact]
    public void FirstInstallShowsTapTwoSecondsAfterLeavingTheMenu()
    {
        var s = new ControllerScene().StartUp();
        Assert.True(s.control.InMenu);
        Assert.True(s.tutorials.HasPendingRoutine);
        Assert.Null(SecondsUntilShown(s, 30f));

        s.control.InMenu = false;
        float? shown = SecondsUntilShown(s, 5f);
        Assert.NotNull(shown);
        // The result may be 2 or 2.25 seconds: one frame of slack for noticing that the menu has
        // closed.
        Assert.InRange(shown.Value, 2f, 2f + Dt);
        Assert.Equal([Tutorial.Reference.Tap], s.window.Shown);
        Assert.Equal(TapBit, s.tutorials.TutorialPlace);
        Assert.False(s.tutorials.HasPendingRoutine);
        Assert.Equal(1, s.PrefrenceWrites);
    }

    /// <summary>
    /// A row holds the bits seen, the restarts, the flags, then the tutorial due and its delay.
    /// With 0x1F seen, two restarts and five flags bring Question after 1 second; four flags bring
    /// nothing, and one restart is too few even with nine flags. Three restarts bring DoubleTap
    /// after 20. With 0x20 also set DoubleTap can still come but not Question; with 0x40 it is the
    /// other way round.
    /// </summary>
    [Theory]
    [InlineData(0x1, 9, 9, null, 0)]
    [InlineData(0x3, 0, 0, Tutorial.Reference.Flag, 10)]
    [InlineData(0x7, 0, 0, Tutorial.Reference.Pan, 20)]
    [InlineData(0xF, 0, 0, Tutorial.Reference.Scale, 40)]
    [InlineData(0x1F, 1, 9, null, 0)]
    [InlineData(0x1F, 2, 4, null, 0)]
    [InlineData(0x1F, 2, 5, Tutorial.Reference.Question, 1)]
    [InlineData(0x1F, 3, 4, Tutorial.Reference.DoubleTap, 20)]
    [InlineData(0x3F, 3, 0, Tutorial.Reference.DoubleTap, 20)]
    [InlineData(0x3F, 2, 9, null, 0)]
    [InlineData(0x5F, 2, 5, Tutorial.Reference.Question, 1)]
    [InlineData(0x5F, 3, 0, null, 0)]
    public void MainSequenceSchedulesTheNextDueTutorialWithItsDelay(int place, int restarts, int flags, Tutorial.Reference? expected, int delay)
    {
        var s = Playing(place);
        s.tutorials.m_Restarts = restarts;
        s.tutorials.m_Flags = flags;
        s.tutorials.CheckTutorialPlace();
        if (expected is null)
        {
            Assert.False(s.tutorials.HasPendingRoutine);
            // Sixty seconds outlasts the longest wait in the table, 40 + 1.
            Assert.Null(SecondsUntilShown(s, 60f));
            Assert.Equal(place, s.tutorials.TutorialPlace);
            return;
        }
        // After its delay a tutorial waits one more second, so Pan with 20 arrives at 21. Exact
        // equality holds because quarter seconds add up without rounding.
        Assert.Equal(delay + 1f, SecondsUntilShown(s, 60f));
        Assert.Equal([expected.Value], s.window.Shown);
        Assert.Equal(place | s.tutorials.m_PendingTutorial, s.tutorials.TutorialPlace);
        // Without this check a pending value of zero, or a bit already set, would satisfy the line
        // above.
        Assert.NotEqual(place, s.tutorials.TutorialPlace);
    }

    [Fact]
    public void FirstRevealShowsBasicsBeforeTheShapeTutorial()
    {
        var s = Playing(TapBit);
        s.globe.TileShape = TileGrid.Shape.square;
        s.window.m_Description = s.window.gameObject.AddComponent<Text>();
        s.tutorials.FirstTap();
        Assert.Equal(3f, SecondsUntilShown(s, 10f));
        Assert.Equal(GameText.Get(GameText.Reference.BasicsDesc), s.window.m_Description.text);

        // Basics took the first reveal. With its bit set, the second goes to the shape of the
        // globe, and a third finds both seen and schedules nothing.
        s.tutorials.FirstTap();
        Assert.Equal(3f, SecondsUntilShown(s, 10f));
        s.tutorials.FirstTap();
        Assert.False(s.tutorials.HasPendingRoutine);
        Assert.Equal([Tutorial.Reference.Basics, Tutorial.Reference.Square], s.window.Shown);
        Assert.Equal(TapBit | BasicsBit | SquareBit, s.tutorials.TutorialPlace);
    }

    [Fact]
    public void ShapeTutorialStillComesAfterTheMainSequenceIsComplete()
    {
        // The main sequence and the square are seen but the triangle is not, so FirstTap has
        // something to offer where CheckTutorialPlace has not.
        var s = Playing(0x7F | SquareBit);
        Assert.True(s.tutorials.m_TutorialsComplete);
        s.tutorials.CheckTutorialPlace();
        Assert.False(s.tutorials.HasPendingRoutine);

        s.globe.TileShape = TileGrid.Shape.triangle;
        s.tutorials.FirstTap();
        Assert.Equal(3f, SecondsUntilShown(s, 10f));
        Assert.Equal([Tutorial.Reference.Triangle], s.window.Shown);

        // Complete at load means the game events were never subscribed.
        EventManager.ResetGame();
        Assert.Equal(0, s.tutorials.m_Restarts);
    }

    [Fact]
    public void GameEventsCancelAWaitingTutorialWhichIsOfferedAgain()
    {
        var s = Playing(TapBit | BasicsBit);
        foreach (Action raise in new Action[] { EventManager.ResetGame, EventManager.Defeat, EventManager.Victory })
        {
            // Set on each pass because ResetGame, the first event raised, clears the count.
            s.tutorials.m_Flags = 3;
            s.tutorials.CheckTutorialPlace();
            Assert.True(s.tutorials.HasPendingRoutine);
            // Twenty frames are 5 seconds, short of the 10 + 1 that Flag needs, so the event
            // arrives while it still waits.
            s.scene.Run(20, Dt);
            raise();
            Assert.False(s.tutorials.HasPendingRoutine);
            Assert.Null(SecondsUntilShown(s, 20f));
            Assert.Equal(TapBit | BasicsBit, s.tutorials.TutorialPlace);
        }
        Assert.Equal(1, s.tutorials.m_Restarts);
        Assert.Equal(3, s.tutorials.m_Flags); // only a restart clears the flag count

        // Adds one to the count and schedules again. The full 11 seconds show that no earlier
        // waiting time is carried over.
        s.tutorials.Flag();
        Assert.Equal(4, s.tutorials.m_Flags);
        Assert.Equal(11f, SecondsUntilShown(s, 20f));
        Assert.Equal([Tutorial.Reference.Flag], s.window.Shown);
    }

    [Fact]
    public void MenuHoldsAWaitingTutorialUntilClosedThenAnotherSecondPasses()
    {
        var s = Playing(TapBit | BasicsBit);
        s.tutorials.Tap();
        s.scene.Run(20, Dt);
        // Five seconds of the ten-second delay have passed when the menu opens. The rest runs out
        // behind the menu, so after closing just the final second remains, plus a frame or two:
        // 1.25 to 1.5 seconds.
        s.control.InMenu = true;
        Assert.Null(SecondsUntilShown(s, 60f));
        s.control.InMenu = false;
        float? shown = SecondsUntilShown(s, 5f);
        Assert.NotNull(shown);
        Assert.InRange(shown.Value, 1f + Dt, 1f + (2 * Dt));

        // Open the menu during the last second instead: held, then shown on the first frame after closing.
        s.tutorials.TutorialPlace |= PanBit | ScaleBit;
        s.tutorials.m_Restarts = 3;
        s.tutorials.CheckTutorialPlace();
        // DoubleTap is due at 20 + 1 seconds, which is 84 frames; 82 frames stop at 20.5, inside
        // the last second.
        s.scene.Run(82, Dt);
        s.control.InMenu = true;
        s.scene.Run(40, Dt);
        Assert.Single(s.window.Shown);
        s.control.InMenu = false;
        shown = SecondsUntilShown(s, 5f);
        Assert.Equal(Dt, shown);
        Assert.Equal(Tutorial.Reference.DoubleTap, s.window.Shown[^1]);
    }

    [Fact]
    public void AfterResetNothingShowsUntilTheCurrentGameEnds()
    {
        // 0x1F leaves the sequence incomplete at load, so the game events are subscribed and
        // Defeat can end the hold that the reset puts on.
        var s = Playing(0x1F);
        s.tutorials.ResetTutotials();
        Assert.Equal(0, s.tutorials.TutorialPlace);
        s.tutorials.FirstTap();
        s.tutorials.CheckTutorialPlace();
        Assert.Null(SecondsUntilShown(s, 30f));

        EventManager.Defeat();
        Assert.False(s.tutorials.HasPendingRoutine);
        s.tutorials.FirstTap();
        Assert.Equal(3f, SecondsUntilShown(s, 10f));
        Assert.Equal([Tutorial.Reference.Basics], s.window.Shown);
    }

    [Fact]
    public void ResetWithoutSubscribedEventsHoldsForTheRestOfTheRun()
    {
        var s = Playing(0x7F);
        int saves = s.PrefrenceWrites;
        s.window.ReactivateTutorial();
        Assert.Equal(saves + 1, s.PrefrenceWrites);
        Assert.False(s.tutorials.m_TutorialsComplete);
        EventManager.ResetGame();
        EventManager.Defeat();
        s.tutorials.FirstTap();
        Assert.Null(SecondsUntilShown(s, 20f));
        // The hold shows as a routine that stays pending. The place was complete at load, so the
        // events raised above had no subscriber here to end it.
        Assert.True(s.tutorials.HasPendingRoutine);
    }

    [Fact]
    public void ClosingTheWindowAsksForTheNextTutorial()
    {
        var s = Playing(TapBit);
        s.tutorials.FirstTap();
        SecondsUntilShown(s, 10f);
        Assert.True(s.window.IsOpen);
        s.window.CloseMenu();
        Assert.True(s.tutorials.HasPendingRoutine);
        s.scene.Frame(Dt);
        Assert.False(s.window.IsOpen);
        // The frame above, which closes the window, already counts towards the 10 + 1 seconds, so
        // its Dt is added back.
        Assert.Equal(11f, SecondsUntilShown(s, 20f) + Dt);
        Assert.Equal(Tutorial.Reference.Flag, s.window.Shown[^1]);
    }

    [Fact]
    public void LibraryWithoutTheEntryFailsTheShowAndTheTutorialStaysDue()
    {
        var s = new ControllerScene();
        s.window.m_Library = new TutorialLibrary();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.window.ShowTutorial(Tutorial.Reference.Tap));
        s.StartUp();
        s.control.InMenu = false;
        s.scene.Run(20, Dt); // the failed show is logged; the game goes on
        // Five seconds are past the two that the first tutorial needs after the menu. The failed
        // show leaves its bit unset and the preferences unsaved, so the tutorial still counts as
        // unseen.
        Assert.Equal(0, s.tutorials.TutorialPlace);
        Assert.Equal(0, s.PrefrenceWrites);
        Assert.False(s.tutorials.HasPendingRoutine);
    }

    [Fact]
    public void WithoutAWindowNoTutorialIsMarkedShownUntilOneReallyShows()
    {
        var s = new ControllerScene();
        s.window.gameObject.scene.Destroy(s.window.gameObject);
        s.StartUp();
        s.control.InMenu = false;
        s.scene.Run(20, Dt);
        Assert.Equal(0, s.tutorials.TutorialPlace);
        Assert.Equal(0, s.PrefrenceWrites);

        // The next check offers it again, and a window that exists by then shows it.
        var window = s.scene.CreateObject("late window").AddComponent<TutorialUI>();
        s.tutorials.m_TutorialUI = window;
        s.tutorials.FirstTap();
        s.scene.Run(20, Dt);
        Assert.Equal([Tutorial.Reference.Basics], window.Shown);
        Assert.True(window.IsShowing(Tutorial.Reference.Basics));
        Assert.Equal(BasicsBit, s.tutorials.TutorialPlace);
    }

    [Theory]
    [InlineData("Triangle", Tutorial.Reference.Triangle)]
    [InlineData("triangle", null)]
    [InlineData("", null)]
    public void TutorialIdentifierMatchesNamesExactly(string text, Tutorial.Reference? expected)
    {
        Assert.Equal(expected, new Tutorial { m_Identifier = text }.Identifier);
        var library = TutorialLibrary.CreateDefault();
        // Every tutorial value needs a library entry whose identifier parses back to the same
        // value; a new one without an entry fails here.
        Assert.All(Enum.GetValues<Tutorial.Reference>(), r => Assert.Equal(r, library.Get(r).Identifier));
    }
}
