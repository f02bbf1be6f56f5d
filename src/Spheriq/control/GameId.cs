using System.Globalization;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;

namespace Talvane.Control;

/// <summary>
/// A short, copyable name of one field: its kind, the seed it was laid from and the first tapped
/// tile (a guaranteed field depends on where it was first tapped), with two check digits, such
/// as "H11G-383343085-191-5C". The same ID lays the same field on any machine.
/// </summary>
public readonly record struct GameId(GlobeType Type, uint Seed, int Origin)
{
    const string Shapes = "TSH";

    /// <summary>The ID of a seed label; false for a label that is not "SEED-TILE" (an old or damaged save).</summary>
    public static bool TryFromSeedLabel(GlobeType type, string? seed, out GameId id)
    {
        int cut = seed?.LastIndexOf('-') ?? -1;
        if (cut <= 0
            || !int.TryParse(seed.AsSpan(0, cut), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
            || !int.TryParse(seed.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int origin))
        {
            id = default;
            return false;
        }
        id = new GameId(type, unchecked((uint)s), origin);
        return true;
    }

    public static GameId FromSeedLabel(GlobeType type, string seed) =>
        TryFromSeedLabel(type, seed, out var id) ? id : throw new FormatException("Not a seed label: " + seed);

    /// <summary>The seed as the field's random source takes it.</summary>
    public int FieldSeed => unchecked((int)Seed);

    public override string ToString()
    {
        string body = string.Create(CultureInfo.InvariantCulture,
            $"{Shapes[(int)Type.Shape]}{(int)Type.Size}{(int)Type.Density}{(Type.Guaranteed ? 'G' : 'R')}-{Seed}-{Origin}");
        return body + "-" + Check(body);
    }

    static string Check(string body)
    {
        int sum = 0;
        for (int i = 0; i < body.Length; i++)
        {
            sum = (sum * 31 + body[i]) % 65521;
        }
        return (sum % 256).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads an ID; false with a one-line reason when it is malformed, names no real globe, a tile
    /// that globe does not have, or its check digits do not match.
    /// </summary>
    public static bool TryParse(string? text, out GameId id, out string reason)
    {
        id = default;
        var parts = (text ?? "").Trim().ToUpperInvariant().Split('-');
        if (parts.Length != 4 || parts[0].Length != 4)
        {
            reason = "a game ID looks like H11G-383343085-191-5C";
            return false;
        }
        string kind = parts[0];
        int shape = Shapes.IndexOf(kind[0], StringComparison.Ordinal);
        if (shape < 0)
        {
            reason = $"unknown shape '{kind[0]}' (T, S or H)";
            return false;
        }
        int size = kind[1] - '0', density = kind[2] - '0';
        if (size is < 0 or > 4)
        {
            reason = $"unknown size '{kind[1]}' (0 to 4)";
            return false;
        }
        if (density is < 0 or > 3)
        {
            reason = $"unknown density '{kind[2]}' (0 to 3)";
            return false;
        }
        if (kind[3] is not ('G' or 'R'))
        {
            reason = $"unknown generation '{kind[3]}' (G or R)";
            return false;
        }
        if (!uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint seed))
        {
            reason = $"'{parts[1]}' is no seed";
            return false;
        }
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int origin))
        {
            reason = $"'{parts[2]}' is no tile";
            return false;
        }
        if (Check(parts[0] + "-" + parts[1] + "-" + parts[2]) != parts[3])
        {
            reason = "the check digits do not match: the ID was mistyped";
            return false;
        }
        var type = new GlobeType((TileGrid.Shape)shape, (MineGlobe.GlobeSize)size, (MineGlobe.MineDensity)density, kind[3] == 'G');
        int tiles = MineGlobe.TileCount(type.Shape, type.Size);
        if (origin >= tiles)
        {
            reason = $"tile {origin} is not on this globe (it has {tiles} tiles)";
            return false;
        }
        id = new GameId(type, seed, origin);
        reason = "";
        return true;
    }
}
