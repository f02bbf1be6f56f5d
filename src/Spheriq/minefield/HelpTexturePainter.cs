using Talvane.Engine;

namespace Talvane.Minesweeper;

/// <summary>
/// Debug aid for watching the tweaker work: paints one texel per tile on a texture of its own.
/// The game never calls it.
/// </summary>
public static class HelpTexturePainter
{
    public enum State
    {
        Revealed = 0,
        Active = 1,
        Sleep = 2,
        Covered = 3,
        Flagged = 4,
        Selected = 5,
        From = 6,
        To = 7,
    }

    const int Size = 256;
    static Texture2D? s_Texture;

    /// <summary>The texture painted on, once <see cref="SetMask"/> has made it.</summary>
    public static Texture2D? Texture => s_Texture;

    /// <summary>Make a blank texture and show it on the globe material instead of the colour mask.</summary>
    public static void SetMask(Material globeMaterial)
    {
        ArgumentNullException.ThrowIfNull(globeMaterial);
        s_Texture = new Texture2D(Size, Size);
        globeMaterial.SetTexture("_ColorTex", s_Texture);
        Debug.LogWarning("Painting globe blank");
        s_Texture.Fill(ColorOf(State.Covered));
        s_Texture.Apply();
    }

    public static void PaintTile(int tile, State state)
    {
        var color = ColorOf(state);
        var texture = s_Texture ?? throw new InvalidOperationException("HelpTexturePainter.SetMask must run before PaintTile.");
        texture.SetPixel(tile % Size, tile / Size, color);
        texture.Apply();
    }

    static Color ColorOf(State state) => state switch
    {
        State.Revealed => new Color(1f, 1f, 1f, 1f),
        State.Active => new Color(0f, 0.8f, 0f, 1f),
        State.Sleep => new Color(1f, 0.5f, 0f, 1f),
        State.Covered => new Color(0.3f, 0.3f, 0.3f, 1f),
        State.Flagged => new Color(0.5f, 0.5f, 0.5f, 1f),
        State.Selected => new Color(0f, 0.25f, 0.8f, 1f),
        State.From => new Color(1f, 0f, 0f, 1f),
        State.To => new Color(1f, 1f, 0f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(state)),
    };
}
