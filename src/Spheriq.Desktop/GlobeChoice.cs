using Talvane.Geometry;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Desktop;

/// <summary>
/// The kind of globe asked for on the command line: "shape[:size[:density[:guaranteed|plain]]]",
/// e.g. "triangle:large:high:plain". Read before the window opens, so a bad value ends the start
/// with a clear message instead of a window that closes again.
/// </summary>
sealed record GlobeChoice(TileGrid.Shape Shape, GlobeSize? Size, MineDensity? Density, bool? Guaranteed)
{
    public const string Form = "shape[:size[:density[:guaranteed|plain]]]";

    /// <summary>The value itself when it is good; a <see cref="FormatException"/> saying what is wrong otherwise.</summary>
    public static string Check(string text)
    {
        Parse(text);
        return text;
    }

    public static GlobeChoice Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(':');
        if (parts.Length > 4)
        {
            throw new FormatException($"--globe wants {Form}, not {text}");
        }
        var shape = Name<TileGrid.Shape>(parts[0], "shape");
        GlobeSize? size = parts.Length > 1 ? Name<GlobeSize>(parts[1] == "colossal" ? "collosal" : parts[1], "size") : null;
        MineDensity? density = parts.Length > 2 ? Name<MineDensity>(parts[2], "density") : null;
        bool? guaranteed = parts.Length > 3 ? parts[3] switch
        {
            "guaranteed" => true,
            "plain" => false,
            _ => throw new FormatException($"--globe: the fourth part is guaranteed or plain, not '{parts[3]}'"),
        } : null;
        return new GlobeChoice(shape, size, density, guaranteed);
    }

    // Names only: a number would pass the enum parser and name no kind of globe.
    static T Name<T>(string text, string what) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }
        throw new FormatException($"--globe: '{text}' is no {what}; one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
