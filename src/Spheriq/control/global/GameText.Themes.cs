/*
 * Adds the theme names to GameText: a private table keyed by theme, a read-only view of it for the
 * rest of the assembly, and a lookup that throws when a theme has no entry.
 */
using Talvane;
using Talvane.Themes;

public static partial class GameText
{
    // Filled in its own order, which is not the enum order.
    static readonly Dictionary<Theme.Reference, string> SkinDictionary = new()
    {
        { Theme.Reference.Classic, "经典 " },
        { Theme.Reference.ClassicGreen, "经典绿    " },
        { Theme.Reference.ClassicRed, "经典红  " },
        { Theme.Reference.ClassicBlue, "经典蓝   " },
        { Theme.Reference.OldSchool, "老玩家" },
        { Theme.Reference.Earth, "Earth" },
        { Theme.Reference.Moon, "The Moon" },
        { Theme.Reference.Mars, "Mars" },
        { Theme.Reference.Venus, "Venus" },
        { Theme.Reference.Neon, "Neon" },
        { Theme.Reference.Gold, "Gold" },
        { Theme.Reference.Ruby, "Ruby" },
        { Theme.Reference.Emerald, "Emerald" },
        { Theme.Reference.Sapphire, "Sapphire" },
        { Theme.Reference.Twitch, "Twitch" },
        { Theme.Reference.RedMandelbulb, "Mandelbulb" },
        { Theme.Reference.Disco, "Mirror" },
        { Theme.Reference.Mercury, "Mercury" },
        { Theme.Reference.Jupiter, "Jupiter" },
        { Theme.Reference.Saturn, "Saturn" },
        { Theme.Reference.Uranus, "Uranus" },
        { Theme.Reference.Neptune, "Neptune" },
    };

    /// <summary>
    /// Exposes the live table rather than a copy.
    /// </summary>
    internal static IReadOnlyDictionary<Theme.Reference, string> ThemeNames => SkinDictionary;

    /// <summary>
    /// Texts come back exactly as stored, trailing spaces included, and need not match the enum
    /// name: Disco gives "Mirror". A new theme needs an entry above before it can be looked up
    /// here.
    /// </summary>
    public static string Get(Theme.Reference reference) =>
        SkinDictionary.TryGetValue(reference, out var text) ? text : throw new MissingReferenceException(reference.ToString());
}
