using System.Numerics;
using Talvane.Control;
using Talvane.Engine.UI;
using Talvane.Geometry;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>The game's scene plus what only a window needs: the camera and the widget event system.</summary>
static class DesktopScene
{
    public static GameScene Build(E.Scene scene, string? benchShape)
    {
        scene.CreateObject("Event system").AddComponent<EventSystem>();
        var camObject = scene.CreateObject("Main camera");
        var cam = camObject.AddComponent<E.Camera>();
        E.Camera.main = cam;
        cam.fieldOfView = 60;
        camObject.transform.position = new Vector3(0, 0, -300);
        var game = SceneSetup.Build(scene);
        if (benchShape is not null)
        {
            game.Globe.TileShape = Enum.Parse<TileGrid.Shape>(benchShape);
            game.Globe.Size = Talvane.Minesweeper.MineGlobe.GlobeSize.collosal;
            game.Globe.CreateNewMineGlobe();
        }
        return game;
    }
}
