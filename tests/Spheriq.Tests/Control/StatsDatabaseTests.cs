/*
 * Checks how the static statistics table books wins and losses, how it is filled from the old
 * array-shaped statistics, and how a serializable dictionary turns into key and value lists and
 * back. The table outlives a test, so the tests that count its entries or need one at zero empty
 * or replace it first. The time tests work on a loose StatisticsG that was not fetched from the
 * table.
 */
using Talvane.Data;
using Talvane.Geometry;
using Talvane.Records;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Control;

[Collection(TestWorld.Name)]
public class StatsDatabaseTests
{
    static readonly GlobeType Hex = new(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.medium, false);

    /// <summary>Play a sequence: 'W' a win in the given time, 'L' a loss; returns the last victory's record flags.</summary>
    static VictoryRecord? Play(StatisticsG e, string games, params float[] times)
    {
        VictoryRecord? last = null;
        int t = 0;
        foreach (char g in games)
        {
            // Games is raised here because the record calls leave it alone: the streak test
            // expects 1 + 4 + 1 = 6.
            e.Games++;
            if (g == 'W')
            {
                // With no times given a win takes 100; otherwise there must be one time for each
                // 'W', or the index runs off the array.
                last = StatsDatabase.RecordVictory(e, times.Length == 0 ? 100 : times[t++]);
            }
            else
            {
                StatsDatabase.RecordLoss(e);
            }
        }
        return last;
    }

    [Fact]
    public void StreaksCountWinsInARow()
    {
        StatsDatabase.Clear();
        var e = StatsDatabase.Get(Hex);
        var first = Play(e, "W");
        Assert.Equal(new VictoryRecord(true, 1, true), first);
        Play(e, "WWLW");
        var last = Play(e, "W");
        // The streak runs W 1, W 2, W 3, L 0, W 1, W 2: the current one is 2 and the best stays 3,
        // so the last win sets no streak record.
        Assert.Equal((6, 5, 2, 3), (e.Games, e.Wins, e.Consecutive, e.AllTimeConsecutive));
        Assert.False(last!.Value.StreakRecord);
    }

    [Theory]
    [InlineData(new[] { 50f, 50f }, false, 50f)]
    [InlineData(new[] { 50f, 49.99f }, true, 49.99f)]
    [InlineData(new[] { 50f, 70f }, false, 50f)]
    [InlineData(new[] { 0f, 0f }, false, 0f)]
    public void OnlyAStrictlyFasterWinIsATimeRecord(float[] times, bool secondIsRecord, float best)
    {
        var e = new StatisticsG();
        Assert.True(StatsDatabase.RecordVictory(e, times[0]).TimeRecord);
        Assert.Equal(secondIsRecord, StatsDatabase.RecordVictory(e, times[1]).TimeRecord);
        Assert.Equal((best, true), (e.Time, e.TimeSet));
    }

    [Fact]
    public void AMigratedEntryWithoutATimeGetsOneAtItsFirstWin()
    {
        // 300 is not below -1, so comparing times alone would refuse this win; the unset time has
        // to decide.
        var e = new StatisticsG { Time = -1, TimeSet = false };
        Assert.True(StatsDatabase.RecordVictory(e, 300).TimeRecord);
        Assert.Equal(300, e.Time);
    }

    [Fact]
    public void EntriesAreSharedUntilReset()
    {
        StatsDatabase.Clear();
        var a = StatsDatabase.Get(Hex);
        a.Wins = 3;
        Assert.Same(a, StatsDatabase.Get(Hex.Shape, Hex.Size, Hex.Density, false));
        Assert.NotSame(a, StatsDatabase.Get(Hex with { Guaranteed = true }));
        // Get adds an entry on a miss, so asking for the guaranteed key made the second one.
        Assert.Equal(2, StatsDatabase.Count);
        StatsDatabase.Reset(Hex);
        StatsDatabase.Reset(Hex with { Size = GlobeSize.huge }); // absent: nothing happens
        var b = StatsDatabase.Get(Hex);
        Assert.NotSame(a, b);
        Assert.Equal(0, b.Wins);
        Assert.Equal(2, StatsDatabase.SerializeDictionary().Data.Count);
    }

    [Fact]
    public void MigrationMakesFortyFiveEntriesInOrder()
    {
        var old = new Statistics(3, 5, 4);
        old.times[1, 3, 2] = 12;
        old.wins[0, 0, 3] = 9; // insane did not exist then: ignored
        StatsDatabase.SetStats(old);
        var keys = StatsDatabase.SerializeDictionary().Data.Select(d => d.Key).ToList();
        Assert.Equal(45, keys.Count);
        // Density varies fastest, then size, then shape: 3 shapes x 5 sizes x 3 densities give 45
        // keys, and each shape starts 15 after the last.
        Assert.Equal(new GlobeType(TileGrid.Shape.triangle, GlobeSize.small, MineDensity.medium, false), keys[1]);
        Assert.Equal(new GlobeType(TileGrid.Shape.square, GlobeSize.small, MineDensity.low, false), keys[15]);
        Assert.All(keys, k => Assert.False(k.Guaranteed));
        Assert.Equal(12f, StatsDatabase.Get(TileGrid.Shape.square, GlobeSize.huge, MineDensity.high, false).Time);
        Assert.Equal(45, StatsDatabase.Count);
        Assert.Throws<IndexOutOfRangeException>(() => StatsDatabase.SetStats(new Statistics(1, 1, 1)));
        Assert.Equal(45, StatsDatabase.Count); // a failed migration keeps the table
        StatsDatabase.Clear();
    }

    [Fact]
    public void SerializableDictionaryKeepsPairsInOrder()
    {
        var d = new SerializableDictionary<string, int> { ["b"] = 2, ["a"] = 1 };
        d.OnBeforeSerialize();
        Assert.Equal(["b", "a"], d.keys);
        Assert.Equal([2, 1], d.values);
        // Clear empties the dictionary but not the two lists, so the pairs can be rebuilt from
        // them.
        d.Clear();
        d.OnAfterDeserialize();
        Assert.Equal(2, d["b"]);
        d.keys.Add("c");
        var e = Assert.Throws<InvalidOperationException>(d.OnAfterDeserialize);
        Assert.Equal("there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.", e.Message);
    }
}
