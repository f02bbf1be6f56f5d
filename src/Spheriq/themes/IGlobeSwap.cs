using Talvane.Minesweeper;

namespace Talvane.Themes;

/// <summary>
/// How a preview swaps the field: take the game in progress off the globe, and rebuild the
/// field from a stored globe. The minefield's snapshot operations answer it.
/// </summary>
public interface IGlobeSwap
{
    Snapshot Capture();

    void Load(Snapshot snapshot);
}
