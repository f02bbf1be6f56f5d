using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The widgets of the globe settings page.</summary>
public sealed record SettingsPage(
    OptionList Shape,
    OptionList Size,
    OptionList Density,
    OptionList Generation,
    StatisticsUI Statistics,
    Button Generate,
    Button ClearStatistics,
    Button SelectedScoreboard,
    Button CurrentScoreboard,
    Button PlayGameId);
