using System.Numerics;

namespace Talvane.Engine.UI;

/// <summary>An on/off switch; a click flips it and raises the change listeners.</summary>
public sealed class Toggle : Widget
{
    bool m_IsOn;
    public string label = "";
    /// <summary>Drawn with a check box; off draws a plain button that shows its state by colour (tabs).</summary>
    public bool showBox = true;
    public readonly List<Action<bool>> onValueChanged = [];

    public Toggle() => color = new Color(0.2f, 0.22f, 0.28f, 0.92f);

    public bool isOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value)
            {
                return;
            }
            m_IsOn = value;
            foreach (var a in onValueChanged.ToArray())
            {
                a(value);
            }
        }
    }

    /// <summary>Change the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => m_IsOn = value;

    internal protected override void OnClick(Vector2 point) => isOn = !isOn;
}
