using Talvane.Minesweeper;

namespace Spheriq.Tests.Minefield;

/// <summary>
/// Plays a field from the first tap without ever guessing, written apart from the game's tweaker
/// so that it can judge it. It knows only the numbers of the tiles it opened, its own flags and
/// the total mine count; it reads the layout only to show a number when it opens a tile (and
/// to fail loudly if it ever deduced wrongly).
/// </summary>
/// <remarks>
/// Cheap rules first (one number; two numbers sharing tiles), then complete reasoning: each
/// connected frontier is enumerated by backtracking, recording which mine totals it allows and
/// which tiles can be mines or safe at each total, and the parts are combined with the global
/// mine count and the tiles no number touches.
/// </remarks>
sealed class NoGuessVerifier
{
    const sbyte Unknown = 0, Safe = 1, Mine = 2;

    readonly int[][] m_Nb;
    readonly bool[] m_IsMine;
    readonly int m_Total;
    readonly sbyte[] m_Know;
    readonly bool[] m_Queued;
    readonly Queue<int> m_Work = new();
    int m_Opened;
    int m_Flagged;
    readonly int m_SafeCount;

    public long Nodes { get; private set; }
    public long NodeBudget { get; init; } = 200_000_000;
    public bool OverBudget { get; private set; }
    public int CompleteRounds { get; private set; }

    public NoGuessVerifier(IReadOnlyList<MineTile> tiles)
    {
        int n = tiles.Count;
        m_Nb = new int[n][];
        m_IsMine = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var t = tiles[i];
            if (t.tile.id != i)
            {
                throw new ArgumentException("tiles out of id order");
            }
            m_Nb[i] = t.tile.tiles.Where(x => x is not null).Select(x => x!.id).ToArray();
            m_IsMine[i] = t.IsMine;
            if (t.IsMine)
            {
                m_Total++;
            }
        }
        m_Know = new sbyte[n];
        m_Queued = new bool[n];
        m_SafeCount = n - m_Total;
    }

    /// <summary>True when every safe tile was opened by deduction alone.</summary>
    public bool Solve(int origin)
    {
        OpenTile(origin);
        while (true)
        {
            RunCheapRules();
            if (m_Opened == m_SafeCount)
            {
                return true;
            }
            if (!CompleteReasoning())
            {
                return false;
            }
        }
    }

    int Number(int t)
    {
        int c = 0;
        foreach (int u in m_Nb[t])
        {
            if (m_IsMine[u])
            {
                c++;
            }
        }
        return c;
    }

    void OpenTile(int t)
    {
        if (m_Know[t] != Unknown)
        {
            return;
        }
        if (m_IsMine[t])
        {
            throw new InvalidOperationException("verifier deduced a mine as safe: " + t);
        }
        m_Know[t] = Safe;
        m_Opened++;
        Touch(t);
    }

    void FlagTile(int t)
    {
        if (m_Know[t] != Unknown)
        {
            return;
        }
        if (!m_IsMine[t])
        {
            throw new InvalidOperationException("verifier deduced a safe tile as a mine: " + t);
        }
        m_Know[t] = Mine;
        m_Flagged++;
        Touch(t);
    }

    /// <summary>The tile and its open neighbours need another look.</summary>
    void Touch(int t)
    {
        Enqueue(t);
        foreach (int u in m_Nb[t])
        {
            Enqueue(u);
        }
    }

    void Enqueue(int t)
    {
        if (m_Know[t] == Safe && !m_Queued[t])
        {
            m_Queued[t] = true;
            m_Work.Enqueue(t);
        }
    }

    /// <summary>The unknown neighbours of an open tile and how many of them are mines.</summary>
    (List<int> cells, int need) Constraint(int t)
    {
        var cells = new List<int>();
        int need = Number(t);
        foreach (int u in m_Nb[t])
        {
            if (m_Know[u] == Unknown)
            {
                cells.Add(u);
            }
            else if (m_Know[u] == Mine)
            {
                need--;
            }
        }
        return (cells, need);
    }

    void RunCheapRules()
    {
        while (m_Work.Count > 0)
        {
            int t = m_Work.Dequeue();
            m_Queued[t] = false;
            var (cells, need) = Constraint(t);
            if (cells.Count == 0)
            {
                continue;
            }
            if (need == 0)
            {
                cells.ForEach(OpenTile);
                continue;
            }
            if (need == cells.Count)
            {
                cells.ForEach(FlagTile);
                continue;
            }
            // Pair with every open tile that shares an unknown cell.
            var partners = new HashSet<int>();
            foreach (int c in cells)
            {
                foreach (int u in m_Nb[c])
                {
                    if (u != t && m_Know[u] == Safe)
                    {
                        partners.Add(u);
                    }
                }
            }
            foreach (int u in partners)
            {
                if (PairRule(cells, need, u))
                {
                    break;
                }
            }
        }
    }

    /// <summary>Two constraints sharing cells bound the mines in the shared part; the rest may follow.</summary>
    bool PairRule(List<int> a, int needA, int other)
    {
        var (b, needB) = Constraint(other);
        if (b.Count == 0)
        {
            return false;
        }
        var setB = new HashSet<int>(b);
        var shared = a.Where(setB.Contains).ToList();
        if (shared.Count == 0)
        {
            return false;
        }
        var onlyA = a.Where(c => !setB.Contains(c)).ToList();
        var setA = new HashSet<int>(a);
        var onlyB = b.Where(c => !setA.Contains(c)).ToList();
        int most = Math.Min(shared.Count, Math.Min(needA, needB));
        int least = Math.Max(0, Math.Max(needA - onlyA.Count, needB - onlyB.Count));
        bool acted = false;
        acted |= Settle(onlyA, needA - most, needA - least);
        acted |= Settle(onlyB, needB - most, needB - least);
        return acted;
    }

    /// <summary>A group of cells holding between min and max mines: all mines or all safe when forced.</summary>
    bool Settle(List<int> cells, int min, int max)
    {
        if (cells.Count == 0)
        {
            return false;
        }
        if (max == 0)
        {
            cells.ForEach(OpenTile);
            return true;
        }
        if (min == cells.Count)
        {
            cells.ForEach(FlagTile);
            return true;
        }
        return false;
    }

    sealed class Component
    {
        public readonly List<int> Cells = [];
        public readonly List<int> Numbers = [];
        public bool[] Totals = [];
        public bool[][] CanMine = [];
        public bool[][] CanSafe = [];
    }

    /// <summary>Decide what follows from everything known; false when nothing does (a guess is needed).</summary>
    bool CompleteReasoning()
    {
        CompleteRounds++;
        int n = m_Know.Length;
        var cellIndex = new Dictionary<int, int>();
        var comps = BuildComponents(cellIndex);
        int interior = 0;
        for (int t = 0; t < n; t++)
        {
            if (m_Know[t] == Unknown && !cellIndex.ContainsKey(t))
            {
                interior++;
            }
        }
        int remaining = m_Total - m_Flagged;
        foreach (var c in comps)
        {
            Enumerate(c);
            if (OverBudget)
            {
                return false;
            }
        }

        // Mine totals the frontier can take, with and without each part.
        bool[] all = SumTable(comps, -1);
        bool Fits(int s) => remaining - s >= 0 && remaining - s <= interior;
        var safe = new List<int>();
        var mines = new List<int>();
        for (int ci = 0; ci < comps.Count; ci++)
        {
            var c = comps[ci];
            bool[] others = SumTable(comps, ci);
            for (int v = 0; v < c.Cells.Count; v++)
            {
                bool mayMine = false, maySafe = false;
                for (int k = 0; k < c.Totals.Length; k++)
                {
                    if (!c.Totals[k])
                    {
                        continue;
                    }
                    bool fits = false;
                    for (int s = 0; s < others.Length && !fits; s++)
                    {
                        fits = others[s] && Fits(k + s);
                    }
                    if (fits)
                    {
                        mayMine |= c.CanMine[v][k];
                        maySafe |= c.CanSafe[v][k];
                    }
                }
                if (!mayMine)
                {
                    safe.Add(c.Cells[v]);
                }
                else if (!maySafe)
                {
                    mines.Add(c.Cells[v]);
                }
            }
        }
        if (interior > 0)
        {
            bool mayMine = false, maySafe = false;
            for (int s = 0; s < all.Length; s++)
            {
                if (all[s] && Fits(s))
                {
                    mayMine |= remaining - s >= 1;
                    maySafe |= remaining - s <= interior - 1;
                }
            }
            for (int t = 0; t < n; t++)
            {
                if (m_Know[t] == Unknown && !cellIndex.ContainsKey(t))
                {
                    if (!mayMine)
                    {
                        safe.Add(t);
                    }
                    else if (!maySafe)
                    {
                        mines.Add(t);
                    }
                }
            }
        }
        safe.ForEach(OpenTile);
        mines.ForEach(FlagTile);
        return safe.Count + mines.Count > 0;
    }

    List<Component> BuildComponents(Dictionary<int, int> cellIndex)
    {
        int n = m_Know.Length;
        // Union open numbers that share an unknown cell.
        var parent = new Dictionary<int, int>();
        int Find(int x)
        {
            while (parent[x] != x)
            {
                parent[x] = parent[parent[x]];
                x = parent[x];
            }
            return x;
        }
        var owner = new Dictionary<int, int>();
        var numbers = new List<int>();
        for (int t = 0; t < n; t++)
        {
            if (m_Know[t] != Safe || !m_Nb[t].Any(u => m_Know[u] == Unknown))
            {
                continue;
            }
            numbers.Add(t);
            parent[t] = t;
            foreach (int u in m_Nb[t])
            {
                if (m_Know[u] != Unknown)
                {
                    continue;
                }
                if (owner.TryGetValue(u, out int o))
                {
                    int ra = Find(o), rb = Find(t);
                    if (ra != rb)
                    {
                        parent[ra] = rb;
                    }
                }
                else
                {
                    owner[u] = t;
                }
            }
        }
        var byRoot = new Dictionary<int, Component>();
        var comps = new List<Component>();
        foreach (int t in numbers)
        {
            int r = Find(t);
            if (!byRoot.TryGetValue(r, out var c))
            {
                c = new Component();
                byRoot[r] = c;
                comps.Add(c);
            }
            c.Numbers.Add(t);
        }
        foreach (var c in comps)
        {
            // Cells in the order a walk along the numbers meets them, so constraints close early.
            foreach (int t in c.Numbers)
            {
                foreach (int u in m_Nb[t])
                {
                    if (m_Know[u] == Unknown && !cellIndex.ContainsKey(u))
                    {
                        cellIndex[u] = c.Cells.Count;
                        c.Cells.Add(u);
                    }
                }
            }
        }
        return comps;
    }

    /// <summary>Backtrack over one part, recording every mine total and what each cell can be at it.</summary>
    void Enumerate(Component c)
    {
        int v = c.Cells.Count;
        var local = new Dictionary<int, int>();
        for (int i = 0; i < v; i++)
        {
            local[c.Cells[i]] = i;
        }
        int m = c.Numbers.Count;
        var need = new int[m];
        var open = new int[m];
        var cellCons = new List<int>[v];
        for (int i = 0; i < v; i++)
        {
            cellCons[i] = [];
        }
        for (int k = 0; k < m; k++)
        {
            var (cells, nd) = Constraint(c.Numbers[k]);
            need[k] = nd;
            open[k] = cells.Count;
            foreach (int cell in cells)
            {
                cellCons[local[cell]].Add(k);
            }
        }
        c.Totals = new bool[v + 1];
        c.CanMine = new bool[v][];
        c.CanSafe = new bool[v][];
        for (int i = 0; i < v; i++)
        {
            c.CanMine[i] = new bool[v + 1];
            c.CanSafe[i] = new bool[v + 1];
        }
        var value = new bool[v];
        int placed = 0;

        bool Assign(int i, bool mine)
        {
            bool ok = true;
            foreach (int k in cellCons[i])
            {
                open[k]--;
                if (mine)
                {
                    need[k]--;
                }
                if (need[k] < 0 || need[k] > open[k])
                {
                    ok = false;
                }
            }
            return ok;
        }

        void Undo(int i, bool mine)
        {
            foreach (int k in cellCons[i])
            {
                open[k]++;
                if (mine)
                {
                    need[k]++;
                }
            }
        }

        void Walk(int i)
        {
            if (OverBudget)
            {
                return;
            }
            if (++Nodes > NodeBudget)
            {
                OverBudget = true;
                return;
            }
            if (i == v)
            {
                c.Totals[placed] = true;
                for (int q = 0; q < v; q++)
                {
                    if (value[q])
                    {
                        c.CanMine[q][placed] = true;
                    }
                    else
                    {
                        c.CanSafe[q][placed] = true;
                    }
                }
                return;
            }
            foreach (bool mine in new[] { false, true })
            {
                value[i] = mine;
                if (mine)
                {
                    placed++;
                }
                if (Assign(i, mine))
                {
                    Walk(i + 1);
                }
                Undo(i, mine);
                if (mine)
                {
                    placed--;
                }
            }
            value[i] = false;
        }

        Walk(0);
    }

    /// <summary>Which frontier mine totals are reachable, leaving out part <paramref name="skip"/>.</summary>
    static bool[] SumTable(List<Component> comps, int skip)
    {
        int max = comps.Where((c, i) => i != skip).Sum(c => c.Cells.Count);
        var table = new bool[max + 1];
        table[0] = true;
        int reach = 0;
        for (int ci = 0; ci < comps.Count; ci++)
        {
            if (ci == skip)
            {
                continue;
            }
            var c = comps[ci];
            var next = new bool[max + 1];
            for (int s = 0; s <= reach; s++)
            {
                if (!table[s])
                {
                    continue;
                }
                for (int k = 0; k < c.Totals.Length; k++)
                {
                    if (c.Totals[k])
                    {
                        next[s + k] = true;
                    }
                }
            }
            reach += c.Cells.Count;
            table = next;
        }
        return table;
    }
}
