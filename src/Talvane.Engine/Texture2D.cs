namespace Talvane.Engine;

/// <summary>
/// RGBA8 texture held on the CPU. Pixel writes become visible to the backend only after
/// <see cref="Apply"/>, which is counted: one call is one upload.
/// </summary>
public sealed class Texture2D
{
    readonly Color32[] m_Pixels;

    public int width { get; }
    public int height { get; }
    public bool mipChain { get; }
    public string name { get; set; } = "";

    /// <summary>How many times the texture was applied (each apply is one upload).</summary>
    public int applyCount { get; private set; }

    public Texture2D(int width, int height, bool mipChain = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.mipChain = mipChain;
        m_Pixels = new Color32[width * height];
    }

    public void SetPixel(int x, int y, Color c) => m_Pixels[Index(x, y)] = Color32.From(c);

    public Color GetPixel(int x, int y) => m_Pixels[Index(x, y)].ToColor();

    public void SetPixel32(int x, int y, Color32 c) => m_Pixels[Index(x, y)] = c;

    public Color32 GetPixel32(int x, int y) => m_Pixels[Index(x, y)];

    /// <summary>Row 0 first, u fastest; the layout a backend uploads.</summary>
    public ReadOnlySpan<Color32> Pixels => m_Pixels;

    public void Fill(Color c) => Array.Fill(m_Pixels, Color32.From(c));

    public void Apply() => applyCount++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException((uint)x >= (uint)width ? nameof(x) : nameof(y),
                $"Pixel ({x}, {y}) outside a {width} x {height} texture.");
        }
        return (y * width) + x;
    }
}
