using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Talvane.Records;

/// <summary>The kind of a globe: the key of the statistics.</summary>
public record struct GlobeType(TileGrid.Shape Shape, MineGlobe.GlobeSize Size, MineGlobe.MineDensity Density, bool Guaranteed);
