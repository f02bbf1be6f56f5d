using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The HUD's page buttons show which page is open.</summary>
public sealed class PageButtonMarks : Component
{
    public (Button button, GameObject page)[] m_Pairs = [];

    protected override void LateUpdate()
    {
        foreach (var (button, page) in m_Pairs)
        {
            button.color = page.activeInHierarchy ? UISetup.AccentColor : UISetup.ButtonColor;
        }
    }
}
