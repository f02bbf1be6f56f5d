using Talvane.Achievements;

namespace Talvane.UI;

/// <summary>The achievements gallery and the unlock notice, beside the pages of the left menu.</summary>
public sealed partial class UIControl
{
    public AchievementGallery? m_Gallery;
    public UnlockRequirements? m_Unlock;
}
