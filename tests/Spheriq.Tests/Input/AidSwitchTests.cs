using System.Numerics;
using Spheriq.Tests.Themes;
using Talvane.Control;
using Talvane.Cryptography;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.UI;
using Xunit;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Input;

/// <summary>The options page's switches for the hint, the keyboard cursor and the far-side arrows.</summary>
[Collection(TestWorld.Name)]
public class AidSwitchTests
{
    /// <summary>
    /// All the work left is one mine behind the globe, to the right, so the far side shows one
    /// arrow; the numbers round it give the hint a move.
    /// </summary>
    static InputRig Position()
    {
        var rig = new InputRig(widgets: true);
        var globe = rig.Globe;
        int back = Enumerable.Range(0, globe.Tiles.Count)
            .MaxBy(t => Vector3.Dot(Vector3.Normalize(globe.Tiles[t].tile.vector), Vector3.Normalize(new Vector3(0.6f, 0, 0.8f))));
        rig.Active(back);
        globe.SetStates([.. Enumerable.Range(0, globe.Tiles.Count).Select(t => t == back ? S.covered : S.revealed)]);
        rig.Frame();
        return rig;
    }

    /// <summary>Click a switch on the options page as a player would, then close the page.</summary>
    static void ClickSwitch(InputRig rig, string name)
    {
        var ui = rig.Game.UserInterface;
        ui.EnableOptionsMenu(true);
        rig.Frame();
        var toggle = rig.Scene.Objects.Single(o => o.name == name && o.activeInHierarchy).GetComponent<Toggle>()!;
        rig.Click(toggle);
        ui.EnableOptionsMenu(false);
        rig.Wait(0.2f);
    }

    /// <summary>Whether the aid answers its key (and shows itself) in this frame's position.</summary>
    static bool Works(InputRig rig, string name)
    {
        switch (name)
        {
            case "Hint switch":
                var hint = rig.Scene.FindObjectOfType<HintControl>()!;
                rig.Frame(KeyCode.H);
                rig.Frame();
                bool button = rig.Scene.Objects.Single(o => o.name == "Hint button").activeInHierarchy;
                bool marked = hint.Marked >= 0;
                Assert.Equal(button, marked);
                return marked;
            case "Key cursor switch":
                var cursor = rig.Scene.FindObjectOfType<Talvane.Control.Input.KeyCursor>()!;
                rig.Frame(KeyCode.Tab);
                rig.Frame();
                bool on = cursor.Active;
                if (on)
                {
                    // Leave the mode, so the next look starts from the same place.
                    rig.Frame(KeyCode.Tab);
                    rig.Frame();
                }
                return on;
            default:
                var far = rig.Scene.FindObjectOfType<FarSide>()!;
                bool shown = far.Shown.Count == 1;
                var turn = rig.Globe.GlobeRotation;
                rig.Frame(KeyCode.G);
                rig.Wait(0.6f);
                bool turned = rig.Globe.GlobeRotation != turn;
                Assert.Equal(shown, turned);
                // Back to where the region is out of view.
                rig.Globe.GlobeRotation = turn;
                rig.Frame();
                return shown;
        }
    }

    static bool Stored(string name)
    {
        var prefs = SaveFiles.Read<StandalonePreferences>(GameControl.StandalonePrefFile, SaveFiles.DevicePassPhrase);
        return name switch
        {
            "Hint switch" => prefs.Hints,
            "Key cursor switch" => prefs.KeyCursor,
            _ => prefs.FarSide,
        };
    }

    [Theory]
    [InlineData("Hint switch")]
    [InlineData("Key cursor switch")]
    [InlineData("Far side switch")]
    public void AnAidSwitchedOffStopsAtOnceIsStoredAndComesBackWhenSwitchedOn(string name)
    {
        var rig = Position();
        Assert.True(Works(rig, name));

        ClickSwitch(rig, name);
        Assert.False(Works(rig, name));
        Assert.False(Stored(name));

        ClickSwitch(rig, name);
        Assert.True(Works(rig, name));
        Assert.True(Stored(name));
    }

    [Fact]
    public void SwitchingTheCursorOffEndsTheModeAndGivesTheArrowsBackToTheGlobe()
    {
        var rig = Position();
        var cursor = rig.Scene.FindObjectOfType<Talvane.Control.Input.KeyCursor>()!;
        rig.Frame(KeyCode.Tab);
        rig.Frame();
        Assert.True(cursor.Active);

        rig.Game.UserInterface.KeyCursorSwitch(false);
        rig.Frame();
        Assert.False(cursor.Active);
        var before = rig.Globe.GlobeRotation;
        for (int i = 0; i < 5; i++)
        {
            rig.Frame(KeyCode.RightArrow);
        }
        Assert.NotEqual(before, rig.Globe.GlobeRotation);
    }

    public static TheoryData<string, bool, bool, bool> Files => new()
    {
        // A file from before the switches existed keeps every aid on.
        { "{\"Version\":\"1.0.0\",\"DisableQuestion\":true}", true, true, true },
        { "{\"Version\":\"1.0.0\",\"DisableQuestion\":true,\"Hints\":false,\"KeyCursor\":true,\"FarSide\":false}", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheSwitchesAreReadFromTheDesktopPreferences(string json, bool hints, bool cursor, bool farSide)
    {
        File.WriteAllText(SaveFiles.PathOf(GameControl.StandalonePrefFile), Encryption.MD5Encript(json, SaveFiles.DevicePassPhrase));
        var c = new ControllerScene().StartUp().control;
        Assert.True(c.DisableQuestion);
        Assert.Equal((hints, cursor, farSide), (c.HintEnabled, c.KeyCursorEnabled, c.FarSideEnabled));
    }
}
