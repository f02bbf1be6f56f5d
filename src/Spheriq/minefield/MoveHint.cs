namespace Talvane.Minesweeper;

/// <summary>One hint: the tile, what is known of it, its chance of a mine and why, in one line.</summary>
public sealed record MoveHint(HintKind Kind, int Tile, double Probability, string Reason, bool NeededCount)
{
    public static readonly MoveHint Nothing = new(HintKind.None, -1, 0, "Nothing left to find.", false);
}
