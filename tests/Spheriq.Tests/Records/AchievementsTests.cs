/*
 * Checks how finished games, reveals and flags turn into statistics, unlocks, notices and file
 * writes. Make builds a scene with the achievements component, a notice and the skins panel, and
 * hands them over in a Rig; the tests then drive the component and read back its state, the notice
 * history and the number of saves. GenerateStatsAndAchievements has to run before
 * SetStatsAndAchievement, and until the second has run nothing counts or unlocks. The last test
 * takes the state through JSON into a fresh component, as a restart would.
 */
using System.Text.Json;
using Spheriq.Tests.Control;
using Talvane;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.UI;
using Xunit;
using Size = Talvane.Minesweeper.MineGlobe.GlobeSize;
using Density = Talvane.Minesweeper.MineGlobe.MineDensity;
using Shape = Talvane.Geometry.TileGrid.Shape;

namespace Spheriq.Tests.Records;

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(TestWorld.Name)]
public class AchievementsTests
{
    sealed class Rig
    {
        public required AchievementsControl Ach;
        public required GameControl Control;
        public required UnlockRequirements Notice;
        public required SkinsUI Skins;
        public required FileWrites Writes;

        /// <summary>
        /// Counts writes of the achievements file only; tests compare it before and after a step to
        /// see whether that step saved.
        /// </summary>
        public int Saves => Writes[SaveFiles.AchievementsFile];

        public bool Has(Achievement a) => Ach.AchievementUnlocked(a);

        /// <summary>
        /// The defaults keep other unlocks out: a large globe has no speed achievement and is not
        /// colossal, so a default win on a fresh rig unlocks only the one for its shape.
        /// </summary>
        public void Win(Shape shape = Shape.hexagon, Size size = Size.large, Density density = Density.medium, float time = 10000f) =>
            Ach.RecordGameStats(true, new GlobeType(shape, size, density, false), time);

        public void Lose() => Ach.RecordGameStats(false, new GlobeType(Shape.hexagon, Size.large, Density.medium, false), 5f);

        /// <summary>
        /// Kept in the order shown, because several tests assert the order of unlocks within one
        /// win.
        /// </summary>
        public List<Achievement> Notices => [.. Notice.History.Select(h => h.achievement)];
    }

    // The controller's object carries the achievements, as at start-up; the saved state is then applied.
    static Rig Make(List<Achievement_s>? saved = null, List<Stat_s>? stats = null, bool apply = true)
    {
        var scene = TestWorld.NewScene();
        var writes = new FileWrites();
        var o = scene.CreateObject("control");
        var ach = o.AddComponent<AchievementsControl>();
        var control = o.AddComponent<GameControl>();
        var notice = scene.CreateObject("notice").AddComponent<UnlockRequirements>();
        var skins = scene.CreateObject("skins").AddComponent<SkinsUI>();
        ach.m_Unlocked = notice;
        ach.GenerateStatsAndAchievements();
        if (apply)
        {
            // Null lists are accepted: the state still becomes valid, with the statistics at zero.
            // With apply false a test sees the component before this step.
            ach.SetStatsAndAchievement(saved, stats);
        }
        return new Rig { Ach = ach, Control = control, Notice = notice, Skins = skins, Writes = writes };
    }

    /// <summary>
    /// Gives an entry for each of the four statistics, so those a test does not name are applied as
    /// zero.
    /// </summary>
    static List<Stat_s> StatsOf(int reveal = 0, int flag = 0, int wins = 0, int streak = 0) =>
        [new(Stats.STAT_REVEAL, reveal), new(Stats.STAT_FLAG, flag), new(Stats.STAT_WINS, wins), new(Stats.STAT_STREAK, streak)];

    /// <summary>
    /// Rows sit on both sides of each limit, which is inclusive: 60, 180 and 3154 seconds unlock, a
    /// hundredth more does not. Zero seconds still counts as fast. Large and huge have no speed
    /// achievement, so even one second expects null.
    /// </summary>
    public static TheoryData<Size, float, Achievement?> FastCases => new()
    {
        { Size.small, 60f, Achievement.ACH_FAST_SMALL },
        { Size.small, 60.01f, null },
        { Size.small, 0f, Achievement.ACH_FAST_SMALL },
        { Size.medium, 179.99f, Achievement.ACH_FAST_MEDIUM },
        { Size.medium, 180f, Achievement.ACH_FAST_MEDIUM },
        { Size.medium, 180.01f, null },
        { Size.collosal, 3154f, Achievement.ACH_FAST_COLOSSAL },
        { Size.collosal, 3154.01f, null },
        { Size.large, 1f, null },
        { Size.huge, 1f, null },
    };

    [Theory]
    [MemberData(nameof(FastCases))]
    public void FastWinsUnlockOnlyTheirSizeAtOrUnderTheLimit(Size size, float time, Achievement? expected)
    {
        var rig = Make();
        rig.Win(Shape.triangle, size, Density.low, time);
        Achievement[] fast = [Achievement.ACH_FAST_SMALL, Achievement.ACH_FAST_MEDIUM, Achievement.ACH_FAST_COLOSSAL];
        // Compares the whole set, so a wrong extra unlock fails too. With a null expectation the
        // left side is empty and none of the three may be unlocked; for medium at 180 seconds both
        // sides hold only ACH_FAST_MEDIUM.
        Assert.Equal(fast.Where(a => a == expected), fast.Where(rig.Has));
        Assert.True(rig.Has(Achievement.ACH_WIN_TRIANGLE));
    }

    [Fact]
    public void LowDensityColossalWinGivesNoColossalShapeAchievement()
    {
        var rig = Make();
        // 100 seconds is well under the 3154 limit, so the speed unlock comes even at low density,
        // while the colossal shape unlock does not.
        rig.Win(Shape.hexagon, Size.collosal, Density.low, 100f);
        Assert.True(rig.Has(Achievement.ACH_FAST_COLOSSAL));
        Assert.False(rig.Has(Achievement.ACH_COLOSSAL_HEX));
        // One write per unlock (fast, then hexagon), none at the end.
        Assert.Equal([Achievement.ACH_FAST_COLOSSAL, Achievement.ACH_WIN_HEX], rig.Notices);
        Assert.Equal(2, rig.Saves);

        // The reverse case: density is high enough but huge is not colossal. The hexagon win is
        // already unlocked, so the save count stays at two.
        rig.Win(Shape.hexagon, Size.huge, Density.insane);
        Assert.False(rig.Has(Achievement.ACH_COLOSSAL_HEX));
        Assert.Equal(2, rig.Saves);
    }

    [Fact]
    public void ColossalWinsOfEveryShapeUnlockTheAllAchievementsInStepOrder()
    {
        var rig = Make();
        // The default time of 10000 seconds is over the colossal limit, which keeps the speed
        // unlock out of the save count below.
        rig.Win(Shape.hexagon, Size.collosal, Density.medium);
        Assert.True(rig.Has(Achievement.ACH_COLOSSAL_HEX));
        Assert.Equal(3, rig.Saves); // win hex, colossal hex, the closing write
        rig.Win(Shape.square, Size.collosal, Density.high);
        Assert.False(rig.Has(Achievement.ACH_COLOSSAL_ALL));
        Assert.False(rig.Has(Achievement.ACH_WIN_ALL));

        // Cleared so that the list below holds only what the third win adds. At 3000 seconds it
        // also beats the speed limit, giving five unlocks in one call: speed, shape, all shapes,
        // colossal shape, all colossal shapes.
        rig.Notice.History.Clear();
        rig.Win(Shape.triangle, Size.collosal, Density.insane, 3000f);
        Assert.Equal(
            [Achievement.ACH_FAST_COLOSSAL, Achievement.ACH_WIN_TRIANGLE, Achievement.ACH_WIN_ALL,
             Achievement.ACH_COLOSSAL_TRIANGLE, Achievement.ACH_COLOSSAL_ALL],
            rig.Notices);
        Assert.Equal(Achievement.ACH_COLOSSAL_ALL, rig.Notice.Shown);
        Assert.True(rig.Notice.Awarded);

        // Already unlocked: nothing is shown again.
        rig.Notice.History.Clear();
        rig.Win(Shape.triangle, Size.collosal, Density.insane, 3000f);
        Assert.Empty(rig.Notices);
    }

    [Fact]
    public void TenWinsInARowOverMixedGlobesUnlockTheStreakAndALossResetsIt()
    {
        var rig = Make();
        Shape[] shapes = [Shape.hexagon, Shape.square, Shape.triangle];
        for (int i = 0; i < 9; i++)
        {
            // The remainders vary shape, size and density together, showing that the streak does
            // not depend on the kind of globe. Nine wins stop one short of the unlock.
            rig.Win(shapes[i % 3], (Size)(i % 5), (Density)(i % 4));
        }
        Assert.Equal(9, rig.Ach.GetStat(Stats.STAT_STREAK));
        // The mixed wins have already saved for their own unlocks, so the loss is measured from
        // here and must add exactly one write.
        int saves = rig.Saves;
        rig.Lose();
        Assert.Equal(0, rig.Ach.GetStat(Stats.STAT_STREAK));
        Assert.Equal(saves + 1, rig.Saves);
        Assert.Equal(9, rig.Ach.GetStat(Stats.STAT_WINS));
        Assert.Equal(0, rig.Ach.GetStat(Stats.STAT_FLAG));

        // Nine more wins make 18 in total but only nine in a row, so the achievement stays locked;
        // the next one brings the streak to 10 and the total to 19.
        for (int i = 0; i < 9; i++)
        {
            rig.Win(shapes[i % 3]);
        }
        Assert.False(rig.Has(Achievement.ACH_STREAK_10));
        rig.Win(Shape.square, Size.small, Density.low, 500f);
        Assert.True(rig.Has(Achievement.ACH_STREAK_10));
        Assert.Equal(10, rig.Ach.GetStat(Stats.STAT_STREAK));
        Assert.Equal(19, rig.Ach.GetStat(Stats.STAT_WINS));
    }

    /// <summary>
    /// The recorded win adds one to the saved count, so 98 becomes 99 and misses, while 99 reaches
    /// the hundred and 999 the thousand. A count far past both limits, 5000, unlocks both at once.
    /// </summary>
    [Theory]
    [InlineData(98, false, false)]
    [InlineData(99, true, false)]
    [InlineData(998, true, false)]
    [InlineData(999, true, true)]
    [InlineData(5000, true, true)]
    public void WinCountAchievementsUnlockAtTheirCount(int winsBefore, bool hundred, bool thousand)
    {
        var rig = Make(stats: StatsOf(wins: winsBefore));
        rig.Win();
        Assert.Equal(hundred, rig.Has(Achievement.ACH_WIN_100));
        Assert.Equal(thousand, rig.Has(Achievement.ACH_WIN_1K));
        Assert.Equal(winsBefore + 1, rig.Ach.GetStat(Stats.STAT_WINS));
    }

    [Fact]
    public void ASavedThousandWinsUnlocksBothAtTheNextWinThousandFirst()
    {
        // The saved 1000 becomes 1001 with this win. Both counts are then met, and their notices
        // come before the one for the square shape.
        var rig = Make(stats: StatsOf(wins: 1000));
        rig.Win(Shape.square);
        Assert.Equal([Achievement.ACH_WIN_1K, Achievement.ACH_WIN_100, Achievement.ACH_WIN_CLASSIC], rig.Notices);
    }

    [Fact]
    public void TheHundredIsNotCheckedOnceTheThousandIsUnlocked()
    {
        // The thousand is unlocked before the win, so the hundred stays locked even at 2001 wins.
        // In the test above both were still locked when the win was recorded.
        var rig = Make([new(Achievement.ACH_WIN_1K, true)], StatsOf(wins: 2000));
        rig.Win();
        Assert.False(rig.Has(Achievement.ACH_WIN_100));
    }

    [Fact]
    public void TheHundredThousandthRevealUnlocksAtThatReveal()
    {
        // Two below the limit: the first reveal gives 99999 and the second 100000. The third still
        // counts, to 100001, but shows no second notice.
        var rig = Make(stats: StatsOf(reveal: 99998));
        rig.Ach.RecordReveal();
        Assert.False(rig.Has(Achievement.ACH_REVEAL_100K));
        rig.Ach.RecordReveal();
        Assert.True(rig.Has(Achievement.ACH_REVEAL_100K));
        Assert.Equal([Achievement.ACH_REVEAL_100K], rig.Notices);
        rig.Ach.RecordReveal();
        Assert.Equal(100001, rig.Ach.GetStat(Stats.STAT_REVEAL));
        Assert.Single(rig.Notices);
    }

    [Fact]
    public void FlagsCountAtTheEndOfGamesAndUnlockAtTenThousand()
    {
        var rig = Make();
        // Counts add up over calls: 9998 and 1 make 9999, a game with no flags changes nothing,
        // and one more flag reaches 10000.
        rig.Ach.RecordFlag(9998);
        rig.Ach.RecordFlag(1);
        Assert.False(rig.Has(Achievement.ACH_FLAG_10K));
        rig.Ach.RecordFlag(0);
        Assert.False(rig.Has(Achievement.ACH_FLAG_10K));
        rig.Ach.RecordFlag(1);
        Assert.True(rig.Has(Achievement.ACH_FLAG_10K));
        Assert.Equal(10000, rig.Ach.GetStat(Stats.STAT_FLAG));
    }

    [Fact]
    public void BeforeTheSavedStateIsAppliedNothingCountsOrUnlocks()
    {
        var rig = Make(apply: false);
        // Set on the asset directly, to show that Has reports false until the saved state is
        // applied, whatever the asset says.
        rig.Ach.ScriptableAchievements[(int)Achievement.ACH_WIN_HEX].Achieved = true;
        Assert.False(rig.Ach.StatsValid);
        Assert.False(rig.Has(Achievement.ACH_WIN_HEX));

        // Enough flags for the 10000 unlock, yet they are dropped: after the state is applied each
        // statistic reads zero.
        rig.Ach.RecordFlag(20000);
        rig.Ach.RecordReveal();
        rig.Ach.AwardAchievement(Achievement.ACH_WIN_ALL);
        Assert.False(rig.Ach.ScriptableAchievements[(int)Achievement.ACH_WIN_ALL].Achieved);
        Assert.False(rig.Ach.GetAchievementName(Achievement.ACH_WIN_HEX, out var name));
        Assert.Equal("", name);
        Assert.False(rig.Ach.GetAchievementDescription(Achievement.ACH_WIN_HEX, out var description));
        Assert.Equal("", description);

        // A null achievement list leaves the marks on the assets as they are, so the hexagon set
        // by hand above now reports as unlocked, and no notice is shown for it.
        rig.Ach.SetStatsAndAchievement(null, null);
        Assert.True(rig.Ach.StatsValid);
        Assert.All(Enum.GetValues<Stats>(), s => Assert.Equal(0, rig.Ach.GetStat(s)));
        Assert.True(rig.Has(Achievement.ACH_WIN_HEX));
        Assert.True(rig.Ach.GetAchievementName(Achievement.ACH_WIN_HEX, out name));
        Assert.Equal("超六边形", name);
        Assert.Empty(rig.Notices);
    }

    [Fact]
    public void AppliedStateSkipsUnknownIdsAndLeavesMissingOnesLocked()
    {
        var rig = Make(apply: false);
        // Marked beforehand so that the saved false has something to overwrite; an entry in the
        // list wins over the mark on the asset.
        rig.Ach.ScriptableAchievements[(int)Achievement.ACH_WIN_ALL].Achieved = true;
        rig.Ach.SetStatsAndAchievement(
            [new(Achievement.ACH_WIN_HEX, true), new((Achievement)99, true), new(Achievement.ACH_WIN_ALL, false)],
            [new(Stats.STAT_WINS, 42), new((Stats)7, 5)]);

        Assert.Equal(
            [Achievement.ACH_WIN_HEX],
            Enum.GetValues<Achievement>().Where(rig.Has));
        Assert.Equal(42, rig.Ach.GetStat(Stats.STAT_WINS));
        Assert.Equal(0, rig.Ach.GetStat(Stats.STAT_STREAK));
        // The exported state lists all 4 statistics and all 16 achievements, whatever was loaded,
        // and leaves out the unknown ids 7 and 99.
        Assert.Equal(4, rig.Ach.StatState().Count);
        Assert.Equal(16, rig.Ach.AchievementState().Count);
        Assert.Equal(Enum.GetValues<Achievement>(), rig.Ach.AchievementState().Select(s => s.Achievement));
    }

    [Fact]
    public void AnUnlockWritesTheFileShowsTheNoticeAndRefreshesTheSkins()
    {
        var rig = Make();
        rig.Ach.AwardAchievement(Achievement.ACH_WIN_CLASSIC);
        Assert.Equal(1, rig.Saves);
        Assert.Equal(Achievement.ACH_WIN_CLASSIC, rig.Notice.Shown);
        Assert.Equal(1, rig.Skins.Refreshes);
        Assert.Contains(new Achievement_s(Achievement.ACH_WIN_CLASSIC, true), rig.Ach.AchievementState());

        // Awarding again is a no-op: neither the save count nor the notice history grows.
        rig.Ach.AwardAchievement(Achievement.ACH_WIN_CLASSIC);
        Assert.Equal(1, rig.Saves);
        Assert.Single(rig.Notices);
    }

    [Fact]
    public void BadShapesAndUnknownIdsFail()
    {
        var rig = Make();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Win((Shape)7));
        Assert.Equal("shape", e.ParamName);
        Assert.False(rig.Has((Achievement)99));
        // Takes away the last asset, ACH_FAST_COLOSSAL, so the one-second colossal win reaches for
        // an entry that no longer exists. ThrowsAny also accepts types derived from
        // InvalidOperationException.
        rig.Ach.ScriptableAchievements.RemoveAt(rig.Ach.ScriptableAchievements.Count - 1);
        Assert.ThrowsAny<InvalidOperationException>(() => rig.Win(Shape.hexagon, Size.collosal, Density.low, 1f));
    }

    [Fact]
    public void AnAchievementWithoutTextStopsStartUp()
    {
        var rig = Make();
        // 99 has no name in the enum, so the message below shows it as a bare number.
        rig.Ach.ScriptableAchievements.Add(new Achievement_o { m_AchievementId = (Achievement)99 });
        var e = Assert.Throws<MissingReferenceException>(rig.Ach.GenerateStatsAndAchievements);
        Assert.Equal("99 Does not have a dictionary entry", e.Message);
    }

    [Fact]
    public void AssetsCarryTheirTextsIconsAndProgress()
    {
        var rig = Make();
        var assets = rig.Ach.ScriptableAchievements;
        Assert.Equal(Enum.GetValues<Achievement>(), assets.Select(a => a.m_AchievementId));
        Assert.Equal("哥斯拉  ", assets[(int)Achievement.ACH_WIN_TRIANGLE].Name);
        Assert.True(rig.Ach.GetAchievementDescription(Achievement.ACH_FLAG_10K, out var description));
        Assert.Equal("标记10000地雷", description);
        var reveal = assets[(int)Achievement.ACH_REVEAL_100K];
        Assert.True(reveal.m_HasProgress);
        Assert.Equal((Stats.STAT_REVEAL, 100000), (reveal.m_TrackingStat, reveal.m_UnlockedAt));

        var given = new List<Texture2D>();
        // Without an icon the callback is not called at all, rather than called with null; once
        // one is set, it is called before the method returns.
        rig.Ach.GetAchievementIcon(Achievement.ACH_WIN_HEX, given.Add);
        Assert.Empty(given);
        var icon = new Texture2D(2, 2);
        assets[(int)Achievement.ACH_WIN_HEX].m_Icon = icon;
        rig.Ach.GetAchievementIcon(Achievement.ACH_WIN_HEX, given.Add);
        Assert.Same(icon, Assert.Single(given));

        // The copy carries the same id and texts and refers to the same texture.
        var copy = assets[(int)Achievement.ACH_WIN_HEX].ToTypeT();
        Assert.Equal((Achievement.ACH_WIN_HEX, "超六边形", "赢六边形游戏", icon), (copy.m_AchievementId, copy.Name, copy.Description, copy.m_Icon));
    }

    // Public fields, as the save files serialise records.
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    [Fact]
    public void SnapshotJsonKeepsFieldOrderAndNumbersAndReadsBack()
    {
        var snapshot = new AchievementSnapshot(
            [new(Achievement.ACH_WIN_HEX, true), new(Achievement.ACH_FAST_COLOSSAL, false)],
            [new(Stats.STAT_REVEAL, 100000), new(Stats.STAT_STREAK, 3)]);
        var json = JsonSerializer.Serialize(snapshot, Json);
        // Enums are written as numbers, so their numeric values are part of the save format:
        // renumbering Achievement or Stats would change what existing files mean.
        Assert.Equal(
            "{\"Achievements\":[{\"Achievement\":0,\"Achieved\":true},{\"Achievement\":15,\"Achieved\":false}],"
            + "\"Stats\":[{\"StatId\":0,\"Value\":100000},{\"StatId\":3,\"Value\":3}]}",
            json);
        var back = JsonSerializer.Deserialize<AchievementSnapshot>(json, Json)!;
        Assert.Equal(snapshot.Achievements, back.Achievements);
        Assert.Equal(snapshot.Stats, back.Stats);

        // The missing StatId falls back to 0, which is STAT_REVEAL, and the unknown members Extra
        // and Other are ignored. A missing list may come back as null or empty.
        var partial = JsonSerializer.Deserialize<AchievementSnapshot>("{\"Stats\":[{\"Value\":7,\"Extra\":1}],\"Other\":true}", Json)!;
        Assert.True(partial.Achievements is null or { Count: 0 });
        Assert.Equal([new Stat_s(Stats.STAT_REVEAL, 7)], partial.Stats!);

        // What the controller hands the file round-trips into a fresh component.
        var rig = Make(stats: StatsOf(reveal: 5, flag: 6, wins: 7, streak: 8));
        rig.Ach.AwardAchievement(Achievement.ACH_COLOSSAL_ALL);
        var file = JsonSerializer.Serialize(new AchievementSnapshot(rig.Ach.AchievementState(), rig.Ach.StatState()), Json);
        var fresh = Make(apply: false);
        var loaded = JsonSerializer.Deserialize<AchievementSnapshot>(file, Json)!;
        fresh.Ach.SetStatsAndAchievement(loaded.Achievements, loaded.Stats);
        Assert.Equal([Achievement.ACH_COLOSSAL_ALL], Enum.GetValues<Achievement>().Where(fresh.Has));
        // Enum order is reveal, flag, wins, streak, which gives 5, 6, 7, 8.
        Assert.Equal([5, 6, 7, 8], Enum.GetValues<Stats>().Select(fresh.Ach.GetStat));
    }
}
