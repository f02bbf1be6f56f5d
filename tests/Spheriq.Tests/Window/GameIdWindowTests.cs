/*
 * Passes shared game IDs to the real program and compares what it prints and saves with what the
 * ID asks for. Bad IDs go through CommandLineTests.RunWithoutWindow and must end the start; good
 * ones play in a window until their script quits. The saved snapshot is then read back from the
 * data folder, and its mines are matched against Replay, which lays the same ID in a game inside
 * the test process.
 */
using Spheriq.Launch;
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>`--game ID` plays the shared field in the real program; a bad ID ends the start first.</summary>
[Collection(WindowRuns.Name)]
public class GameIdWindowTests
{
    /// <summary>
    /// The first two IDs differ in their leading letter alone, yet must give different reasons. The
    /// last has three parts between dashes where the others have four, so it is refused for its
    /// form.
    /// </summary>
    [Theory]
    [InlineData("Q11G-383343085-191-33", "unknown shape 'Q'")]
    [InlineData("H11G-383343085-191-33", "check digits do not match")]
    [InlineData("H00R-5-92-5C", "tile 92 is not on this globe")]
    [InlineData("H00R-5-9999", "looks like")]
    public void ABadIdIsRefusedWithOneLineBeforeAnyWindow(string id, string reason)
    {
        // A new folder per row, so no save left by another row or an earlier run can upset the
        // check that none was written.
        string data = DesktopProgram.Folder("bad-id-" + Guid.NewGuid().ToString("N"));
        var run = CommandLineTests.RunWithoutWindow([], "--data-dir", data, "--game", id);
        Assert.Equal(2, run.ExitCode);
        string[] lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("spheriq: --game ", lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
        // Nothing else changed: no save file was written.
        Assert.Empty(Directory.GetFiles(data, "*.dat"));
    }

    /// <summary>
    /// The seed 3000000007 is above the signed 32-bit limit of 2147483647 but fits an unsigned one,
    /// so a step that narrowed it to a signed number would show up here.
    /// </summary>
    [Fact]
    public void AGoodIdStartsThatFieldWithItsFirstTapMade()
    {
        // An impossible-to-guess kind: not the default one, and guaranteed (the first tile matters).
        var id = new GameId(new GlobeType(TileGrid.Shape.square, MineGlobe.GlobeSize.medium, MineGlobe.MineDensity.high, true), 3_000_000_007u, 101);
        string dir = DesktopProgram.Folder("good-id");
        string data = DesktopProgram.TutorialsSeen(Path.Combine(dir, "data"));
        string shot = Path.Combine(dir, "game.png");
        // The script holds no click: the revealed tile found in the save must come from the ID's
        // own first tap.
        var script = DesktopProgram.Script(dir, $"2.5 screenshot {shot}", "2.6 quit");
        var run = DesktopProgram.Run(data, "--game", id.ToString(), "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);

        var snap = UnlockedSaves.InFolder(data, () => SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey));
        Assert.Equal((id.Type.Shape, id.Type.Size, id.Type.Density, true), (snap.shape, snap.size, snap.density, snap.guarenteed));
        Assert.Equal(MineGlobe.GlobeState.active, snap.state);
        // Seed and first tile together, here "3000000007-101".
        Assert.Equal($"{id.FieldSeed}-{id.Origin}", snap.seed);
        Assert.Equal(MineTile.State.revealed, snap.tileStates[id.Origin]);
        // Both sides are sorted because array equality depends on order, while a field is the same
        // whatever order its mines are listed in.
        Assert.Equal(Replay(id), snap.mines.Order().ToArray());

        // The title menu gave way to the field: the HUD's top bar is drawn.
        var img = DesktopProgram.Load(shot);
        // Samples the centre of the 1280 by 800 picture. For scale, a page colour of (20, 26, 41)
        // has a brightness of 29.
        Assert.True(DesktopProgram.Brightness(DesktopProgram.At(img, 640, 400)) > 60, "the globe is not in view");
    }

    [Fact]
    public void TheCopiedIdPastedOnTheSettingsPagePlaysTheSameFieldAgainAfterAQuestion()
    {
        var id = new GameId(new GlobeType(TileGrid.Shape.triangle, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.medium, false), 424242u, 17);
        string dir = DesktopProgram.Folder("copy-paste-id");
        string data = DesktopProgram.TutorialsSeen(Path.Combine(dir, "data"));
        string shot = Path.Combine(dir, "ask.png");
        var (copy, settings, paste, yes) = WindowLayout.Read(g =>
            (WindowLayout.Centre(g, "HUD", "Copy game ID"), WindowLayout.At(g.Screens.Pages.SettingsButton.ScreenRect.center),
                WindowLayout.Centre(g, "Play a game ID"), WindowLayout.Centre(g, "Question", "Yes")));
        // Copying comes first because the paste button takes its ID from what was copied. The
        // question has to be answered with Yes, since a game started by --game is still running.
        var script = DesktopProgram.Script(dir,
            $"1.5 click Mouse0 {copy}",     // Copy ID, beside the seed label
            $"2.0 click Mouse0 {settings}", // the settings page
            $"2.8 click Mouse0 {paste}",    // Paste game ID
            $"3.4 screenshot {shot}",
            $"3.5 click Mouse0 {yes}",      // yes, abandon the running game
            "4.5 quit");
        var run = DesktopProgram.Run(data, "--game", id.ToString(), "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Notice: Game ID " + id + " copied", run.Output, StringComparison.Ordinal);
        Assert.Contains("Notice: Playing game ID " + id, run.Output, StringComparison.Ordinal);

        // The running game was abandoned into the history and the same field laid again.
        var history = Talvane.Achievements.GameHistory.Read(Path.Combine(data, Talvane.Achievements.GameHistory.FileName));
        // Single throws unless there is exactly one record, so this also proves that the game was
        // abandoned once. It is the check that shows a restart, as the first game had the same
        // mines as the second.
        Assert.Equal((id.ToString(), Talvane.Achievements.GameHistory.Abandoned), (history.Single().id, history.Single().result));
        var snap = UnlockedSaves.InFolder(data, () => SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey));
        Assert.Equal(MineGlobe.GlobeState.active, snap.state);
        Assert.Equal(Replay(id), snap.mines.Order().ToArray());
        Assert.Equal(MineTile.State.revealed, snap.tileStates[id.Origin]);
    }

    /// <summary>The mines the same game ID lays in the headless game, for the window's run to match.</summary>
    static int[] Replay(GameId id)
    {
        var game = TestWorld.Build();
        game.Scene.Frame(1f / 30f);
        var g = game.Globe;
        (g.TileShape, g.Size, g.Density, g.Guaranteed) = (id.Type.Shape, id.Type.Size, id.Type.Density, id.Type.Guaranteed);
        // Shape, size, density and guarantee are set before the globe is created, and the tap
        // follows because its tile number belongs to that globe.
        g.CreateNewMineGlobe();
        g.ReplayFirstTap(id.Origin, id.FieldSeed);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Laying the mines goes on over several frames, so the scene is stepped until it ends,
        // with a short sleep to leave time for other threads. After 120 seconds the loop gives up,
        // and the state check below decides whether the field is usable.
        while (g.LayingMines && clock.Elapsed.TotalSeconds < 120)
        {
            game.Scene.Frame(1f / 30f);
            Thread.Sleep(1);
        }
        Assert.Equal(MineGlobe.GlobeState.active, g.State);
        // Returned in ascending order, which is why callers sort the saved mines before comparing.
        return [.. g.GetMines().Order()];
    }
}
