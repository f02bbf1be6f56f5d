/*
 * Checks the game history file at two levels. The first test appends entries straight to a file in
 * its own temporary folder and damages it between appends, to see what a read still gives. The
 * second plays one field after another through the scene and, after each kind of ending, reads the
 * last entry of the shared save file. Entries come back in the order they were added, so the
 * newest is at the end.
 */
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public sealed class HistoryTests
{
    static HistoryEntry Entry(string result, float time, bool rescued = false) =>
        new() { date = "2026-12-23T20:00:00.0000000Z", id = "H11G-1-2-00", result = result, time = time, rescued = rescued };

    [Fact]
    public void ATornLineAndAGarbageLineAreSkippedAndLaterLinesStandAlone()
    {
        // A folder of its own keeps this file apart from the one the running game writes to.
        string folder = Directory.CreateTempSubdirectory("history").FullName;
        string path = Path.Combine(folder, GameHistory.FileName);
        Assert.True(GameHistory.Append(path, Entry(GameHistory.Won, 12.5f)));
        Assert.True(GameHistory.Append(path, Entry(GameHistory.Lost, 3f)));
        // A crash in the middle of a line, then rubbish from elsewhere.
        File.AppendAllText(path, "not json at all\n{\"date\":\"2026-12-23\",\"result\":\"wo");
        // The torn text has no line break after it. An entry added directly behind it would become
        // part of the broken line and be lost with it, so this append must begin a line of its
        // own.
        Assert.True(GameHistory.Append(path, Entry(GameHistory.Won, 40f, rescued: true)));

        var read = GameHistory.Read(path);
        Assert.Equal([12.5f, 3f, 40f], read.Select(e => e.time));
        // The third entry is won but rescued, so it does not count as clean; the second is simply
        // lost.
        Assert.Equal([true, false, false], read.Select(e => e.CleanWin));
        Directory.Delete(folder, true);
    }

    static HistoryEntry Last(Field f) => GameHistory.Read(SaveFiles.PathOf(GameHistory.FileName))[^1];

    [Fact]
    public void EveryEndOfAGameIsAddedWithWhatHappened()
    {
        var f = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.low);
        var history = f.Game.Control.history!;
        string path = SaveFiles.PathOf(GameHistory.FileName);
        // The final count is taken relative to this, whatever the file already holds.
        int before = GameHistory.Read(path).Count;

        // A clean win: every safe tile opened; the scene records it on its own.
        f.FirstTap(5);
        for (int t = 0; t < f.Count && f.Globe.State == GlobeState.active; t++)
        {
            // The first tap and later reveals may already have opened this tile, so its state is
            // looked up again on each pass.
            if (!f.Globe.Tiles[t].IsMine && f.Globe.Tiles[t].Covered)
            {
                f.Globe.Reveal(t);
            }
        }
        Assert.Equal(GlobeState.victory, f.Globe.State);
        var won = GameHistory.Read(path)[^1];
        Assert.Equal(GameHistory.Won, won.result);
        Assert.True(won.CleanWin);
        Assert.Equal(BoardValue.Of(f.Globe.Tiles).Value, won.bbbv);
        Assert.True(won.clicks >= won.bbbv);
        Assert.True(GameId.TryParse(won.id, out var id, out _));
        // The id written to the file leads back to the tile of the first tap.
        Assert.Equal(5, id.Origin);

        // A game left running for new settings, with a hint taken: abandoned, not clean.
        f.Globe.CreateNewMineGlobe();
        f.FirstTap(9);
        // One hint is enough to set rescued on the entry below.
        history.AddHint();
        f.Game.UserInterface.SwitchReset();
        var left = GameHistory.Read(path)[^1];
        Assert.Equal(GameHistory.Abandoned, left.result);
        Assert.Equal(1, left.hints);
        Assert.True(left.rescued);

        // A tapped mine left to count down is a loss, not an abandoned game.
        f.FirstTap(12);
        // Without undo lives the countdown can only run out.
        f.Game.Control.m_UndoLives = 0;
        f.Globe.Reveal(f.Globe.GetMines()[0]);
        Assert.True(f.RunUntil(() => f.Globe.State != GlobeState.countDown, 60));
        // One more frame passes between the end of the countdown and the reading of the entry.
        f.Scene.Frame(1f / 30f);
        var lost = GameHistory.Read(path)[^1];
        Assert.Equal(GameHistory.Lost, lost.result);

        // A field never tapped is no game.
        f.Globe.CreateNewMineGlobe();
        Assert.Null(history.Record(false, f.Globe.CurrentGlobeType, 0f));
        // The three are the win, the abandoned game and the loss; the refused record added no
        // line.
        Assert.Equal(before + 3, GameHistory.Read(path).Count);
    }
}
