using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;
using static Talvane.Control.Input.MouseClick;
using EngineInput = Talvane.Engine.Input;

namespace Talvane.Control.Input;

/// <summary>
/// Samples the three mouse buttons and the Reveal, Flag and AreaReveal keys once per frame and
/// turns them into button records with tap and drag detection, announced through static events.
/// </summary>
public sealed class MouseInput : Singleton<MouseInput>
{
    public MouseClick[] Buttons { get; private set; } = [.. Enum.GetValues<MouseButton>().Select(b => new MouseClick(b))];
    public float TapThreshold = 0.25f;
    public float DragThreshold = 25f;
    /// <summary>User-interface layers that count for a press that starts over the interface.</summary>
    public int GuiLayers = -5;

    public static event Action<MouseClick>? OnMouseButtonDown;
    public static event Action<MouseClick>? OnMouseButtonSet;
    public static event Action<MouseClick>? OnMouseButtonUp;
    public static event Action<MouseClick>? OnMouseButtonTap;
    public static event Action<MouseClick>? OnMouseHoldAndSwipe;

    /// <summary>What the interface ray cast is asked with; remade when the event system changes.</summary>
    public sealed class PointerEventData
    {
        public Vector2 position;
    }

    static readonly List<Widget> s_Hits = new(10);
    static PointerEventData? s_PointerEvent;
    static EventSystem? s_EventSystem;

    public static int CurrentGuiLayers => Instance?.GuiLayers ?? -5;

    public static List<Widget> RayCastGui(Vector2 screenPosition) => RayCastGui(screenPosition, CurrentGuiLayers);

    /// <summary>
    /// Every widget under a screen point (pixels from the bottom-left) whose layer is in the mask.
    /// The list is shared and valid until the next call.
    /// </summary>
    public static List<Widget> RayCastGui(Vector2 screenPosition, int layerMask)
    {
        s_Hits.Clear();
        var current = EventSystem.current;
        if (current is null)
        {
            return s_Hits;
        }
        if (current != s_EventSystem)
        {
            s_EventSystem = current;
            s_PointerEvent = new PointerEventData();
        }
        s_PointerEvent!.position = screenPosition;
        var point = new Vector2(screenPosition.X, Screen.height - screenPosition.Y);
        var scene = Scene.Current;
        if (scene is not null)
        {
            // The event system's own test, over every widget rather than only the topmost.
            foreach (var w in Widget.InDrawOrder(scene))
            {
                if (w.TakesPointerAt(point))
                {
                    s_Hits.Add(w);
                }
            }
        }
        for (int i = s_Hits.Count - 1; i >= 0; i--)
        {
            if ((layerMask & (1 << s_Hits[i].gameObject.layer)) == 0)
            {
                s_Hits.RemoveAt(i);
            }
        }
        return s_Hits;
    }

    static bool PointOverGui(Vector2 screenPosition) => RayCastGui(screenPosition).Count > 0;

    static bool Held(int button) => button switch
    {
        < 3 => EngineInput.GetMouseButton(button),
        3 => SpheriqInput.GetKey(SpheriqInput.KeyBinding.Reveal),
        4 => SpheriqInput.GetKey(SpheriqInput.KeyBinding.Flag),
        _ => SpheriqInput.GetKey(SpheriqInput.KeyBinding.AreaReveal),
    };

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;

        // Begin: carry the last frame over; a release of the last frame ends the press.
        foreach (var b in Buttons)
        {
            if (!b.Set)
            {
                b.Age += dt;
            }
        }
        foreach (var b in Buttons)
        {
            if (!b.Set && b.LastSet)
            {
                b.SetInactive();
            }
            else
            {
                b.LastSet = b.Set;
                b.LastScreenPosition = b.ScreenPosition;
                b.Tap = false;
                b.Set = false;
            }
        }

        // Poll: outside the window nothing counts as held, so every held button is let go.
        var mouse = EngineInput.mousePosition;
        if (mouse.X >= 0 && mouse.X < Screen.width && mouse.Y >= 0 && mouse.Y < Screen.height)
        {
            for (int i = 0; i < Buttons.Length; i++)
            {
                if (!Held(i))
                {
                    continue;
                }
                var b = Buttons[i];
                b.Set = true;
                b.ScreenPosition = mouse;
                if (!b.Dragged && Vector2.Distance(b.StartScreenPosition, b.ScreenPosition) > DragThreshold)
                {
                    b.Dragged = true;
                    b.TapCount = 0;
                }
                if (b.Set && !b.LastSet)
                {
                    // A new press: forget the drag the line above may have judged against the old start.
                    b.StartScreenPosition = b.LastScreenPosition = mouse;
                    b.Dragged = false;
                    b.LastSet = false;
                    b.Tap = false;
                    b.Age = 0;
                    b.StartedOverGui = PointOverGui(mouse);
                }
            }
        }

        // End: ages, and the judgement of a release.
        foreach (var b in Buttons)
        {
            if (b.Set && !b.LastSet)
            {
                b.Age = 0;
            }
            else if (b.Set || !b.LastSet)
            {
                b.Age += dt;
            }
            else if (b.Age > TapThreshold)
            {
                b.TapCount = 0;
            }
            else if (Vector2.Distance(b.StartScreenPosition, b.ScreenPosition) < DragThreshold)
            {
                b.Tap = true;
                b.TapCount++;
            }
            else
            {
                b.Dragged = true;
                b.TapCount = 0;
            }
        }

        foreach (var b in Buttons)
        {
            if (b.Tap)
            {
                OnMouseButtonTap?.Invoke(b);
            }
            if (b.Dragged)
            {
                OnMouseHoldAndSwipe?.Invoke(b);
            }
            if (b.Set)
            {
                if (!b.LastSet)
                {
                    OnMouseButtonDown?.Invoke(b);
                }
                OnMouseButtonSet?.Invoke(b);
            }
            else if (b.LastSet)
            {
                OnMouseButtonUp?.Invoke(b);
            }
        }
    }
}
