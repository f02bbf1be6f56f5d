using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Geometry;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>The player's scene, with the globe or benchmark the command line asks for.</summary>
static class DesktopScene
{
    public static (GameScene game, InputScene input) Build(E.Scene scene, string? benchShape, string? globe = null)
    {
        var (game, input) = PlayerScene.Build(scene);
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

    /// <summary>A new field of the kind the command line asked for (see <see cref="GlobeChoice"/>).</summary>
    public static void ApplyGlobe(GameScene game, string text)
    {
        var choice = GlobeChoice.Parse(text);
        var g = game.Globe;
        g.TileShape = choice.Shape;
        g.Size = choice.Size ?? g.Size;
        g.Density = choice.Density ?? g.Density;
        g.Guaranteed = choice.Guaranteed ?? g.Guaranteed;
        g.CreateNewMineGlobe();
    }
}
