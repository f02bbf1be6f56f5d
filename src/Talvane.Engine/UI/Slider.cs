/*
 * Keeps a number clamped to its range and tells listeners when it changes; a click maps the
 * pointer's horizontal position to a value.
 */
using System.Numerics;

namespace Talvane.Engine.UI;

/// <summary>A horizontal slider between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
public sealed class Slider : Widget
{
    float m_Value;
    public float minValue;
    public float maxValue = 1f;
    public readonly List<Action<float>> onValueChanged = [];

    public float value
    {
        get => m_Value;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            if (v == m_Value)
            {
                return;
            }
            m_Value = v;
            foreach (var a in onValueChanged.ToArray())
            {
                a(v);
            }
        }
    }

    public void SetValueWithoutNotify(float v) => m_Value = Math.Clamp(v, minValue, maxValue);

    internal protected override void OnClick(Vector2 point)
    {
        var r = ScreenRect;
        // With x 100, width 200 and range 0 to 10, a click at 150 gives 2.5; Max avoids dividing
        // by zero.
        value = minValue + ((maxValue - minValue) * Math.Clamp((point.X - r.x) / Math.Max(1, r.width), 0, 1));
    }
}
