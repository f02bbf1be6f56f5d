using System.Globalization;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Achievements;

/// <summary>
/// The achievements screen: a grid of the sixteen badges, grey while locked and in colour once
/// unlocked, and a detail area for the selected one with a progress bar where a stat counts.
/// </summary>
public sealed class AchievementGallery : Component
{
    public const string GraynessProperty = "_Grayness";

    /// <summary>Builds one cell inside the layout; the scene's template.</summary>
    public Func<GameObject, int, AchievementIcon>? m_IconTemplate;
    public GameObject? m_Layout;
    public Image? m_Icon;
    public Image? m_CompletionGraphic;
    public Text? m_Header;
    public Text? m_Description;
    public Text? m_CompletionText;
    /// <summary>Says in words whether the selected achievement is unlocked.</summary>
    public Text? m_State;
    public ToggleGroup m_ToggleGroup = new();
    public string grayShader = "Spheriq/Gray";
    public List<AchievementIcon> icons = [];
    public bool m_Generated;

    public AchievementsControl? m_Achievements;

    /// <summary>The achievement whose details are shown.</summary>
    public Achievement? Selected { get; private set; }

    public bool IsOpen => gameObject.activeSelf;

    AchievementsControl? Achievements => m_Achievements ?? (GameControl.Exists ? GameControl.Instance!.Achievements : null);

    protected override void OnEnable() => Refresh();

    /// <summary>The gallery's open button; its close button is <see cref="Close"/>.</summary>
    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    /// <summary>Creates the cells the first time, then only recolours them.</summary>
    public void Refresh()
    {
        var achievements = Achievements;
        if (achievements is null || m_Layout is null || m_IconTemplate is null)
        {
            return;
        }
        var assets = achievements.ScriptableAchievements;
        if (!m_Generated)
        {
            m_Generated = true;
            for (int i = 0; i < assets.Count; i++)
            {
                var asset = assets[i];
                var cell = m_IconTemplate(m_Layout, i);
                if (cell.Icon is not null)
                {
                    cell.Icon.texture = asset.m_Icon;
                    cell.Icon.material = new Material(grayShader, asset.m_AchievementId + " badge");
                }
                if (cell.Toggle is { } toggle)
                {
                    toggle.onValueChanged.Add(on => Display(asset, on));
                    m_ToggleGroup.Add(toggle);
                    if (i == 0)
                    {
                        toggle.isOn = true;
                    }
                }
                icons.Add(cell);
            }
        }
        for (int i = 0; i < icons.Count && i < assets.Count; i++)
        {
            icons[i].Icon?.material?.SetFloat(GraynessProperty, assets[i].Achieved ? 0f : 1f);
        }
        // The selection stays; its details follow an unlock made while the gallery was shut.
        if (Selected is { } selected && assets.Find(a => a.m_AchievementId == selected) is { } shown)
        {
            Display(shown, true);
        }
    }

    void Display(Achievement_o a, bool show)
    {
        if (!show)
        {
            return;
        }
        Selected = a.m_AchievementId;
        if (m_Icon is not null)
        {
            m_Icon.texture = a.m_Icon;
        }
        if (m_Header is not null)
        {
            m_Header.text = a.Name;
        }
        if (m_Description is not null)
        {
            m_Description.text = a.Description;
        }
        if (m_CompletionGraphic is not null)
        {
            m_CompletionGraphic.texture = a.m_Icon;
        }
        m_CompletionGraphic?.gameObject.SetActive(a.Achieved || a.m_HasProgress);
        m_CompletionText?.gameObject.SetActive(a.m_HasProgress);
        if (m_State is not null)
        {
            m_State.text = a.Achieved ? "✓ Unlocked" : "Locked";
            m_State.color = a.Achieved ? new Color(0.45f, 0.9f, 0.5f, 1f) : new Color(1f, 0.62f, 0.3f, 1f);
        }
        int goal = a.m_UnlockedAt;
        if (a.Achieved)
        {
            SetFill(1f);
            if (a.m_HasProgress)
            {
                SetProgressText(goal, goal);
            }
        }
        else if (a.m_HasProgress)
        {
            int value = Achievements?.GetStat(a.m_TrackingStat) ?? 0;
            SetFill(goal > 0 ? value / (float)goal : 0f);
            SetProgressText(value, goal);
        }
    }

    void SetFill(float amount)
    {
        if (m_CompletionGraphic is not null)
        {
            m_CompletionGraphic.fillAmount = amount;
        }
    }

    void SetProgressText(int value, int goal)
    {
        if (m_CompletionText is not null)
        {
            m_CompletionText.text = value.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
        }
    }
}
