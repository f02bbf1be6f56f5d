using System.Numerics;
using Talvane.Engine;
using Talvane.Themes;

namespace Talvane.UI;

/// <summary>
/// A small picture of a theme for its tile when the theme brings none: its sky behind a lit globe
/// in its tile colours, with a patch of open tiles.
/// </summary>
public static class SkinThumbnail
{
    public const int Size = 96;

    static readonly Dictionary<Theme, Texture2D> s_Cache = new(ReferenceEqualityComparer.Instance);

    public static Texture2D Render(Theme theme)
    {
        lock (s_Cache)
        {
            if (!s_Cache.TryGetValue(theme, out var picture))
            {
                picture = Paint(theme);
                s_Cache[theme] = picture;
            }
            return picture;
        }
    }

    static Texture2D Paint(Theme theme)
    {
        var globe = theme.GlobeMaterial;
        var sky = theme.SkyboxMaterial;
        Color covered = Get(globe, "_CoveredColor", new Color(0.45f, 0.5f, 0.6f, 1f));
        Color open = Get(globe, "_RevealedColor", new Color(0.9f, 0.9f, 0.88f, 1f));
        Color top = Get(sky, "_TopColor", new Color(0.1f, 0.12f, 0.2f, 1f));
        Color bottom = Get(sky, "_BottomColor", new Color(0.02f, 0.02f, 0.04f, 1f));
        float stars = sky?.GetFloat("_StarDensity") ?? 0f;
        var light = Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.8f));
        bool dark = (covered.r + covered.g + covered.b) / 3 < 0.15f;
        return PixelArt.Paint(Size, theme.m_Identifier + " picture", (p, px) =>
        {
            var col = PixelArt.Mix(top, bottom, (p.Y + 1) / 2);
            if (stars > 0 && Star(p, px) < stars * 0.012f)
            {
                col = PixelArt.Mix(col, Color.White, 0.8f);
            }
            float r = 0.78f;
            float inside = PixelArt.Cover(PixelArt.Circle(p, r), px);
            if (inside <= 0)
            {
                return col;
            }
            // A point on the globe facing the viewer, split into cells like tiles.
            var q = p / r;
            var n = new Vector3(q.X, q.Y, MathF.Sqrt(MathF.Max(0, 1 - q.LengthSquared())));
            float lat = MathF.Asin(Math.Clamp(n.Y, -1, 1)), lon = MathF.Atan2(n.X, n.Z);
            float u = (lon * 3.2f) + 10, v = (lat * 3.2f) + 10;
            float cellU = MathF.Floor(u + (MathF.Floor(v) % 2 * 0.5f)), cellV = MathF.Floor(v);
            float fu = u + (MathF.Floor(v) % 2 * 0.5f) - cellU, fv = v - cellV;
            bool isOpen = ((cellU - 10.5f) * (cellU - 10.5f)) + ((cellV - 10.2f) * (cellV - 10.2f) * 1.5f) < 2.2f;
            var tile = isOpen ? open : covered;
            float edge = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
            float lambert = MathF.Max(0, Vector3.Dot(n, light));
            var shaded = PixelArt.Scale(tile, 0.35f + (0.75f * lambert));
            if (edge < (dark ? 0.16f : 0.08f))
            {
                // Dark globes (neon) show their outlines lit in the open colour, light ones darkened.
                shaded = dark ? PixelArt.Scale(open, 0.6f + (0.4f * lambert)) : PixelArt.Scale(shaded, 0.55f);
            }
            return PixelArt.Mix(col, shaded with { a = 1f }, inside);
        });
    }

    // A fixed scatter of points: a hash of the pixel's cell.
    static float Star(Vector2 p, float px)
    {
        int x = (int)((p.X + 1) / px), y = (int)((p.Y + 1) / px);
        uint h = (uint)((x * 73856093) ^ (y * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    static Color Get(Material? m, string property, Color fallback) =>
        m is not null && m.Vectors.ContainsKey(property) ? m.GetColor(property) : fallback;
}
