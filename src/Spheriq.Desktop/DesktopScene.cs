using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine.UI;
using Talvane.Geometry;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>The game's scene plus what only a window needs: the camera, input wiring and the widget event system.</summary>
static class DesktopScene
{
    public const float CameraDistance = 320f;

    public static (GameScene game, InputScene input) Build(E.Scene scene, string? benchShape, string? globe = null)
    {
        // Widgets see a click before the globe does.
        scene.CreateObject("Event system").AddComponent<EventSystem>();
        var camObject = scene.CreateObject("Main camera");
        var cam = camObject.AddComponent<E.Camera>();
        E.Camera.main = cam;
        cam.fieldOfView = 60;
        camObject.transform.position = new Vector3(0, 0, -CameraDistance);
        var game = SceneSetup.Build(scene);
        var input = InputSetup.Wire(game, cam);
        if (globe is not null)
        {
            // Start-up runs on the first frame; then a new field of the kind asked for.
            scene.Frame(0);
            ApplyGlobe(game, globe);
        }
        if (benchShape is not null)
        {
            // Start-up runs on the first frame; the benchmark then plays on a colossal globe.
            scene.Frame(0);
            game.Globe.TileShape = Enum.Parse<TileGrid.Shape>(benchShape);
            game.Globe.Size = Talvane.Minesweeper.MineGlobe.GlobeSize.collosal;
            game.Globe.CreateNewMineGlobe();
            game.Screens.TitleMenu.Close();
        }
        return (game, input);
    }

    /// <summary>"shape[:size[:density[:guaranteed|plain]]]", e.g. "triangle:large:high:plain".</summary>
    public static void ApplyGlobe(GameScene game, string spec)
    {
        var parts = spec.Split(':');
        var g = game.Globe;
        g.TileShape = Enum.Parse<TileGrid.Shape>(parts[0], ignoreCase: true);
        if (parts.Length > 1)
        {
            g.Size = Enum.Parse<Talvane.Minesweeper.MineGlobe.GlobeSize>(parts[1] == "colossal" ? "collosal" : parts[1], ignoreCase: true);
        }
        if (parts.Length > 2)
        {
            g.Density = Enum.Parse<Talvane.Minesweeper.MineGlobe.MineDensity>(parts[2], ignoreCase: true);
        }
        if (parts.Length > 3)
        {
            g.Guaranteed = parts[3] switch
            {
                "guaranteed" => true,
                "plain" => false,
                _ => throw new ArgumentException("the fourth part is guaranteed or plain, not " + parts[3]),
            };
        }
        g.CreateNewMineGlobe();
    }
}
