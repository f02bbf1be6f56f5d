namespace Talvane.Minesweeper;

/// <summary>
/// Everything one rule step changed: the tiles with their old and new state, the outcomes in
/// order, and the counters after it. The field applies it to its colour mask in one upload.
/// </summary>
public sealed class MineChangeSet
{
    readonly List<TileChange> m_Tiles = [];
    readonly List<MineOutcome> m_Outcomes = [];

    public MineChangeSet(MineCounters counters) => Counters = counters;

    public MineCounters Counters;

    public IReadOnlyList<TileChange> Tiles => m_Tiles;
    public IReadOnlyList<MineOutcome> Outcomes => m_Outcomes;

    /// <summary>The step shows its result on the mask even when no tile changed.</summary>
    public bool UploadAsked { get; internal set; }

    /// <summary>Several steps in one: upload only if a tile changed.</summary>
    public bool Batched { get; internal set; }

    internal void Changed(int tile, MineTile.State from, MineTile.State to) => m_Tiles.Add(new TileChange(tile, from, to));

    internal void Tell(MineOutcomeKind kind, int tile = -1, int value = 0) => m_Outcomes.Add(new MineOutcome(kind, tile, value));

    public bool Has(MineOutcomeKind kind) => m_Outcomes.Exists(o => o.Kind == kind);
}
