/*
 * Builds the data that ThemeControl starts with: the theme library and the demonstration globe for
 * previews. CreateLibrary walks a fixed table and turns each row into a Theme with a globe
 * material and a sky material, using the property names of ShaderContract. DemoGlobe is
 * independent of the table: it lays mines from a fixed seed, opens a region by flood fill, marks a
 * few mines and stores the result as a snapshot. No state is shared between calls except the
 * read-only table.
 */
using Talvane.Achievements;
using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.Themes;

/// <summary>
/// The 22 themes. Materials carry a shader name and the values the window's shaders read;
/// the backend decides how each looks. Interactive globes animate from "_TouchPosition" and
/// "_TouchTime", which <see cref="ThemeControl.RecordTap"/> writes.
/// </summary>
public static class ThemeAssets
{
    public static string GlobeShader => ShaderContract.Globe.Name;
    public static string InteractiveGlobeShader => ShaderContract.GlobeTouch.Name;
    public static string SkyShader => ShaderContract.Sky.Name;

    // The surface pattern the globe shader draws under the tile colours.
    public enum Pattern
    {
        Flat = 0,
        Pixel = 1,
        Earth = 2,
        Craters = 3,
        Clouds = 4,
        Mars = 5,
        Bands = 6,
        Rings = 7,
        Ice = 8,
        Glow = 9,
        Gem = 10,
        Fractal = 11,
        Disco = 12,
    }

    /// <summary>
    /// Numbered separately from Pattern: Disco is 2 here but 12 there, so the two enums must not be
    /// mixed when setting a material.
    /// </summary>
    public enum SkyPattern
    {
        Gradient = 0,
        Fractal = 1,
        Disco = 2,
    }

    /// <summary>
    /// One table row. Colours are 0xRRGGBB without alpha, which Rgb adds. Free and Task rows leave
    /// the achievement at default because IsThemeUnlocked consults it for Reward themes only; a
    /// Reward row must name a real one.
    /// </summary>
    readonly record struct Entry(
        Theme.Reference reference, Theme.Type type, Achievement achievement, FireworkShow fireworks,
        bool interactive, Pattern pattern, uint covered, uint accent, uint revealed, uint edge,
        SkyPattern sky, uint skyTop, uint skyBottom, float stars);

    // Open tiles are either light or very dark, so their numbers can always stand out.
    static readonly Entry[] s_Entries =
    [
        new(Theme.Reference.Classic, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0x9A9CA2, 0xFFFFFF, 0xDCDCDA, 0x1E2026, SkyPattern.Gradient, 0x1B2233, 0x05070C, 0.2f),
        new(Theme.Reference.OldSchool, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Pixel, 0xA2A2A2, 0xFFFFFF, 0xE6E6E6, 0x6A6A6A, SkyPattern.Gradient, 0x008080, 0x004848, 0f),
        new(Theme.Reference.ClassicRed, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0xB03A3A, 0xFFD0D0, 0xF2D6D6, 0x3A0A0A, SkyPattern.Gradient, 0x2A0A0A, 0x0A0202, 0.2f),
        new(Theme.Reference.ClassicGreen, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0x3E8E3E, 0xD0FFD0, 0xD6F0D6, 0x0A2A0A, SkyPattern.Gradient, 0x0A2A0A, 0x020A02, 0.2f),
        new(Theme.Reference.ClassicBlue, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0x3A64B0, 0xD0E0FF, 0xD6E2F6, 0x0A142A, SkyPattern.Gradient, 0x0A142A, 0x02050A, 0.2f),
        new(Theme.Reference.Earth, Theme.Type.Free, default, FireworkShow.Surface, false, Pattern.Earth, 0x1E4F9A, 0x3F7A35, 0xEDE6D2, 0x0C1A2A, SkyPattern.Gradient, 0x000814, 0x000000, 1f),
        new(Theme.Reference.Moon, Theme.Type.Free, default, FireworkShow.Surface, false, Pattern.Craters, 0x8E8E8A, 0x5A5A56, 0xDEDED6, 0x202020, SkyPattern.Gradient, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Mercury, Theme.Type.Reward, Achievement.ACH_WIN_HEX, FireworkShow.Surface, false, Pattern.Craters, 0x8C7C6C, 0x584C42, 0xE6DACA, 0x241C16, SkyPattern.Gradient, 0x060300, 0x000000, 1f),
        new(Theme.Reference.Venus, Theme.Type.Reward, Achievement.ACH_WIN_CLASSIC, FireworkShow.Surface, false, Pattern.Clouds, 0xC08A38, 0xEED48E, 0xFAF0D4, 0x3A2608, SkyPattern.Gradient, 0x0A0600, 0x000000, 1f),
        new(Theme.Reference.Mars, Theme.Type.Reward, Achievement.ACH_WIN_TRIANGLE, FireworkShow.Surface, false, Pattern.Mars, 0xA84C28, 0x52220F, 0xF4DCCA, 0x2A0E04, SkyPattern.Gradient, 0x0A0200, 0x000000, 1f),
        new(Theme.Reference.Jupiter, Theme.Type.Reward, Achievement.ACH_WIN_ALL, FireworkShow.Surface, false, Pattern.Bands, 0xA07650, 0xD6BE9C, 0xFBF4E8, 0x2E2012, SkyPattern.Gradient, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Saturn, Theme.Type.Reward, Achievement.ACH_COLOSSAL_HEX, FireworkShow.Surface, false, Pattern.Rings, 0xBE9E66, 0xDCC490, 0xFCF6E6, 0x33280E, SkyPattern.Gradient, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Uranus, Theme.Type.Reward, Achievement.ACH_COLOSSAL_CLASSIC, FireworkShow.Surface, false, Pattern.Ice, 0x6CB8C2, 0xA2DEE4, 0xE8F8FA, 0x12343A, SkyPattern.Gradient, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Neptune, Theme.Type.Reward, Achievement.ACH_COLOSSAL_TRIANGLE, FireworkShow.Surface, false, Pattern.Ice, 0x2C4CAC, 0x5A80DC, 0xDCE6FA, 0x08123A, SkyPattern.Gradient, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Neon, Theme.Type.Reward, Achievement.ACH_FAST_MEDIUM, FireworkShow.Normal, true, Pattern.Glow, 0x0C1424, 0xFF2BD6, 0x3A1040, 0x000000, SkyPattern.Gradient, 0x05000F, 0x000000, 0.5f),
        new(Theme.Reference.Gold, Theme.Type.Reward, Achievement.ACH_WIN_100, FireworkShow.Normal, false, Pattern.Gem, 0xB8901E, 0xFFF4C0, 0xFAF0D0, 0x2A1E00, SkyPattern.Gradient, 0x140E00, 0x000000, 0.5f),
        new(Theme.Reference.Emerald, Theme.Type.Reward, Achievement.ACH_FLAG_10K, FireworkShow.Normal, false, Pattern.Gem, 0x0F7A4A, 0xC0FFE0, 0xDAF6E8, 0x002412, SkyPattern.Gradient, 0x001408, 0x000000, 0.5f),
        new(Theme.Reference.Ruby, Theme.Type.Reward, Achievement.ACH_REVEAL_100K, FireworkShow.Normal, false, Pattern.Gem, 0x8A0F2A, 0xFFC8D4, 0xF8DCE2, 0x24000A, SkyPattern.Gradient, 0x140004, 0x000000, 0.5f),
        new(Theme.Reference.Sapphire, Theme.Type.Reward, Achievement.ACH_STREAK_10, FireworkShow.Normal, false, Pattern.Gem, 0x1A3A9A, 0xC8D4FF, 0xDCE2F8, 0x000A2A, SkyPattern.Gradient, 0x000414, 0x000000, 0.5f),
        new(Theme.Reference.RedMandelbulb, Theme.Type.Reward, Achievement.ACH_COLOSSAL_ALL, FireworkShow.Surface, true, Pattern.Fractal, 0x480808, 0xE0401C, 0xEACCC4, 0x140000, SkyPattern.Fractal, 0x140000, 0x000000, 0f),
        new(Theme.Reference.Twitch, Theme.Type.Task, default, FireworkShow.Normal, true, Pattern.Glow, 0x2A1650, 0x9146FF, 0xEEE6FF, 0x0E0618, SkyPattern.Gradient, 0x1A0C30, 0x05020A, 0.4f),
        new(Theme.Reference.Disco, Theme.Type.Reward, Achievement.ACH_WIN_1K, FireworkShow.Normal, true, Pattern.Disco, 0x6A6A74, 0xFFFFFF, 0xF2F2F2, 0x101014, SkyPattern.Disco, 0x100010, 0x000000, 0.6f),
    ];

    /// <summary>A fresh library of the 22 themes in reference order, each with its own materials.</summary>
    public static ThemeLibrary CreateLibrary()
    {
        var library = new ThemeLibrary();
        // Row order is the contract here: lookups go by position, so a row out of step with its
        // reference number would hand out the wrong theme without any error.
        foreach (var e in s_Entries)
        {
            library.themes.Add(Create(e));
        }
        return library;
    }

    static Theme Create(Entry e)
    {
        string id = e.reference.ToString();
        // The same flag picks the shader and sets m_Intractable below. They must agree, because
        // RecordTap writes the touch properties when that flag is set, and only GlobeTouch
        // declares them.
        var globe = new Material(e.interactive ? InteractiveGlobeShader : GlobeShader, id + " Globe");
        // A variant travels as a float holding the enum's number, so Rings is stored as 7.
        globe.SetFloat(ShaderContract.Pattern, (float)e.pattern);
        globe.SetColor(ShaderContract.CoveredColor, Rgb(e.covered));
        globe.SetColor(ShaderContract.AccentColor, Rgb(e.accent));
        globe.SetColor(ShaderContract.RevealedColor, Rgb(e.revealed));
        globe.SetColor(ShaderContract.EdgeColor, Rgb(e.edge));
        // −1 means no tile; 0 would not do, since it is a real tile id. The marked and cursor
        // tiles are not set here and rely on the same −1 default in ShaderContract.
        globe.SetFloat(ShaderContract.PressedTile, -1f);
        if (e.interactive)
        {
            // No tap yet: the ripple starts far in the past, so nothing shows.
            globe.SetVector(ShaderContract.TouchPosition, System.Numerics.Vector4.Zero);
            globe.SetFloat(ShaderContract.TouchTime, -1000f);
        }
        var sky = new Material(SkyShader, id + " Sky");
        sky.SetColor(ShaderContract.TopColor, Rgb(e.skyTop));
        sky.SetColor(ShaderContract.BottomColor, Rgb(e.skyBottom));
        sky.SetFloat(ShaderContract.StarDensity, e.stars);
        sky.SetFloat(ShaderContract.SkyPattern, (float)e.sky);
        var theme = new Theme
        {
            type = e.type,
            globeMaterial = globe,
            skyBoxMaterial = sky,
            m_FireworksType = e.fireworks,
            m_Intractable = e.interactive,
            m_Achievement = e.achievement,
        };
        theme.Identifier = e.reference;
        return theme;
    }

    /// <summary>
    /// The demonstration globe of the preview: a small hexagon globe part played, with open
    /// numbers, flags and a question mark, shown for display only.
    /// </summary>
    public static GlobeInstance DemoGlobe()
    {
        var grid = Generation.CreateIcosTileGrid.NewGrid(2);
        int n = grid.tiles.Count;
        // The constant seed repeats the same sequence of draws, so the demonstration looks the
        // same each time.
        var rng = new Xoshiro128(2026);
        var mine = new bool[n];
        // Tile 0 and its neighbours stay free of mines. Tile 0 therefore touches none, and the
        // fill below can spread from it instead of stopping at once.
        var safe = new HashSet<int> { 0 };
        foreach (var t in grid.tiles[0].tiles)
        {
            safe.Add(t!.id);
        }
        var mines = new List<int>();
        // Draws again whenever a tile is already mined or kept free, so only distinct mines count
        // towards 23. The loop ends only if the grid has at least 23 tiles outside the safe set;
        // keep that true when changing the grid or the count.
        while (mines.Count < 23)
        {
            int t = rng.Next(n);
            if (!mine[t] && !safe.Contains(t))
            {
                mine[t] = true;
                mines.Add(t);
            }
        }
        var states = new MineTile.State[n];
        // Open from the first tile as a zero opens its region, then mark two mines at its edge.
        var work = new Stack<int>([0]);
        // A tile can be pushed by several neighbours, so the check for an already revealed tile
        // skips repeats and lets the loop finish on a grid full of cycles.
        while (work.Count > 0)
        {
            int t = work.Pop();
            if (states[t] == MineTile.State.revealed)
            {
                continue;
            }
            states[t] = MineTile.State.revealed;
            var tile = grid.tiles[t];
            // A tile touching a mine is opened but does not spread. Neighbours are thus pushed
            // only from tiles with no mine beside them, which is why the fill never opens a mine.
            if (tile.tiles.Any(u => mine[u!.id]))
            {
                continue;
            }
            foreach (var u in tile.tiles)
            {
                work.Push(u!.id);
            }
        }
        // Keeps mines that border at least one open tile, in the order they were drawn. This must
        // run after the fill, when the revealed states are final.
        var edge = mines.Where(m => grid.tiles[m].tiles.Any(u => states[u!.id] == MineTile.State.revealed)).ToList();
        for (int i = 0; i < edge.Count && i < 3; i++)
        {
            // Indices 0 and 1 become flags and index 2 the question mark. With only two mines at
            // the edge there is no question mark; mines past the third keep their initial state.
            states[edge[i]] = i == 2 ? MineTile.State.question : MineTile.State.flagged;
        }
        var snapshot = new Snapshot("demo", MineGlobe.GlobeState.display, [.. mines], states,
            Geometry.TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.medium, false, 0f,
            System.Numerics.Quaternion.Identity);
        var globe = new GlobeInstance();
        // ThemeControl asks this instance for its snapshot when a preview starts and loads that
        // into the field.
        globe.SetSnapshot(snapshot);
        return globe;
    }

    /// <summary>
    /// Shifts each byte down, masks it and scales it from 0–255 to 0–1, with alpha fixed at 1. For
    /// example 0xB8901E gives 184, 144 and 30, or about 0.72, 0.56 and 0.12. Bits above the lowest
    /// 24 are ignored.
    /// </summary>
    static Color Rgb(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
