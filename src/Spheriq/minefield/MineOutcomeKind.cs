namespace Talvane.Minesweeper;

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
