using Talvane.Control;
using Talvane.Engine;

namespace Talvane.UI;

/// <summary>Keeps the page's warning switch in step with the setting each time the page opens.</summary>
public sealed class PowerupPage : Component
{
    public PowerupUI? m_PowerUps;

    protected override void OnEnable()
    {
        if (m_PowerUps is null)
        {
            return;
        }
        m_PowerUps.m_PageWarning?.SetIsOnWithoutNotify(!GameControl.Exists || GameControl.Instance!.PowerUpWarning);
        if (m_PowerUps.m_TutorialNote is not null)
        {
            m_PowerUps.m_TutorialNote.text = "";
        }
        m_PowerUps.UpdateUI();
    }
}
