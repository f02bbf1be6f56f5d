/*
 * Carries a colour as four floats that are not clamped here; Color32.From rounds and clamps them
 * when bytes are needed.
 */
namespace Talvane.Engine;

/// <summary>Linear RGBA colour in floats.</summary>
public readonly record struct Color(float r, float g, float b, float a)
{
    public static Color Black => new(0, 0, 0, 1);
    public static Color White => new(1, 1, 1, 1);
    public static Color Clear => new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public System.Numerics.Vector4 ToVector4() => new(r, g, b, a);
}
