using System.Numerics;

namespace Talvane.Engine.UI;

/// <summary>
/// Routes the primary mouse button to widgets and answers whether the pointer is over one.
/// Place it first in the scene so widgets see a click before the game does.
/// </summary>
public sealed class EventSystem : Component
{
    Widget? m_Pressed;

    public static EventSystem? current { get; private set; }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>The pointer in widget coordinates (top-left origin).</summary>
    public static Vector2 PointerPosition => new(Input.mousePosition.X, Screen.height - Input.mousePosition.Y);

    /// <summary>The topmost visible widget that takes the pointer at a screen point (top-left origin).</summary>
    public static Widget? WidgetAt(Vector2 point)
    {
        var scene = Scene.Current;
        if (scene is null)
        {
            return null;
        }
        Widget? top = null;
        foreach (var w in Widget.InDrawOrder(scene))
        {
            if (w.TakesPointerAt(point))
            {
                top = w; // later widgets draw on top
            }
        }
        return top;
    }

    /// <summary>True when the mouse pointer is over a widget.</summary>
    public bool IsPointerOverGameObject() => WidgetAt(PointerPosition) is not null;

    public static bool PointerOverUI => current is not null && current.IsPointerOverGameObject();

    /// <summary>The widget the primary button went down on and is still held over, for the pressed look.</summary>
    public static Widget? PressedWidget => current?.m_Pressed;

    protected override void Update()
    {
        var p = PointerPosition;
        if (Input.GetMouseButtonDown(0))
        {
            m_Pressed = WidgetAt(p);
        }
        if (Input.GetMouseButtonUp(0))
        {
            var w = WidgetAt(p);
            if (w is not null && w == m_Pressed && w.interactable && w.Visible)
            {
                Press(w, p);
            }
            m_Pressed = null;
        }
    }

    /// <summary>
    /// A click's handlers run here; one that fails (a bad index from a widget, say) is logged with
    /// its widget and the game goes on.
    /// </summary>
    static void Press(Widget w, Vector2 p)
    {
        try
        {
            w.OnClick(p);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError("The click on \"" + w.name + "\" failed: " + e);
        }
    }
}
