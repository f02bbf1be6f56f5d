/*
 * Clicks through the options and key bindings pages in the real window and checks the result in
 * the preferences files, in screenshots and after a restart. Each test takes its click points from
 * a headless layout (Box, WindowLayout.Read), puts them in a script that OnOptionsPage opens with
 * the way to the page, runs the program on its own data folder and then reads that folder with
 * ReadFiles. A second run on the same folder shows whether the setting was loaded again.
 */
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Minesweeper;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>The options and key bindings pages in the real window, and what they leave in the files.</summary>
[Collection(WindowRuns.Name)]
public class OptionsWindowTests
{
    /// <summary>The switches clicked, by the names of their objects on the options page.</summary>
    static readonly (string name, Func<Prefrences, StandalonePreferences, bool> stored)[] Switches =
    [
        ("Mute effects", (p, _) => p.MuteEffects),
        ("Mute music", (p, _) => p.MuteMusic),
        ("Reset warning", (p, _) => p.GameLossWarning),
        ("Power-up warning", (p, _) => p.PowerUpWarning),
        ("Double tap", (p, _) => p.DoubleTapMode),
        ("No question marks", (_, d) => d.DisableQuestion),
        ("Hover highlight", (_, d) => d.HoverHighlight),
        ("Invert rotation", (_, d) => d.InvertRotation),
        ("Disable zoom", (_, d) => d.DisableZoom),
        ("Invert zoom", (_, d) => d.InvertZoom),
        ("Spherized cube", (p, _) => p.SpherizedCube),
        ("Haptic feedback", (p, _) => p.HapticFeedback),
    ];

    /// <summary>The middle of a switch's check box on the options page at this window size.</summary>
    static (int x, int y) Box(string name, int width = DesktopProgram.Width, int height = DesktopProgram.Height) =>
        WindowLayout.Read(g =>
        {
            // Whole pixels, because the same point is both clicked in a script and sampled in a
            // screenshot.
            var p = WindowLayout.SwitchBox(WindowLayout.Find(g, "Options page", name)[0]);
            return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }, width, height);

    /// <summary>A script that starts play, opens the options page and goes on from there.</summary>
    static string OnOptionsPage(string dir, params string[] then)
    {
        var (play, options) = WindowLayout.Read(g =>
            (WindowLayout.At(g.Screens.PlayButton.ScreenRect.center), WindowLayout.At(g.Screens.Pages.OptionsButton.ScreenRect.center)));
        // The two opening clicks are at 0.2 and 0.8 s, so the times in the caller's lines have to
        // come after 0.8.
        return DesktopProgram.Script(dir, [$"0.2 click Mouse0 {play}", $"0.8 click Mouse0 {options}", .. then]);
    }

    /// <summary>
    /// Reads both preferences files of a data folder. The folder is set first, then the device id
    /// is dropped, and only then is the device's pass phrase asked for. The variable still points
    /// at this folder after the return, and StateAfter relies on that for its own reads.
    /// </summary>
    static (Prefrences prefs, StandalonePreferences desktop) ReadFiles(string data)
    {
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        SaveFiles.ForgetDeviceId();
        return (SaveFiles.Read<Prefrences>(SaveFiles.GamePref, SaveFiles.DevicePassPhrase),
                SaveFiles.Read<StandalonePreferences>(GameControl.StandalonePrefFile, SaveFiles.DevicePassPhrase));
    }

    /// <summary>
    /// True for the orange of a check mark: (230, 120, 40) passes, while white fails on green and
    /// blue and a dark empty box fails on red.
    /// </summary>
    static bool Checked((int r, int g, int b) p) => p.r > 200 && p.g is > 80 and < 150 && p.b < 90;

    /// <summary>
    /// Clicks each listed switch once and compares files and pictures with what the page showed at
    /// first, so no default value is written into the test.
    /// </summary>
    [Fact]
    public void EverySwitchClickedIsInThePreferencesFilesAndShownAfterARestart()
    {
        string dir = DesktopProgram.Folder("options");
        string data = DesktopProgram.TutorialsSeen(Path.Combine(dir, "data"));
        string before = Path.Combine(dir, "before.png");
        var boxes = Switches.Select(s => Box(s.name)).ToArray();
        var lines = new List<string> { $"1.2 screenshot {before}" };
        // Clicks start after the 1.2 s picture and are 0.3 s apart: the twelve switches take 1.4
        // to 4.7 s, the slider 5.0 and the quit 5.5.
        float t = 1.4f;
        foreach (var (x, y) in boxes)
        {
            lines.Add(FormattableString.Invariant($"{t:0.0} click Mouse0 {x} {y}"));
            t += 0.3f;
        }
        // A click a quarter along the music slider.
        string music = WindowLayout.Read(g =>
        {
            var r = WindowLayout.Find(g, "Options page", "Music volume")[0].ScreenRect;
            return WindowLayout.At(new System.Numerics.Vector2(r.x + (r.width / 4), r.center.Y));
        });
        lines.Add(FormattableString.Invariant($"{t:0.0} click Mouse0 {music}"));
        lines.Add(FormattableString.Invariant($"{t + 0.5f:0.0} quit"));
        var run = DesktopProgram.Run(data, "--input-script", OnOptionsPage(dir, [.. lines]));
        Assert.True(run.ExitCode == 0, run.Output);

        var img = DesktopProgram.Load(before);
        var (prefs, desktop) = ReadFiles(data);
        // Each switch clicked once: the files hold the other state than the page first showed.
        foreach (var ((name, stored), (x, y)) in Switches.Zip(boxes))
        {
            // The picture was taken before the clicks, so a stored value equal to it means the
            // click was lost or not saved.
            Assert.True(stored(prefs, desktop) != Checked(DesktopProgram.At(img, x, y)), $"{name} was not stored");
        }
        // A quarter along the slider should store about 0.25; the range leaves room for
        // whole-pixel clicks.
        Assert.InRange(prefs.MusicVolume, 0.2f, 0.3f);

        string after = Path.Combine(dir, "after.png");
        // The same folder is used again with no switch clicked, so what the page shows now can
        // only come from the files. The pointer is first moved off the options button it has just
        // clicked.
        run = DesktopProgram.Run(data, "--input-script", OnOptionsPage(dir, "1.0 move 1200 700", $"1.3 screenshot {after}", "1.4 quit"));
        Assert.True(run.ExitCode == 0, run.Output);
        var shown = DesktopProgram.Load(after);
        foreach (var ((name, _), (x, y)) in Switches.Zip(boxes))
        {
            Assert.True(Checked(DesktopProgram.At(img, x, y)) != Checked(DesktopProgram.At(shown, x, y)), $"{name} looks the same after the restart");
        }
    }

    /// <summary>
    /// Checks a new binding twice: as an entry in the desktop preferences file, then by its effect
    /// on a tile in fresh runs of the program.
    /// </summary>
    [Fact]
    public void AKeyBoundOnTheControlsPageWorksAfterARestart()
    {
        string dir = DesktopProgram.Folder("rebind");
        string data = DesktopProgram.TutorialsSeen(Path.Combine(dir, "data"));
        // The reveal action's second key, R, becomes T.
        var (bindings, revealSecond) = WindowLayout.Read(g =>
            (WindowLayout.Centre(g, "Options page", "Key bindings"), WindowLayout.Centre(g, "Controls page", "Reveal alternative")));
        // The click on the binding's button comes first, so that the T pressed at 2.0 s is taken
        // as the new key.
        var run = DesktopProgram.Run(data, "--input-script", OnOptionsPage(dir,
            $"1.2 click Mouse0 {bindings}", $"1.6 click Mouse0 {revealSecond}", "2.0 down t", "2.1 up t", "2.5 quit"));
        Assert.True(run.ExitCode == 0, run.Output);
        var (_, desktop) = ReadFiles(data);
        Assert.Contains(desktop.AlternativeKeys, p => p.Binding == SpheriqInput.KeyBinding.Reveal && p.Key == Talvane.Engine.KeyCode.T);

        // After a restart R does nothing, and T opens the tile under the pointer.
        var tiles = ScreenTiles.Of();
        string play = WindowLayout.At(tiles.PlayButton), tile = WindowLayout.At(tiles.Point(tiles.Nearest(tiles.Centre)));
        // Starts play, holds the pointer over the tile nearest the globe's centre, presses one key
        // and returns the state of the game saved on quitting, or fresh when there is no save.
        MineGlobe.GlobeState StateAfter(string key)
        {
            var r = DesktopProgram.Run(data, "--input-script", DesktopProgram.Script(dir,
                $"0.2 click Mouse0 {play}", $"0.6 move {tile}", $"0.8 down {key}", $"0.9 up {key}", "2.5 quit"));
            Assert.True(r.ExitCode == 0, r.Output);
            // Nothing played leaves nothing to save.
            return SaveFiles.Exists(SaveFiles.GameInfo) ? SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey).state : MineGlobe.GlobeState.fresh;
        }
        // R has to be tried first: it should leave no save behind, whereas the run with T leaves a
        // game in progress that would make a later check read active.
        Assert.Equal(MineGlobe.GlobeState.fresh, StateAfter("r"));
        Assert.Equal(MineGlobe.GlobeState.active, StateAfter("t"));
    }

    static (int w, int h) SizeOf(string png)
    {
        var img = DesktopProgram.Load(png);
        return (img.Width, img.Height);
    }

    /// <summary>
    /// Uses the size of a screenshot as the size of the window, first for the full-screen switch
    /// going on and off, then for battery saver with a restart.
    /// </summary>
    [Fact]
    public void FullScreenAndBatterySaverChangeTheWindowForReal()
    {
        string dir = DesktopProgram.Folder("screen");
        (int w, int h) monitor = (DesktopProgram.Width + 200, DesktopProgram.Height + 200);
        string full = Path.Combine(dir, "full.png"), window = Path.Combine(dir, "window.png");
        // The full-screen switch at 1280 x 800, then where it is on the whole monitor.
        var (inWindow, onMonitor) = (Box("Full screen"), Box("Full screen", monitor.w, monitor.h));
        // The layout changes with the window's size, so the second click needs the switch's place
        // on the monitor, not the one used at 1.2 s.
        var run = DesktopProgram.Run(DesktopProgram.TutorialsSeen(Path.Combine(dir, "data")), "--input-script", OnOptionsPage(dir,
            $"1.2 click Mouse0 {inWindow.x} {inWindow.y}", $"2.0 screenshot {full}",
            $"2.2 click Mouse0 {onMonitor.x} {onMonitor.y}", $"3.0 screenshot {window}", "3.1 quit"));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(monitor, SizeOf(full));
        // Leaving full screen gives a window of 600 x 600, not the size the run started with.
        Assert.Equal((600, 600), SizeOf(window));

        // Battery saver: the whole monitor, drawn at half its size; it is back after a restart.
        string data = DesktopProgram.TutorialsSeen(Path.Combine(dir, "battery"));
        string saver = Path.Combine(dir, "saver.png"), again = Path.Combine(dir, "again.png");
        run = DesktopProgram.Run(data, "--input-script", OnOptionsPage(dir, $"1.2 click Mouse0 {Box("Battery saver").x} {Box("Battery saver").y}", $"2.0 screenshot {saver}", "2.1 quit"));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(monitor, SizeOf(saver));
        // The screenshot keeps the monitor's size, so the halved drawing size shows only in the
        // program's output: 1480 x 1000 is drawn at 740 x 500.
        Assert.Contains($"Drawing at {monitor.w / 2} x {monitor.h / 2}", run.Output, StringComparison.Ordinal);
        Assert.True(ReadFiles(data).prefs.BatterySaver);
        // No script and no click this time, so full size and halved drawing must both come from
        // the saved preference.
        run = DesktopProgram.Run(data, "--screenshot", again, "--frames", "10");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(monitor, SizeOf(again));
        Assert.Contains($"Drawing at {monitor.w / 2} x {monitor.h / 2}", run.Output, StringComparison.Ordinal);
    }
}
