using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The themes page shows a few tiles at a time; the arrows turn the sheets.</summary>
public sealed class ThemePager : Component
{
    public List<GameObject> m_Sheets = [];
    public Text? m_Label;

    public int Current { get; private set; }

    public void Turn(int step) => Show(Math.Clamp(Current + step, 0, Math.Max(0, m_Sheets.Count - 1)));

    public void Show(int sheet)
    {
        Current = sheet;
        for (int i = 0; i < m_Sheets.Count; i++)
        {
            m_Sheets[i].SetActive(i == sheet);
        }
        if (m_Label is not null)
        {
            m_Label.text = (sheet + 1) + " / " + m_Sheets.Count;
        }
    }
}
