namespace Talvane.Minesweeper;

/// <summary>Stored camera views (an authored asset).</summary>
public sealed class GlobeViewLibrary
{
    public List<GlobeView> views = [];
}
