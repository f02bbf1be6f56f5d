/*
 * Checks how fed pointer and button state turns into taps, drags, chords, holds and zoom factors.
 * Each test builds an InputRig, subscribes to gesture events on its InputScene, feeds frames, and
 * compares what was raised with the MouseClick record of the button. Time is counted in frames of
 * 1/30 s, so the number of Frame calls sets how long a press lasts. Handlers are added after the
 * rig is built, so its start-up frames are not recorded.
 */
using System.Numerics;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Engine.UI;
using Xunit;
using static Talvane.Control.Input.MouseClick;

namespace Spheriq.Tests.Input;

[Collection(TestWorld.Name)]
public class MouseInputTests
{
    // Off the globe, so the wired game ignores the gestures these tests listen to.
    static readonly Vector2 Spot = new(60, 60);

    /// <summary>
    /// Buttons is indexed by the enum's value. A test can fetch a record once and read it again
    /// after later frames.
    /// </summary>
    static MouseClick Record(InputRig rig, MouseButton b) => rig.Input.Mouse.Buttons[(int)b];

    static (InputRig rig, List<Vector2> taps) WithLeftTaps()
    {
        var rig = new InputRig { Pointer = Spot };
        var taps = new List<Vector2>();
        rig.Input.LeftClick.OnTap += taps.Add;
        return (rig, taps);
    }

    [Fact]
    public void AQuickStillPressIsATapAndTapsCountUntilASlowRelease()
    {
        var (rig, taps) = WithLeftTaps();
        var left = Record(rig, MouseButton.Left);
        // Five frames here and one more below make a press of about 0.2 s, still short enough for
        // a tap.
        for (int i = 0; i < 5; i++)
        {
            rig.Frame(KeyCode.Mouse0);
        }
        rig.Pointer = Spot + new Vector2(3, 0);
        rig.Frame(KeyCode.Mouse0);
        // The pointer jumps 200 px in the frame of the release. The tap must still count and
        // report the last held position, 3 px from the start.
        rig.Pointer = Spot + new Vector2(200, 0);
        rig.Frame();
        Assert.True(left.Tap);
        Assert.Equal(1, left.TapCount);
        Assert.Equal([Spot + new Vector2(3, 0)], taps);

        rig.Pointer = Spot;
        // Two idle seconds do not end the run of taps: the next click counts as the second.
        rig.Wait(2f);
        rig.Click(Spot);
        Assert.Equal(2, left.TapCount);
        Assert.Equal(2, taps.Count);

        // Held 0.3 s: no tap, and the run of taps ends.
        for (int i = 0; i < 9; i++)
        {
            rig.Frame(KeyCode.Mouse0);
        }
        rig.Frame();
        Assert.False(left.Tap);
        Assert.Equal(0, left.TapCount);
        Assert.Equal(2, taps.Count);
    }

    [Fact]
    public void MovingPastTheThresholdDragsFromThatFrameAndIsNoTap()
    {
        var (rig, taps) = WithLeftTaps();
        var drags = new List<Vector2>();
        rig.Input.LeftDrag.OnDrag += drags.Add;
        var left = Record(rig, MouseButton.Left);
        // A tap first, so that TapCount is 1 and the drag can be seen to set it back to 0.
        rig.Click(Spot);
        Assert.Equal(1, left.TapCount);

        rig.Frame(KeyCode.Mouse0);
        rig.Pointer += new Vector2(20, 0);
        rig.Frame(KeyCode.Mouse0);
        Assert.False(left.Dragged);
        Assert.Empty(drags);
        // The 20 px step did not start a drag, but this smaller one does: it is the total of 30 px
        // from the press that passes the threshold.
        rig.Pointer += new Vector2(10, 0);
        rig.Frame(KeyCode.Mouse0);
        Assert.True(left.Dragged);
        Assert.Equal(0, left.TapCount);
        // The first drag event carries only this frame's 10 px, not the 30 px moved since the
        // press.
        Assert.Equal([new Vector2(10, 0)], drags);
        rig.Frame(KeyCode.Mouse0);
        rig.Pointer += new Vector2(0, 5);
        rig.Frame(KeyCode.Mouse0);
        rig.Frame();
        // One event for each frame from the start of the drag, including a zero for the frame
        // without movement and a zero for the release.
        Assert.Equal([new Vector2(10, 0), Vector2.Zero, new Vector2(0, 5), Vector2.Zero], drags);
        Assert.False(left.Tap);
        Assert.Equal(0, left.TapCount);
        Assert.Single(taps);

    }

    [Fact]
    public void TheRevealKeyActsAsAButtonAtThePointer()
    {
        var rig = new InputRig { Pointer = Spot };
        var revealKey = new List<Vector2>();
        // Collects taps from the other three sources, so one press leaking into a second gesture
        // would show.
        var other = new List<Vector2>();
        rig.Input.RevealKey.OnTap += revealKey.Add;
        rig.Input.LeftClick.OnTap += other.Add;
        rig.Input.FlagKey.OnTap += other.Add;
        rig.Input.AreaKey.OnTap += other.Add;
        rig.Click(Spot, KeyCode.R);
        Assert.Equal([Spot], revealKey);
        Assert.Empty(other);
        Assert.Equal(1, Record(rig, MouseButton.Reveal).TapCount);
        Assert.Equal(0, Record(rig, MouseButton.Left).TapCount);
    }

    [Fact]
    public void LeavingTheWindowReleasesEveryHeldButton()
    {
        var rig = new InputRig { Pointer = Spot };
        var ups = new List<MouseButton>();
        // The event is static and would keep the handler after this test, hence the removal in the
        // finally block.
        MouseInput.OnMouseButtonUp += Up;
        try
        {
            rig.Frame(KeyCode.Mouse0, KeyCode.Mouse1);
            rig.Pointer = new Vector2(-5, 60);
            // The buttons are still fed as held, so the releases come from the pointer's position
            // alone. Reveal and Flag are among them because their default keys are these two
            // buttons.
            rig.Frame(KeyCode.Mouse0, KeyCode.Mouse1);
            Assert.Equal([MouseButton.Left, MouseButton.Right, MouseButton.Reveal, MouseButton.Flag], ups);
            Assert.All(rig.Input.Mouse.Buttons, b => Assert.False(b.Set));
            // Y equal to Height already lies outside, and a press that begins there is not taken
            // up.
            rig.Pointer = new Vector2(60, InputRig.Height);
            rig.Frame(KeyCode.Mouse2);
            Assert.False(Record(rig, MouseButton.Middle).Set);
        }
        finally
        {
            MouseInput.OnMouseButtonUp -= Up;
        }

        void Up(MouseClick c) => ups.Add(c.Button);
    }

    [Fact]
    public void LeftAndRightTogetherChordOnTheSecondPressAndHoldEveryFrame()
    {
        var rig = new InputRig { Pointer = Spot };
        int chords = 0, holds = 0;
        rig.Input.LeftRightClick.OnTap += _ => chords++;
        rig.Input.Held.OnHold += _ => holds++;

        rig.Frame(KeyCode.Mouse1);
        Assert.Equal(0, chords);
        rig.Frame(KeyCode.Mouse1, KeyCode.Mouse0);
        Assert.Equal(1, chords);
        // The frames before this one have raised holds too, so the count restarts to measure a
        // single frame.
        holds = 0;
        rig.Frame(KeyCode.Mouse1, KeyCode.Mouse0);
        // One per held record: the two buttons and, with the default keys, the Reveal and Flag
        // bindings that sit on them.
        Assert.Equal(4, holds);
        rig.Frame();
        rig.Frame();

        // Both buttons go down in one frame and each press finds the other held, so two chords are
        // added: 1 becomes 3.
        rig.Frame(KeyCode.Mouse0, KeyCode.Mouse1);
        Assert.Equal(3, chords);

        SpheriqInput.SetPrimaryBinding(SpheriqInput.KeyBinding.Reveal, KeyCode.None);
        SpheriqInput.SetPrimaryBinding(SpheriqInput.KeyBinding.Flag, KeyCode.None);
        holds = 0;
        rig.Frame(KeyCode.Mouse0, KeyCode.Mouse1);
        Assert.Equal(2, holds);
        holds = 0;
        rig.Frame(KeyCode.Mouse2);
        Assert.Equal(1, holds);
    }

    [Fact]
    public void TheWheelGivesAFactorEveryFrameUnlessOffOrOverTheInterface()
    {
        var rig = new InputRig { Pointer = Spot };
        var factors = new List<float>();
        rig.Input.Scroll.OnScroll += factors.Add;
        rig.Frame();
        rig.Frame(new Vector2(0, 1));
        SpheriqInput.InvertZoom = true;
        rig.Frame(new Vector2(0, 1));
        SpheriqInput.InvertZoom = false;
        SpheriqInput.DisableZoom = true;
        rig.Frame(new Vector2(0, 1));
        // Four frames give three factors: 1 with the wheel at rest, 0.8 for a notch, 1.2 for the
        // same notch inverted, and none while zoom is off.
        Assert.Equal([1f, 0.8f, 1.2f], factors, (a, b) => MathF.Abs(a - b) < 1e-6f);
    }

    [Fact]
    public void GesturesIgnoreThePointerOverTheInterface()
    {
        var rig = new InputRig();
        // The rig adds no event system unless asked for widgets, so the test brings its own.
        rig.Scene.CreateObject("Events").AddComponent<EventSystem>();
        var panel = rig.Scene.CreateObject("Panel").AddComponent<Panel>();
        // A corner the HUD leaves free.
        panel.anchor = Anchor.BottomRight;
        panel.size = new Vector2(100, 100);
        // Pixels from the bottom-left: inside the bottom-right panel.
        var over = new Vector2(InputRig.Width - 30, 30);
        int events = 0;
        rig.Input.LeftClick.OnTap += _ => events++;
        rig.Input.Scroll.OnScroll += _ => events++;

        rig.Pointer = over;
        rig.Frame(KeyCode.Mouse0);
        Assert.True(Record(rig, MouseButton.Left).StartedOverGui);
        // The button is released and the wheel turned in the same frame, so a tap and a zoom could
        // both happen here; neither may.
        rig.Frame(new Vector2(0, 1));
        Assert.Equal(0, events);
        Assert.Equal(300f, rig.CameraDistance, 3);

        rig.Click(Spot);
        Assert.False(Record(rig, MouseButton.Left).StartedOverGui);
        Assert.True(events > 0);

        // A widget on a layer outside the accepted ones does not count for the press.
        panel.gameObject.layer = 2;
        rig.Click(over);
        Assert.False(Record(rig, MouseButton.Left).StartedOverGui);
        // A mask of -1 has every layer bit set and finds the panel; the default mask leaves layer
        // 2 out.
        Assert.Single(MouseInput.RayCastGui(over, -1));
        Assert.Empty(MouseInput.RayCastGui(over));
    }
}
