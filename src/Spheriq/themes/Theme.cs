/*
 * Holds one theme's look and unlock rule: two materials, a firework style, a tap flag and an
 * achievement. ThemeAssets fills the fields when it builds the library, and ThemeControl reads
 * them to decide whether the theme is available and to dress the globe and sky.
 */
using Talvane.Achievements;
using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.Themes;

/// <summary>The look of the globe and the sky, and how the player earns it.</summary>
public sealed class Theme
{
    /// <summary>
    /// The numbers double as list positions: ThemeLibrary casts a reference to int, so Mars fetches
    /// themes[9]. Keep them gapless from 0 and in step with the rows of ThemeAssets.
    /// </summary>
    public enum Reference
    {
        Classic = 0,
        OldSchool = 1,
        ClassicRed = 2,
        ClassicGreen = 3,
        ClassicBlue = 4,
        Earth = 5,
        Moon = 6,
        Mercury = 7,
        Venus = 8,
        Mars = 9,
        Jupiter = 10,
        Saturn = 11,
        Uranus = 12,
        Neptune = 13,
        Neon = 14,
        Gold = 15,
        Emerald = 16,
        Ruby = 17,
        Sapphire = 18,
        RedMandelbulb = 19,
        Twitch = 20,
        Disco = 21,
    }

    public enum Type
    {
        Free = 0,
        Reward = 2,
        Task = 3,
    }

    public Type type = Type.Free;
    public Texture2D? icon;
    public Material? globeMaterial;
    public Material? skyBoxMaterial;
    public FireworkShow m_FireworksType = FireworkShow.Surface;
    public bool m_Intractable;
    public string m_Identifier = "";
    public Achievement m_Achievement = Achievement.ACH_WIN_HEX;

    public Type ThemeType => type;
    public Texture2D? Icon => icon;
    public Material? GlobeMaterial => globeMaterial;
    public Material? SkyboxMaterial => skyBoxMaterial;
    public FireworkShow FireworksType => m_FireworksType;
    public bool Intractable => m_Intractable;

    /// <summary>
    /// Kept as text in m_Identifier and parsed on each read; empty or unknown text, or a different
    /// case such as "mars", reads as null.
    /// </summary>
    public Reference? Identifier
    {
        get => TryParse(m_Identifier);
        set => m_Identifier = value?.ToString() ?? "";
    }

    public Achievement Achievement
    {
        get => m_Achievement;
        set => m_Achievement = value;
    }

    // Exact, case-sensitive match against the names in declaration order.
    static Reference? TryParse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        foreach (var r in Enum.GetValues<Reference>())
        {
            if (string.Equals(r.ToString(), text, StringComparison.Ordinal))
            {
                return r;
            }
        }
        return null;
    }
}
