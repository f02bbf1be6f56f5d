using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Control.Input;

/// <summary>
/// The game as the player meets it: the scene set-up plus the widget event system, the main
/// camera and the input wiring. The desktop program builds it; so does anything that must know
/// where the window shows a tile.
/// </summary>
public static class PlayerScene
{
    public const float CameraDistance = 320f;
    public const float FieldOfView = 60f;

    public static (GameScene game, InputScene input) Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Widgets see a click before the globe does.
        scene.CreateObject("Event system").AddComponent<EventSystem>();
        var camObject = scene.CreateObject("Main camera");
        var cam = camObject.AddComponent<Camera>();
        Camera.main = cam;
        cam.fieldOfView = FieldOfView;
        camObject.transform.position = new Vector3(0, 0, -CameraDistance);
        var game = SceneSetup.Build(scene);
        return (game, InputSetup.Wire(game, cam));
    }
}
