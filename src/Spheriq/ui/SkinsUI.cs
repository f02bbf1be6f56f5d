using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Themes;

namespace Talvane.UI;

/// <summary>
/// The themes page: one tile per theme of the library, in its order, with an owned or locked
/// mark; preview shows the theme on the demonstration globe, use selects it or says what unlocks it.
/// </summary>
public sealed class SkinsUI : Component
{
    public const string TaskText = "Watch a Twitch live stream";

    /// <summary>Builds one tile as a child of the given object; the scene's template.</summary>
    public Func<GameObject, int, SkinLayout>? layoutTemplate;
    public UnlockRequirements? m_Requirements;
    public List<SkinLayout> m_SkinUI = [];
    public Texture2D? m_Twitch;

    /// <summary>Where the tiles go; the page itself when not set.</summary>
    public GameObject? m_Content;

    /// <summary>Set on the scene; otherwise the controller's.</summary>
    public ThemeControl? m_Themes;

    bool m_Built;

    public int Refreshes { get; private set; }

    ThemeControl? Themes => m_Themes ?? (GameControl.Exists ? GameControl.Instance!.Theme : null);

    /// <summary>Built the first time the page is shown; later showings bring the marks up to date (a stream watched meanwhile).</summary>
    protected override void OnEnable()
    {
        if (m_Built)
        {
            Refresh();
            return;
        }
        Build();
    }

    /// <summary>Creates the tiles once, the first time the page is shown.</summary>
    public void Build()
    {
        if (m_Built || layoutTemplate is null || Themes is not { } themes)
        {
            return;
        }
        m_Built = true;
        var all = themes.AllThemes;
        int skipped = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var theme = all[i];
            if (theme is null)
            {
                skipped++;
                continue;
            }
            var tile = layoutTemplate(m_Content ?? gameObject, m_SkinUI.Count);
            try
            {
                tile.SetUp(this, theme, (i + skipped) % 2 == 1);
            }
            catch (ArgumentException e)
            {
                Debug.LogError("Theme tile not set up: " + e.Message);
                tile.gameObject.SetActive(false);
            }
            m_SkinUI.Add(tile);
        }
    }

    /// <summary>Recomputes every tile's mark (after an unlock).</summary>
    public void Refresh()
    {
        Refreshes++;
        foreach (var tile in m_SkinUI)
        {
            tile.Refresh();
        }
    }

    public void PreviewTheme(Theme.Reference reference) => Themes?.PreviewTheme(reference);

    public void UseTheme(Theme.Reference reference)
    {
        Debug.Log("Use theme " + reference);
        var themes = Themes;
        if (themes is null)
        {
            return;
        }
        if (themes.SetThemeSafe(reference))
        {
            GameControl.Instance?.UserInterface?.EnableSettingMenu(false);
            return;
        }
        var type = themes.ThemeType(reference);
        Debug.Log("Theme " + reference + " is locked: " + type);
        switch (type)
        {
            case Theme.Type.Reward:
                m_Requirements?.Set(themes.UnlockAchievement(reference), false);
                break;
            case Theme.Type.Task:
                m_Requirements?.SetTask(m_Twitch, TaskText);
                break;
            case Theme.Type.Free:
                throw new ArgumentException("A free theme was refused: " + reference, nameof(reference));
            default:
                throw new ArgumentOutOfRangeException(nameof(reference), type, "Unknown theme type");
        }
    }

    public void SetOwned(Theme.Reference reference)
    {
        int i = (int)reference;
        if (i >= 0 && i < m_SkinUI.Count)
        {
            m_SkinUI[i].SetOwned();
        }
    }
}
