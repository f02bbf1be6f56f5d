using System.Numerics;

namespace Talvane.Engine.UI;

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
