/*
 * Carries one field event to the listeners.
 */
namespace Talvane.Minesweeper;

/// <summary>
/// Kind decides how Value is read: power-up kind or flag count.
/// </summary>
public readonly record struct MineOutcome(MineOutcomeKind Kind, int Tile = -1, int Value = 0);
