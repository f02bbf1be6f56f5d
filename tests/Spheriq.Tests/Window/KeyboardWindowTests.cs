/*
 * Plays one game to a win over two runs of the window, using key presses only. The first run
 * starts a seeded globe, opens a tile and quits, which leaves a saved game. The test then rebuilds
 * that field in memory and solves it with HintSolver and MineRules, writing the key script as it
 * goes. The second run goes on from the same data folder with that script, and the saved state
 * must be a victory.
 */
using System.Globalization;
using Talvane.Control;
using Talvane.Minesweeper;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>Keyboard-only play in the real window: start, cursor, hints and moves, to a win, with no mouse at all.</summary>
[Collection(WindowRuns.Name)]
public class KeyboardWindowTests
{
    /// <summary>The game in progress the window saved in that folder, or null.</summary>
    static Snapshot? Saved(string data)
    {
        // SaveFiles finds its folder through this process-wide variable, so the old value is put
        // back even when the read throws.
        string? before = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        try
        {
            return SaveFiles.Exists(SaveFiles.GameInfo) ? SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey) : null;
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", before);
        }
    }

    /// <summary>
    /// One entry holds two script lines, the release 0.05 s after the press: Press(0.3, "Return")
    /// gives "0.30 down Return" and "0.35 up Return".
    /// </summary>
    static string Press(double at, string key) =>
        string.Create(CultureInfo.InvariantCulture, $"{at:0.00} down {key}\n{at + 0.05:0.00} up {key}");

    [Fact]
    public void ASmallGuaranteedGlobeIsWonByKeysAlone()
    {
        string dir = Folder("keyboard");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        string first = Path.Combine(dir, "cursor.png");

        // Start-up: Enter plays, Tab brings the cursor, Space opens the tile under it.
        var script = Script(dir,
            Press(0.3, "Return"), Press(1.0, "Tab"), Press(1.4, "Space"), Press(2.6, "RightArrow"),
            $"3.4 screenshot {first}", "3.5 quit");
        var run = Run(data, "--input-script", script, "--seed", "1414", "--globe", "hexagon:small:medium:guaranteed");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(first), run.Output);

        // The player's thinking, done ahead: from the saved position, ask the hint, play what it says.
        var snap = Saved(data)!;
        Assert.Equal(MineGlobe.GlobeState.active, snap.state);
        var grid = MineGlobe.NewGrid(snap.shape, snap.size, spherized: false);
        // The snapshot's mines and tile states are looked up by position in this list, so it must
        // be in id order first.
        grid.tiles.Sort((a, b) => a.id.CompareTo(b.id));
        var tiles = grid.tiles.Select(t => new MineTile(t)).ToList();
        foreach (int m in snap.mines)
        {
            tiles[m].SetMine(true);
        }
        for (int t = 0; t < tiles.Count; t++)
        {
            tiles[t].SetState(snap.tileStates[t]);
        }
        Assert.Contains(tiles, t => t.Revealed);
        var rules = new MineRules(tiles);
        var counters = new MineCounters
        {
            State = MineGlobe.GlobeState.active, Blanks = tiles.Count - snap.mines.Length, MineCount = snap.mines.Length, SelectedMineTile = -1,
            Revealed = tiles.Count(t => t.Revealed), Flagged = tiles.Count(t => t.Flagged),
        };
        var lines = new List<string> { Press(0.3, "Return"), Press(1.0, "Tab") };
        double at = 1.5;
        while (counters.State == MineGlobe.GlobeState.active)
        {
            var hint = HintSolver.Find(tiles, snap.mines.Length);
            Assert.True(hint.Kind is HintKind.Safe or HintKind.Mine, hint.Reason);
            // The script names no tile: H has to bring the window's cursor to the same tile
            // HintSolver found here, or the two games drift apart.
            lines.Add(Press(at, "H"));
            lines.Add(Press(at + 0.2, hint.Kind == HintKind.Safe ? "Space" : "F"));
            counters = hint.Kind == HintKind.Safe ? rules.Reveal(counters, hint.Tile).Counters : rules.Flag(counters, hint.Tile).Counters;
            at += 0.4;
            // Each move adds two entries to the first two, so a solve that does not end fails at
            // the 199th move.
            Assert.True(lines.Count < 400);
        }
        Assert.Equal(MineGlobe.GlobeState.victory, counters.State);
        string won = Path.Combine(dir, "won.png");
        // The time has already moved on by 0.4 s, so the picture comes 1.7 s after the last move's
        // key.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{at + 1.5:0.00} screenshot {won}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{at + 1.6:0.00} quit"));
        var second = Run(data, "--input-script", Script(dir, [.. lines]));
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.True(File.Exists(won), second.Output);
        var end = Saved(data)?.state;
        Assert.True(end == MineGlobe.GlobeState.victory, end + ": " + second.Output);
    }
}
