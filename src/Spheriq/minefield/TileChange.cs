namespace Talvane.Minesweeper;

/// <summary>One tile that a rule step moved from one state to another.</summary>
public readonly record struct TileChange(int Tile, MineTile.State From, MineTile.State To);
