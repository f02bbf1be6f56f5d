/*
 * Chooses whether the victory show fires bursts from tiles.
 */
namespace Talvane.Minesweeper;

/// <summary>
/// A value without a case in FireworksControl.Burst throws.
/// </summary>
public enum FireworkShow
{
    Normal = 0,
    Surface = 1,
}
