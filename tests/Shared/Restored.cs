using Talvane.Minesweeper;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Testing;

/// <summary>A field set up the way the game restores a stored one, for tests that start mid-game.</summary>
static class Restored
{
    /// <summary>The field in this state with exactly these mines, and these tile states (all covered if none).</summary>
    public static void Field(MineGlobe globe, GlobeState state, int[] mines, MineTile.State[]? states = null) =>
        globe.LoadSnapshot(new Snapshot(globe.Seed, state, mines, states ?? new MineTile.State[globe.Tiles.Count],
            globe.TileShape, globe.Size, globe.Density, globe.Guaranteed, 0f, globe.GlobeRotation));

    /// <summary>The same mines and tiles, the field now in another state.</summary>
    public static void InState(MineGlobe globe, GlobeState state) => Field(globe, state, globe.GetMines(), globe.GetStates());
}
