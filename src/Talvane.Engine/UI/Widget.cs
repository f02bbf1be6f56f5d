using System.Numerics;

namespace Talvane.Engine.UI;

/// <summary>Where a widget's box hangs inside its parent's box (or the screen).</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fill the parent, inset by <see cref="Widget.offset"/> on every side.</summary>
    Stretch,
}

public readonly record struct Rect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public Vector2 center => new(x + (width / 2), y + (height / 2));
}

/// <summary>
/// A box on the screen, laid out against its parent widget. Coordinates are pixels from the
/// top-left corner; the backend draws every active widget in creation order.
/// </summary>
public abstract class Widget : Component
{
    public Anchor anchor = Anchor.Center;
    /// <summary>Offset of the box from its anchor point (inset for <see cref="Anchor.Stretch"/>).</summary>
    public Vector2 offset;
    public Vector2 size = new(100, 40);
    public Color color = Color.White;
    /// <summary>Takes part in the pointer-over test and receives clicks.</summary>
    public bool raycastTarget = true;
    public bool interactable = true;
    /// <summary>On a root object: its tree is drawn after every other tree, over everything.</summary>
    public bool drawOnTop;

    public Widget? ParentWidget => transform.parent?.gameObject.GetComponent<Widget>();

    /// <summary>
    /// Layouts are made for a 1280 × 800 screen; on a smaller or larger one every size, offset and
    /// font scales with it, so nothing overlaps in a small window.
    /// </summary>
    public static float UiScale => Math.Clamp(Math.Min(Screen.width / 1280f, Screen.height / 800f), 0.4f, 2f);

    public Rect ScreenRect
    {
        get
        {
            Rect p = ParentWidget?.ScreenRect ?? new Rect(0, 0, Screen.width, Screen.height);
            float k = UiScale;
            Vector2 off = offset * k, sz = size * k;
            if (anchor == Anchor.Stretch)
            {
                return new Rect(p.x + off.X, p.y + off.Y, p.width - (2 * off.X), p.height - (2 * off.Y));
            }
            int col = (int)anchor % 3, row = (int)anchor / 3;
            float ax = p.x + (p.width * col / 2f), ay = p.y + (p.height * row / 2f);
            float x = ax - (sz.X * col / 2f) + off.X;
            float y = ay - (sz.Y * row / 2f) + off.Y;
            return new Rect(x, y, sz.X, sz.Y);
        }
    }

    /// <summary>Shown on screen: object active and component enabled.</summary>
    public bool Visible => isActiveAndEnabled;

    /// <summary>
    /// Every widget in drawing order: objects depth first from the roots, each object's widgets
    /// before its children's, so a parent panel is drawn under what it holds.
    /// </summary>
    public static List<Widget> InDrawOrder(Scene scene)
    {
        // The hierarchy's order is worked out once a frame (again when objects are added);
        // visibility is checked by each caller, so a panel shown mid-frame still counts.
        if (s_OrderScene != scene || s_OrderFrame != Time.frameCount || s_OrderObjects != scene.Objects.Count || s_OrderVersion != scene.OrderVersion)
        {
            s_Order = BuildOrder(scene);
            s_OrderScene = scene;
            s_OrderFrame = Time.frameCount;
            s_OrderObjects = scene.Objects.Count;
            s_OrderVersion = scene.OrderVersion;
        }
        return s_Order;
    }

    static List<Widget> s_Order = [];
    static Scene? s_OrderScene;
    static int s_OrderFrame = -1;
    static int s_OrderObjects = -1;
    static int s_OrderVersion = -1;

    static List<Widget> BuildOrder(Scene scene)
    {
        var children = new Dictionary<Transform, List<GameObject>>();
        var roots = new List<GameObject>();
        foreach (var o in scene.Objects)
        {
            if (o.transform.parent is { } p)
            {
                if (!children.TryGetValue(p, out var list))
                {
                    children[p] = list = [];
                }
                list.Add(o);
            }
            else
            {
                roots.Add(o);
            }
        }
        // Trees marked to stay on top go last, in their own creation order.
        var top = roots.Where(r => r.components.Any(c => c is Widget { drawOnTop: true })).ToList();
        if (top.Count > 0)
        {
            roots.RemoveAll(top.Contains);
            roots.AddRange(top);
        }
        var result = new List<Widget>();
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            foreach (var c in o.components)
            {
                if (c is Widget w)
                {
                    result.Add(w);
                }
            }
            if (children.TryGetValue(o.transform, out var kids))
            {
                for (int i = kids.Count - 1; i >= 0; i--)
                {
                    stack.Push(kids[i]);
                }
            }
        }
        return result;
    }

    /// <summary>Whether this widget takes the pointer at a point (top-left origin).</summary>
    public bool TakesPointerAt(Vector2 point) => raycastTarget && Visible && color.a > 0.001f && ScreenRect.Contains(point);

    /// <summary>Called by the event system for a completed click on this widget.</summary>
    internal protected virtual void OnClick(Vector2 point) { }
}

/// <summary>A plain filled box that groups other widgets.</summary>
public sealed class Panel : Widget
{
    public Panel() => color = new Color(0, 0, 0, 0.6f);
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label.</summary>
public sealed class Text : Widget
{
    public string text { get; set; } = "";
    public float fontSize = 22;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Break lines at the box's width and start at its top (for paragraphs).</summary>
    public bool wrap;

    public Text()
    {
        raycastTarget = false;
        color = Color.White;
    }
}

/// <summary>A filled bar or picture; <see cref="fillAmount"/> is 0–1, filled from the left.</summary>
public sealed class Image : Widget
{
    public float fillAmount { get; set; } = 1f;
    /// <summary>The picture's name; the backend draws a named picture or a plain box.</summary>
    public string sprite = "";
    /// <summary>A picture held as pixels; drawn instead of the named one when set.</summary>
    public Texture2D? texture;
    /// <summary>A shader with its values for drawing the picture (e.g. a grey-out); null draws it plain.</summary>
    public Material? material;

    public Image() => raycastTarget = false;
}

/// <summary>A button with a label; its listeners run on click.</summary>
public sealed class Button : Widget
{
    public string label = "";
    public float fontSize = 22;
    public readonly List<Action> onClick = [];

    public Button() => color = new Color(0.2f, 0.22f, 0.28f, 0.92f);

    internal protected override void OnClick(Vector2 point)
    {
        foreach (var a in onClick.ToArray())
        {
            a();
        }
    }

    /// <summary>Press the button from code (tests, key shortcuts).</summary>
    public void Click() => OnClick(ScreenRect.center);
}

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
        value = minValue + ((maxValue - minValue) * Math.Clamp((point.X - r.x) / Math.Max(1, r.width), 0, 1));
    }
}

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

    public void SetValueWithoutNotify(int v) => m_Value = v;

    internal protected override void OnClick(Vector2 point)
    {
        if (options.Count > 0)
        {
            value = (m_Value + 1) % options.Count;
        }
    }
}
