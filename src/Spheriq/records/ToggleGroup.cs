using Talvane.Engine.UI;

namespace Talvane.Achievements;

/// <summary>Keeps exactly one toggle of a set on: switching one on switches the others off.</summary>
public sealed class ToggleGroup
{
    readonly List<Toggle> m_Toggles = [];

    public void Add(Toggle toggle)
    {
        m_Toggles.Add(toggle);
        toggle.onValueChanged.Insert(0, on => Changed(toggle, on));
    }

    void Changed(Toggle toggle, bool on)
    {
        if (on)
        {
            foreach (var t in m_Toggles)
            {
                if (t != toggle)
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        else if (!m_Toggles.Any(t => t.isOn))
        {
            // A click on the selected cell keeps it selected.
            toggle.SetIsOnWithoutNotify(true);
        }
    }
}
