using System.Numerics;
using Raylib_cs;

namespace Spheriq.Desktop;

/// <summary>The pictures the globe shader reads, drawn once at start.</summary>
static class Atlases
{
    public const int Cell = 96;

    /// <summary>
    /// 5 × 5 cells, white glyphs on clear: numbers 1–12 in cells 1–12 (cell 0 blank), then a
    /// flag (13), a question mark (14) and a mine (15). Cell (i mod 5, i div 5), row 0 first.
    /// </summary>
    public static Image NumberAtlas(Fonts fonts)
    {
        var img = Raylib.GenImageColor(Cell * 5, Cell * 5, new Color(255, 255, 255, 0));
        for (int n = 1; n <= 12; n++)
        {
            string s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var font = fonts.AtlasFont(s);
            float size = n < 10 ? Cell * 0.78f : Cell * 0.66f;
            Vector2 m = Raylib.MeasureTextEx(font, s, size, 0);
            var at = CellOrigin(n) + new Vector2((Cell - m.X) / 2, (Cell - m.Y) / 2);
            DrawText(ref img, font, s, at, size);
        }
        // Flag: a pole and a pennant.
        var f = CellOrigin(13);
        Raylib.ImageDrawRectangle(ref img, (int)f.X + 40, (int)f.Y + 16, 7, 62, Color.White);
        Raylib.ImageDrawRectangle(ref img, (int)f.X + 26, (int)f.Y + 74, 36, 8, Color.White);
        Raylib.ImageDrawTriangle(ref img, f + new Vector2(47, 14), f + new Vector2(47, 50), f + new Vector2(78, 32), Color.White);
        var qfont = fonts.AtlasFont("?");
        Vector2 qm = Raylib.MeasureTextEx(qfont, "?", Cell * 0.8f, 0);
        DrawText(ref img, qfont, "?", CellOrigin(14) + new Vector2((Cell - qm.X) / 2, (Cell - qm.Y) / 2), Cell * 0.8f);
        // Mine: a ball with spikes.
        var c = CellOrigin(15) + new Vector2(Cell / 2f, Cell / 2f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.ImageDrawLineEx(ref img, c - (dir * 36), c + (dir * 36), 6, Color.White);
        }
        Raylib.ImageDrawCircle(ref img, (int)c.X, (int)c.Y, 25, Color.White);
        return img;
    }

    static unsafe void DrawText(ref Image img, Font font, string text, Vector2 at, float size)
    {
        using var utf8 = text.ToUtf8Buffer();
        fixed (Image* p = &img)
        {
            Raylib.ImageDrawTextEx(p, font, utf8.AsPointer(), at, size, 0, Color.White);
        }
    }

    static Vector2 CellOrigin(int i) => new(i % 5 * Cell, i / 5 * Cell);

    /// <summary>
    /// The four tile shapes in the corner coordinates the globe mesh gives them, one to a quarter
    /// of the unit square: square (0, 0), triangle (1, 0), hexagon (0, 1), pentagon (1, 1).
    /// </summary>
    static readonly Vector2[][] s_Shapes =
    [
        [new(0.0078125f, 0.0078125f), new(0.4921875f, 0.0078125f), new(0.4921875f, 0.4921875f), new(0.0078125f, 0.4921875f)],
        [new(0.5078125f, 0.04025957f), new(0.9921875f, 0.04025957f), new(0.75f, 0.45974043f)],
        [new(0.0078125f, 0.75f), new(0.12890625f, 0.5402656f), new(0.37109375f, 0.5402656f), new(0.4921875f, 0.75f), new(0.37109375f, 0.9597344f), new(0.12890625f, 0.9597344f)],
        [new(0.75f, 0.5439832f), new(0.9459336f, 0.6863371f), new(0.87109375f, 0.91667104f), new(0.62890625f, 0.91667104f), new(0.5540664f, 0.6863371f)],
    ];

    /// <summary>Sides a shape has at most; shapes with fewer repeat their last side.</summary>
    public const int ShapeSides = 6;

    /// <summary>
    /// GLSL for the distance from a tile's edge, 0 at the edge and 1 at the centre, computed from
    /// the corner coordinates. Each side is a line (x, y, c): the distance is the least of
    /// x·u + y·v + c, which runs on linearly past the edge, so its screen rate is exact there too.
    /// </summary>
    public static string ShapeSidesGlsl()
    {
        var sides = new List<string>();
        foreach (var poly in s_Shapes)
        {
            Vector2 centre = Vector2.Zero;
            foreach (var p in poly)
            {
                centre += p;
            }
            centre /= poly.Length;
            var lines = new List<Vector3>();
            for (int i = 0; i < poly.Length; i++)
            {
                Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
                var n = Vector2.Normalize(new Vector2(-(b.Y - a.Y), b.X - a.X));
                if (Vector2.Dot(n, centre - a) < 0)
                {
                    n = -n;
                }
                lines.Add(new Vector3(n, -Vector2.Dot(n, a)));
            }
            float inradius = lines.Min(l => (l.X * centre.X) + (l.Y * centre.Y) + l.Z);
            while (lines.Count < ShapeSides)
            {
                lines.Add(lines[^1]);
            }
            sides.AddRange(lines.Select(l => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"vec3({l.X / inradius:R}, {l.Y / inradius:R}, {l.Z / inradius:R})")));
        }
        return $"const vec3 shapeSides[{sides.Count}] = vec3[{sides.Count}](\n    " + string.Join(",\n    ", sides) + ");\n";
    }
}
