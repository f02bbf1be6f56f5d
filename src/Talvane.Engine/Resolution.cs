namespace Talvane.Engine;

public readonly record struct Resolution(int width, int height, int refreshRate)
{
    /// <summary>"1920 x 1080 @ 60Hz"; without the rate when the display does not report one.</summary>
    public override string ToString() => refreshRate > 0 ? $"{width} x {height} @ {refreshRate}Hz" : $"{width} x {height}";
}
