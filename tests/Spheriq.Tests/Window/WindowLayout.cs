using System.Globalization;
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.UI;

namespace Spheriq.Tests.Window;

/// <summary>
/// Where the game puts its widgets in the test window: the same scene built headless at the
/// window's size, so a script clicks what the game lays out rather than numbers copied by hand.
/// </summary>
static class WindowLayout
{
    public static T Read<T>(Func<GameScene, T> read, int width = DesktopProgram.Width, int height = DesktopProgram.Height)
    {
        // The world puts the screen back after the test.
        Screen.Report(width, height, new Resolution(width, height, 60));
        var game = SceneSetup.Build(TestWorld.NewScene());
        game.Scene.Frame(1f / 30f);
        return read(game);
    }

    /// <summary>
    /// The widgets on the objects reached by a path of object names, each name found anywhere
    /// under the one before it, in creation order.
    /// </summary>
    public static List<Widget> Find(GameScene game, params string[] path)
    {
        ArgumentNullException.ThrowIfNull(game);
        IEnumerable<GameObject> found = game.Scene.Objects;
        bool first = true;
        foreach (string name in path)
        {
            var above = found.ToHashSet();
            found = game.Scene.Objects.Where(o => o.name == name && (first || Ancestors(o).Any(above.Contains))).ToList();
            first = false;
        }
        var widgets = found.Select(o => o.GetComponent<Widget>()).OfType<Widget>().ToList();
        return widgets.Count > 0 ? widgets : throw new InvalidOperationException("no widget at " + string.Join("/", path));
    }

    /// <summary>The middle of the first widget at a path of object names, as a script line wants it.</summary>
    public static string Centre(GameScene game, params string[] path) => At(Find(game, path)[0].ScreenRect.center);

    static IEnumerable<GameObject> Ancestors(GameObject o)
    {
        for (var t = o.transform.parent; t is not null; t = t.parent)
        {
            yield return t.gameObject;
        }
    }

    /// <summary>The middle of a switch's check box, drawn at its left end; read while the layout's screen is up.</summary>
    public static Vector2 SwitchBox(Widget toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        var r = toggle.ScreenRect;
        return new Vector2(r.x + (19 * Widget.UiScale), r.center.Y);
    }

    /// <summary>A point in the gallery's badge of the first row at a column, below its symbol (clear of the glyph).</summary>
    public static Vector2 BelowBadge(GameScene game, int column)
    {
        ArgumentNullException.ThrowIfNull(game);
        var r = game.Pages.Gallery.m_Layout!.GetComponent<Panel>()!.ScreenRect;
        const float half = PagesSetup.CellSize / 2;
        return new Vector2(r.x + (column * (PagesSetup.CellSize + PagesSetup.CellGap)) + half, r.y + half + 22);
    }

    /// <summary>"X Y" of a point, as a script line wants it.</summary>
    public static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");
}
