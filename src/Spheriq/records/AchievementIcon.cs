using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Achievements;

/// <summary>One cell of the gallery: the achievement's picture on a toggle that selects it.</summary>
public sealed class AchievementIcon : Component
{
    public Image? Icon;
    public Toggle? Toggle;
}
