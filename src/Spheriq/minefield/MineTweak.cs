namespace Talvane.Minesweeper;

/// <summary>Makes a laid field solvable without guessing by moving mines.</summary>
public static class MineTweak
{
    public static bool GuaranteedSolvable(int origin, List<MineTile> tiles, int[] mineList, int seed)
    {
        _ = origin; _ = tiles; _ = mineList; _ = seed;
        throw new NotImplementedException();
    }

    public static void Exit() { }
}
