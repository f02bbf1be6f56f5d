/*
 * Holds the player's unlocks and running stats and decides when an achievement is earned.
 * GenerateStatsAndAchievements must build the defaults before SetStatsAndAchievement applies the
 * saved lists and makes the state valid. After that, finished games, reveals and flags arrive
 * through the Record methods, which change a stat, compare it with a threshold and pass a new
 * unlock to UnlockAchievement. There the flag is set, a save is requested, and the notice and
 * theme screen are updated. AchievementState and StatState give the lists to save.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.UI;

namespace Talvane.Achievements;

/// <summary>
/// Achievements and running stats: applies the unlock rules to finished games, reveals and flags,
/// shows the unlock notice and hands its state to the achievements file.
/// </summary>
public sealed class AchievementsControl : Component
{
    public delegate void IconCallBack(Texture2D icon);

    // Thresholds of the unlock rules; the assets' progress goals are for display only.
    public const int RevealGoal = 100000;
    public const int FlagGoal = 10000;
    public const int WinsGoal = 100;
    public const int ManyWinsGoal = 1000;
    public const int StreakGoal = 10;
    public const float FastSmallSeconds = 60f;
    public const float FastMediumSeconds = 180f;
    /// <summary>
    /// This is 52 minutes 34 seconds. Like the other two time limits it is inclusive, as
    /// UnlockIfFast compares with &lt;=.
    /// </summary>
    public const float FastColossalSeconds = 3154f;

    /// <summary>One asset per achievement, in enum order (name, description and icon lookups index it).</summary>
    public List<Achievement_o> ScriptableAchievements = CreateDefaultAssets();

    public List<Stat_t> m_Stats = [];

    public bool m_StatsValid;

    public UnlockRequirements? m_Unlocked;

    /// <summary>True once the saved state has been applied; asking before that regenerates the defaults.</summary>
    public bool StatsValid
    {
        get
        {
            if (m_StatsValid)
            {
                return true;
            }
            GenerateStatsAndAchievements();
            return m_StatsValid;
        }
    }

    /// <summary>The sixteen assets with the progress displays the gallery shows.</summary>
    public static List<Achievement_o> CreateDefaultAssets()
    {
        var assets = new List<Achievement_o>();
        // The ids come in ascending order and run from 0 to 15, so an asset's index equals its id,
        // as the (int)achievement lookups need.
        foreach (var id in Enum.GetValues<Achievement>())
        {
            // The gallery uses the stat and goal only when m_HasProgress is set, so the values of
            // the last case are never displayed.
            var asset = new Achievement_o { m_AchievementId = id };
            (asset.m_HasProgress, asset.m_TrackingStat, asset.m_UnlockedAt) = id switch
            {
                Achievement.ACH_REVEAL_100K => (true, Stats.STAT_REVEAL, RevealGoal),
                Achievement.ACH_FLAG_10K => (true, Stats.STAT_FLAG, FlagGoal),
                Achievement.ACH_WIN_100 => (true, Stats.STAT_WINS, WinsGoal),
                Achievement.ACH_WIN_1K => (true, Stats.STAT_WINS, ManyWinsGoal),
                Achievement.ACH_STREAK_10 => (true, Stats.STAT_STREAK, StreakGoal),
                _ => (false, Stats.STAT_REVEAL, 0),
            };
            assets.Add(asset);
        }
        return assets;
    }

    public void Initialise() => GenerateStatsAndAchievements();

    /// <summary>Fills every asset's texts and starts the four stats at 0. Does not make the state valid.</summary>
    public void GenerateStatsAndAchievements()
    {
        foreach (var asset in ScriptableAchievements)
        {
            asset.RefreshNameFromDictionary();
        }
        // This replaces the whole list, so running it after the saved state is applied would lose
        // the counts; the Achieved flags aren't touched.
        m_Stats = [.. Enum.GetValues<Stats>().Select(s => new Stat_t(s, 0))];
    }

    /// <summary>
    /// Until the saved state is applied, a call rebuilds the defaults and still answers false,
    /// because generating them doesn't set m_StatsValid.
    /// </summary>
    bool Valid()
    {
        if (!m_StatsValid)
        {
            GenerateStatsAndAchievements();
        }
        return m_StatsValid;
    }

    public void AwardAchievement(Achievement achievement)
    {
        if (!Valid())
        {
            return;
        }
        if (!AchievementUnlocked(achievement))
        {
            UnlockAchievement(achievement);
        }
    }

    /// <summary>
    /// False can also mean that the state isn't valid yet or that no asset has this id.
    /// </summary>
    public bool AchievementUnlocked(Achievement achievement)
    {
        if (!Valid())
        {
            return false;
        }
        var asset = ScriptableAchievements.Find(a => a.m_AchievementId == achievement);
        return asset is not null && asset.Achieved;
    }

    /// <summary>
    /// Callers check AchievementUnlocked first, so the save and the notice happen once per unlock.
    /// The flag is set before the save request so that a save reading AchievementState includes it.
    /// An id without an asset throws.
    /// </summary>
    void UnlockAchievement(Achievement achievement)
    {
        var asset = ScriptableAchievements.First(a => a.m_AchievementId == achievement);
        asset.Achieved = true;
        RequestSave();
        m_Unlocked?.Set(achievement, true);
        // A reward theme may have become available.
        Scene.Current?.FindObjectOfType<SkinsUI>()?.Refresh();
    }

    static void RequestSave() => GameControl.Instance?.SaveAchievements();

    /// <summary>
    /// Counts arriving before the saved state are dropped, since the saved values would overwrite
    /// them.
    /// </summary>
    void IncrementStat(Stats stat, int count)
    {
        if (!Valid())
        {
            return;
        }
        m_Stats.First(s => s.StatId == stat).Value += count;
    }

    void ResetStat(Stats stat)
    {
        if (!Valid())
        {
            return;
        }
        m_Stats.First(s => s.StatId == stat).Value = 0;
    }

    /// <summary>
    /// The stat's number is used as the index, so m_Stats must be in enum order; the call throws
    /// while the list is empty.
    /// </summary>
    public int GetStat(Stats stat) => m_Stats[(int)stat].Value;

    /// <summary>Applies one recorded game (won or lost) to the streak, the win count and the unlocks.</summary>
    public void RecordGameStats(bool win, GlobeType type, float time)
    {
        if (!win)
        {
            ResetStat(Stats.STAT_STREAK);
            RequestSave();
            return;
        }

        IncrementStat(Stats.STAT_STREAK, 1);
        IncrementStat(Stats.STAT_WINS, 1);

        // Speed unlocks look at size and time only, so a fast colossal win counts even at low
        // density.
        switch (type.Size)
        {
            case MineGlobe.GlobeSize.collosal:
                UnlockIfFast(time, FastColossalSeconds, Achievement.ACH_FAST_COLOSSAL);
                break;
            case MineGlobe.GlobeSize.medium:
                UnlockIfFast(time, FastMediumSeconds, Achievement.ACH_FAST_MEDIUM);
                break;
            case MineGlobe.GlobeSize.small:
                UnlockIfFast(time, FastSmallSeconds, Achievement.ACH_FAST_SMALL);
                break;
        }

        // The streak was raised above, so the tenth win in a row already reads 10 here.
        if (!AchievementUnlocked(Achievement.ACH_STREAK_10) && GetStat(Stats.STAT_STREAK) >= StreakGoal)
        {
            UnlockAchievement(Achievement.ACH_STREAK_10);
        }

        if (!AchievementUnlocked(Achievement.ACH_WIN_1K))
        {
            int wins = GetStat(Stats.STAT_WINS);
            if (wins >= ManyWinsGoal)
            {
                UnlockAchievement(Achievement.ACH_WIN_1K);
            }
            // Because the test is >=, a loaded total of 250 becomes 251 and still unlocks
            // ACH_WIN_100 if that is locked.
            if (wins >= WinsGoal && !AchievementUnlocked(Achievement.ACH_WIN_100))
            {
                UnlockAchievement(Achievement.ACH_WIN_100);
            }
        }

        // The shape's own award must come before CheckAllWin: with hexagon and square done, a
        // first triangle win unlocks ACH_WIN_TRIANGLE and then ACH_WIN_ALL in the same call.
        AwardAchievement(ForShape(type.Shape, Achievement.ACH_WIN_HEX, Achievement.ACH_WIN_CLASSIC, Achievement.ACH_WIN_TRIANGLE));
        CheckAllWin();

        if (type.Density == MineGlobe.MineDensity.low || type.Size != MineGlobe.GlobeSize.collosal)
        {
            return;
        }

        AwardAchievement(ForShape(type.Shape, Achievement.ACH_COLOSSAL_HEX, Achievement.ACH_COLOSSAL_CLASSIC, Achievement.ACH_COLOSSAL_TRIANGLE));
        CheckAllColossal();
        RequestSave();
    }

    /// <summary>
    /// Picks among the caller's three candidates, so one mapping serves both the plain and the
    /// colossal awards; an unknown shape throws.
    /// </summary>
    static Achievement ForShape(TileGrid.Shape shape, Achievement hexagon, Achievement square, Achievement triangle) => shape switch
    {
        TileGrid.Shape.hexagon => hexagon,
        TileGrid.Shape.square => square,
        TileGrid.Shape.triangle => triangle,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown globe shape"),
    };

    void UnlockIfFast(float time, float limit, Achievement achievement)
    {
        if (time <= limit && !AchievementUnlocked(achievement))
        {
            UnlockAchievement(achievement);
        }
    }

    void CheckAllWin()
    {
        if (!AchievementUnlocked(Achievement.ACH_WIN_ALL)
            && AchievementUnlocked(Achievement.ACH_WIN_HEX)
            && AchievementUnlocked(Achievement.ACH_WIN_CLASSIC)
            && AchievementUnlocked(Achievement.ACH_WIN_TRIANGLE))
        {
            UnlockAchievement(Achievement.ACH_WIN_ALL);
        }
    }

    void CheckAllColossal()
    {
        if (!AchievementUnlocked(Achievement.ACH_COLOSSAL_ALL)
            && AchievementUnlocked(Achievement.ACH_COLOSSAL_HEX)
            && AchievementUnlocked(Achievement.ACH_COLOSSAL_CLASSIC)
            && AchievementUnlocked(Achievement.ACH_COLOSSAL_TRIANGLE))
        {
            UnlockAchievement(Achievement.ACH_COLOSSAL_ALL);
        }
    }

    /// <summary>The field reports each tile that becomes revealed, by any means.</summary>
    public void RecordReveal()
    {
        IncrementStat(Stats.STAT_REVEAL, 1);
        // For whole numbers this equals >= RevealGoal: 99999 stays locked and 100000 unlocks.
        if (!AchievementUnlocked(Achievement.ACH_REVEAL_100K) && GetStat(Stats.STAT_REVEAL) > RevealGoal - 1)
        {
            UnlockAchievement(Achievement.ACH_REVEAL_100K);
        }
    }

    /// <summary>The field reports the flags standing when a game ends; flags placed and lifted in play never count.</summary>
    public void RecordFlag(int count)
    {
        // Reading the field instead of calling Valid() means an early report doesn't rebuild the
        // defaults.
        if (!m_StatsValid)
        {
            return;
        }
        IncrementStat(Stats.STAT_FLAG, count);
        // One report can jump past the goal: 9950 plus 80 makes 10030, which an equality test
        // would miss.
        if (!AchievementUnlocked(Achievement.ACH_FLAG_10K) && GetStat(Stats.STAT_FLAG) > FlagGoal - 1)
        {
            UnlockAchievement(Achievement.ACH_FLAG_10K);
        }
    }

    /// <summary>
    /// Until the state is valid the caller gets an empty name and false, even though the asset's
    /// text is filled in.
    /// </summary>
    public bool GetAchievementName(Achievement achievement, out string name)
    {
        if (!Valid())
        {
            name = "";
            GenerateStatsAndAchievements();
            return m_StatsValid;
        }
        name = ScriptableAchievements[(int)achievement].Name;
        return true;
    }

    public bool GetAchievementDescription(Achievement achievement, out string description)
    {
        if (!Valid())
        {
            description = "";
            GenerateStatsAndAchievements();
            return m_StatsValid;
        }
        description = ScriptableAchievements[(int)achievement].Description;
        return true;
    }

    /// <summary>Hands the icon to the caller; without one the caller keeps its default image.</summary>
    public void GetAchievementIcon(Achievement achievement, IconCallBack callBack)
    {
        // Works without a valid state, because icons aren't part of what is saved.
        var icon = ScriptableAchievements[(int)achievement].m_Icon;
        if (icon is not null)
        {
            callBack(icon);
        }
    }

    /// <summary>
    /// The entries are struct copies, so later unlocks don't alter a list already handed out.
    /// </summary>
    public List<Achievement_s> AchievementState() => [.. ScriptableAchievements.Select(a => a.ToStat())];

    public List<Stat_s> StatState() => [.. m_Stats.Select(s => s.ToSType())];

    /// <summary>
    /// Applies the saved state; ids without an asset or stat are skipped, missing lists change nothing.
    /// Either way the state is valid afterwards.
    /// </summary>
    public void SetStatsAndAchievement(List<Achievement_s>? achievements, List<Stat_s>? stats)
    {
        if (achievements is not null)
        {
            foreach (var saved in achievements)
            {
                var asset = ScriptableAchievements.Find(a => a.m_AchievementId == saved.Achievement);
                if (asset is not null)
                {
                    // The saved flag overwrites in both directions without a notice. If an id
                    // occurs twice the last entry wins; an id not in the list keeps its flag.
                    asset.Achieved = saved.Achieved;
                }
            }
        }
        if (stats is not null)
        {
            foreach (var saved in stats)
            {
                // Only stats already in m_Stats can take a value; with an empty list every saved
                // count would be skipped.
                var stat = m_Stats.Find(s => s.StatId == saved.StatId);
                if (stat is not null)
                {
                    stat.Value = saved.Value;
                }
            }
        }
        // This is set even when both lists are null, so a player with nothing saved starts
        // counting from the defaults.
        m_StatsValid = true;
    }

    public void SetStatsAndAchievement(AchievementSnapshot snapshot) =>
        SetStatsAndAchievement(snapshot.Achievements, snapshot.Stats);
}
