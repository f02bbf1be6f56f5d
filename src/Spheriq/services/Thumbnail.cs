using StbImageSharp;
using Talvane.Engine;

namespace Talvane.Services;

/// <summary>Downloaded pictures turned into textures, with their size checked before decoding.</summary>
public static class Thumbnail
{
    /// <summary>Larger pictures are refused: a small file can unpack to a huge image.</summary>
    public const int MaxSide = 2048;

    /// <summary>Decoded RGBA rows, top row first; null with a reason when the bytes are no usable picture.</summary>
    public static (int width, int height, byte[] rgba)? Decode(byte[] bytes, out string error)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, false));
            if (info is not { } i)
            {
                error = "not a picture";
                return null;
            }
            if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            {
                error = $"a picture of {i.Width} x {i.Height} pixels";
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            error = "";
            return (image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException or OverflowException)
        {
            error = e.Message;
            return null;
        }
    }

    public static Texture2D ToTexture(int width, int height, byte[] rgba, string name)
    {
        var texture = new Texture2D(width, height) { name = name };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int k = ((y * width) + x) * 4;
                texture.SetPixel32(x, y, new Color32(rgba[k], rgba[k + 1], rgba[k + 2], rgba[k + 3]));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The picture shown until a stream's own thumbnail has loaded: a play sign on purple.</summary>
    public static Texture2D Placeholder(int width, int height)
    {
        var texture = new Texture2D(width, height) { name = "Twitch placeholder" };
        var back = new Color32(58, 40, 96, 255);
        var front = new Color32(169, 112, 255, 255);
        float cx = width / 2f, cy = height / 2f, r = Math.Min(width, height) * 0.22f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // A triangle pointing right, centred.
                float u = (x + 0.5f - cx) / r, v = Math.Abs(y + 0.5f - cy) / r;
                bool play = u >= -0.6f && u <= 0.9f && v <= (0.9f - u) * 0.6666f;
                texture.SetPixel32(x, y, play ? front : back);
            }
        }
        texture.Apply();
        return texture;
    }
}
