using Talvane.Control;
using Talvane.Engine.UI;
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
        var (play, powerUps, switchBox, themesTab, useRed) = WindowLayout.Read(g =>
        {
            var p = g.Screens.Pages;
            p.ThemesButton.Click(); // the theme tiles are made when their page first opens
            g.Scene.Frame(1f / 30f);
            return (WindowLayout.At(g.Screens.PlayButton.ScreenRect.center), WindowLayout.At(p.PowerUpsButton.ScreenRect.center),
                WindowLayout.SwitchBox(g.PowerUps.m_PageWarning!),
                WindowLayout.At(p.Tabs.theme!.ScreenRect.center), WindowLayout.At(WindowLayout.Find(g, "Sheet 1", "Use")[2].ScreenRect.center));
        });
        var script = Script(dir,
            $"0.2 click Mouse0 {play}",
            $"0.8 click Mouse0 {powerUps}",  // the HUD's power-ups button
            $"1.3 click Mouse0 {WindowLayout.At(switchBox)}",  // "Ask before using a charge": this player had it off
            $"1.7 screenshot {page}",
            $"1.9 click Mouse0 {themesTab}", // the themes tab
            $"2.5 click Mouse0 {useRed}",    // Use on the third theme (classic red)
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
        var box = At(Load(page), (int)switchBox.X, (int)switchBox.Y);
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
        var (play, settings, powerUps, themes) = WindowLayout.Read(g =>
        {
            var p = g.Screens.Pages;
            return (g.Screens.PlayButton.ScreenRect, p.SettingsButton.ScreenRect, p.PowerUpsButton.ScreenRect, p.ThemesButton.ScreenRect);
        });
        // Button faces a little inside their left edge, clear of the labels.
        static (int x, int y) Face(Rect r) => ((int)r.x + 14, (int)r.center.Y);
        var script = Script(dir,
            $"0.2 click Mouse0 {WindowLayout.At(play.center)}",
            $"0.8 move {WindowLayout.At(settings.center)}",  // over Settings
            $"1.1 screenshot {hover}",
            $"1.2 move {WindowLayout.At(powerUps.center)}",  // over Power-ups, held down
            "1.3 down Mouse0",
            $"1.5 screenshot {pressed}",
            "1.6 up Mouse0",
            "1.8 quit");
        var run = Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        var img = Load(hover);
        int idle = Brightness(At(img, Face(themes).x, Face(themes).y)), lit = Brightness(At(img, Face(settings).x, Face(settings).y));
        Assert.True(lit > idle + 15, $"hovered {lit}, idle {idle}");
        img = Load(pressed);
        int down = Brightness(At(img, Face(powerUps).x, Face(powerUps).y)), rest = Brightness(At(img, Face(themes).x, Face(themes).y));
        Assert.True(down + 10 < rest, $"pressed {down}, idle {rest}");
    }
}
