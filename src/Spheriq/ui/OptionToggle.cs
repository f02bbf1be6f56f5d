/*
 * Binds a toggle to a setting that subclasses read through Current and write through Store.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>A page switch that shows its setting each time the page opens and stores changes.</summary>
public abstract class OptionToggle : Component
{
    public Toggle? m_Toggle;
    bool m_Subscribed;

    protected abstract bool Current { get; }

    protected abstract void Store(bool value);

    protected override void OnEnable()
    {
        m_Toggle ??= GetComponent<Toggle>();
        if (m_Toggle is null)
        {
            return;
        }
        // Set without notifying, because from the second enable on Store is subscribed and showing
        // the value would otherwise store it again.
        m_Toggle.SetIsOnWithoutNotify(Current);
        // OnEnable runs at every opening; without the flag one click would call Store several
        // times.
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            m_Toggle.onValueChanged.Add(Store);
        }
    }

    protected static void SavePrefrences()
    {
        if (GameControl.Exists)
        {
            GameControl.Instance!.SaveGamePrefrences();
        }
    }
}
