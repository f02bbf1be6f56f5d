/*
 * Checks how wheel, keys and drags move the camera and turn the globe, and how the keys for full
 * screen and quitting respond. Each test drives an InputRig frame by frame and compares the camera
 * distance, the globe's rotation or the requested screen mode with values worked out by hand. A
 * button or key counts as held while it is passed to consecutive frames, and a frame without it is
 * the release, so the order and number of Frame calls are part of each test.
 */
using System.Numerics;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;

namespace Spheriq.Tests.Input;

/// <summary>
/// Zoom settings and screen mode are static and shared by the whole process. xUnit runs the classes
/// of one named collection one after another, so they do not change these under each other.
/// </summary>
[Collection(TestWorld.Name)]
public class ViewTests
{
    static readonly Vector2 Up = new(0, 1), Down = new(0, -1);
    /// <summary>
    /// Rounded to two decimals, which is why comparisons with it use a precision of one.
    /// </summary>
    const float Far = 692.82f;

    static void Wheel(InputRig rig, Vector2 wheel, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Frame(wheel);
        }
    }

    [Theory]
    [InlineData(TileGrid.Shape.hexagon, false)]
    [InlineData(TileGrid.Shape.triangle, false)]
    [InlineData(TileGrid.Shape.square, false)]
    [InlineData(TileGrid.Shape.square, true)]
    public void TheWheelStopsAtTheNearAndFarLimits(TileGrid.Shape shape, bool spherized)
    {
        var rig = new InputRig(shape, spherized: spherized);
        rig.Frame(Up);
        // The camera starts at 300, and zoom scales only the part beyond 80: one notch in gives 80
        // + 220 × 0.8 = 256.
        Assert.Equal(80f + (220f * 0.8f), rig.CameraDistance, 3);
        // Nine notches in all would cross the near limit (220 × 0.8⁹ is about 29.5, below 35), so
        // the rest of the 60 frames check that the distance stays put there.
        Wheel(rig, Up, 60);
        Assert.Equal(115f, rig.CameraDistance, 3);
        Wheel(rig, Down, 60);
        Assert.Equal(Far, rig.CameraDistance, 1);
        Wheel(rig, Vector2.Zero, 3);
        Assert.Equal(Far, rig.CameraDistance, 1);
    }

    [Fact]
    public void TheZoomKeysStepAndStopAtTheSameLimits()
    {
        var rig = new InputRig();
        rig.Frame(KeyCode.Equals);
        Assert.Equal(80f + (220f * 5f / 6f), rig.CameraDistance, 3);
        // The key is still down from the frame before, so this is no new press and the distance
        // stays at about 263.33.
        rig.Frame(KeyCode.Equals);
        Assert.Equal(80f + (220f * 5f / 6f), rig.CameraDistance, 3);
        for (int i = 0; i < 30; i++)
        {
            // The empty frame releases the key, so that each press in the loop counts as a new
            // step.
            rig.Frame();
            rig.Frame(i % 2 == 0 ? KeyCode.KeypadPlus : KeyCode.Equals);
        }
        Assert.Equal(115f, rig.CameraDistance, 3);
        for (int i = 0; i < 30; i++)
        {
            rig.Frame();
            rig.Frame(KeyCode.Minus);
        }
        Assert.Equal(Far, rig.CameraDistance, 1);
    }

    [Fact]
    public void WheelSettingsInvertOrStopTheZoom()
    {
        var rig = new InputRig();
        SpheriqInput.InvertZoom = true;
        rig.Frame(Up);
        // Inverted, a notch up widens the part beyond 80 by a fifth: 80 + 264 = 344.
        Assert.Equal(80f + (220f * 1.2f), rig.CameraDistance, 3);
        SpheriqInput.DisableZoom = true;
        // Inversion is still on, but with zoom disabled five more notches leave the distance at
        // 344.
        Wheel(rig, Up, 5);
        Assert.Equal(80f + (220f * 1.2f), rig.CameraDistance, 3);
    }

    [Fact]
    public void ACubeCornerTurnedToTheCameraPushesItBack()
    {
        var rig = new InputRig(TileGrid.Shape.square);
        Wheel(rig, Up, 60);
        Assert.Equal(115f, rig.CameraDistance, 3);

        // A drag turns the cube off its face: the camera backs off to keep the margin.
        rig.Pointer = new Vector2(50, 300);
        rig.Frame(KeyCode.Mouse0);
        for (int i = 0; i < 7; i++)
        {
            rig.Pointer += new Vector2(100, 0);
            rig.Frame(KeyCode.Mouse0);
        }
        rig.Frame();
        Assert.True(rig.CameraDistance > 116f, $"camera at {rig.CameraDistance}");
        // The near limit is 1.15 times the globe's radius towards the camera, which looks from −Z.
        // It is applied as the globe turns, without any zoom input.
        Assert.Equal(1.15f * rig.Globe.GetRadius(new Vector3(0, 0, -1)), rig.CameraDistance, 2);

        // A corner straight at the camera: √3 times the face distance.
        rig.Globe.GlobeRotation = QuaternionUtil.FromToRotation(Vector3.Normalize(new Vector3(1, 1, 1)), new Vector3(0, 0, -1));
        // The limit takes effect in a frame, so one has to run after the rotation is set directly.
        // The expected distance is about 199.2, against 115 for a face.
        rig.Frame();
        Assert.Equal(1.15f * 100f * MathF.Sqrt(3f), rig.CameraDistance, 1);
    }

    [Fact]
    public void ADragCarriesThePointUnderThePointerAlong()
    {
        var rig = new InputRig();
        var start = rig.Globe.GlobeRotation;
        // The world point nearest the camera, taken back into the globe's own space, so that it
        // can be followed through the new rotation.
        var local = Vector3.Transform(new Vector3(0, 0, -100), Quaternion.Inverse(start));
        var delta = new Vector2(36, -24);

        rig.Pointer = rig.Centre;
        rig.Frame(KeyCode.Mouse0);
        rig.Pointer += delta;
        rig.Frame(KeyCode.Mouse0);
        rig.Frame();

        var moved = rig.Camera.WorldToScreenPoint(Vector3.Transform(local, rig.Globe.GlobeRotation));
        Assert.Equal(rig.Centre.X + delta.X, moved.X, 1.5f);
        Assert.Equal(rig.Centre.Y + delta.Y, moved.Y, 1.5f);
        // A short press that did not pass the drag threshold turns nothing.
        var before = rig.Globe.GlobeRotation;
        // Press and release happen at one spot, far from the centre, so a turn towards the pointer
        // would show up as a changed rotation.
        rig.Click(rig.Centre + new Vector2(300, 200));
        Assert.Equal(before, rig.Globe.GlobeRotation);
    }

    [Fact]
    public void ARightDragSpinsTheGlobeByThePointersTurnAboutTheCentre()
    {
        var rig = new InputRig();
        rig.Pointer = rig.Centre + new Vector2(100, 0);
        rig.Frame(KeyCode.Mouse1);
        rig.Pointer = rig.Centre + new Vector2(0, 100);
        rig.Frame(KeyCode.Mouse1);
        rig.Frame();
        var x = Vector3.Transform(Vector3.UnitX, rig.Globe.GlobeRotation);
        // From right of the centre to above it is a quarter turn counter-clockwise, which carries
        // the globe's X axis onto world Y.
        Assert.Equal(0f, x.X, 3);
        Assert.Equal(1f, x.Y, 3);
        // A right drag must not also count as the flag gesture of the same button.
        Assert.Equal(0, rig.Globe.Flagged);
    }

    /// <summary>
    /// The centre is (400, 300). The first row starts on it, where no direction exists, and must
    /// give 0; the last moves straight outwards, which is no turn either. A half turn comes out as
    /// +180.
    /// </summary>
    [Theory]
    [InlineData(400, 300, 500, 300, 0f)]
    [InlineData(500, 300, 400, 400, 90f)]
    [InlineData(400, 400, 500, 300, -90f)]
    [InlineData(500, 300, 300, 300, 180f)]
    [InlineData(500, 300, 600, 300, 0f)]
    public void TheSpinAngleIsSignedAboutTheScreenCentre(float fx, float fy, float tx, float ty, float expected)
    {
        // Angle takes no centre as an argument and finds it from the screen, which the rig sets
        // up.
        _ = new InputRig();
        Assert.Equal(expected, RightDrag.Angle(new Vector2(fx, fy), new Vector2(tx, ty)), 2);
    }

    static float TurnDegrees(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(from), to));
        // W is the cosine of half the angle, so 0.7071 gives 90°. Abs treats q and −q as the same
        // rotation, and Clamp keeps rounding above 1 from turning Acos into NaN.
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(d.W), 0f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void KeyRotationRampsUpSpringsBackAndIsNoFasterOnADiagonal()
    {
        var rig = new InputRig();
        var keys = rig.Input.Keyboard;
        for (int i = 0; i < 4; i++)
        {
            rig.Frame(0.025f, Vector2.Zero, KeyCode.W);
        }
        // Four frames of 0.025 s reach 0.4, a rise of 4 per second; full deflection takes 0.25 s,
        // or 10 of these frames.
        Assert.Equal(0.4f, keys.m_XAxis, 4);
        rig.Frame(0.025f, Vector2.Zero);
        rig.Frame(0.025f, Vector2.Zero);
        // Two frames take away the whole 0.4, so the axis falls faster than it rises, and it stops
        // at exactly 0.
        Assert.Equal(0f, keys.m_XAxis);

        // Full deflection on one axis, then on two.
        for (int i = 0; i < 20; i++)
        {
            rig.Frame(0.025f, Vector2.Zero, KeyCode.W);
        }
        var before = rig.Globe.GlobeRotation;
        rig.Frame(0.025f, Vector2.Zero, KeyCode.W);
        float straight = TurnDegrees(before, rig.Globe.GlobeRotation);
        // 120° per second, scaled by the camera's distance beyond 80 over its whole distance: 3° ×
        // 220 / 300 = 2.2° for the frame.
        Assert.Equal(120f * 0.025f * (300f - 80f) / 300f, straight, 3);

        for (int i = 0; i < 20; i++)
        {
            rig.Frame(0.025f, Vector2.Zero, KeyCode.W, KeyCode.D);
        }
        Assert.Equal((1f, -1f), (keys.m_XAxis, keys.m_YAxis));
        before = rig.Globe.GlobeRotation;
        rig.Frame(0.025f, Vector2.Zero, KeyCode.W, KeyCode.D);
        // Two full axes simply added would turn √2 times as far, about 3.1°, and miss this range.
        Assert.InRange(TurnDegrees(before, rig.Globe.GlobeRotation), straight * 0.99f, straight * 1.01f);

        // Both keys of a pair hold the axis where it is.
        rig.Frame(0.025f, Vector2.Zero, KeyCode.W, KeyCode.S);
        Assert.Equal(1f, keys.m_XAxis);
    }

    [Fact]
    public void KeyRotationTurnsTheNearPointUpAndSpinsUnscaled()
    {
        var rig = new InputRig();
        for (int i = 0; i < 10; i++)
        {
            rig.Frame(KeyCode.UpArrow);
        }
        var front = Vector3.Transform(new Vector3(0, 0, -1), rig.Globe.GlobeRotation);
        Assert.True(front.Y > 0.01f);

        // A second rig starts with level axes and the camera at 300, so the first turn cannot
        // affect the result.
        var spin = new InputRig();
        for (int i = 0; i < 20; i++)
        {
            spin.Frame(0.025f, Vector2.Zero, KeyCode.Q);
        }
        var before = spin.Globe.GlobeRotation;
        spin.Frame(0.025f, Vector2.Zero, KeyCode.Q);
        // The full 3° per frame: the distance factor that cuts W to 2.2° does not apply to the
        // spin.
        Assert.Equal(120f * 0.025f, TurnDegrees(before, spin.Globe.GlobeRotation), 3);
    }

    [Fact]
    public void FullScreenTogglesWithF11OrAltReturn()
    {
        var rig = new InputRig();
        rig.Frame(KeyCode.F11);
        Assert.True(Screen.fullScreen);
        Assert.Equal((1920, 1080, FullScreenMode.FullScreenWindow), Screen.PendingRequest);
        // F11 is still held, so the mode must not flip back; only the press after a release does
        // that.
        rig.Frame(KeyCode.F11);
        Assert.True(Screen.fullScreen);
        rig.Frame();
        rig.Frame(KeyCode.F11);
        Assert.False(Screen.fullScreen);
        Assert.Equal((512, 512, FullScreenMode.Windowed), Screen.PendingRequest);

        rig.Frame(KeyCode.Return);
        Assert.False(Screen.fullScreen);
        // Return has to be let go first, so that it counts as a new press once Alt is down.
        rig.Frame();
        rig.Frame(KeyCode.RightAlt);
        rig.Frame(KeyCode.RightAlt, KeyCode.Return);
        Assert.True(Screen.fullScreen);
    }

    [Fact]
    public void EscapeAsksToQuit()
    {
        var rig = new InputRig();
        rig.Frame(KeyCode.Escape);
        // Holding Escape for a second frame must not ask again.
        rig.Frame(KeyCode.Escape);
        Assert.Equal(1, rig.Game.UserInterface.QuitQuestions);
    }
}
