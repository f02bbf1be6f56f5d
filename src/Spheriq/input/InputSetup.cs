using System.Numerics;
using Talvane.Engine;
using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

/// <summary>Connects the pointer gestures and keys to the globe input control, in one place.</summary>
public static class InputSetup
{
    public static InputScene Wire(GameScene game, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(camera);
        var scene = game.Scene;

        // Picking casts against this layer only.
        game.MeshObject.layer = InputControl.GlobeLayer;

        var control = camera.gameObject.Attach(new InputControl { globe = game.Globe });
        camera.gameObject.Attach(new TilePressLook { globe = game.Globe, camera = camera });

        var mouseObject = scene.CreateObject("Mouse input");
        var mouse = mouseObject.AddComponent<MouseInput>();
        var keyboard = scene.CreateObject("Keyboard input").Attach(new KeyboardInput { m_InputControl = control });

        var gestures = scene.CreateObject("Mouse gestures");
        var left = gestures.AddComponent<LeftClick>();
        var right = gestures.AddComponent<RightClick>();
        var middle = gestures.AddComponent<MiddleClick>();
        var revealKey = gestures.Attach(new MouseButtonClick { m_Buttons = [MouseButton.Reveal] });
        var flagKey = gestures.Attach(new MouseButtonClick { m_Buttons = [MouseButton.Flag] });
        var areaKey = gestures.Attach(new MouseButtonClick { m_Buttons = [MouseButton.Area] });
        var chord = gestures.AddComponent<LeftRightClick>();
        var held = gestures.AddComponent<MouseButtonHeld>();
        var leftDrag = gestures.AddComponent<LeftDrag>();
        var rightDrag = gestures.AddComponent<RightDrag>();
        var scroll = gestures.AddComponent<Scroll>();
        var hover = gestures.AddComponent<HoverPointer>();
        KeyCursor.Wire(scene, game.Globe, control, camera);

        // With the default bindings the left button is also the Reveal key, the right the Flag key
        // and the middle the area key, so one click arrives twice. A flag placed and taken off in the
        // same frame, or a single click read as a double tap, would follow: each action therefore
        // takes one call per frame.
        var reveal = OncePerFrame(control.Reveal);
        var flag = OncePerFrame(control.Flag);
        var area = OncePerFrame(control.RevealArea);

        // A mouse button keeps its own action only while it is still bound to it: moved to another
        // action on the controls page, it does that one (through the bindings) and not both.
        left.OnTap += WhileBound(SpheriqInput.KeyBinding.Reveal, KeyCode.Mouse0, reveal);
        revealKey.OnTap += reveal;
        right.OnTap += WhileBound(SpheriqInput.KeyBinding.Flag, KeyCode.Mouse1, flag);
        flagKey.OnTap += flag;
        middle.OnTap += WhileBound(SpheriqInput.KeyBinding.AreaReveal, KeyCode.Mouse2, area);
        chord.OnTap += area;
        areaKey.OnTap += area;
        held.OnHold += control.Highlight;
        leftDrag.OnDrag += control.Rotate;
        rightDrag.OnDrag += control.Spin;
        scroll.OnScroll += control.Zoom;
        hover.OnHover += control.HoverHighlight;

        return new InputScene(control, mouse, keyboard, left, right, middle, revealKey, flagKey, areaKey,
            chord, held, leftDrag, rightDrag, scroll, hover);
    }

    static Action<Vector2> WhileBound(SpheriqInput.KeyBinding binding, KeyCode button, Action<Vector2> action) => position =>
    {
        if (SpheriqInput.GetPrimaryBinding(binding) == button || SpheriqInput.GetAlternativeBinding(binding) == button)
        {
            action(position);
        }
    };

    static Action<Vector2> OncePerFrame(Action<Vector2> action)
    {
        int lastFrame = -1;
        return position =>
        {
            if (Time.frameCount == lastFrame)
            {
                return;
            }
            lastFrame = Time.frameCount;
            action(position);
        };
    }
}
