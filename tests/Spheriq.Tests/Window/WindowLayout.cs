using System.Globalization;
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;

namespace Spheriq.Tests.Window;

/// <summary>
/// Where the game puts its widgets in the test window: the same scene built headless at the
/// window's size, so a script clicks what the game lays out rather than numbers copied by hand.
/// </summary>
static class WindowLayout
{
    public static T Read<T>(Func<GameScene, T> read, int width = DesktopProgram.Width, int height = DesktopProgram.Height)
    {
        var before = (Screen.width, Screen.height, Screen.currentResolution);
        Screen.Report(width, height, new Resolution(width, height, 60));
        try
        {
            Singleton<GameControl>.ResetForNewScene();
            EventManager.Clear();
            var game = SceneSetup.Build(new Scene());
            game.Scene.Frame(1f / 30f);
            return read(game);
        }
        finally
        {
            Screen.Report(before.width, before.height, before.currentResolution);
        }
    }

    /// <summary>"X Y" of a point, as a script line wants it.</summary>
    public static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");
}
