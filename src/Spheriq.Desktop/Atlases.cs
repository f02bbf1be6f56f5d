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
    /// The tile-shape atlas: in each quarter, the distance from the shape's edge (0 at the edge,
    /// 1 at the centre), for the corner coordinates the globe mesh gives each shape.
    /// </summary>
    public static Image ShapeAtlas(int size = 512)
    {
        Vector2[][] shapes =
        [
            [new(0.0078125f, 0.75f), new(0.12890625f, 0.5402656f), new(0.37109375f, 0.5402656f), new(0.4921875f, 0.75f), new(0.37109375f, 0.9597344f), new(0.12890625f, 0.9597344f)],
            [new(0.75f, 0.5439832f), new(0.9459336f, 0.6863371f), new(0.87109375f, 0.91667104f), new(0.62890625f, 0.91667104f), new(0.5540664f, 0.6863371f)],
            [new(0.0078125f, 0.0078125f), new(0.4921875f, 0.0078125f), new(0.4921875f, 0.4921875f), new(0.0078125f, 0.4921875f)],
            [new(0.5078125f, 0.04025957f), new(0.9921875f, 0.04025957f), new(0.75f, 0.45974043f)],
        ];
        var pixels = new Color[size * size];
        foreach (var poly in shapes)
        {
            Vector2 centre = Vector2.Zero;
            foreach (var p in poly)
            {
                centre += p;
            }
            centre /= poly.Length;
            float inradius = float.MaxValue;
            for (int i = 0; i < poly.Length; i++)
            {
                inradius = MathF.Min(inradius, EdgeDistance(centre, poly[i], poly[(i + 1) % poly.Length]));
            }
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    var uv = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                    if (!Inside(uv, poly))
                    {
                        continue;
                    }
                    float d = float.MaxValue;
                    for (int i = 0; i < poly.Length; i++)
                    {
                        d = MathF.Min(d, EdgeDistance(uv, poly[i], poly[(i + 1) % poly.Length]));
                    }
                    byte v = (byte)Math.Clamp(d / inradius * 255f, 0, 255);
                    pixels[(y * size) + x] = new Color(v, v, v, (byte)255);
                }
            }
        }
        var img = Raylib.GenImageColor(size, size, Color.Black);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (pixels[(y * size) + x].A != 0)
                {
                    Raylib.ImageDrawPixel(ref img, x, y, pixels[(y * size) + x]);
                }
            }
        }
        return img;
    }

    static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }

    static bool Inside(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < ((poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
