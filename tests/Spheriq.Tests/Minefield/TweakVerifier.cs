/*
 * Tests whether a mine field can be finished by logic from a given first tap. Solve opens that
 * tile, then alternates RunCheapRules, which drains a queue of open tiles worth looking at, with
 * CompleteReasoning, which runs only once that queue is empty and safe tiles are still closed.
 * Both report conclusions through OpenTile and FlagTile, the two writers of the shared m_Know
 * array, and these refill the queue for the next round. CompleteReasoning splits the frontier with
 * BuildComponents, searches each part in a Frontier, and joins the parts' mine totals through
 * SumTable. Progress is never reset, so each field and each first tap needs a new instance.
 */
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
    /// <summary>
    /// Unknown has to be 0, because the constructor relies on a new array meaning that nothing is
    /// known yet.
    /// </summary>
    const sbyte Unknown = 0, Safe = 1, Mine = 2;

    /// <summary>
    /// Neighbour ids per tile, used directly as indices into the other per-tile arrays.
    /// </summary>
    readonly int[][] m_Nb;
    readonly bool[] m_IsMine;
    readonly int m_Total;
    readonly sbyte[] m_Know;
    /// <summary>
    /// True exactly while the tile sits in m_Work, which keeps the queue free of duplicates.
    /// </summary>
    readonly bool[] m_Queued;
    readonly Queue<int> m_Work = new();
    /// <summary>
    /// m_Opened and m_Flagged count the Safe and Mine entries of m_Know, so they may change only
    /// together with it.
    /// </summary>
    int m_Opened;
    int m_Flagged;
    readonly int m_SafeCount;

    /// <summary>
    /// Sum of the states of all finished frontier searches. A search that runs out of budget throws
    /// before it is added.
    /// </summary>
    public long Nodes { get; private set; }
    /// <summary>
    /// One allowance for the whole solve: each new search gets only what earlier rounds and parts
    /// left over.
    /// </summary>
    public long NodeBudget { get; init; } = 5_000_000;
    /// <summary>
    /// Tells the two meanings of a false Solve apart: the search ran out of states, rather than the
    /// field needing a guess.
    /// </summary>
    public bool OverBudget { get; private set; }
    public int CompleteRounds { get; private set; }

    /// <summary>
    /// Copies neighbours and mines once, so mines changed on the tiles afterwards are not seen
    /// here.
    /// </summary>
    public NoGuessVerifier(IReadOnlyList<MineTile> tiles)
    {
        int n = tiles.Count;
        m_Nb = new int[n][];
        m_IsMine = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var t = tiles[i];
            // Neighbours are stored as ids but used as indices, so a list in any other order would
            // link the wrong tiles.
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
        // The first tap must not be a mine, or OpenTile throws.
        OpenTile(origin);
        while (true)
        {
            RunCheapRules();
            // Only opened tiles count towards the finish; mines may still be unflagged.
            if (m_Opened == m_SafeCount)
            {
                return true;
            }
            // A true result means at least one unknown tile was settled, so the loop cannot run
            // forever.
            if (!CompleteReasoning())
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Reads the hidden layout, so it must be asked only about open tiles. Constraint is its one
    /// caller and is given only tiles marked Safe.
    /// </summary>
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
        // Ignoring settled tiles keeps m_Opened exact, as a second opening would make Solve finish
        // too early.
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
        // Opening a tile with number 0 does not spread here. The tile is queued, and RunCheapRules
        // opens its surroundings through the need == 0 case.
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
        // A flag lowers the need of each open number around it, so those numbers may now yield
        // something new.
        Touch(t);
    }

    /// <summary>The tile and its open neighbours need another look.</summary>
    void Touch(int t)
    {
        // Has an effect only for a tile just opened, since Enqueue turns away flagged ones. The
        // loop below finds the affected numbers through this tile's own list, which relies on
        // neighbourhood being mutual.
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
        // Starts from the full number and takes off one per flag: a 3 with one flagged and four
        // unknown neighbours gives four cells and a need of 2.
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
            // Cleared before the tile is examined, so that deductions made from it can queue it
            // again.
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
            // As many mines owed as cells left, for example a need of 2 with two unknown cells, so
            // each of them is a mine.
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
                // Stops at the first partner that yields something, because cells and need were
                // read before that deduction and may be stale. Tiles next to the change are
                // already queued again, and whatever a skipped pair could have shown is left to
                // CompleteReasoning.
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
        // Read afresh, since the partner's unknown cells may have changed since it was last looked
        // at.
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
        // Most and least mines the shared cells can hold. Take a = {x, y} needing 1 and b = {x, y,
        // z} needing 2: most is min(2, 1, 2) = 1 and least is max(0, 1 - 0, 2 - 1) = 1. So z holds
        // between 2 - 1 and 2 - 1 mines and is flagged. With b needing 1, z would hold 0 and be
        // opened.
        int most = Math.Min(shared.Count, Math.Min(needA, needB));
        int least = Math.Max(0, Math.Max(needA - onlyA.Count, needB - onlyB.Count));
        bool acted = false;
        // The bounds turn over here: the most mines in the shared part leave the fewest for the
        // rest. The |= operator evaluates its right side even when acted is already true, so both
        // groups are tried.
        acted |= Settle(onlyA, needA - most, needA - least);
        acted |= Settle(onlyB, needB - most, needB - least);
        return acted;
    }

    /// <summary>A group of cells holding between min and max mines: all mines or all safe when forced.</summary>
    bool Settle(List<int> cells, int min, int max)
    {
        // An empty group would pass the max == 0 test and report progress without any, making
        // RunCheapRules drop its remaining partners.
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

    /// <summary>
    /// Leaves the nested loops of the Frontier constructor at once; CompleteReasoning catches it.
    /// </summary>
    sealed class BudgetSpent : Exception;

    /// <summary>
    /// Open numbers linked through shared unknown cells, with all the unknown cells they touch. No
    /// number reaches into two components, so they affect each other only through the total mine
    /// count.
    /// </summary>
    sealed class Component
    {
        public readonly List<int> Cells = [];
        public readonly List<int> Numbers = [];
        /// <summary>
        /// Null until CompleteReasoning fills it; SumTable reads it for every part it adds up, so
        /// all searches must be built first.
        /// </summary>
        public Frontier? Search;
    }

    /// <summary>Decide what follows from everything known; false when nothing does (a guess is needed).</summary>
    bool CompleteReasoning()
    {
        CompleteRounds++;
        int n = m_Know.Length;
        var cellIndex = new Dictionary<int, int>();
        var comps = BuildComponents(cellIndex);
        // Counts unknown tiles next to no open number. They are only limited by how many mines the
        // frontier leaves over.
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
            try
            {
                c.Search = new Frontier(this, c, NodeBudget - Nodes);
            }
            catch (BudgetSpent)
            {
                OverBudget = true;
                // Gives up without using the parts already searched, so no tile is settled in this
                // round.
                return false;
            }
            Nodes += c.Search.StateCount;
        }

        // A frontier total s is possible only if the mines left over fit into the interior. With 5
        // mines remaining and 3 interior tiles, s must lie between 2 and 5.
        bool Fits(int s) => remaining - s >= 0 && remaining - s <= interior;
        var safe = new List<int>();
        var mines = new List<int>();
        for (int ci = 0; ci < comps.Count; ci++)
        {
            var c = comps[ci];
            // Totals the other parts can reach together. This part may hold k mines if one of
            // those totals s makes k + s fit; if the others can only hold 2 and the fitting range
            // is 2 to 5, k may be 0 to 3.
            bool[] others = SumTable(comps, ci);
            var allowed = new bool[c.Cells.Count + 1];
            for (int k = 0; k < allowed.Length; k++)
            {
                for (int s = 0; s < others.Length && !allowed[k]; s++)
                {
                    allowed[k] = others[s] && Fits(k + s);
                }
            }
            var (mayMine, maySafe) = c.Search!.Possible(allowed);
            for (int v = 0; v < c.Cells.Count; v++)
            {
                // The real layout is one of the solutions searched, so at least one of the two
                // flags is true for each cell. Index v follows Search.Order, not c.Cells.
                if (!mayMine[v])
                {
                    safe.Add(c.Search.Order[v]);
                }
                else if (!maySafe[v])
                {
                    mines.Add(c.Search.Order[v]);
                }
            }
        }
        if (interior > 0)
        {
            // Interior tiles are interchangeable, so one verdict covers them all. With 4 interior
            // tiles and a frontier total that must be 2, 2 remaining mines leave none for the
            // interior and all are safe, while 6 leave 4 and all are mines.
            bool[] all = SumTable(comps, -1);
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
        // Applied only after every part has been read, so all conclusions rest on the same state
        // of knowledge.
        safe.ForEach(OpenTile);
        mines.ForEach(FlagTile);
        return safe.Count + mines.Count > 0;
    }

    /// <summary>
    /// Every solution of one frontier part, held compactly: cells are decided one at a time in a
    /// walk along the frontier, and partial solutions that leave the same counts owing on the
    /// numbers still open are merged (a layered graph). Forward sets say which mine totals reach a
    /// state, backward sets which totals can still be added from it.
    /// </summary>
    sealed class Frontier
    {
        /// <summary>
        /// Cells in the order they are decided; level i means that the first i of them have a
        /// value.
        /// </summary>
        public readonly List<int> Order = [];
        readonly List<string>[] m_Keys;
        /// <summary>
        /// Per level and state, the mines still owed by each number in that level's active list, in
        /// the list's order.
        /// </summary>
        readonly List<sbyte[]>[] m_States;
        /// <summary>
        /// Entry p is true when the state can be reached with p mines among the cells already
        /// decided.
        /// </summary>
        readonly List<bool[]>[] m_Prefix;
        /// <summary>
        /// Entry q is true when q mines among the cells still undecided can complete the state.
        /// </summary>
        readonly List<bool[]>[] m_Suffix;
        readonly List<int[]>[] m_Next; // per state: target for value 0 and for value 1, or -1
        public int StateCount { get; private set; }
        /// <summary>
        /// Level 0 has a single state with nothing decided, so its suffix set holds the mine totals
        /// of the whole part.
        /// </summary>
        public bool[] Totals => m_Suffix[0][0];

        /// <summary>
        /// Does the entire search: cell order, forward pass, backward pass. Throws BudgetSpent when
        /// more than budget states are created.
        /// </summary>
        public Frontier(NoGuessVerifier owner, Component c, long budget)
        {
            // Cells in breadth-first order over "shares a number", so each number closes soon after it opens.
            var consOf = new Dictionary<int, List<int>>();
            // Constraints are known by their index here, and consOf lists those indices for each
            // cell.
            var cons = new List<(List<int> cells, int need)>();
            foreach (int t in c.Numbers)
            {
                var (cells, need) = owner.Constraint(t);
                foreach (int cell in cells)
                {
                    if (!consOf.TryGetValue(cell, out var l))
                    {
                        consOf[cell] = l = [];
                    }
                    l.Add(cons.Count);
                }
                cons.Add((cells, need));
            }
            var seen = new HashSet<int>();
            var queue = new Queue<int>();
            foreach (int start in c.Cells)
            {
                if (!seen.Add(start))
                {
                    continue;
                }
                queue.Enqueue(start);
                while (queue.Count > 0)
                {
                    int x = queue.Dequeue();
                    Order.Add(x);
                    foreach (int k in consOf[x])
                    {
                        foreach (int y in cons[k].cells)
                        {
                            if (seen.Add(y))
                            {
                                queue.Enqueue(y);
                            }
                        }
                    }
                }
            }
            int v = Order.Count;
            var pos = new Dictionary<int, int>();
            for (int i = 0; i < v; i++)
            {
                pos[Order[i]] = i;
            }
            int m = cons.Count;
            var first = new int[m];
            var last = new int[m];
            var members = new HashSet<int>[m];
            for (int k = 0; k < m; k++)
            {
                var ps = cons[k].cells.Select(x => pos[x]).ToList();
                // Min and Max need at least one cell, which holds because BuildComponents takes
                // only numbers with an unknown neighbour.
                first[k] = ps.Min();
                last[k] = ps.Max();
                members[k] = [.. ps];
            }
            int Remaining(int k, int level) => members[k].Count(p => p >= level);
            // Numbers still owing something after the first `level` cells are decided.
            var active = new List<int>[v + 1];
            for (int level = 0; level <= v; level++)
            {
                // A number whose cells sit at positions 2, 3 and 5 is active at levels 3, 4 and 5.
                // Nothing is active at level 0 or v, so each of those levels can have only one
                // distinct state.
                active[level] = Enumerable.Range(0, m).Where(k => first[k] < level && last[k] >= level).ToList();
            }

            m_Keys = new List<string>[v + 1];
            m_States = new List<sbyte[]>[v + 1];
            m_Prefix = new List<bool[]>[v + 1];
            m_Suffix = new List<bool[]>[v + 1];
            m_Next = new List<int[]>[v + 1];
            for (int level = 0; level <= v; level++)
            {
                m_Keys[level] = [];
                m_States[level] = [];
                m_Prefix[level] = [];
                m_Suffix[level] = [];
                m_Next[level] = [];
            }
            var index = new Dictionary<string, int>();
            m_Keys[0].Add("");
            m_States[0].Add([]);
            m_Prefix[0].Add(new bool[v + 1]);
            m_Prefix[0][0][0] = true;
            StateCount = 1;

            for (int level = 0; level < v; level++)
            {
                // States merge only within a level, since equal needs at another level refer to
                // other numbers.
                index.Clear();
                var from = active[level];
                var to = active[level + 1];
                // Numbers that touch this cell, whether or not they stay open afterwards.
                var touching = consOf[Order[level]];
                for (int s = 0; s < m_States[level].Count; s++)
                {
                    var needs = m_States[level][s];
                    var next = new[] { -1, -1 };
                    for (int val = 0; val <= 1; val++)
                    {
                        bool ok = true;
                        int NeedAfter(int k)
                        {
                            int i = from.IndexOf(k);
                            // A number missing from the active list has had no cell decided yet,
                            // so it still owes its full need.
                            int before = i >= 0 ? needs[i] : cons[k].need;
                            return members[k].Contains(level) ? before - val : before;
                        }
                        foreach (int k in touching)
                        {
                            int after = NeedAfter(k);
                            // Below zero there are too many mines; above Remaining there are too
                            // few cells left to place them. At a number's last cell Remaining is
                            // 0, so only an exact match survives.
                            if (after < 0 || after > Remaining(k, level + 1))
                            {
                                ok = false;
                                break;
                            }
                        }
                        if (!ok)
                        {
                            continue;
                        }
                        var newNeeds = new sbyte[to.Count];
                        for (int q = 0; q < to.Count; q++)
                        {
                            newNeeds[q] = (sbyte)NeedAfter(to[q]);
                        }
                        // Needs are never negative here and each becomes one character. Keys
                        // within a level have equal length, so two match only when all needs do.
                        string key = new(newNeeds.Select(b => (char)('0' + b)).ToArray());
                        if (!index.TryGetValue(key, out int target))
                        {
                            target = m_States[level + 1].Count;
                            index[key] = target;
                            m_Keys[level + 1].Add(key);
                            m_States[level + 1].Add(newNeeds);
                            m_Prefix[level + 1].Add(new bool[v + 1]);
                            // Counts distinct merged states, not the layouts they stand for.
                            if (++StateCount > budget)
                            {
                                throw new BudgetSpent();
                            }
                        }
                        next[val] = target;
                        var src = m_Prefix[level][s];
                        var dst = m_Prefix[level + 1][target];
                        // Also runs when the target already existed, so a merged state collects
                        // the totals of all paths into it. A source total of 3 becomes 4 when this
                        // cell is a mine.
                        for (int p = 0; p + val <= v; p++)
                        {
                            if (src[p])
                            {
                                dst[p + val] = true;
                            }
                        }
                    }
                    // Added once per state, even when both values fail, so positions in m_Next
                    // match those in m_States.
                    m_Next[level].Add(next);
                }
            }
            // Backward: the last level has the one empty state.
            foreach (var _ in m_States[v])
            {
                var end = new bool[v + 1];
                end[0] = true;
                m_Suffix[v].Add(end);
            }
            // Runs from the end because each suffix set is built from those one level later. A
            // state with no valid continuation gets an all-false set and so adds nothing to any
            // total.
            for (int level = v - 1; level >= 0; level--)
            {
                for (int s = 0; s < m_States[level].Count; s++)
                {
                    var suffix = new bool[v + 1];
                    for (int val = 0; val <= 1; val++)
                    {
                        int t = m_Next[level][s][val];
                        if (t < 0)
                        {
                            continue;
                        }
                        var src = m_Suffix[level + 1][t];
                        for (int q = 0; q + val <= v; q++)
                        {
                            if (src[q])
                            {
                                suffix[q + val] = true;
                            }
                        }
                    }
                    m_Suffix[level].Add(suffix);
                }
            }
        }

        /// <summary>Per cell (in <see cref="Order"/>): can it be a mine, can it be safe, in a solution whose total is allowed.</summary>
        public (bool[] mayMine, bool[] maySafe) Possible(bool[] allowed)
        {
            // A value is possible for a cell if some step giving it lies on a complete solution
            // with an allowed total. For a prefix of 1, a mine here and suffixes 0 and 2, the
            // totals are 2 and 4, and either being allowed is enough. The allowed array must have
            // one entry more than there are cells.
            int v = Order.Count;
            var mayMine = new bool[v];
            var maySafe = new bool[v];
            for (int level = 0; level < v; level++)
            {
                for (int s = 0; s < m_States[level].Count; s++)
                {
                    var prefix = m_Prefix[level][s];
                    for (int val = 0; val <= 1; val++)
                    {
                        int t = m_Next[level][s][val];
                        // Skips impossible steps and values already shown to be possible, as one
                        // witness settles the question.
                        if (t < 0 || (val == 1 ? mayMine[level] : maySafe[level]))
                        {
                            continue;
                        }
                        var suffix = m_Suffix[level + 1][t];
                        bool found = false;
                        for (int p = 0; p <= v && !found; p++)
                        {
                            if (!prefix[p])
                            {
                                continue;
                            }
                            for (int q = 0; p + val + q <= v && !found; q++)
                            {
                                found = suffix[q] && allowed[p + val + q];
                            }
                        }
                        if (found)
                        {
                            if (val == 1)
                            {
                                mayMine[level] = true;
                            }
                            else
                            {
                                maySafe[level] = true;
                            }
                        }
                    }
                }
            }
            return (mayMine, maySafe);
        }
    }

    /// <summary>
    /// Groups the frontier into independent parts and fills the caller's empty cellIndex, whose
    /// keys then tell frontier cells from interior ones.
    /// </summary>
    List<Component> BuildComponents(Dictionary<int, int> cellIndex)
    {
        int n = m_Know.Length;
        // Union open numbers that share an unknown cell.
        var parent = new Dictionary<int, int>();
        int Find(int x)
        {
            while (parent[x] != x)
            {
                // Points x at its grandparent, which shortens the chain for later lookups.
                parent[x] = parent[parent[x]];
                x = parent[x];
            }
            return x;
        }
        // Remembers the first number that met each unknown cell. Joining later numbers to that one
        // is enough to link all that share the cell.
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
                    // One index serves all parts, which works because numbers sharing a cell are
                    // already in the same part.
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

    /// <summary>Which frontier mine totals are reachable, leaving out part <paramref name="skip"/>.</summary>
    static bool[] SumTable(List<Component> comps, int skip)
    {
        // A skip of -1 matches no index, so every part is included.
        int max = comps.Where((c, i) => i != skip).Sum(c => c.Cells.Count);
        var table = new bool[max + 1];
        // With no parts to add, a total of 0 is the only one reachable.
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
                // Adds each total of this part to each total so far: {1, 2} combined with {0, 3}
                // gives {1, 2, 4, 5}. Writing to a separate table keeps a part from being counted
                // twice.
                for (int k = 0; k < c.Search!.Totals.Length; k++)
                {
                    if (c.Search.Totals[k])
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
