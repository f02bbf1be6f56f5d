using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Achievements;

/// <summary>
/// The notice panel: announces an achievement the moment it unlocks, and tells the themes page's
/// player what unlocks a locked theme (an achievement or a task). It stays up until closed.
/// </summary>
public sealed class UnlockRequirements : Component
{
    /// <summary>The picture shown when an achievement has none of its own.</summary>
    public Texture2D? m_Default;
    public Text? m_Title;
    public Text? m_Description;
    public Text? m_UnlockedTitle;
    public Text? m_Message;
    public Image? m_Icon;
    public Button? m_CloseButton;
    /// <summary>The panel that holds the lines, over the dim backdrop of the notice's own object.</summary>
    public GameObject? m_Box;
    /// <summary>Shown with a task only: takes the player to where the task is done.</summary>
    public GameObject? m_TaskButton;

    public Achievement? Shown { get; private set; }

    public bool Awarded { get; private set; }

    /// <summary>Every notice set since the scene started, in order.</summary>
    public List<(Achievement achievement, bool awarded)> History { get; } = [];

    public bool IsOpen => gameObject.activeSelf;

    public void Set(Achievement achievement, bool awarded)
    {
        Shown = achievement;
        Awarded = awarded;
        History.Add((achievement, awarded));

        SetIcon(m_Default);
        var achievements = GameControl.Exists ? GameControl.Instance!.Achievements : null;
        string description = achievement.ToString();
        if (achievements is not null && achievements.GetAchievementDescription(achievement, out var d))
        {
            description = d;
        }
        SetText(m_Description, description);
        m_Message?.gameObject.SetActive(!awarded);
        m_TaskButton?.SetActive(false);
        m_UnlockedTitle?.gameObject.SetActive(awarded);
        string name = achievement.ToString();
        if (achievements is not null && achievements.GetAchievementName(achievement, out var n))
        {
            name = n;
        }
        if (awarded)
        {
            SetText(m_Title, GameText.Get(GameText.Reference.AchUnlocked));
            SetText(m_UnlockedTitle, name);
        }
        else
        {
            SetText(m_Title, name);
        }
        achievements?.GetAchievementIcon(achievement, SetIcon);
        Raise();
    }

    public void SetTask(Texture2D? icon, string task)
    {
        Shown = null;
        SetText(m_Title, "Task");
        SetIcon(icon);
        SetText(m_Description, task);
        m_Message?.gameObject.SetActive(false);
        m_UnlockedTitle?.gameObject.SetActive(false);
        m_TaskButton?.SetActive(true);
        Raise();
    }

    /// <summary>Shown over whatever screen is up (the themes page, a tutorial, the stream list).</summary>
    void Raise()
    {
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
    }

    /// <summary>The panel's close button.</summary>
    public void Close() => gameObject.SetActive(false);

    void SetIcon(Texture2D? icon)
    {
        if (m_Icon is not null)
        {
            m_Icon.texture = icon;
        }
    }

    static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
