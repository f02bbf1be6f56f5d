using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The menu and HUD controller: the field reaches its loading bar, seed label and power-up screen.</summary>
public sealed class UIControl : Component
{
    public LoadingBar? m_LoadingBar;
    public Text? m_Seed;
    public PowerupUI? m_PowerUps;

    public int MainDisplayUpdates { get; private set; }

    public void UpdateMainDisplay() => MainDisplayUpdates++;
}
