using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// HUD widgets that a page would half cover (the seed line and its Copy ID button under the
/// left menu) step out of sight while such a page is up, rather than peek out from under it.
/// </summary>
public sealed class CoveredByPages : Component
{
    public Widget[] m_Widgets = [];
    public GameObject[] m_Pages = [];

    protected override void LateUpdate()
    {
        bool covered = m_Pages.Any(p => p.activeInHierarchy);
        foreach (var w in m_Widgets)
        {
            w.enabled = !covered;
        }
    }
}
