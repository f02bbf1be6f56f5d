using System.Text.Json.Serialization;
using Talvane.Engine;

namespace Talvane.Achievements;

/// <summary>One achievement as the scene supplies it: id, icon and progress display; texts come from the tables.</summary>
public sealed class Achievement_o
{
    public Achievement m_AchievementId;

    public string Name { get; private set; } = "";

    public string Description { get; private set; } = "";

    public Texture2D? m_Icon;

    public bool Achieved { get; set; }

    public bool m_HasProgress;

    public Stats m_TrackingStat;

    /// <summary>The goal the progress bar shows; the unlock rules keep their own thresholds.</summary>
    public int m_UnlockedAt;

    public Achievement_o()
    {
    }

    public Achievement_o(Achievement id, string name, string description)
    {
        m_AchievementId = id;
        Name = name;
        Description = description;
    }

    public Achievement_o(Achievement id, string name, string description, bool achieved)
        : this(id, name, description) => Achieved = achieved;

    public Achievement_o(Achievement id, string name, string description, Texture2D? icon)
        : this(id, name, description) => m_Icon = icon;

    public Achievement_s ToStat() => new(m_AchievementId, Achieved);

    /// <summary>Takes name and description from the text tables; a missing text is a content error.</summary>
    public void RefreshNameFromDictionary()
    {
        if (!GameText.Get(m_AchievementId, out var name, out var description))
        {
            throw new MissingReferenceException(m_AchievementId.ToString() + " Does not have a dictionary entry");
        }
        Name = name;
        Description = description;
    }

    public void SetId(Achievement id) => m_AchievementId = id;

    public Achievement_t ToTypeT() => new(m_AchievementId, Name, Description, m_Icon) { Achieved = Achieved };
}

/// <summary>A plain copy of an achievement for screens that must not change the asset.</summary>
public sealed class Achievement_t
{
    public Achievement m_AchievementId;
    public string Name = "";
    public string Description = "";
    public Texture2D? m_Icon;
    public bool Achieved;

    public Achievement_t()
    {
    }

    public Achievement_t(Achievement id, string name, string description)
    {
        m_AchievementId = id;
        Name = name;
        Description = description;
    }

    public Achievement_t(Achievement id, string name, string description, bool achieved)
        : this(id, name, description) => Achieved = achieved;

    public Achievement_t(Achievement id, string name, string description, Texture2D? icon)
        : this(id, name, description) => m_Icon = icon;
}

/// <summary>The saved state of one achievement.</summary>
public struct Achievement_s
{
    [JsonInclude]
    public Achievement Achievement;

    [JsonInclude]
    public bool Achieved;

    public Achievement_s(Achievement achievement, bool achieved)
    {
        Achievement = achievement;
        Achieved = achieved;
    }
}

/// <summary>The saved value of one stat.</summary>
public struct Stat_s
{
    [JsonInclude]
    public Stats StatId;

    [JsonInclude]
    public int Value;

    public Stat_s(Stats statId, int value)
    {
        StatId = statId;
        Value = value;
    }
}

/// <summary>A running stat as the component holds it.</summary>
public sealed class Stat_t
{
    public Stats StatId { get; private set; }

    public int Value { get; set; }

    public Stat_t(Stats stat, int value)
    {
        StatId = stat;
        Value = value;
    }

    public Stat_t(Stat_s saved)
        : this(saved.StatId, saved.Value)
    {
    }

    public Stat_s ToSType() => new(StatId, Value);
}

/// <summary>The content of the achievements file: every achievement's state and every stat.</summary>
public sealed class AchievementSnapshot
{
    [JsonInclude]
    public List<Achievement_s> Achievements = [];

    [JsonInclude]
    public List<Stat_s> Stats = [];

    public AchievementSnapshot() { }

    public AchievementSnapshot(List<Achievement_s>? achievements, List<Stat_s>? stats)
    {
        Achievements = achievements ?? [];
        Stats = stats ?? [];
    }
}
