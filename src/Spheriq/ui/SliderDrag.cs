using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// Lets a slider be dragged and shows its value. The value is reported once, on release, so a drag
/// writes the preferences once rather than every frame.
/// </summary>
public sealed class SliderDrag : Component
{
    public Slider? slider;
    public Text? valueText;
    public Func<float, string>? format;
    bool m_Dragging;
    float m_Start;

    public bool Dragging => m_Dragging;

    protected override void OnDisable() => m_Dragging = false;

    protected override void Update()
    {
        if (slider is null)
        {
            return;
        }
        var p = EventSystem.PointerPosition;
        if (Talvane.Engine.Input.GetMouseButtonDown(0) && slider.interactable && EventSystem.WidgetAt(p) == slider)
        {
            m_Dragging = true;
            m_Start = slider.value;
        }
        if (m_Dragging)
        {
            if (Talvane.Engine.Input.GetMouseButton(0))
            {
                var r = slider.ScreenRect;
                float k = Math.Clamp((p.X - r.x) / Math.Max(1, r.width), 0, 1);
                slider.SetValueWithoutNotify(slider.minValue + ((slider.maxValue - slider.minValue) * k));
            }
            else
            {
                m_Dragging = false;
                float end = slider.value;
                slider.SetValueWithoutNotify(m_Start);
                slider.value = end;
            }
        }
        if (valueText is not null && format is not null)
        {
            valueText.text = format(slider.value);
        }
    }
}
