namespace Talvane.Minesweeper;

/// <summary>The counters and the state a rule step reads and leaves behind.</summary>
public struct MineCounters
{
    public MineGlobe.GlobeState State;
    public int Revealed;
    public int Blanks;
    public int Flagged;
    public int MineCount;
    public int SelectedMineTile;
}
