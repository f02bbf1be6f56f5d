namespace Talvane.Minesweeper;

/// <summary>What a hint says about its tile.</summary>
public enum HintKind
{
    /// <summary>Nothing to say: no covered tile is left, or the game is not in play.</summary>
    None,
    /// <summary>A flag the numbers prove wrong: the tile under it is safe.</summary>
    WrongFlag,
    Safe,
    Mine,
    /// <summary>No certain move: the tile least likely to hold a mine.</summary>
    Guess,
}
