/*
 * Holds a two-way choice as a bool that clicks, the IsOn property and code all change through Set,
 * which updates the picture and then tells the handlers.
 */
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>A two-state switch that shows picture A when on and B when off.</summary>
public sealed class ModeToggle : Widget
{
    bool m_IsOn = true;
    public Image? ActiveImage;
    public string OptionA = "tap";
    public string OptionB = "flag";
    public readonly List<Action<bool>> OnValueChanged = [];

    /// <summary>How often the picture was redrawn (only when its sprite changes).</summary>
    public int Redraws { get; private set; }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void Set(bool value) => Set(value, true);

    public void Set(bool value, bool sendCallback)
    {
        // Setting the value already held does nothing, so a handler that writes the same value
        // back does not start a loop.
        if (value == m_IsOn)
        {
            return;
        }
        // State and picture change before the handlers run, so a handler that reads IsOn gets the
        // new value.
        m_IsOn = value;
        UpdatePicture();
        if (sendCallback)
        {
            foreach (var a in OnValueChanged.ToArray())
            {
                a(value);
            }
        }
    }

    protected override void OnEnable() => UpdatePicture();

    void UpdatePicture()
    {
        if (ActiveImage is null)
        {
            return;
        }
        string sprite = m_IsOn ? OptionA : OptionB;
        // OnEnable also comes through here, and an unchanged sprite is then neither assigned nor
        // counted.
        if (ActiveImage.sprite != sprite)
        {
            ActiveImage.sprite = sprite;
            Redraws++;
        }
    }

    protected override void OnClick(System.Numerics.Vector2 point)
    {
        if (isActiveAndEnabled && interactable)
        {
            Set(!m_IsOn, true);
        }
    }
}
