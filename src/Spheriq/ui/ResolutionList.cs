/*
 * Drives a paged drop-down made of one panel, eight reused entry buttons and two arrow buttons.
 * Build creates them all once and leaves the object inactive. Open stores the Dropdown and picks
 * the page, then Show labels and places the buttons for it. Scroll changes the page and calls Show
 * again, while Pick writes the chosen index to the Dropdown and closes. Open also takes
 * KeyCapture, which Close gives back, so closing has to go through Close and not a bare
 * SetActive(false).
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Control.Input;

namespace Talvane.UI;

/// <summary>The open drop-down of the resolution button: one entry per mode, a page at a time; a press elsewhere closes it.</summary>
public sealed class ResolutionList : Component
{
    const int PerPage = 8;
    const float EntryHeight = 36;

    readonly List<Button> m_Entries = [];
    Button? m_Up;
    Button? m_Down;
    Dropdown? m_List;
    Button? m_Face;
    /// <summary>
    /// Option index shown by the first entry. It stays a multiple of PerPage: Open rounds down to
    /// one, and Scroll steps by PerPage between limits that are multiples too.
    /// </summary>
    int m_First;

    public IReadOnlyList<Button> Entries => m_Entries;

    public static ResolutionList Build(Scene scene, GameObject page, Button face)
    {
        var o = scene.CreateObject("Resolution list", page.transform);
        var panel = o.AddComponent<Panel>();
        panel.anchor = Anchor.TopLeft;
        panel.size = new Vector2(face.size.X, 0);
        panel.color = new Color(0.05f, 0.06f, 0.1f, 0.98f);
        var list = o.Attach(new ResolutionList { m_Face = face });
        list.m_Up = Entry(scene, o, "Earlier", 0, "▲");
        list.m_Up.onClick.Add(() => list.Scroll(-PerPage));
        for (int i = 0; i < PerPage; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and all
            // pass its final value, 8, to Pick.
            int slot = i;
            var b = Entry(scene, o, "Entry " + (i + 1), i + 1, "");
            b.onClick.Add(() => list.Pick(slot));
            list.m_Entries.Add(b);
        }
        list.m_Down = Entry(scene, o, "Later", PerPage + 1, "▼");
        list.m_Down.onClick.Add(() => list.Scroll(PerPage));
        o.SetActive(false);
        return list;
    }

    static Button Entry(Scene scene, GameObject o, string name, int row, string label)
    {
        var b = new Button
        {
            anchor = Anchor.Top,
            offset = new Vector2(0, 4 + (row * EntryHeight)),
            size = new Vector2(0, EntryHeight - 4),
            label = label,
            fontSize = 18,
            color = UISetup.ButtonColor,
        };
        scene.CreateObject(name, o.transform).Attach(b);
        return b;
    }

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>The face button: opens the list, or closes it when it is open.</summary>
    public void Toggle(Dropdown list)
    {
        if (IsOpen)
        {
            Close();
            return;
        }
        Open(list);
    }

    public void Open(Dropdown list)
    {
        m_List = list;
        // Opens on the page holding the current value: 19 gives 19 / 8 * 8 = 16. A negative value
        // counts as 0.
        m_First = Math.Max(0, list.value) / PerPage * PerPage;
        gameObject.SetActive(true);
        // While the list is open Escape is its own (it shuts the list), not the quit question's.
        KeyCapture.Waiting = true;
        KeyCapture.Owner = this;
        Show();
    }

    public void Close()
    {
        // Close may run when another owner holds the capture, which must then stay as it is.
        if (KeyCapture.Owner == this)
        {
            KeyCapture.Waiting = false;
            KeyCapture.Owner = null;
        }
        gameObject.SetActive(false);
    }

    void Scroll(int by)
    {
        if (m_List is null)
        {
            return;
        }
        // The upper limit is the start of the last page: 16 for 20 options. With no options, -1 /
        // 8 truncates to 0.
        m_First = Math.Clamp(m_First + by, 0, Math.Max(0, ((m_List.options.Count - 1) / PerPage) * PerPage));
        Show();
    }

    void Pick(int slot)
    {
        int index = m_First + slot;
        if (m_List is not null && index < m_List.options.Count)
        {
            m_List.value = index;
        }
        Close();
    }

    void Show()
    {
        var panel = GetComponent<Panel>()!;
        float width = panel.size.X - 8;
        int count = m_List?.options.Count ?? 0;
        // Arrows only when the modes take more than one page; the panel fits what it shows.
        bool paged = count > PerPage;
        // An empty list still gets one row of height. Twenty options give (8 + 2) * 36 + 4 = 364,
        // three give 112.
        int rows = Math.Max(1, Math.Min(count, PerPage));
        int top = paged ? 1 : 0;
        float height = ((rows + (paged ? 2 : 0)) * EntryHeight) + 4;
        var at = m_Face!.offset + new Vector2(0, m_Face.size.Y + 4);
        // Above the button when it would run off the page.
        if (at.Y + height > 700)
        {
            at.Y = m_Face.offset.Y - height - 4;
        }
        panel.offset = at;
        panel.size = new Vector2(panel.size.X, height);
        m_Up!.gameObject.SetActive(paged);
        m_Down!.gameObject.SetActive(paged);
        // A short last page still counts eight rows, so this arrow keeps its place while paging.
        m_Down.offset = new Vector2(0, 4 + ((rows + 1) * EntryHeight));
        for (int i = 0; i < m_Entries.Count; i++)
        {
            int index = m_First + i;
            var b = m_Entries[i];
            bool used = m_List is not null && index < m_List.options.Count;
            b.gameObject.SetActive(used);
            // When paged, the upper arrow takes row 0 and the entries move down by one.
            b.offset = new Vector2(0, 4 + ((i + top) * EntryHeight));
            b.size = new Vector2(width, b.size.Y);
            if (used)
            {
                b.label = m_List!.options[index];
                b.color = index == m_List.value ? UISetup.AccentColor : UISetup.ButtonColor;
            }
        }
        m_Up.size = m_Down.size = new Vector2(width, m_Up.size.Y);
        m_Up.interactable = m_First > 0;
        m_Down.interactable = m_First + PerPage < count;
    }

    protected override void Update()
    {
        if (Talvane.Engine.Input.GetKeyDown(KeyCode.Escape))
        {
            KeyCapture.Swallow(KeyCode.Escape);
            Close();
            return;
        }
        if (Talvane.Engine.Input.GetMouseButtonDown(0))
        {
            var w = EventSystem.WidgetAt(EventSystem.PointerPosition);
            // The face is left out because its own click toggles the list; closing here first
            // would let that click reopen it. Entries and arrows pass as direct children of this
            // object.
            if (w != m_Face && (w is null || (w.gameObject != gameObject && w.transform.parent != transform)))
            {
                Close();
            }
        }
    }
}
