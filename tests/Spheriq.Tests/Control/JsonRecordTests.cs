/*
 * Pins the JSON text that records are saved as, and what reading accepts. The writing tests
 * compare whole strings, so a change in member order, enum numbers or number format shows up at
 * once. The reading tests cover exact floats, missing and unknown members, and input of the wrong
 * kind. They work on strings in memory and need neither a data folder nor a game.
 */
using System.Numerics;
using System.Text.Json;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;

namespace Spheriq.Tests.Control;

public class JsonRecordTests
{
    [Fact]
    public void SnapshotIsWrittenWithItsKeysInOrder()
    {
        // Enums are written as their numbers, such as 1 for active and 2 for flagged. The float
        // 0.1 appears in its short form, not with the extra digits it would show as a double.
        var s = new Snapshot("abc", MineGlobe.GlobeState.active, [3, 1], [MineTile.State.covered, MineTile.State.flagged],
            TileGrid.Shape.square, MineGlobe.GlobeSize.huge, MineGlobe.MineDensity.insane, true, 12.5f, new Quaternion(0.1f, 0, 0, 1));
        Assert.Equal(
            "{\"seed\":\"abc\",\"mines\":[3,1],\"state\":1,\"tileStates\":[0,2],\"shape\":1,\"size\":3,\"density\":3," +
            "\"guarenteed\":true,\"time\":12.5,\"rotation\":{\"x\":0.1,\"y\":0,\"z\":0,\"w\":1}}",
            JsonRecord.Serialize(s));
    }

    [Fact]
    public void UnsetTextAndListsAreWrittenEmpty()
    {
        // Null text and null lists must not be written as null.
        var s = new Snapshot { seed = null!, mines = null!, tileStates = null! };
        Assert.StartsWith("{\"seed\":\"\",\"mines\":[],\"state\":0,\"tileStates\":[]", JsonRecord.Serialize(s));
        Assert.Equal("{\"Version\":\"\",\"Data\":[]}", JsonRecord.Serialize(new StatisticsSave { Version = null!, Data = null! }));
    }

    [Fact]
    public void PreferencesKeepTheirDeclaredOrder()
    {
        string json = JsonRecord.Serialize(new Prefrences());
        // EnumerateObject yields members in the order of the text, so the comparison pins the
        // order as well as the names.
        string[] names = [.. JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name)];
        Assert.Equal(
            ["PowerUpWarning", "ShowHints", "GameLossWarning", "BatterySaver", "HapticFeedback", "SpherizedCube", "DoubleTapMode",
             "UndoLives", "SafeReveals", "TutorialPlace", "MuteMusic", "MuteEffects", "LoadedCorrectly", "CurrentSkin", "FlagMode",
             "MusicVolume", "EffectsVolume", "TapThreshold", "TwitchView"], names);
        Assert.DoesNotContain(' ', json);
    }

    [Fact]
    public void StatisticsEntriesNestKeyAndValue()
    {
        // 61.25 has an exact binary form, so the value read back can be compared without a
        // tolerance.
        var save = new StatisticsSave("1.2.3", [new StatKeyValue(
            new GlobeType(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.low, true),
            new StatisticsG { Games = 4, Time = 61.25f, Wins = 2, Consecutive = 1, AllTimeConsecutive = 2, TimeSet = true })]);
        string json = JsonRecord.Serialize(save);
        Assert.Equal(
            "{\"Version\":\"1.2.3\",\"Data\":[{\"Key\":{\"Shape\":2,\"Size\":0,\"Density\":0,\"Guaranteed\":true}," +
            "\"Value\":{\"Games\":4,\"Time\":61.25,\"Wins\":2,\"Consecutive\":1,\"AllTimeConsecutive\":2,\"TimeSet\":true}}]}", json);
        var back = JsonRecord.Deserialize<StatisticsSave>(json);
        // Passes only if two separately built keys with the same four members count as equal.
        Assert.Equal(save.Data[0].Key, back.Data[0].Key);
        Assert.Equal(61.25f, back.Data[0].Value.Time);
    }

    [Fact]
    public void AchievementsAreNumbers()
    {
        // Only the numbers 12 and 2 reach the file, so renumbering either enum would change the
        // meaning of saved files.
        var snap = new AchievementSnapshot([new Achievement_s(Achievement.ACH_WIN_1K, true)], [new Stat_s(Stats.STAT_WINS, 1000)]);
        Assert.Equal("{\"Achievements\":[{\"Achievement\":12,\"Achieved\":true}],\"Stats\":[{\"StatId\":2,\"Value\":1000}]}",
            JsonRecord.Serialize(snap));
    }

    [Fact]
    public void EverySingleReadsBackBitForBit()
    {
        var rng = new System.Random(7);
        // These are edge cases: the smallest subnormals, both limits, fractions without an exact
        // form, negative zero, and 16777217, which a float can only hold as 16777216.
        float[] special = [float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 0.1f, 1f / 3f, 16777217f, -0f, 1e-38f];
        // Next returns at most 31 bits and is never negative. The shifted second draw fills the
        // sign bit, so negative values occur as well. NaN and infinities are dropped because JSON
        // has no number for them.
        var values = special.Concat(Enumerable.Range(0, 5000).Select(_ => BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next() << 1))))
            .Where(float.IsFinite);
        foreach (float f in values)
        {
            var back = JsonRecord.Deserialize<Prefrences>(JsonRecord.Serialize(new Prefrences { MusicVolume = f })).MusicVolume;
            // Compares bits because 0 and -0 are equal as floats, and a lost sign would go
            // unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back));
        }
    }

    [Fact]
    public void AbsentMembersKeepDefaultsAndUnknownOnesAreIgnored()
    {
        // The long number is 0.3f written out as a double, and it must come back as exactly that
        // float.
        var p = JsonRecord.Deserialize<Prefrences>("{\"UndoLives\":3,\"Unknown\":{\"a\":[1,2]},\"MusicVolume\":0.30000001192092896}");
        Assert.Equal(3, p.UndoLives);
        Assert.Equal(0.3f, p.MusicVolume);
        Assert.False(p.LoadedCorrectly);
        // The rule holds inside nested objects too: x, y and z stay 0 and the unknown q is
        // skipped.
        var s = JsonRecord.Deserialize<Snapshot>("{\"state\":2,\"rotation\":{\"w\":1,\"q\":5}}");
        Assert.Equal(MineGlobe.GlobeState.countDown, s.state);
        Assert.Equal("", s.seed);
        Assert.Empty(s.mines);
        Assert.Equal(new Quaternion(0, 0, 0, 1), s.rotation);
    }

    /// <summary>
    /// Nothing is converted to fit: text, a fraction or a boolean fails where another kind is due.
    /// So does a root that is no object, and text that is cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"UndoLives\":\"3\"}")]
    [InlineData("{\"UndoLives\":1.5}")]
    [InlineData("{\"MusicVolume\":true}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"UndoLives\":3")]
    public void WrongKindsFail(string json) => Assert.ThrowsAny<Exception>(() => JsonRecord.Deserialize<Prefrences>(json));
}
