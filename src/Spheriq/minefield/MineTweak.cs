using Talvane.Control;
using Talvane.Engine;
using Talvane.UI;

namespace Talvane.Minesweeper;

/// <summary>Some covered tiles of which exactly <see cref="Mines"/> are mines.</summary>
public sealed class MineRegion
{
    public MineRegion(List<int> tiles, int mines)
    {
        Tiles = tiles;
        Mines = mines;
    }

    public List<int> Tiles { get; }
    public int Mines { get; }
}

/// <summary>
/// Makes a laid field solvable without guessing: plays it from the first tap with a player's
/// deductions and moves mines whenever the play gets stuck. Runs on the laying thread; the
/// working state is static and serves one request at a time.
/// </summary>
/// <remarks>
/// The order of every list and every random draw is fixed, because a layout must come out the
/// same for the same seed. Everything is kept in arrays indexed by tile id and reused between
/// requests, so the play itself allocates nothing.
/// </remarks>
public static class MineTweak
{
    const int CompareLimit = 100;
    const int MoveLimit = 100;
    const int RestartLimit = 100;

    // Opened tiles still to resolve, in opening order.
    static int[] m_Open = new int[64];
    static int m_OpenCount;
    static bool[] m_Sleeping = [];
    static bool[] m_Revealed = [];
    static bool[] m_Flagged = [];
    static List<MineTile> m_Tiles = [];
    static int[] m_MineList = [];
    static int m_Origin;
    static int m_Active;
    static int m_FlagCount;
    static int m_CoveredCount;
    static Xoshiro128 m_Random = new(0);
    static int m_MoveCycle;
    static int m_Loops;
    static int m_Running;

    // Exit bumps the generation; a request remembers the one it began in, so a restart after
    // an exit never switches the play back on.
    static int s_ExitGeneration;
    static int s_RequestGeneration;

    // The true layout, mirrored from the tiles, and each mine's place in the mine list.
    static bool[] s_Mine = [];
    static int[] s_MinePos = [];

    // Neighbours of tile t are s_Nb[s_NbStart[t] .. s_NbStart[t + 1]), in grid order.
    static int s_Count;
    static int[] s_NbStart = [0];
    static int[] s_Nb = [];
    static int s_MaxNb;

    // Partial regions: tile t owns m_PartialCount[t] region slots at m_Partials[t * s_MaxNb ..].
    // A tile's regions always split its undecided neighbours into disjoint parts, so s_MaxNb
    // slots are enough.
    static int[] m_PartialCount = [];
    static int[] m_Partials = [];

    // Region pool: slot s holds s_RegSize[s] tile ids at s_RegTiles[s * s_MaxNb ..].
    static int[] s_RegTiles = [];
    static int[] s_RegSize = [];
    static int[] s_RegMines = [];
    static int[] s_FreeSlots = [];
    static int s_FreeCount;
    static int s_SlotCount;

    // Scratch.
    static int[] s_Stamp = [];
    static int s_StampValue;
    static int[] s_U = [];
    static int[] s_O = [];
    static int[] s_ZA = [];
    static int[] s_ZB = [];
    static int[] s_Pick = [];
    static bool[] s_Swapped = [];

    static LoadingBar? s_Bar;

    /// <summary>Requests served, attempts restarted and mines moved since the program began.</summary>
    internal static long RequestCount;
    internal static long RestartCount;
    internal static long MoveCount;

    static bool Running => Volatile.Read(ref m_Running) != 0;

    /// <summary>
    /// Play the field from <paramref name="origin"/>, moving mines (in the tiles and in
    /// <paramref name="mineList"/>) until it needs no guess. False: give this layout up.
    /// </summary>
    public static bool GuaranteedSolvable(int origin, List<MineTile> tiles, int[] mineList, int seed)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(mineList);
        s_RequestGeneration = Volatile.Read(ref s_ExitGeneration);
        RequestCount++;
        m_Loops = 0;
        Prepare(tiles, mineList);
        s_Bar = FindLoadingBar();
        try
        {
            return Attempt(origin, seed);
        }
        finally
        {
            s_Bar = null;
        }
    }

    /// <summary>Stop a running check (the app is quitting).</summary>
    public static void Exit()
    {
        Interlocked.Increment(ref s_ExitGeneration);
        Interlocked.Exchange(ref m_Running, 0);
    }

    /// <summary>The bar the next request reports to, handed over by the main thread before laying.</summary>
    public static LoadingBar? ProgressBar { get; set; }

    // A worker thread never walks the scene; a request on the main thread (tests) may look.
    static LoadingBar? FindLoadingBar() =>
        ProgressBar ?? (Thread.CurrentThread.IsBackground || !Singleton<GameControl>.Exists ? null : GameControl.Instance?.userInterface?.m_LoadingBar);

    /// <summary>Copy the neighbour graph and the layout into arrays, growing the buffers if needed.</summary>
    static void Prepare(List<MineTile> tiles, int[] mineList)
    {
        m_Tiles = tiles;
        m_MineList = mineList;
        int n = tiles.Count;
        s_Count = n;
        if (s_NbStart.Length < n + 1)
        {
            s_NbStart = new int[n + 1];
        }
        int total = 0;
        int maxNb = 1;
        for (int t = 0; t < n; t++)
        {
            var nbs = tiles[t].tile.tiles;
            int c = 0;
            for (int k = 0; k < nbs.Length; k++)
            {
                if (nbs[k] is not null)
                {
                    c++;
                }
            }
            total += c;
            maxNb = Math.Max(maxNb, c);
        }
        if (s_Nb.Length < total)
        {
            s_Nb = new int[total];
        }
        int at = 0;
        for (int t = 0; t < n; t++)
        {
            s_NbStart[t] = at;
            foreach (var u in tiles[t].tile.tiles)
            {
                if (u is not null)
                {
                    s_Nb[at++] = u.id;
                }
            }
        }
        s_NbStart[n] = at;
        s_MaxNb = maxNb;

        Grow(ref m_Sleeping, n);
        Grow(ref m_Revealed, n);
        Grow(ref m_Flagged, n);
        Grow(ref s_Mine, n);
        Grow(ref s_MinePos, n);
        Grow(ref m_PartialCount, n);
        Grow(ref m_Partials, n * maxNb);
        Grow(ref s_Stamp, n);
        Grow(ref s_Swapped, n);
        Grow(ref m_Open, n);
        Grow(ref s_U, maxNb);
        Grow(ref s_O, maxNb);
        Grow(ref s_ZA, maxNb);
        Grow(ref s_ZB, maxNb);
        Grow(ref s_Pick, maxNb);
        if (s_RegSize.Length == 0)
        {
            GrowPool(64);
        }
        else if (s_RegTiles.Length < s_RegSize.Length * maxNb)
        {
            s_RegTiles = new int[s_RegSize.Length * maxNb];
        }
        Array.Clear(s_Stamp, 0, n);
        s_StampValue = 0;

        for (int t = 0; t < n; t++)
        {
            s_Mine[t] = tiles[t].IsMine;
        }
        Array.Fill(s_MinePos, -1, 0, n);
        for (int k = mineList.Length - 1; k >= 0; k--)
        {
            int id = mineList[k];
            if ((uint)id < (uint)n)
            {
                s_MinePos[id] = k;
            }
        }
    }

    static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }

    static void GrowPool(int slots)
    {
        Array.Resize(ref s_RegSize, slots);
        Array.Resize(ref s_RegMines, slots);
        Array.Resize(ref s_FreeSlots, slots);
        Array.Resize(ref s_RegTiles, slots * s_MaxNb);
    }

    /// <summary>One attempt from the first tap; a restart comes back here keeping the restart count.</summary>
    static bool Attempt(int origin, int seed)
    {
        Interlocked.Exchange(ref m_Running, 1);
        if (Volatile.Read(ref s_ExitGeneration) != s_RequestGeneration)
        {
            Interlocked.Exchange(ref m_Running, 0);
        }

        int n = s_Count;
        m_OpenCount = 0;
        Array.Clear(m_Sleeping, 0, n);
        Array.Clear(m_Revealed, 0, n);
        Array.Clear(m_Flagged, 0, n);
        Array.Clear(m_PartialCount, 0, n);
        s_SlotCount = 0;
        s_FreeCount = 0;
        m_FlagCount = 0;
        m_MoveCycle = 0;
        m_CoveredCount = n - 1;
        m_Origin = origin;

        m_Open[m_OpenCount++] = origin;
        m_Revealed[origin] = true;
        m_Active = 0;
        m_Random = new Xoshiro128(seed);
        return CheckSolvable();
    }

    static bool CheckSolvable()
    {
        while (Running && m_OpenCount > 0)
        {
            if (!Step())
            {
                return false;
            }
        }
        int mines = m_MineList.Length;
        if (m_CoveredCount == 0 || m_FlagCount == mines || m_CoveredCount == mines - m_FlagCount)
        {
            return true;
        }
        if (!Running)
        {
            // Stopped from outside: leave the field as it is.
            return false;
        }
        SwapIslandMines();
        return Restart();
    }

    static bool Step()
    {
        if (s_Bar is not null)
        {
            s_Bar.SetProgress((float)(s_Count - m_CoveredCount) / s_Count);
        }
        // A sleeping tile makes no change: skip a run of them at once, as a run of steps would.
        while (m_Sleeping[m_Open[m_Active]])
        {
            m_Active++;
            if (m_Active >= m_OpenCount)
            {
                return FixRandomTile();
            }
        }
        if (CheckTile(m_Open[m_Active]))
        {
            m_OpenCount--;
            Array.Copy(m_Open, m_Active + 1, m_Open, m_Active, m_OpenCount - m_Active);
            m_MoveCycle = 0;
            m_Active = 0;
            return true;
        }
        int next = m_Active + 1;
        if (next >= m_OpenCount)
        {
            return FixRandomTile();
        }
        m_Active = next;
        return true;
    }

    /// <summary>True when the tile is resolved (all its neighbours decided).</summary>
    static bool CheckTile(int tile)
    {
        if (m_Sleeping[tile])
        {
            return false;
        }
        int m = BasicCheck(tile);
        if (m == 0)
        {
            return true;
        }
        if (RegionOverlap(tile, m))
        {
            m_Active = 0;
        }
        else
        {
            m_Sleeping[tile] = true;
        }
        return false;
    }

    static bool Undecided(int t) => !m_Revealed[t] && !m_Flagged[t];

    /// <summary>The single-tile rules; answers the mines still to find around the tile (0 when resolved).</summary>
    static int BasicCheck(int tile)
    {
        int end = s_NbStart[tile + 1];
        int b = 0, r = 0, f = 0;
        for (int k = s_NbStart[tile]; k < end; k++)
        {
            int u = s_Nb[k];
            if (s_Mine[u])
            {
                b++;
            }
            if (m_Revealed[u])
            {
                r++;
            }
            else if (m_Flagged[u])
            {
                f++;
            }
        }
        int n = end - s_NbStart[tile];
        if (b == n - r)
        {
            for (int k = s_NbStart[tile]; k < end; k++)
            {
                if (Undecided(s_Nb[k]))
                {
                    FlagTile(s_Nb[k]);
                }
            }
            return 0;
        }
        if (b != f)
        {
            return b - f;
        }
        for (int k = s_NbStart[tile]; k < end; k++)
        {
            if (Undecided(s_Nb[k]))
            {
                RevealTile(s_Nb[k]);
            }
        }
        return 0;
    }

    static void RevealTile(int tile)
    {
        m_Revealed[tile] = true;
        m_Open[m_OpenCount++] = tile;
        m_CoveredCount--;
        WakeNeighbours(tile);
    }

    static void FlagTile(int tile)
    {
        m_Flagged[tile] = true;
        m_FlagCount++;
        m_CoveredCount--;
        WakeNeighbours(tile);
    }

    /// <summary>The neighbours' view changed: examine them again and forget their regions.</summary>
    static void WakeNeighbours(int tile)
    {
        int end = s_NbStart[tile + 1];
        for (int k = s_NbStart[tile]; k < end; k++)
        {
            int u = s_Nb[k];
            m_Sleeping[u] = false;
            ClearPartials(u);
        }
    }

    static void ClearPartials(int tile)
    {
        int c = m_PartialCount[tile];
        if (c == 0)
        {
            return;
        }
        int baseIndex = tile * s_MaxNb;
        for (int k = 0; k < c; k++)
        {
            s_FreeSlots[s_FreeCount++] = m_Partials[baseIndex + k];
        }
        m_PartialCount[tile] = 0;
    }

    static int NewRegion(int[] tiles, int count, int mines)
    {
        int slot;
        if (s_FreeCount > 0)
        {
            slot = s_FreeSlots[--s_FreeCount];
        }
        else
        {
            if (s_SlotCount == s_RegSize.Length)
            {
                GrowPool(s_RegSize.Length * 2);
            }
            slot = s_SlotCount++;
        }
        Array.Copy(tiles, 0, s_RegTiles, slot * s_MaxNb, count);
        s_RegSize[slot] = count;
        s_RegMines[slot] = mines;
        return slot;
    }

    static void AppendRegion(int tile, int slot)
    {
        int c = m_PartialCount[tile];
        if (c >= s_MaxNb)
        {
            throw new InvalidOperationException("A tile holds more regions than it has neighbours.");
        }
        m_Partials[(tile * s_MaxNb) + c] = slot;
        m_PartialCount[tile] = c + 1;
    }

    /// <summary>Compare the tile's regions with those of every open tile that shares an undecided neighbour.</summary>
    static bool RegionOverlap(int tile, int m)
    {
        int uCount = 0;
        int end = s_NbStart[tile + 1];
        for (int k = s_NbStart[tile]; k < end; k++)
        {
            int u = s_Nb[k];
            if (Undecided(u))
            {
                s_U[uCount++] = u;
            }
        }
        if (m_PartialCount[tile] == 0)
        {
            AppendRegion(tile, NewRegion(s_U, uCount, m));
        }
        for (int k = 0; k < uCount; k++)
        {
            if (ComparePartials(tile, s_U[k]))
            {
                return true;
            }
        }
        return false;
    }

    static bool ComparePartials(int parent, int target)
    {
        int end = s_NbStart[target + 1];
        for (int k = s_NbStart[target]; k < end; k++)
        {
            int t = s_Nb[k];
            if (t != parent && m_PartialCount[t] > 0 && CompareRegions(parent, t))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Split region ra against rb into overlap (s_O), ra only (s_ZA) and rb only (s_ZB).</summary>
    static void SplitRegions(int ra, int rb, out int o, out int za, out int zb)
    {
        int aBase = ra * s_MaxNb, aSize = s_RegSize[ra];
        int bBase = rb * s_MaxNb, bSize = s_RegSize[rb];
        int inB = NextStamp();
        for (int k = 0; k < bSize; k++)
        {
            s_Stamp[s_RegTiles[bBase + k]] = inB;
        }
        o = 0;
        za = 0;
        for (int k = 0; k < aSize; k++)
        {
            int t = s_RegTiles[aBase + k];
            if (s_Stamp[t] == inB)
            {
                s_O[o++] = t;
            }
            else
            {
                s_ZA[za++] = t;
            }
        }
        int inA = NextStamp();
        for (int k = 0; k < aSize; k++)
        {
            s_Stamp[s_RegTiles[aBase + k]] = inA;
        }
        zb = 0;
        for (int k = 0; k < bSize; k++)
        {
            int t = s_RegTiles[bBase + k];
            if (s_Stamp[t] != inA)
            {
                s_ZB[zb++] = t;
            }
        }
    }

    static int NextStamp()
    {
        if (s_StampValue == int.MaxValue)
        {
            Array.Clear(s_Stamp, 0, s_Count);
            s_StampValue = 0;
        }
        return ++s_StampValue;
    }

    /// <summary>Replace region <paramref name="index"/> of the tile by (overlap, lo) and (zone, rest).</summary>
    static void SplitInto(int tile, int index, int o, int lo, int[] zone, int zoneCount, int rest)
    {
        int baseIndex = tile * s_MaxNb;
        int c = m_PartialCount[tile];
        s_FreeSlots[s_FreeCount++] = m_Partials[baseIndex + index];
        Array.Copy(m_Partials, baseIndex + index + 1, m_Partials, baseIndex + index, c - index - 1);
        m_PartialCount[tile] = c - 1;
        AppendRegion(tile, NewRegion(s_O, o, lo));
        AppendRegion(tile, NewRegion(zone, zoneCount, rest));
        int first = m_Partials[baseIndex];
        int firstBase = first * s_MaxNb;
        for (int k = 0; k < s_RegSize[first]; k++)
        {
            m_Sleeping[s_RegTiles[firstBase + k]] = false;
        }
    }

    static bool CompareRegions(int a, int b)
    {
        int i = 0, j = 0, comparisons = 0;
        bool progress = false;
        while (i < m_PartialCount[a])
        {
            while (j < m_PartialCount[b])
            {
                if (++comparisons > CompareLimit)
                {
                    throw new Exception("Broken");
                }
                int ra = m_Partials[(a * s_MaxNb) + i];
                int rb = m_Partials[(b * s_MaxNb) + j];
                SplitRegions(ra, rb, out int o, out int za, out int zb);
                if (o == 0)
                {
                    j++;
                    continue;
                }
                int mA = s_RegMines[ra], mB = s_RegMines[rb];
                int lo = Math.Max(0, Math.Max(mA - za, mB - zb));
                int hi = Math.Min(mA, Math.Min(mB, o));
                bool acted = false;
                if (za > 0)
                {
                    if (mA == lo)
                    {
                        for (int k = 0; k < za; k++)
                        {
                            RevealTile(s_ZA[k]);
                        }
                        acted = true;
                    }
                    if (mA - hi == za)
                    {
                        for (int k = 0; k < za; k++)
                        {
                            FlagTile(s_ZA[k]);
                        }
                        acted = true;
                    }
                    if (!acted && lo == hi)
                    {
                        SplitInto(a, i, o, lo, s_ZA, za, mA - lo);
                        progress = true;
                        i = 0;
                        j = 0;
                        continue;
                    }
                }
                if (zb > 0)
                {
                    if (mB == lo)
                    {
                        for (int k = 0; k < zb; k++)
                        {
                            RevealTile(s_ZB[k]);
                        }
                        acted = true;
                    }
                    if (mB - hi == zb)
                    {
                        for (int k = 0; k < zb; k++)
                        {
                            FlagTile(s_ZB[k]);
                        }
                        acted = true;
                    }
                    else if (!acted && lo == hi)
                    {
                        SplitInto(b, j, o, lo, s_ZB, zb, mB - lo);
                        progress = true;
                        i = 0;
                        j = 0;
                        continue;
                    }
                }
                if (acted)
                {
                    BasicCheck(a);
                    BasicCheck(b);
                    return true;
                }
                j++;
            }
            i++;
        }
        return progress;
    }

    /// <summary>Every open tile is stuck: move one mine from around one open tile to a safe spot around another.</summary>
    static bool FixRandomTile()
    {
        m_MoveCycle++;
        if (m_OpenCount < 2 || m_MoveCycle > MoveLimit)
        {
            return false;
        }
        int x = m_Random.Next(m_OpenCount);
        int y = m_Random.Next(m_OpenCount);
        if (y == x)
        {
            y = (x + 1) % m_OpenCount;
        }
        int from = RandomMine(m_Open[x]);
        int to = RandomCovered(m_Open[y]);
        if (from < 0 || to < 0)
        {
            return false;
        }
        SwitchMine(from, to);
        m_Active = 0;
        return true;
    }

    static int RandomMine(int tile)
    {
        int c = 0;
        int end = s_NbStart[tile + 1];
        for (int k = s_NbStart[tile]; k < end; k++)
        {
            int u = s_Nb[k];
            if (s_Mine[u] && !m_Flagged[u])
            {
                s_Pick[c++] = u;
            }
        }
        return c == 0 ? -1 : s_Pick[m_Random.Next(c)];
    }

    static int RandomCovered(int tile)
    {
        int c = 0;
        int end = s_NbStart[tile + 1];
        for (int k = s_NbStart[tile]; k < end; k++)
        {
            int u = s_Nb[k];
            if (!s_Mine[u] && !m_Revealed[u])
            {
                s_Pick[c++] = u;
            }
        }
        return c == 0 ? -1 : s_Pick[m_Random.Next(c)];
    }

    static void SwitchMine(int from, int to)
    {
        int index = MineListIndex(from);
        m_MineList[index] = to;
        s_MinePos[from] = -1;
        s_MinePos[to] = index;
        s_Mine[from] = false;
        s_Mine[to] = true;
        m_Tiles[from].SetMine(false);
        m_Tiles[to].SetMine(true);
        MoveCount++;
        WakeNeighbours(from);
        WakeNeighbours(to);
    }

    static int MineListIndex(int target)
    {
        int p = s_MinePos[target];
        if (p >= 0 && p < m_MineList.Length && m_MineList[p] == target)
        {
            return p;
        }
        // The index went stale (a list holding an id twice): search it the long way.
        int found = Array.IndexOf(m_MineList, target);
        if (found < 0)
        {
            throw new Exception("Could not find mine in mine list: " + target.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " Count: " + m_MineList.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return found;
    }

    /// <summary>The play ran dry: pull a mine into every safe tile it never reached.</summary>
    static void SwapIslandMines()
    {
        int n = s_Count;
        Array.Clear(s_Swapped, 0, n);
        for (int id = 0; id < n; id++)
        {
            if (m_Revealed[id] || m_Flagged[id] || s_Mine[id])
            {
                continue;
            }
            s_Swapped[id] = true;
            int c = 0;
            int end = s_NbStart[id + 1];
            for (int k = s_NbStart[id]; k < end; k++)
            {
                int u = s_Nb[k];
                if (s_Mine[u] && !s_Swapped[u])
                {
                    s_Pick[c++] = u;
                }
            }
            if (c > 0)
            {
                SwitchMine(s_Pick[m_Random.Next(c)], id);
            }
        }
    }

    static bool Restart()
    {
        m_Loops++;
        if (m_Loops > RestartLimit)
        {
            return false;
        }
        RestartCount++;
        return Attempt(m_Origin, m_Random.NextInt());
    }

    /// <summary>The regions currently known around a tile (for tests and debugging).</summary>
    internal static List<MineRegion> PartialsOf(int tile)
    {
        var list = new List<MineRegion>();
        for (int k = 0; k < m_PartialCount[tile]; k++)
        {
            int slot = m_Partials[(tile * s_MaxNb) + k];
            var ids = new List<int>(s_RegSize[slot]);
            for (int q = 0; q < s_RegSize[slot]; q++)
            {
                ids.Add(s_RegTiles[(slot * s_MaxNb) + q]);
            }
            list.Add(new MineRegion(ids, s_RegMines[slot]));
        }
        return list;
    }

    /// <summary>Whether the last attempt opened (or flagged) the tile.</summary>
    internal static bool OpenedByTweak(int tile) => m_Revealed[tile];

    internal static bool FlaggedByTweak(int tile) => m_Flagged[tile];

    /// <summary>Attempts run by the last request (the first plus its restarts).</summary>
    internal static int LastAttempts => Math.Min(m_Loops, RestartLimit) + 1;
}
