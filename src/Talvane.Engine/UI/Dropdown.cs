/*
 * Holds a chosen index into a list of options; clicks go through the value setter, which ignores
 * unchanged or out-of-range indices and otherwise stores the index before running the listeners.
 */
using System.Numerics;

namespace Talvane.Engine.UI;

/// <summary>A list of options of which one is chosen; a click steps to the next.</summary>
public sealed class Dropdown : Widget
{
    int m_Value;
    public readonly List<string> options = [];
    public readonly List<Action<int>> onValueChanged = [];

    public int value
    {
        get => m_Value;
        set
        {
            if (value == m_Value || value < 0 || value >= options.Count)
            {
                return;
            }
            m_Value = value;
            foreach (var a in onValueChanged.ToArray())
            {
                a(value);
            }
        }
    }

    /// <summary>
    /// Stored without a range check: after -1, the next click chooses option 0.
    /// </summary>
    public void SetValueWithoutNotify(int v) => m_Value = v;

    internal protected override void OnClick(Vector2 point)
    {
        if (options.Count > 0)
        {
            value = (m_Value + 1) % options.Count;
        }
    }
}
