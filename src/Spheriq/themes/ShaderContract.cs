namespace Talvane.Themes;

/// <summary>
/// The one list of shaders and properties the game's materials and the backend's programs share.
/// Materials set only what is listed for their shader; the backend's programs declare a uniform
/// for every listed uniform property and feed nothing else.
/// </summary>
public static class ShaderContract
{
    // Globe surfaces.
    public const string CoveredColor = "_CoveredColor";
    public const string RevealedColor = "_RevealedColor";
    public const string EdgeColor = "_EdgeColor";
    public const string AccentColor = "_AccentColor";
    public const string Pattern = "_Pattern";
    /// <summary>The tile under a held primary button, or −1.</summary>
    public const string PressedTile = "_PressedTile";
    /// <summary>The tile a hint points at, or −1.</summary>
    public const string MarkedTile = "_MarkedTile";
    /// <summary>The tile under the keyboard cursor, or −1.</summary>
    public const string CursorTile = "_CursorTile";
    public const string TouchPosition = "_TouchPosition";
    public const string TouchTime = "_TouchTime";

    // Skies.
    public const string TopColor = "_TopColor";
    public const string BottomColor = "_BottomColor";
    public const string StarDensity = "_StarDensity";
    public const string SkyPattern = "_SkyPattern";

    // The countdown over a tapped mine.
    public const string CountdownValue = "_CountdownValue";

    static readonly ShaderProperty[] s_Globe =
    [
        new(CoveredColor, ShaderPropertyKind.Vector, new System.Numerics.Vector4(0.6f, 0.6f, 0.6f, 1f)),
        new(RevealedColor, ShaderPropertyKind.Vector, new System.Numerics.Vector4(0.86f, 0.86f, 0.86f, 1f)),
        new(EdgeColor, ShaderPropertyKind.Vector, new System.Numerics.Vector4(0.1f, 0.1f, 0.12f, 1f)),
        new(AccentColor, ShaderPropertyKind.Vector, System.Numerics.Vector4.One),
        new(Pattern, ShaderPropertyKind.Variant),
        new(PressedTile, ShaderPropertyKind.Float, -1f),
        new(MarkedTile, ShaderPropertyKind.Float, -1f),
        new(CursorTile, ShaderPropertyKind.Float, -1f),
    ];

    public static readonly ShaderDeclaration Globe = new("Spheriq/Globe", s_Globe);

    /// <summary>The globe of themes that ripple where the player taps.</summary>
    public static readonly ShaderDeclaration GlobeTouch = new("Spheriq/GlobeTouch",
        [.. s_Globe, new(TouchPosition, ShaderPropertyKind.Vector), new(TouchTime, ShaderPropertyKind.Float, -1000f)]);

    public static readonly ShaderDeclaration Sky = new("Spheriq/Sky",
        new(TopColor, ShaderPropertyKind.Vector, new System.Numerics.Vector4(0.1f, 0.13f, 0.2f, 1f)),
        new(BottomColor, ShaderPropertyKind.Vector, new System.Numerics.Vector4(0.02f, 0.03f, 0.05f, 1f)),
        new(StarDensity, ShaderPropertyKind.Float),
        new(SkyPattern, ShaderPropertyKind.Variant));

    public static readonly ShaderDeclaration Countdown = new("Spheriq/Countdown",
        new ShaderProperty(CountdownValue, ShaderPropertyKind.Float));

    public static IReadOnlyList<ShaderDeclaration> All { get; } = [Globe, GlobeTouch, Sky, Countdown];

    /// <summary>The shader of that name, or null when no shader has it.</summary>
    public static ShaderDeclaration? Find(string shader) => All.FirstOrDefault(s => s.Name == shader);
}
