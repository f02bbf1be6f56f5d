/*
 * Turns a sprite name and a rectangle into immediate raylib calls, so it must run while drawing is
 * under way. Draw measures its named pictures from the rectangle's centre, and Mine supplies the
 * body for both the mine and the defuser. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Spheriq.Desktop;

/// <summary>The game's small pictures, drawn from shapes so they stay sharp at any size.</summary>
static class Icons
{
    static readonly Color Flag = new(235, 40, 40, 255);
    static readonly Color Ink = new(240, 240, 240, 255);
    static readonly Color Dark = new(30, 32, 40, 255);

    /// <summary>
    /// Only the mine and the fallback use the tint; an unknown name fills the whole rectangle with
    /// it.
    /// </summary>
    public static void Draw(string sprite, Rectangle r, Color tint)
    {
        var c = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        // Half the shorter side, so a 40 by 20 rectangle gives 10 and the picture isn't stretched.
        float s = MathF.Min(r.Width, r.Height) / 2;
        switch (sprite)
        {
            case "tap":
                // A finger's touch: a ring and a dot.
                Raylib.DrawRing(c, s * 0.55f, s * 0.75f, 0, 360, 32, Ink);
                Raylib.DrawCircleV(c, s * 0.28f, Ink);
                break;
            case "flag":
                Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.35f), c.Y - (s * 0.75f), s * 0.14f, s * 1.5f), Ink);
                // Corners run counter-clockwise on screen, as raylib requires; the left edge meets
                // the pole's right side, -0.35 + 0.14 = -0.21.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.21f, -s * 0.75f), c + new Vector2(-s * 0.21f, 0), c + new Vector2(s * 0.6f, -s * 0.38f), Flag);
                Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.6f), c.Y + (s * 0.62f), s * 0.8f, s * 0.14f), Ink);
                break;
            case "defuser":
                Mine(c, s * 0.8f, Ink);
                Raylib.DrawLineEx(c + new Vector2(-s * 0.8f, s * 0.8f), c + new Vector2(s * 0.8f, -s * 0.8f), s * 0.18f, new Color(90, 220, 120, 255));
                break;
            case "detector":
                Raylib.DrawRing(c + new Vector2(-s * 0.15f, -s * 0.15f), s * 0.38f, s * 0.55f, 0, 360, 32, Ink);
                // The handle starts about 0.49 s from the ring's centre, inside its 0.38 to 0.55
                // band, so no gap shows.
                Raylib.DrawLineEx(c + new Vector2(s * 0.2f, s * 0.2f), c + new Vector2(s * 0.75f, s * 0.75f), s * 0.2f, Ink);
                break;
            case "spinner":
                // Waiting: an arc that turns with the clock.
                float turn = (float)(Raylib.GetTime() * 240 % 360);
                // At 240 degrees a second a turn takes 1.5 seconds.
                Raylib.DrawRing(c, s * 0.6f, s * 0.8f, turn, turn + 270, 36, Ink);
                break;
            case "mine":
                Mine(c, s * 0.8f, tint);
                break;
            default:
                Raylib.DrawRectangleRec(r, tint);
                break;
        }
    }

    static void Mine(Vector2 c, float s, Color col)
    {
        for (int k = 0; k < 4; k++)
        {
            // Steps of 45 degrees: four lines through the centre make eight spikes.
            float a = k * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s;
            Raylib.DrawLineEx(c - d, c + d, s * 0.16f, col);
        }
        Raylib.DrawCircleV(c, s * 0.62f, col);
        Raylib.DrawCircleV(c - new Vector2(s * 0.2f, s * 0.2f), s * 0.14f, Dark);
    }
}
