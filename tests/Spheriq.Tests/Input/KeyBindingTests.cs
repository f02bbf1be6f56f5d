/*
 * Checks the static SpheriqInput without a scene: Hold feeds one frame of key state, and the
 * queries are then asked about an action and not about a key. Each feed replaces the one before,
 * so pressed and released come from the difference between two successive Hold calls, and the
 * order of those calls is part of each test.
 */
using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Xunit;
using static Talvane.Control.Input.SpheriqInput;
using EngineInput = Talvane.Engine.Input;

namespace Spheriq.Tests.Input;

[Collection(TestWorld.Name)]
public sealed class KeyBindingTests
{
    static void Hold(params KeyCode[] keys) => EngineInput.Feed(keys, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Columns are the action, its enum value, then the primary and alternative key codes. They are
    /// plain numbers, so renumbering either enum fails here even if the names still match.
    /// </summary>
    [Theory]
    [InlineData(KeyBinding.Reveal, 0, 323, 114)]
    [InlineData(KeyBinding.Flag, 1, 324, 102)]
    [InlineData(KeyBinding.AreaReveal, 2, 325, 120)]
    [InlineData(KeyBinding.RotateUp, 3, 119, 273)]
    [InlineData(KeyBinding.RotateDown, 4, 115, 274)]
    [InlineData(KeyBinding.RotateLeft, 5, 97, 276)]
    [InlineData(KeyBinding.RotateRight, 6, 100, 275)]
    [InlineData(KeyBinding.RotateClockwise, 7, 101, 0)]
    [InlineData(KeyBinding.RotateAntiClockwise, 8, 113, 0)]
    [InlineData(KeyBinding.ZoomIn, 9, 61, 270)]
    [InlineData(KeyBinding.ZoomOut, 10, 45, 269)]
    [InlineData(KeyBinding.ToggleFullscreen, 11, 292, 0)]
    public void DefaultKeysAreTheEngineCodesOfTheTable(KeyBinding binding, int value, int primary, int alternative)
    {
        Assert.Equal(value, (int)binding);
        Assert.Equal(primary, (int)GetPrimaryBinding(binding));
        Assert.Equal(alternative, (int)GetAlternativeBinding(binding));
    }

    [Fact]
    public void EitherKeyOfAnActionCountsAndRebindingOneLeavesTheOther()
    {
        Hold(KeyCode.W);
        Assert.True(GetKey(KeyBinding.RotateUp));
        Assert.True(GetKeyDown(KeyBinding.RotateUp));
        // W goes up and UpArrow goes down in the same feed. Edges are taken for each key, so the
        // action reports held, pressed and released at once.
        Hold(KeyCode.UpArrow);
        Assert.True(GetKey(KeyBinding.RotateUp));
        Assert.True(GetKeyDown(KeyBinding.RotateUp));
        Assert.True(GetKeyUp(KeyBinding.RotateUp));

        SetPrimaryBinding(KeyBinding.RotateUp, KeyCode.K);
        Hold(KeyCode.W);
        Assert.False(GetKey(KeyBinding.RotateUp));
        Hold(KeyCode.K);
        Assert.True(GetKeyDown(KeyBinding.RotateUp));
        // The second feed with K still down: the action stays held but is no longer newly pressed.
        Hold(KeyCode.K);
        Assert.True(GetKey(KeyBinding.RotateUp));
        Assert.False(GetKeyDown(KeyBinding.RotateUp));
        Hold(KeyCode.UpArrow);
        Assert.True(GetKey(KeyBinding.RotateUp));
    }

    [Fact]
    public void AnAlternativeOfNoneNeverFires()
    {
        Hold(KeyCode.None, KeyCode.E);
        Assert.True(GetKey(KeyBinding.RotateClockwise));
        SetPrimaryBinding(KeyBinding.RotateClockwise, KeyCode.None);
        // Both keys of the action are now None, and None itself is fed as held: an unbound slot
        // must not match it. The empty feed after it checks the same for the release.
        Hold(KeyCode.None);
        Assert.False(GetKey(KeyBinding.RotateClockwise));
        Assert.False(GetKeyDown(KeyBinding.RotateClockwise));
        Hold();
        Assert.False(GetKeyUp(KeyBinding.RotateClockwise));
    }

    [Fact]
    public void TheControllersResetRestoresEveryKeyAndKeepsTheFlags()
    {
        // Both slots of each action are overwritten first, so one that the reset skipped would
        // still hold Z or Y.
        foreach (var b in Enum.GetValues<KeyBinding>())
        {
            SetPrimaryBinding(b, KeyCode.Z);
            SetAlternativeBinding(b, KeyCode.Y);
        }
        InvertZoom = DisableZoom = true;
        SetAllBindings(new PlayerControls(true, true));

        new GameControl().ResetControls();
        foreach (var b in Enum.GetValues<KeyBinding>())
        {
            Assert.Equal(m_PrimaryDefault[b], GetPrimaryBinding(b));
            Assert.Equal(m_AlternativeDefault[b], GetAlternativeBinding(b));
        }
        Assert.True(InvertZoom && DisableZoom && SingleTapMode && InvertTap);
        Assert.Equal(new PlayerControls(true, true), GetAllBindings());
    }
}
