namespace Talvane.Minesweeper;

/// <summary>One tile that a rule step moved from one state to another.</summary>
public readonly record struct TileChange(int Tile, MineTile.State From, MineTile.State To);

/// <summary>What a rule step tells the rest of the game, in the order it happened.</summary>
public enum MineOutcomeKind
{
    /// <summary>The first tap of a fresh field: laying starts around <see cref="MineOutcome.Tile"/>.</summary>
    FirstTap,

    /// <summary>A safe tile is about to be opened by a tap (the tutorials look whether one is due).</summary>
    PlaceCheck,

    /// <summary>One safe tile opened.</summary>
    TileOpened,

    /// <summary>A flag was placed by a tap or a detector.</summary>
    FlagPlaced,

    /// <summary>A flag was placed or taken off (a pulse for the hand).</summary>
    FlagChanged,

    /// <summary>A mine was tapped: its countdown starts.</summary>
    MineOpened,

    /// <summary>A charge was spent; <see cref="MineOutcome.Value"/> is the power-up kind.</summary>
    PowerUpSpent,

    /// <summary>The field is won.</summary>
    Victory,

    /// <summary>The game is lost (a failure pulse, the defeat event and the record).</summary>
    Defeat,

    /// <summary>The flags to count for the achievements at the end of a game (<see cref="MineOutcome.Value"/>).</summary>
    FlagsCounted,

    /// <summary>After a victory is recorded: the fireworks.</summary>
    Celebrate,

    /// <summary>A lost game's explosion sequence starts from <see cref="MineOutcome.Tile"/>.</summary>
    ExplosionStarted,
}

public readonly record struct MineOutcome(MineOutcomeKind Kind, int Tile = -1, int Value = 0);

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

/// <summary>Something that hears a field's outcomes; set once in the scene set-up.</summary>
public interface IMineListener
{
    void Heard(MineGlobe globe, MineOutcome outcome);
}
