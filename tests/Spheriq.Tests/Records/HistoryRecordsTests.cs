/*
 * Checks how played games become summaries, rankings and text on screen. The first tests give a
 * fixed list of games to HistoryRecords, where each game is known by its day, and try the history
 * file with awkward lines and the scoreboard with its cut times. The last test plays two real
 * wins, one of them rescued with a defuser, then builds a second field on the same data folder and
 * reads the results back from the file, the statistics panel and the scoreboard. Panel and board
 * load while the scene runs, so the test steps frames until they are ready.
 */
using System.Globalization;
using Spheriq.Tests.Minefield;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.UI;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Records;

[Collection(TestWorld.Name)]
public sealed class HistoryRecordsTests
{
    static readonly GlobeType Hex = new(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.low, false);
    static readonly GlobeType HexGuaranteed = Hex with { Guaranteed = true };

    /// <summary>
    /// The day goes into the date at characters 8 and 9, where the tests read it back to tell the
    /// games apart; it must stay within two digits.
    /// </summary>
    static HistoryEntry Game(GlobeType type, string result, float time, int bbbv, bool rescued = false, int day = 1) => new()
    {
        date = $"2026-12-{day:00}T10:00:00.0000000Z",
        id = new GameId(type, 7, 3).ToString(),
        result = result,
        time = time,
        bbbv = bbbv,
        rescued = rescued,
    };

    // Wins and losses of two kinds that differ only in generation: each counts for its own kind.
    static readonly HistoryEntry[] Games =
    [
        Game(Hex, GameHistory.Won, 20f, 40, day: 1),              // 2.00 3BV/s
        Game(Hex, GameHistory.Won, 10f, 40, rescued: true, day: 2), // 4.00, rescued
        Game(Hex, GameHistory.Lost, 1f, 90, day: 3),              // a loss counts for nothing
        Game(Hex, GameHistory.Abandoned, 2f, 90, day: 4),
        Game(Hex, GameHistory.Won, 20f, 30, day: 5),              // same time as day 1: after it
        Game(Hex, GameHistory.Won, 0f, 30, day: 6),               // no clock: no time to rank
        Game(HexGuaranteed, GameHistory.Won, 5f, 50, day: 7),
    ];

    [Fact]
    public void TheSummaryCountsCleanWinsAndTheBestRateOfItsKindOnly()
    {
        // Clean wins are days 1, 5 and 6, which makes 3. The best rate also takes in rescued wins,
        // so day 2 sets it with 40 / 10 = 4. Day 6 has no time and gives no rate, yet still counts
        // as a clean win. The guaranteed kind has one win, 50 / 5 = 10.
        Assert.Equal(new HistorySummary(3, 4f), HistoryRecords.Summarise(Games, Hex));
        Assert.Equal(new HistorySummary(1, 10f), HistoryRecords.Summarise(Games, HexGuaranteed));
        var none = HistoryRecords.Summarise(Games, Hex with { Density = MineDensity.insane });
        Assert.Equal(0, none.CleanWins);
        Assert.False(none.HasBest);
    }

    /// <summary>
    /// Days 1 and 5 tie at 20 seconds and stay in the order played. Allowing rescued wins puts day
    /// 2, with 10 seconds, in front, and a count of 2 then cuts off day 5. Day 6 is in none of the
    /// lists.
    /// </summary>
    [Theory]
    [InlineData(false, 25, new[] { 1, 5 })]
    [InlineData(true, 25, new[] { 2, 1, 5 })]
    [InlineData(true, 2, new[] { 2, 1 })]
    public void TheBestAreTheFastestWinsWithTiesInTheOrderPlayed(bool all, int count, int[] days)
    {
        var best = HistoryRecords.Best(Games, Hex, cleanOnly: !all, count);
        Assert.Equal(days, best.Select(e => int.Parse(e.date.AsSpan(8, 2), CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void LinesLongerThanABlockOrEndedInWindowsStyleDoNotHideTheirNeighbours()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("history").FullName, GameHistory.FileName);
        Assert.True(GameHistory.Append(path, Games[0]));
        // This line is not JSON and has to be skipped without losing the entries before and after
        // it.
        File.AppendAllText(path, new string('x', 200_000) + "\n");
        File.AppendAllText(path, System.Text.Json.JsonSerializer.Serialize(Games[1]) + "\r\n");
        Assert.True(GameHistory.Append(path, Games[4]));
        Assert.Equal([1, 2, 5], GameHistory.Read(path).Select(e => int.Parse(e.date.AsSpan(8, 2), CultureInfo.InvariantCulture)));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    /// <summary>
    /// Rounding would give 6533 for 65.326 and 100 for 0.999. The last row guards the other side:
    /// 2.3f is stored slightly below 2.3, so cutting its exact value would give 229 instead of 230.
    /// </summary>
    [Theory]
    [InlineData(123.456f, 12345)]
    [InlineData(65.326f, 6532)]
    [InlineData(0.999f, 99)]
    [InlineData(2.3f, 230)]
    public void TimesAreWholeHundredthsCutNotRounded(float seconds, int hundredths) =>
        Assert.Equal(hundredths, Scoreboard.Hundredths(seconds));

    /// <summary>Wins every safe tile open after some seconds of play, with a defuser spent first when asked.</summary>
    static void Win(Field f, int origin, bool defuse)
    {
        f.FirstTap(origin);
        // Thirty steps of 0.1 seconds put about three seconds on the clock, which the restart test
        // relies on when it expects a time of at least 3.
        f.Scene.Run(30, 0.1f);
        if (defuse)
        {
            // Opens a mine on purpose, then asks to undo it. The defuser is spent only on the
            // confirmation, and the globe needs some frames before it is active again.
            int mine = f.Globe.GetMines()[0];
            f.Globe.Reveal(mine);
            f.Globe.UndoTap(mine);
            Assert.True(f.Game.PowerUps.IsAsking);
            f.Game.PowerUps.Confirm(true);
            Assert.True(f.RunUntil(() => f.Globe.State == GlobeState.active, 10));
        }
        // One reveal can open more than one tile, so covered is checked afresh for each; the loop
        // ends as soon as the win changes the state.
        for (int t = 0; t < f.Count && f.Globe.State == GlobeState.active; t++)
        {
            if (!f.Globe.Tiles[t].IsMine && f.Globe.Tiles[t].Covered)
            {
                f.Globe.Reveal(t);
            }
        }
        Assert.Equal(GlobeState.victory, f.Globe.State);
    }

    [Fact]
    public void ACleanWinAndARescuedWinShowInTheHistoryThePanelAndTheScoreboardAfterARestart()
    {
        // The statistics live for the whole run: only this test's games may count.
        StatsDatabase.Clear();
        var f = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.low);
        // The one charge is for the second game, which spends it on its mine.
        f.Game.Control.AddUndoCharges(1);
        Win(f, 5, defuse: false);
        f.Game.UserInterface.ResetRequestResult(true, false);
        Win(f, 9, defuse: true);

        // The game starts again on the same data folder.
        var g = Field.Fresh(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.low);
        var type = g.Globe.CurrentGlobeType;
        var history = GameHistory.Read(SaveFiles.PathOf(GameHistory.FileName));
        Assert.Equal([GameHistory.Won, GameHistory.Won], history.Select(e => e.result));
        Assert.Equal([false, true], history.Select(e => e.rescued));
        Assert.Equal([0, 1], history.Select(e => e.defusers));
        Assert.All(history, e => Assert.True(e.time >= 3f && e.bbbv > 0));

        var ui = g.Game.UserInterface;
        ui.RefreshUI();
        var panel = ui.statistics!;
        // The clean count shows an ellipsis until the history has been read, so frames must run
        // before it is compared.
        Assert.True(g.RunUntil(() => panel.cleanWins!.text != "…", 10));
        Assert.Equal("2", panel.wins!.text);
        Assert.Equal("1", panel.cleanWins!.text);
        float best = history.Max(e => e.bbbv / e.time);
        Assert.Equal(best.ToString("F2", CultureInfo.CurrentCulture), panel.best3BVPerSecond!.text);

        var board = ui.Scoreboard!;
        ui.ShowSelectedScoreboard();
        Assert.True(board.IsLoading);
        Assert.True(g.RunUntil(() => !board.IsLoading, 10));
        // Cuts to hundredths before formatting, because F2 alone would round: 65.326 must show
        // 65.32, not 65.33.
        string Time(HistoryEntry e) => (Scoreboard.Hundredths(e.time) / 100f).ToString("F2", CultureInfo.CurrentCulture);
        Assert.Equal(["1.", Time(history[0])], [board.m_Scores[0].Number!.text, board.m_Scores[0].Time!.text]);
        Assert.Equal(Scoreboard.PlayerColumn(history[0]), board.m_Scores[0].Player!.text);
        Assert.DoesNotContain("rescued", board.m_Scores[0].Player!.text, StringComparison.Ordinal);
        // Only the clean win is listed at first, so the second row has to be switched off.
        Assert.False(board.m_Scores[1].Number!.enabled);

        // All wins: both, the faster first, the rescued one marked.
        board.Global(true);
        Assert.True(g.RunUntil(() => !board.IsLoading, 10));
        var byTime = history.OrderBy(e => e.time).ToList();
        Assert.Equal([Time(byTime[0]), Time(byTime[1])], [board.m_Scores[0].Time!.text, board.m_Scores[1].Time!.text]);
        // Either game may have been the faster, so the rescued one's row is looked up by its place
        // in the sorted list.
        Assert.Contains("(rescued)", board.m_Scores[byTime.IndexOf(history[1])].Player!.text, StringComparison.Ordinal);
        Assert.Equal(Scoreboard.AllLabel, board.m_GlobalButton!.label);
    }
}
