/*
 * Keeps one widget of a row coloured as selected and passes the chosen index to the onChange
 * handlers, also when the same index is set again.
 */
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>A row of options of which one is shown selected in the accent colour.</summary>
public sealed class OptionList : Component
{
    public List<Widget> options = [];
    public Color normal = new(0.1953125f, 0.1953125f, 0.1953125f, 1f);
    public Color selected = new(0.94921875f, 0.4453125f, 0.17578125f, 1f);
    public int m_Current = -1;
    public readonly List<Action<int>> onChange = [];

    public int Current => m_Current;

    public void SetSelected(int value)
    {
        // Checked before anything changes, so a bad index leaves colours and m_Current as they
        // were.
        if (value < 0 || value >= options.Count)
        {
#pragma warning disable CA2201 // the settings pages are promised an index error with this message
            throw new IndexOutOfRangeException("Option list only has " + options.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Options");
#pragma warning restore CA2201
        }
        // The old option is reset before the new one is coloured; the other way round, reselecting
        // the current option would leave it in the normal colour.
        if (m_Current != -1)
        {
            options[m_Current].color = normal;
        }
        options[value].color = selected;
        m_Current = value;
        foreach (var a in onChange.ToArray())
        {
            a(value);
        }
    }
}
