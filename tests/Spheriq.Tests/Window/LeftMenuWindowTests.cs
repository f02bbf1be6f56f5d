using Talvane.Control;
using Talvane.Themes;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>The HUD rail and the power-up and themes pages of the left menu, used by clicks in the real window.</summary>
[Collection(WindowRuns.Name)]
public class LeftMenuWindowTests
{
    [Fact]
    public void ThePowerUpSwitchAndAThemePickedOnThePagesReachThePreferencesAndTheGlobe()
    {
        string dir = Folder("left-menu");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        string page = Path.Combine(dir, "powerups.png");
        string globe = Path.Combine(dir, "red.png");
        var script = Script(dir,
            "0.2 click Mouse0 640 358",  // play
            "0.8 click Mouse0 92 155",   // the HUD's power-ups button
            "1.3 click Mouse0 218 554",  // "Ask before using a charge": this player had it off
            $"1.7 screenshot {page}",
            "1.9 click Mouse0 596 115",  // the themes tab
            "2.5 click Mouse0 654 544",  // Use on the third theme (classic red)
            "3.2 move 1200 700",
            $"3.4 screenshot {globe}",
            "3.5 quit");
        var run = Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        string? before = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        Prefrences pref;
        try
        {
            pref = SaveFiles.Read<Prefrences>(SaveFiles.GamePref, SaveFiles.DevicePassPhrase);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", before);
        }
        Assert.True(pref.PowerUpWarning);
        Assert.Equal((int)Theme.Reference.ClassicRed, pref.CurrentSkin);

        // The switch's box now holds the orange mark.
        var box = At(Load(page), 218, 554);
        Assert.True(box.r > 200 && box.g < 160 && box.b < 100, $"switch box {box}");
        // The left menu has gone and the globe in the middle is drawn in the red theme.
        var tile = At(Load(globe), 640, 400);
        Assert.True(tile.r > tile.g + 40 && tile.r > tile.b + 40, $"globe {tile}");
    }

    [Fact]
    public void RailButtonsLightUpUnderThePointerAndDarkenWhilePressed()
    {
        string dir = Folder("rail-states");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        string hover = Path.Combine(dir, "hover.png");
        string pressed = Path.Combine(dir, "pressed.png");
        var script = Script(dir,
            "0.2 click Mouse0 640 358",  // play
            "0.8 move 92 101",           // over Settings
            $"1.1 screenshot {hover}",
            "1.2 move 92 155",           // over Power-ups, held down
            "1.3 down Mouse0",
            $"1.5 screenshot {pressed}",
            "1.6 up Mouse0",
            "1.8 quit");
        var run = Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        // Button faces a little inside their left edge, clear of the labels.
        var img = Load(hover);
        int idle = Brightness(At(img, 30, 209)), lit = Brightness(At(img, 30, 101));
        Assert.True(lit > idle + 15, $"hovered {lit}, idle {idle}");
        img = Load(pressed);
        int down = Brightness(At(img, 30, 155)), rest = Brightness(At(img, 30, 209));
        Assert.True(down + 10 < rest, $"pressed {down}, idle {rest}");
    }
}
