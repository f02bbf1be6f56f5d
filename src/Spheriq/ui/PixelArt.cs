using System.Numerics;
using Talvane.Engine;

namespace Talvane.UI;

/// <summary>
/// Small pictures painted into textures from distance functions, so the pages have real pictures
/// without image files. Distances are in units of the picture's half size; negative is inside.
/// </summary>
public static class PixelArt
{
    public static float Circle(Vector2 p, float r) => p.Length() - r;

    public static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners, one corner pointing up.</summary>
    public static float Polygon(Vector2 p, float r, int sides)
    {
        float a = MathF.Atan2(p.X, -p.Y);
        float sector = 2 * MathF.PI / sides;
        float local = Modulo(a + (sector / 2), sector) - (sector / 2);
        return (p.Length() * MathF.Cos(local)) - (r * MathF.Cos(sector / 2));
    }

    /// <summary>A five-pointed star.</summary>
    public static float Star(Vector2 p, float r)
    {
        float a = MathF.Atan2(p.X, -p.Y);
        float sector = 2 * MathF.PI / 5;
        float local = MathF.Abs(Modulo(a, sector) - (sector / 2)) / (sector / 2);
        float radius = r * (0.45f + (0.55f * local * local));
        return p.Length() - radius;
    }

    public static float Ring(Vector2 p, float r, float width) => MathF.Abs(p.Length() - r) - (width / 2);

    /// <summary>A thick line from a to b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - (width / 2);
    }

    /// <summary>Coverage of a shape at a distance, smoothed over about a pixel.</summary>
    public static float Cover(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    public static Color Mix(Color a, Color b, float t) =>
        new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));

    public static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Paints a square picture: <paramref name="shade"/> gets the point in −1..1 (y down) and a pixel's size.</summary>
    public static Texture2D Paint(int size, string name, Func<Vector2, float, Color> shade)
    {
        var texture = new Texture2D(size, size) { name = name };
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, ((y + 0.5f) * pixel) - 1f);
                texture.SetPixel(x, y, shade(p, pixel));
            }
        }
        texture.Apply();
        return texture;
    }

    static float Modulo(float a, float m) => a - (m * MathF.Floor(a / m));
}
