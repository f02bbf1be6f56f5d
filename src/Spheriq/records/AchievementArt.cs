/*
 * Draws the achievement badges from distance functions: a symbol maps a point to a number that is
 * negative inside the shape, so Min joins shapes and Max cuts them. FillIcons calls Badge for
 * assets without an icon; Badge takes a colour and a symbol from Design and hands PixelArt.Paint a
 * function that colours one point at a time. The helpers at the end build the compound symbols.
 * Points lie roughly between -1 and 1, with y growing downwards.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.UI;

namespace Talvane.Achievements;

/// <summary>
/// The achievement badges: a coloured disc with a symbol of what the achievement asks for. Every
/// badge is strongly coloured, so the gallery's grey-out of a locked one is plain to see.
/// </summary>
public static class AchievementArt
{
    public const int Size = 128;

    static readonly Color Ink = new(1f, 1f, 1f, 1f);
    static readonly Color Gold = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>Gives every asset without an icon its badge.</summary>
    public static void FillIcons(IEnumerable<Achievement_o> assets)
    {
        foreach (var asset in assets)
        {
            // An icon already set is kept and Badge isn't run for it, so a second pass over the
            // same assets repaints nothing.
            asset.m_Icon ??= Badge(asset.m_AchievementId);
        }
    }

    public static Texture2D Badge(Achievement id)
    {
        var (background, symbol) = Design(id);
        bool colossal = id is Achievement.ACH_COLOSSAL_HEX or Achievement.ACH_COLOSSAL_CLASSIC
            or Achievement.ACH_COLOSSAL_TRIANGLE or Achievement.ACH_COLOSSAL_ALL or Achievement.ACH_FAST_COLOSSAL;
        return PixelArt.Paint(Size, id.ToString(), (p, px) =>
        {
            float disc = PixelArt.Circle(p, 0.94f);
            float cover = PixelArt.Cover(disc, px);
            if (cover <= 0)
            {
                return new Color(0, 0, 0, 0);
            }
            // Lit from the top left, with a rim that is gold for the colossal ones.
            float light = 1.05f - (0.3f * ((p.X + p.Y + 1.4f) / 2.8f));
            // The light falls from 1.05 where p.X + p.Y is -1.4 to 0.75 where it is 1.4, with 0.9
            // at the centre.
            var col = PixelArt.Scale(background, light);
            float rim = PixelArt.Cover(PixelArt.Ring(p, 0.86f, 0.1f), px);
            col = PixelArt.Mix(col, colossal ? Gold : PixelArt.Scale(background, 0.6f), rim);
            // Scaling the point by 1.1 draws the symbol at about 91% of its size; px grows with
            // it, so the edge stays as soft as the disc's.
            float s = PixelArt.Cover(symbol(p * 1.1f), px * 1.1f);
            col = PixelArt.Mix(col, Ink, s);
            // Alpha comes from the disc alone, whatever the mixed colours carried.
            return col with { a = cover };
        });
    }

    static (Color background, Func<Vector2, float> symbol) Design(Achievement id)
    {
        var hex = new Color(0.15f, 0.55f, 0.95f, 1f);
        var square = new Color(0.2f, 0.72f, 0.35f, 1f);
        var triangle = new Color(0.9f, 0.3f, 0.25f, 1f);
        var all = new Color(0.6f, 0.3f, 0.85f, 1f);
        var fast = new Color(0.95f, 0.55f, 0.1f, 1f);
        var count = new Color(0.1f, 0.65f, 0.7f, 1f);
        // An id without a case still gets a badge, a small disc on the count colour.
        return id switch
        {
            Achievement.ACH_WIN_HEX => (hex, p => PixelArt.Polygon(p, 0.5f, 6)),
            Achievement.ACH_WIN_CLASSIC => (square, p => PixelArt.Box(p, new Vector2(0.42f))),
            Achievement.ACH_WIN_TRIANGLE => (triangle, p => PixelArt.Polygon(p - new Vector2(0, 0.1f), 0.6f, 3)),
            Achievement.ACH_WIN_ALL => (all, Three),
            Achievement.ACH_COLOSSAL_HEX => (PixelArt.Scale(hex, 0.75f), p => Hollow(PixelArt.Polygon(p, 0.6f, 6), PixelArt.Polygon(p, 0.25f, 6))),
            Achievement.ACH_COLOSSAL_CLASSIC => (PixelArt.Scale(square, 0.75f), p => Hollow(PixelArt.Box(p, new Vector2(0.5f)), PixelArt.Box(p, new Vector2(0.2f)))),
            Achievement.ACH_COLOSSAL_TRIANGLE => (PixelArt.Scale(triangle, 0.75f), p => Hollow(PixelArt.Polygon(p - new Vector2(0, 0.12f), 0.7f, 3), PixelArt.Polygon(p - new Vector2(0, 0.12f), 0.28f, 3))),
            Achievement.ACH_COLOSSAL_ALL => (PixelArt.Scale(all, 0.75f), p => MathF.Min(Three(p), PixelArt.Ring(p, 0.68f, 0.07f))),
            Achievement.ACH_FAST_SMALL => (fast, p => Clock(p, 0.35f)),
            Achievement.ACH_FAST_MEDIUM => (fast, p => Clock(p, 0.5f)),
            Achievement.ACH_FAST_COLOSSAL => (PixelArt.Scale(fast, 0.8f), p => Clock(p, 0.62f)),
            Achievement.ACH_REVEAL_100K => (count, Eye),
            Achievement.ACH_FLAG_10K => (new Color(0.85f, 0.15f, 0.3f, 1f), Flag),
            Achievement.ACH_WIN_100 => (new Color(0.95f, 0.75f, 0.1f, 1f), p => PixelArt.Star(p, 0.6f)),
            Achievement.ACH_WIN_1K => (new Color(0.85f, 0.45f, 0.05f, 1f), p => MathF.Min(PixelArt.Star(p - new Vector2(-0.28f, 0.05f), 0.38f), PixelArt.Star(p - new Vector2(0.28f, 0.05f), 0.38f))),
            Achievement.ACH_STREAK_10 => (new Color(0.95f, 0.35f, 0.6f, 1f), Chain),
            _ => (count, p => PixelArt.Circle(p, 0.4f)),
        };
    }

    /// <summary>
    /// Cuts inner out of outer. With outer -0.3 and inner -0.1 the result is 0.1, which is outside,
    /// so the point lies in the hole.
    /// </summary>
    static float Hollow(float outer, float inner) => MathF.Max(outer, -inner);

    static float Three(Vector2 p) => MathF.Min(
        PixelArt.Polygon(p - new Vector2(-0.32f, 0.2f), 0.25f, 6),
        MathF.Min(PixelArt.Box(p - new Vector2(0.32f, 0.2f), new Vector2(0.2f)), PixelArt.Polygon(p - new Vector2(0, -0.25f), 0.28f, 3)));

    /// <summary>
    /// The hands reach hand * 0.8 up and hand * 0.6 to the right: 0.5 gives 0.4 and 0.3. The
    /// longest in use, 0.62, gives 0.496, short of the ring's radius of 0.58.
    /// </summary>
    static float Clock(Vector2 p, float hand) => MathF.Min(
        PixelArt.Ring(p, 0.58f, 0.1f),
        MathF.Min(PixelArt.Segment(p, Vector2.Zero, new Vector2(0, -hand * 0.8f), 0.1f),
            PixelArt.Segment(p, Vector2.Zero, new Vector2(hand * 0.6f, 0), 0.1f)));

    static float Eye(Vector2 p)
    {
        // Two arcs meeting at the corners, and the pupil.
        float lens = MathF.Max(PixelArt.Circle(p - new Vector2(0, 0.45f), 0.75f), PixelArt.Circle(p + new Vector2(0, 0.45f), 0.75f));
        // The lens reaches 0.75 - 0.45 = 0.3 above and below the centre. Adding 0.08 shrinks it,
        // so the next cut leaves a rim 0.08 wide; the pupil is joined last because that cut would
        // remove it.
        float white = Hollow(lens, PixelArt.Circle(p, 0.24f));
        return MathF.Min(Hollow(white, lens + 0.08f), PixelArt.Circle(p, 0.16f));
    }

    static float Flag(Vector2 p) => MathF.Min(
        PixelArt.Box(p - new Vector2(-0.3f, 0.05f), new Vector2(0.05f, 0.55f)),
        Pennant(p));

    // A triangle pointing right from the top of the pole.
    static float Pennant(Vector2 p) => PixelArt.Polygon(new Vector2(p.Y + 0.22f, -(p.X + 0.08f)), 0.33f, 3);

    /// <summary>
    /// The centres are 0.34 apart, less than two radii (0.44), so neighbouring rings overlap like
    /// links.
    /// </summary>
    static float Chain(Vector2 p) => MathF.Min(
        PixelArt.Ring(p - new Vector2(-0.34f, 0), 0.22f, 0.09f),
        MathF.Min(PixelArt.Ring(p, 0.22f, 0.09f), PixelArt.Ring(p - new Vector2(0.34f, 0), 0.22f, 0.09f)));
}
