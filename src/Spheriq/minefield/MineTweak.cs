using Talvane.Control;
using Talvane.UI;

namespace Talvane.Minesweeper;

/// <summary>
/// Makes a laid field solvable without guessing: plays it from the first tap with a player's
/// deductions and moves mines whenever the play gets stuck. Runs on the laying thread. The
/// working arrays belong to one laying job (<see cref="TweakWorkspace"/>); what stays static is
/// the stop that ends every running check when the app quits.
/// </summary>
public static class MineTweak
{
    // Exit bumps the generation; a request remembers the one it began in, so a restart after
    // an exit never switches the play back on.
    static int s_Generation;

    internal static int Generation => Volatile.Read(ref s_Generation);

    /// <summary>
    /// Play the field from <paramref name="origin"/>, moving mines (in the tiles and in
    /// <paramref name="mineList"/>) until it needs no guess. False: give this layout up.
    /// A request of its own: it gets fresh working storage.
    /// </summary>
    public static bool GuaranteedSolvable(int origin, List<MineTile> tiles, int[] mineList, int seed) =>
        new TweakWorkspace { Progress = FindLoadingBar() }.GuaranteedSolvable(origin, tiles, mineList, seed);

    /// <summary>The same answer, worked out in a laying job's own storage.</summary>
    public static bool GuaranteedSolvable(int origin, List<MineTile> tiles, int[] mineList, int seed, TweakWorkspace work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return work.GuaranteedSolvable(origin, tiles, mineList, seed);
    }

    /// <summary>Stop every running check (the app is quitting).</summary>
    public static void Exit() => Interlocked.Increment(ref s_Generation);

    // A worker thread never walks the scene; a request on the main thread may look.
    static LoadingBar? FindLoadingBar() =>
        Thread.CurrentThread.IsBackground || !Singleton<GameControl>.Exists ? null : GameControl.Instance?.userInterface?.m_LoadingBar;
}
