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

/// <summary>RGBA in bytes, the layout of a texture texel.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static Color32 From(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
