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
    public const string GlobeShader = "Spheriq/Globe";
    public const string InteractiveGlobeShader = "Spheriq/GlobeTouch";
    public const string SkyShader = "Spheriq/Sky";

    // The surface pattern the globe shader draws under the tile colours.
    public enum Pattern
    {
        Flat = 0,
        Pixel = 1,
        Planet = 2,
        Rings = 3,
        Glow = 4,
        Gem = 5,
        Fractal = 6,
        Disco = 7,
    }

    readonly record struct Entry(
        Theme.Reference reference, Theme.Type type, Achievement achievement, FireworkShow fireworks,
        bool interactive, Pattern pattern, uint covered, uint revealed, uint skyTop, uint skyBottom, float stars);

    static readonly Entry[] s_Entries =
    [
        new(Theme.Reference.Classic, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0x8C8C8C, 0xD6D6D6, 0x1B2233, 0x05070C, 0.2f),
        new(Theme.Reference.OldSchool, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Pixel, 0xBDBDBD, 0xE8E8E8, 0x008080, 0x004040, 0f),
        new(Theme.Reference.ClassicRed, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0xA83232, 0xE6B8B8, 0x2A0A0A, 0x0A0202, 0.2f),
        new(Theme.Reference.ClassicGreen, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0x3A8A3A, 0xBFE6BF, 0x0A2A0A, 0x020A02, 0.2f),
        new(Theme.Reference.ClassicBlue, Theme.Type.Free, default, FireworkShow.Normal, false, Pattern.Flat, 0x345EA8, 0xBCD0EE, 0x0A142A, 0x02050A, 0.2f),
        new(Theme.Reference.Earth, Theme.Type.Free, default, FireworkShow.Surface, false, Pattern.Planet, 0x2E6B3A, 0x3A78C8, 0x000814, 0x000000, 1f),
        new(Theme.Reference.Moon, Theme.Type.Free, default, FireworkShow.Surface, false, Pattern.Planet, 0x8A8A86, 0xC9C9C2, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Mercury, Theme.Type.Reward, Achievement.ACH_WIN_HEX, FireworkShow.Surface, false, Pattern.Planet, 0x7A6E64, 0xB0A394, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Venus, Theme.Type.Reward, Achievement.ACH_WIN_CLASSIC, FireworkShow.Surface, false, Pattern.Planet, 0xC08A3E, 0xE8C98A, 0x0A0600, 0x000000, 1f),
        new(Theme.Reference.Mars, Theme.Type.Reward, Achievement.ACH_WIN_TRIANGLE, FireworkShow.Surface, false, Pattern.Planet, 0x9C4425, 0xD98A5C, 0x0A0200, 0x000000, 1f),
        new(Theme.Reference.Jupiter, Theme.Type.Reward, Achievement.ACH_WIN_ALL, FireworkShow.Surface, false, Pattern.Planet, 0xA8805C, 0xE0C8A8, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Saturn, Theme.Type.Reward, Achievement.ACH_COLOSSAL_HEX, FireworkShow.Surface, false, Pattern.Rings, 0xC8B078, 0xEEDDB0, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Uranus, Theme.Type.Reward, Achievement.ACH_COLOSSAL_CLASSIC, FireworkShow.Surface, false, Pattern.Planet, 0x6FB8C0, 0xB8E6EA, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Neptune, Theme.Type.Reward, Achievement.ACH_COLOSSAL_TRIANGLE, FireworkShow.Surface, false, Pattern.Planet, 0x2F4FA8, 0x7F9CE6, 0x000000, 0x000000, 1f),
        new(Theme.Reference.Neon, Theme.Type.Reward, Achievement.ACH_FAST_MEDIUM, FireworkShow.Normal, true, Pattern.Glow, 0x101020, 0xFF2BD6, 0x05000F, 0x000000, 0.5f),
        new(Theme.Reference.Gold, Theme.Type.Reward, Achievement.ACH_WIN_100, FireworkShow.Normal, false, Pattern.Gem, 0xB8901E, 0xF2D670, 0x140E00, 0x000000, 0.5f),
        new(Theme.Reference.Emerald, Theme.Type.Reward, Achievement.ACH_FLAG_10K, FireworkShow.Normal, false, Pattern.Gem, 0x0F7A4A, 0x6EE6A8, 0x001408, 0x000000, 0.5f),
        new(Theme.Reference.Ruby, Theme.Type.Reward, Achievement.ACH_REVEAL_100K, FireworkShow.Normal, false, Pattern.Gem, 0x8A0F2A, 0xE66E8A, 0x140004, 0x000000, 0.5f),
        new(Theme.Reference.Sapphire, Theme.Type.Reward, Achievement.ACH_STREAK_10, FireworkShow.Normal, false, Pattern.Gem, 0x0F2A8A, 0x6E8AE6, 0x000414, 0x000000, 0.5f),
        new(Theme.Reference.RedMandelbulb, Theme.Type.Reward, Achievement.ACH_COLOSSAL_ALL, FireworkShow.Surface, true, Pattern.Fractal, 0x5A0A0A, 0xE04A2A, 0x140000, 0x000000, 0.3f),
        new(Theme.Reference.Twitch, Theme.Type.Task, default, FireworkShow.Normal, true, Pattern.Glow, 0x3A1F6E, 0x9146FF, 0x0E0618, 0x000000, 0.4f),
        new(Theme.Reference.Disco, Theme.Type.Reward, Achievement.ACH_WIN_1K, FireworkShow.Normal, true, Pattern.Disco, 0x303030, 0xF0F0F0, 0x100010, 0x000000, 0.8f),
    ];

    /// <summary>A fresh library of the 22 themes in reference order, each with its own materials.</summary>
    public static ThemeLibrary CreateLibrary()
    {
        var library = new ThemeLibrary();
        foreach (var e in s_Entries)
        {
            library.themes.Add(Create(e));
        }
        return library;
    }

    static Theme Create(Entry e)
    {
        string id = e.reference.ToString();
        var globe = new Material(e.interactive ? InteractiveGlobeShader : GlobeShader, id + " Globe");
        globe.SetFloat("_Pattern", (float)e.pattern);
        globe.SetColor("_CoveredColor", Rgb(e.covered));
        globe.SetColor("_RevealedColor", Rgb(e.revealed));
        if (e.interactive)
        {
            // No tap yet: the ripple starts far in the past, so nothing shows.
            globe.SetVector("_TouchPosition", System.Numerics.Vector4.Zero);
            globe.SetFloat("_TouchTime", -1000f);
        }
        var sky = new Material(SkyShader, id + " Sky");
        sky.SetColor("_TopColor", Rgb(e.skyTop));
        sky.SetColor("_BottomColor", Rgb(e.skyBottom));
        sky.SetFloat("_StarDensity", e.stars);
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
        var rng = new Xoshiro128(2026);
        var mine = new bool[n];
        var safe = new HashSet<int> { 0 };
        foreach (var t in grid.tiles[0].tiles)
        {
            safe.Add(t!.id);
        }
        var mines = new List<int>();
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
        while (work.Count > 0)
        {
            int t = work.Pop();
            if (states[t] == MineTile.State.revealed)
            {
                continue;
            }
            states[t] = MineTile.State.revealed;
            var tile = grid.tiles[t];
            if (tile.tiles.Any(u => mine[u!.id]))
            {
                continue;
            }
            foreach (var u in tile.tiles)
            {
                work.Push(u!.id);
            }
        }
        var edge = mines.Where(m => grid.tiles[m].tiles.Any(u => states[u!.id] == MineTile.State.revealed)).ToList();
        for (int i = 0; i < edge.Count && i < 3; i++)
        {
            states[edge[i]] = i == 2 ? MineTile.State.question : MineTile.State.flagged;
        }
        var snapshot = new Snapshot("demo", MineGlobe.GlobeState.display, [.. mines], states,
            Geometry.TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, MineGlobe.MineDensity.medium, false, 0f,
            System.Numerics.Quaternion.Identity);
        var globe = new GlobeInstance();
        globe.SetSnapshot(snapshot);
        return globe;
    }

    static Color Rgb(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
