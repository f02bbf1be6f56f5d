using Talvane.Engine;
using Talvane.UI;

namespace Talvane.Minesweeper;

/// <summary>
/// The working storage of one laying job's solver: the play of the field from the first tap, the
/// regions, the mine moves. A job keeps one and reuses it for every layout it tries, so two
/// layings can run side by side and nothing carries over from one job to the next.
/// </summary>
/// <remarks>
/// The order of every list and every random draw is fixed, because a layout must come out the
/// same for the same seed. Everything is kept in arrays indexed by tile id and reused between
/// requests, so the play itself allocates nothing.
/// </remarks>
public sealed class TweakWorkspace
{
    const int CompareLimit = 100;
    const int MoveLimit = 100;
    const int RestartLimit = 100;

    // Opened tiles still to resolve, in opening order.
    int[] m_Open = new int[64];
    int m_OpenCount;
    bool[] m_Sleeping = [];
    bool[] m_Revealed = [];
    bool[] m_Flagged = [];
    List<MineTile> m_Tiles = [];
    int[] m_MineList = [];
    int m_Origin;
    int m_Active;
    int m_FlagCount;
    int m_CoveredCount;
    Xoshiro128 m_Random = new(0);
    int m_MoveCycle;
    int m_Loops;

    // The stop of the whole program (the generation a request began in) and of this job alone.
    int m_Generation;
    volatile bool m_Cancelled;

    // The true layout, mirrored from the tiles, and each mine's place in the mine list.
    bool[] m_Mine = [];
    int[] m_MinePos = [];

    // Neighbours of tile t are m_Nb[m_NbStart[t] .. m_NbStart[t + 1]), in grid order.
    int m_Count;
    int[] m_NbStart = [0];
    int[] m_Nb = [];
    int m_MaxNb;

    // Partial regions: tile t owns m_PartialCount[t] region slots at m_Partials[t * m_MaxNb ..].
    // A tile's regions always split its undecided neighbours into disjoint parts, so m_MaxNb
    // slots are enough.
    int[] m_PartialCount = [];
    int[] m_Partials = [];

    // Region pool: slot s holds m_RegSize[s] tile ids at m_RegTiles[s * m_MaxNb ..].
    int[] m_RegTiles = [];
    int[] m_RegSize = [];
    int[] m_RegMines = [];
    int[] m_FreeSlots = [];
    int m_FreeCount;
    int m_SlotCount;

    // Scratch.
    int[] m_Stamp = [];
    int m_StampValue;
    int[] m_U = [];
    int[] m_O = [];
    int[] m_ZA = [];
    int[] m_ZB = [];
    int[] m_Pick = [];
    bool[] m_Swapped = [];

    /// <summary>The loading bar this job reports its progress to (none: no report).</summary>
    public LoadingBar? Progress { get; set; }

    /// <summary>Attempts the last request ran (the first plus its restarts), and mines it moved.</summary>
    public int LastAttempts => Math.Min(m_Loops, RestartLimit) + 1;
    public int LastMoves { get; private set; }

    bool Running => !m_Cancelled && MineTweak.Generation == m_Generation;

    /// <summary>Stop this job's check for good; a request started later answers false at once.</summary>
    public void Cancel() => m_Cancelled = true;

    /// <summary>
    /// Play the field from <paramref name="origin"/>, moving mines (in the tiles and in
    /// <paramref name="mineList"/>) until it needs no guess. False: give this layout up.
    /// </summary>
    public bool GuaranteedSolvable(int origin, List<MineTile> tiles, int[] mineList, int seed)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(mineList);
        m_Generation = MineTweak.Generation;
        m_Loops = 0;
        LastMoves = 0;
        Prepare(tiles, mineList);
        return Attempt(origin, seed);
    }

    /// <summary>Copy the neighbour graph and the layout into arrays, growing the buffers if needed.</summary>
    void Prepare(List<MineTile> tiles, int[] mineList)
    {
        m_Tiles = tiles;
        m_MineList = mineList;
        int n = tiles.Count;
        m_Count = n;
        if (m_NbStart.Length < n + 1)
        {
            m_NbStart = new int[n + 1];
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
        if (m_Nb.Length < total)
        {
            m_Nb = new int[total];
        }
        int at = 0;
        for (int t = 0; t < n; t++)
        {
            m_NbStart[t] = at;
            foreach (var u in tiles[t].tile.tiles)
            {
                if (u is not null)
                {
                    m_Nb[at++] = u.id;
                }
            }
        }
        m_NbStart[n] = at;
        m_MaxNb = maxNb;

        Grow(ref m_Sleeping, n);
        Grow(ref m_Revealed, n);
        Grow(ref m_Flagged, n);
        Grow(ref m_Mine, n);
        Grow(ref m_MinePos, n);
        Grow(ref m_PartialCount, n);
        Grow(ref m_Partials, n * maxNb);
        Grow(ref m_Stamp, n);
        Grow(ref m_Swapped, n);
        Grow(ref m_Open, n);
        Grow(ref m_U, maxNb);
        Grow(ref m_O, maxNb);
        Grow(ref m_ZA, maxNb);
        Grow(ref m_ZB, maxNb);
        Grow(ref m_Pick, maxNb);
        if (m_RegSize.Length == 0)
        {
            GrowPool(64);
        }
        else if (m_RegTiles.Length < m_RegSize.Length * maxNb)
        {
            m_RegTiles = new int[m_RegSize.Length * maxNb];
        }
        Array.Clear(m_Stamp, 0, n);
        m_StampValue = 0;

        for (int t = 0; t < n; t++)
        {
            m_Mine[t] = tiles[t].IsMine;
        }
        Array.Fill(m_MinePos, -1, 0, n);
        for (int k = mineList.Length - 1; k >= 0; k--)
        {
            int id = mineList[k];
            if ((uint)id < (uint)n)
            {
                m_MinePos[id] = k;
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

    void GrowPool(int slots)
    {
        Array.Resize(ref m_RegSize, slots);
        Array.Resize(ref m_RegMines, slots);
        Array.Resize(ref m_FreeSlots, slots);
        Array.Resize(ref m_RegTiles, slots * m_MaxNb);
    }

    /// <summary>One attempt from the first tap; a restart comes back here keeping the restart count.</summary>
    bool Attempt(int origin, int seed)
    {

        int n = m_Count;
        m_OpenCount = 0;
        Array.Clear(m_Sleeping, 0, n);
        Array.Clear(m_Revealed, 0, n);
        Array.Clear(m_Flagged, 0, n);
        Array.Clear(m_PartialCount, 0, n);
        m_SlotCount = 0;
        m_FreeCount = 0;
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

    bool CheckSolvable()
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

    bool Step()
    {
        if (Progress is { } bar)
        {
            bar.SetProgress((float)(m_Count - m_CoveredCount) / m_Count);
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
    bool CheckTile(int tile)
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

    bool Undecided(int t) => !m_Revealed[t] && !m_Flagged[t];

    /// <summary>The single-tile rules; answers the mines still to find around the tile (0 when resolved).</summary>
    int BasicCheck(int tile)
    {
        int end = m_NbStart[tile + 1];
        int b = 0, r = 0, f = 0;
        for (int k = m_NbStart[tile]; k < end; k++)
        {
            int u = m_Nb[k];
            if (m_Mine[u])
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
        int n = end - m_NbStart[tile];
        if (b == n - r)
        {
            for (int k = m_NbStart[tile]; k < end; k++)
            {
                if (Undecided(m_Nb[k]))
                {
                    FlagTile(m_Nb[k]);
                }
            }
            return 0;
        }
        if (b != f)
        {
            return b - f;
        }
        for (int k = m_NbStart[tile]; k < end; k++)
        {
            if (Undecided(m_Nb[k]))
            {
                RevealTile(m_Nb[k]);
            }
        }
        return 0;
    }

    void RevealTile(int tile)
    {
        m_Revealed[tile] = true;
        m_Open[m_OpenCount++] = tile;
        m_CoveredCount--;
        WakeNeighbours(tile);
    }

    void FlagTile(int tile)
    {
        m_Flagged[tile] = true;
        m_FlagCount++;
        m_CoveredCount--;
        WakeNeighbours(tile);
    }

    /// <summary>The neighbours' view changed: examine them again and forget their regions.</summary>
    void WakeNeighbours(int tile)
    {
        int end = m_NbStart[tile + 1];
        for (int k = m_NbStart[tile]; k < end; k++)
        {
            int u = m_Nb[k];
            m_Sleeping[u] = false;
            ClearPartials(u);
        }
    }

    void ClearPartials(int tile)
    {
        int c = m_PartialCount[tile];
        if (c == 0)
        {
            return;
        }
        int baseIndex = tile * m_MaxNb;
        for (int k = 0; k < c; k++)
        {
            m_FreeSlots[m_FreeCount++] = m_Partials[baseIndex + k];
        }
        m_PartialCount[tile] = 0;
    }

    int NewRegion(int[] tiles, int count, int mines)
    {
        int slot;
        if (m_FreeCount > 0)
        {
            slot = m_FreeSlots[--m_FreeCount];
        }
        else
        {
            if (m_SlotCount == m_RegSize.Length)
            {
                GrowPool(m_RegSize.Length * 2);
            }
            slot = m_SlotCount++;
        }
        Array.Copy(tiles, 0, m_RegTiles, slot * m_MaxNb, count);
        m_RegSize[slot] = count;
        m_RegMines[slot] = mines;
        return slot;
    }

    void AppendRegion(int tile, int slot)
    {
        int c = m_PartialCount[tile];
        if (c >= m_MaxNb)
        {
            throw new InvalidOperationException("A tile holds more regions than it has neighbours.");
        }
        m_Partials[(tile * m_MaxNb) + c] = slot;
        m_PartialCount[tile] = c + 1;
    }

    /// <summary>Compare the tile's regions with those of every open tile that shares an undecided neighbour.</summary>
    bool RegionOverlap(int tile, int m)
    {
        int uCount = 0;
        int end = m_NbStart[tile + 1];
        for (int k = m_NbStart[tile]; k < end; k++)
        {
            int u = m_Nb[k];
            if (Undecided(u))
            {
                m_U[uCount++] = u;
            }
        }
        if (m_PartialCount[tile] == 0)
        {
            AppendRegion(tile, NewRegion(m_U, uCount, m));
        }
        for (int k = 0; k < uCount; k++)
        {
            if (ComparePartials(tile, m_U[k]))
            {
                return true;
            }
        }
        return false;
    }

    bool ComparePartials(int parent, int target)
    {
        int end = m_NbStart[target + 1];
        for (int k = m_NbStart[target]; k < end; k++)
        {
            int t = m_Nb[k];
            if (t != parent && m_PartialCount[t] > 0 && CompareRegions(parent, t))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Split region ra against rb into overlap (m_O), ra only (m_ZA) and rb only (m_ZB).</summary>
    void SplitRegions(int ra, int rb, out int o, out int za, out int zb)
    {
        int aBase = ra * m_MaxNb, aSize = m_RegSize[ra];
        int bBase = rb * m_MaxNb, bSize = m_RegSize[rb];
        int inB = NextStamp();
        for (int k = 0; k < bSize; k++)
        {
            m_Stamp[m_RegTiles[bBase + k]] = inB;
        }
        o = 0;
        za = 0;
        for (int k = 0; k < aSize; k++)
        {
            int t = m_RegTiles[aBase + k];
            if (m_Stamp[t] == inB)
            {
                m_O[o++] = t;
            }
            else
            {
                m_ZA[za++] = t;
            }
        }
        int inA = NextStamp();
        for (int k = 0; k < aSize; k++)
        {
            m_Stamp[m_RegTiles[aBase + k]] = inA;
        }
        zb = 0;
        for (int k = 0; k < bSize; k++)
        {
            int t = m_RegTiles[bBase + k];
            if (m_Stamp[t] != inA)
            {
                m_ZB[zb++] = t;
            }
        }
    }

    int NextStamp()
    {
        if (m_StampValue == int.MaxValue)
        {
            Array.Clear(m_Stamp, 0, m_Count);
            m_StampValue = 0;
        }
        return ++m_StampValue;
    }

    /// <summary>Replace region <paramref name="index"/> of the tile by (overlap, lo) and (zone, rest).</summary>
    void SplitInto(int tile, int index, int o, int lo, int[] zone, int zoneCount, int rest)
    {
        int baseIndex = tile * m_MaxNb;
        int c = m_PartialCount[tile];
        m_FreeSlots[m_FreeCount++] = m_Partials[baseIndex + index];
        Array.Copy(m_Partials, baseIndex + index + 1, m_Partials, baseIndex + index, c - index - 1);
        m_PartialCount[tile] = c - 1;
        AppendRegion(tile, NewRegion(m_O, o, lo));
        AppendRegion(tile, NewRegion(zone, zoneCount, rest));
        int first = m_Partials[baseIndex];
        int firstBase = first * m_MaxNb;
        for (int k = 0; k < m_RegSize[first]; k++)
        {
            m_Sleeping[m_RegTiles[firstBase + k]] = false;
        }
    }

    bool CompareRegions(int a, int b)
    {
        int i = 0, j = 0, comparisons = 0;
        bool progress = false;
        while (i < m_PartialCount[a])
        {
            while (j < m_PartialCount[b])
            {
                if (++comparisons > CompareLimit)
                {
                    throw new InvalidOperationException("Broken");
                }
                int ra = m_Partials[(a * m_MaxNb) + i];
                int rb = m_Partials[(b * m_MaxNb) + j];
                SplitRegions(ra, rb, out int o, out int za, out int zb);
                if (o == 0)
                {
                    j++;
                    continue;
                }
                int mA = m_RegMines[ra], mB = m_RegMines[rb];
                int lo = Math.Max(0, Math.Max(mA - za, mB - zb));
                int hi = Math.Min(mA, Math.Min(mB, o));
                bool acted = false;
                if (za > 0)
                {
                    if (mA == lo)
                    {
                        for (int k = 0; k < za; k++)
                        {
                            RevealTile(m_ZA[k]);
                        }
                        acted = true;
                    }
                    if (mA - hi == za)
                    {
                        for (int k = 0; k < za; k++)
                        {
                            FlagTile(m_ZA[k]);
                        }
                        acted = true;
                    }
                    if (!acted && lo == hi)
                    {
                        SplitInto(a, i, o, lo, m_ZA, za, mA - lo);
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
                            RevealTile(m_ZB[k]);
                        }
                        acted = true;
                    }
                    if (mB - hi == zb)
                    {
                        for (int k = 0; k < zb; k++)
                        {
                            FlagTile(m_ZB[k]);
                        }
                        acted = true;
                    }
                    else if (!acted && lo == hi)
                    {
                        SplitInto(b, j, o, lo, m_ZB, zb, mB - lo);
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
    bool FixRandomTile()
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

    int RandomMine(int tile)
    {
        int c = 0;
        int end = m_NbStart[tile + 1];
        for (int k = m_NbStart[tile]; k < end; k++)
        {
            int u = m_Nb[k];
            if (m_Mine[u] && !m_Flagged[u])
            {
                m_Pick[c++] = u;
            }
        }
        return c == 0 ? -1 : m_Pick[m_Random.Next(c)];
    }

    int RandomCovered(int tile)
    {
        int c = 0;
        int end = m_NbStart[tile + 1];
        for (int k = m_NbStart[tile]; k < end; k++)
        {
            int u = m_Nb[k];
            if (!m_Mine[u] && !m_Revealed[u])
            {
                m_Pick[c++] = u;
            }
        }
        return c == 0 ? -1 : m_Pick[m_Random.Next(c)];
    }

    void SwitchMine(int from, int to)
    {
        int index = MineListIndex(from);
        m_MineList[index] = to;
        m_MinePos[from] = -1;
        m_MinePos[to] = index;
        m_Mine[from] = false;
        m_Mine[to] = true;
        m_Tiles[from].SetMine(false);
        m_Tiles[to].SetMine(true);
        LastMoves++;
        WakeNeighbours(from);
        WakeNeighbours(to);
    }

    int MineListIndex(int target)
    {
        int p = m_MinePos[target];
        if (p >= 0 && p < m_MineList.Length && m_MineList[p] == target)
        {
            return p;
        }
        // The index went stale (a list holding an id twice): search it the long way.
        int found = Array.IndexOf(m_MineList, target);
        if (found < 0)
        {
            throw new InvalidOperationException("Could not find mine in mine list: " + target.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " Count: " + m_MineList.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return found;
    }

    /// <summary>The play ran dry: pull a mine into every safe tile it never reached.</summary>
    void SwapIslandMines()
    {
        int n = m_Count;
        Array.Clear(m_Swapped, 0, n);
        for (int id = 0; id < n; id++)
        {
            if (m_Revealed[id] || m_Flagged[id] || m_Mine[id])
            {
                continue;
            }
            m_Swapped[id] = true;
            int c = 0;
            int end = m_NbStart[id + 1];
            for (int k = m_NbStart[id]; k < end; k++)
            {
                int u = m_Nb[k];
                if (m_Mine[u] && !m_Swapped[u])
                {
                    m_Pick[c++] = u;
                }
            }
            if (c > 0)
            {
                SwitchMine(m_Pick[m_Random.Next(c)], id);
            }
        }
    }

    bool Restart()
    {
        m_Loops++;
        if (m_Loops > RestartLimit)
        {
            return false;
        }
        return Attempt(m_Origin, m_Random.NextInt());
    }

    /// <summary>Whether the last attempt opened (or flagged) the tile.</summary>
    internal bool OpenedByTweak(int tile) => m_Revealed[tile];

    internal bool FlaggedByTweak(int tile) => m_Flagged[tile];
}
