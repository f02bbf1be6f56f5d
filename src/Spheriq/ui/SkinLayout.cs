/*
 * Fills one theme tile and keeps its owned and locked marks in step with the player's progress.
 * SkinsUI creates the tile and calls SetUp once, since a repeat would add the click handlers again
 * and mirror a right-hand tile back. Button presses go to the parent SkinsUI, and Refresh
 * recomputes the marks later.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Themes;

namespace Talvane.UI;

/// <summary>One tile of the themes page.</summary>
public sealed class SkinLayout : Component
{
    public Text? title;
    public Image? icon;
    public Button? preview;
    public Button? use;
    public GameObject? owned;
    public GameObject? locked;
    public GameObject? iconParent;
    public Theme? m_Theme;

    /// <summary>The rest of the tile: it changes sides with the picture.</summary>
    public GameObject? m_Body;

    public bool RightLayout { get; private set; }

    public void SetUp(SkinsUI parent, Theme theme, bool rightLayout)
    {
        // Thrown before m_Theme is set, so a tile refused here is passed over by later Refresh
        // calls. SkinsUI.Build catches this and hides the tile.
        if (theme.Identifier is null)
        {
            throw new ArgumentException("Theme identifier '" + theme.m_Identifier + "' names no theme", nameof(theme));
        }
        m_Theme = theme;
        var reference = theme.Identifier.Value;
        if (title is not null)
        {
            title.text = GameText.Get(reference).Trim();
        }
        if (icon is not null)
        {
            icon.texture = theme.Icon ?? SkinThumbnail.Render(theme);
        }
        // Parsed again at each press, as the theme's identifier may change.
        preview?.onClick.Add(() => parent.PreviewTheme(Parse()));
        use?.onClick.Add(() => parent.UseTheme(Parse()));
        Refresh();
        RightLayout = rightLayout;
        if (rightLayout)
        {
            Mirror(iconParent?.GetComponent<Widget>());
            Mirror(m_Body?.GetComponent<Widget>());
        }
    }

    /// <summary>Moves a box to the other side of the tile.</summary>
    static void Mirror(Widget? box)
    {
        if (box is null)
        {
            return;
        }
        // Anchors count in rows of three, so the remainder is the column. Columns 0 and 2 swap: 3
        // becomes 3 - 0 + 2 = 5, and 5 becomes 3. The middle column and Stretch keep their anchor
        // and only have the offset negated.
        int col = (int)box.anchor % 3;
        if (box.anchor != Anchor.Stretch && col != 1)
        {
            box.anchor = (Anchor)((int)box.anchor - col + (2 - col));
        }
        box.offset = new System.Numerics.Vector2(-box.offset.X, box.offset.Y);
    }

    Theme.Reference Parse() =>
        m_Theme?.Identifier ?? throw new InvalidOperationException("Theme identifier '" + m_Theme?.m_Identifier + "' names no theme");

    public bool IsOwned => owned?.activeSelf ?? false;

    public void Refresh()
    {
        if (m_Theme is null)
        {
            return;
        }
        bool isOwned = CalculateStatus(m_Theme);
        owned?.SetActive(isOwned);
        locked?.SetActive(!isOwned);
    }

    /// <summary>
    /// Sets the marks without checking the theme; the next Refresh works them out anew.
    /// </summary>
    public void SetOwned()
    {
        owned?.SetActive(true);
        locked?.SetActive(false);
    }

    /// <summary>
    /// Without a controller only free themes count as owned.
    /// </summary>
    static bool CalculateStatus(Theme theme)
    {
        var control = GameControl.Exists ? GameControl.Instance : null;
        return theme.ThemeType switch
        {
            Theme.Type.Free => true,
            Theme.Type.Reward => control?.Achievements?.AchievementUnlocked(theme.Achievement) ?? false,
            Theme.Type.Task => control?.TwitchView ?? false,
            _ => throw new ArgumentOutOfRangeException(nameof(theme), theme.ThemeType.ToString() + " is not valid"),
        };
    }
}
