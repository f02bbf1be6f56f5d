using Talvane.Engine;

namespace Talvane.UI;

/// <summary>
/// The skins screen. Only the refresh the achievements ask for after an unlock, when a reward
/// theme may have become available; the screen itself comes with the themes.
/// </summary>
public sealed class SkinsUI : Component
{
    public int Refreshes { get; private set; }

    public void Refresh() => Refreshes++;
}
