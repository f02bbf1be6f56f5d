namespace Talvane.Minesweeper;

/// <summary>Some covered tiles of which exactly <see cref="Mines"/> are mines.</summary>
public sealed class MineRegion
{
    public MineRegion(List<int> tiles, int mines)
    {
        Tiles = tiles;
        Mines = mines;
    }

    public List<int> Tiles { get; }
    public int Mines { get; }
}
