using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Minesweeper;

namespace Spheriq.Tests.Window;

/// <summary>
/// Where the window shows each tile: the player's scene built headless at the window's size,
/// with the program's own camera, after its start-up (or with a stored game restored), and each
/// tile's centre projected through that camera.
/// </summary>
sealed class ScreenTiles
{
    readonly Camera m_Camera;
    readonly int m_Height;

    public MineGlobe Globe { get; }

    /// <summary>The title menu's Play button, where the same scene puts it.</summary>
    public Vector2 PlayButton { get; }

    ScreenTiles(GameScene game, Camera camera, int height)
    {
        Globe = game.Globe;
        PlayButton = game.Screens.PlayButton.ScreenRect.center;
        m_Camera = camera;
        m_Height = height;
    }

    /// <summary>The field a fresh start shows, or the stored game the start restores.</summary>
    public static ScreenTiles Of(Snapshot? stored = null, int width = DesktopProgram.Width, int height = DesktopProgram.Height)
    {
        Screen.Report(width, height, new Resolution(1920, 1080, 60));
        var (game, _) = PlayerScene.Build(TestWorld.NewScene());
        game.Scene.Frame(0);
        if (stored is not null)
        {
            game.Globe.LoadSnapshot(stored);
        }
        return new ScreenTiles(game, Camera.main!, height);
    }

    /// <summary>The tile's centre in window pixels from the top-left.</summary>
    public Vector2 Point(int tile)
    {
        Globe.TilePosition(tile, out var position, out _);
        var p = m_Camera.WorldToScreenPoint(position);
        return new Vector2(p.X, m_Height - p.Y);
    }

    /// <summary>The tile turns its face to the camera by more than the given cosine.</summary>
    public bool Facing(int tile, float atLeast = 0.2f)
    {
        Globe.TilePosition(tile, out var position, out var normal);
        return Vector3.Dot(normal, Vector3.Normalize(m_Camera.transform.position - position)) > atLeast;
    }

    /// <summary>The facing tile whose centre is nearest to a window point.</summary>
    public int Nearest(Vector2 point) =>
        Enumerable.Range(0, Globe.Tiles.Count).Where(t => Facing(t)).MinBy(t => Vector2.DistanceSquared(Point(t), point));

    /// <summary>The globe's radius on screen, in pixels.</summary>
    public float Radius => Vector2.Distance(Centre, ScreenOf(Vector3.UnitX * Globe.Scale));

    public Vector2 Centre => ScreenOf(Vector3.Zero);

    Vector2 ScreenOf(Vector3 world)
    {
        var p = m_Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, m_Height - p.Y);
    }

    /// <summary>"click BUTTON X Y" for an input script, at the tile's centre.</summary>
    public string Click(double at, string button, int tile)
    {
        var p = Point(tile);
        return FormattableString.Invariant($"{at:0.0##} click {button} {p.X:0} {p.Y:0}");
    }
}
