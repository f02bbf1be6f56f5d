using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Records;

namespace Talvane.UI;

/// <summary>The records and looks pages the HUD opens: themes, achievements, scoreboard, unlock notice.</summary>
public sealed partial class UIControl
{
    public SkinsUI? m_Skins;
    public Scoreboard? m_Scoreboard;
    public AchievementGallery? m_Gallery;
    public UnlockRequirements? m_Unlock;

    public SkinsUI? Skins => m_Skins;
    public Scoreboard? Scoreboard => m_Scoreboard;

    /// <summary>Opens the scoreboard for the globe being played.</summary>
    public void ShowCurrentScoreboard()
    {
        var g = globe ?? (GameControl.Exists ? GameControl.Instance!.Globe : null);
        if (g is null)
        {
            return;
        }
        ShowScoreboard(new GlobeType(g.TileShape, g.Size, g.Density, g.Guaranteed));
    }

    public void ShowScoreboard(GlobeType type) => m_Scoreboard?.LoadScoreBoard(type);
}
