namespace Talvane.Minesweeper;

/// <summary>
/// Works out the next move from what the player can see: the open numbers, the mines the count
/// says are left, and tapped mines. Flags are treated as guesses, so a wrong flag never leads the
/// hint astray and is itself found. Cheap rules come first (one number, two numbers, the count),
/// then every arrangement of each frontier is weighed together with the mine count.
/// </summary>
public static class HintSolver
{
    /// <summary>Most search steps spent on the arrangements of one position.</summary>
    public const long SearchBudget = 3_000_000;

    public static MoveHint Find(IReadOnlyList<MineTile> tiles, int mineCount) =>
        new Position(tiles, mineCount).Solve();

    /// <summary>Every covered tile's chance of a mine in this position (−1 for open tiles); for checks.</summary>
    public static double[] Probabilities(IReadOnlyList<MineTile> tiles, int mineCount)
    {
        var p = new Position(tiles, mineCount);
        p.Weigh(out var probability, out _);
        return probability;
    }

    static string Mines(int n) => n == 1 ? "1 mine" : n + " mines";

    static string Tiles(int n) => n == 1 ? "1 covered tile" : n + " covered tiles";

    /// <summary>One open number's condition on the tiles still unknown around it.</summary>
    sealed class Rule(int number, int shown, List<int> unknown, int need)
    {
        public readonly int Number = number;
        public readonly int Shown = shown;
        public readonly List<int> Unknown = unknown;
        public int Need = need;
    }

    sealed class Position
    {
        readonly IReadOnlyList<MineTile> m_Tiles;
        readonly int m_MineCount;
        // 0 unknown, 1 proven mine, 2 proven safe; open tiles and tapped mines are settled from the start.
        readonly sbyte[] m_Known;
        readonly string?[] m_Why;
        readonly bool[] m_WhyCount;
        readonly int[] m_Round;
        readonly List<Rule> m_Rules = [];
        readonly List<int>[] m_RulesOf;
        int m_KnownMines;
        int m_Unknown;

        public Position(IReadOnlyList<MineTile> tiles, int mineCount)
        {
            m_Tiles = tiles;
            m_MineCount = mineCount;
            int n = tiles.Count;
            m_Known = new sbyte[n];
            m_Why = new string?[n];
            m_WhyCount = new bool[n];
            m_Round = new int[n];
            m_RulesOf = new List<int>[n];
            for (int t = 0; t < n; t++)
            {
                var s = tiles[t].TileState;
                if (s == MineTile.State.revealed)
                {
                    m_Known[t] = 2;
                }
                else if (s is MineTile.State.revealedmine or MineTile.State.detonated)
                {
                    m_Known[t] = 1;
                    m_KnownMines++;
                }
                else
                {
                    m_Unknown++;
                }
            }
            for (int t = 0; t < n; t++)
            {
                if (tiles[t].TileState != MineTile.State.revealed)
                {
                    continue;
                }
                int number = 0, mines = 0;
                var unknown = new List<int>();
                foreach (var nb in tiles[t].tile.tiles)
                {
                    if (nb is null)
                    {
                        continue;
                    }
                    if (tiles[nb.id].IsMine)
                    {
                        number++;
                    }
                    if (m_Known[nb.id] == 1)
                    {
                        mines++;
                    }
                    else if (m_Known[nb.id] == 0)
                    {
                        unknown.Add(nb.id);
                    }
                }
                if (unknown.Count == 0)
                {
                    continue;
                }
                int index = m_Rules.Count;
                m_Rules.Add(new Rule(number, t, unknown, number - mines));
                foreach (int u in unknown)
                {
                    (m_RulesOf[u] ??= []).Add(index);
                }
            }
        }

        bool Flagged(int t) => m_Tiles[t].TileState == MineTile.State.flagged;

        // A proven tile the player has not acted on yet is a move; a proven mine under a flag is not.
        bool IsMove(int t) => m_Tiles[t].TileState != MineTile.State.revealed
            && ((m_Known[t] == 2) || (m_Known[t] == 1 && m_Tiles[t].TileState is MineTile.State.covered or MineTile.State.question));

        void Settle(int t, bool mine, int round, string why, bool count = false)
        {
            if (m_Known[t] != 0)
            {
                return;
            }
            m_Known[t] = (sbyte)(mine ? 1 : 2);
            m_Why[t] = why;
            m_WhyCount[t] = count;
            m_Round[t] = round;
            m_Unknown--;
            if (mine)
            {
                m_KnownMines++;
            }
            if (m_RulesOf[t] is { } rules)
            {
                foreach (int r in rules)
                {
                    var rule = m_Rules[r];
                    rule.Unknown.Remove(t);
                    if (mine)
                    {
                        rule.Need--;
                    }
                }
            }
        }

        // Mines the player can see as settled around a number: tapped ones and flags already proven.
        static string OneNumber(Rule r, bool mine)
        {
            if (mine)
            {
                return $"the {r.Number} next to it needs {Mines(r.Need)} more and has only {Tiles(r.Unknown.Count)} left.";
            }
            return $"the {r.Number} next to it already has its {Mines(r.Number)}.";
        }

        /// <summary>One pass of the one-number and two-number rules; answers whether anything was settled.</summary>
        bool Round(int round)
        {
            var settle = new List<(int tile, bool mine, string why)>();
            foreach (var r in m_Rules)
            {
                if (r.Unknown.Count == 0)
                {
                    continue;
                }
                if (r.Need == 0 || r.Need == r.Unknown.Count)
                {
                    bool mine = r.Need != 0;
                    string why = OneNumber(r, mine);
                    foreach (int u in r.Unknown)
                    {
                        settle.Add((u, mine, why));
                    }
                }
            }
            if (settle.Count == 0)
            {
                for (int a = 0; a < m_Rules.Count && settle.Count == 0; a++)
                {
                    Pairs(a, settle);
                }
            }
            foreach (var (tile, mine, why) in settle)
            {
                Settle(tile, mine, round, why);
            }
            return settle.Count > 0;
        }

        void Pairs(int a, List<(int, bool, string)> settle)
        {
            var A = m_Rules[a];
            if (A.Unknown.Count == 0)
            {
                return;
            }
            var seen = new HashSet<int>();
            foreach (int u in A.Unknown)
            {
                foreach (int b in m_RulesOf[u]!)
                {
                    if (b == a || !seen.Add(b))
                    {
                        continue;
                    }
                    var B = m_Rules[b];
                    var overlap = A.Unknown.Where(B.Unknown.Contains).ToList();
                    var onlyA = A.Unknown.Where(t => !B.Unknown.Contains(t)).ToList();
                    var onlyB = B.Unknown.Where(t => !A.Unknown.Contains(t)).ToList();
                    int lo = Math.Max(0, Math.Max(A.Need - onlyA.Count, B.Need - onlyB.Count));
                    int hi = Math.Min(Math.Min(A.Need, B.Need), overlap.Count);
                    string pair = $"the {A.Number} and the {B.Number} here, taken together,";
                    void Zone(List<int> zone, int need)
                    {
                        if (zone.Count == 0)
                        {
                            return;
                        }
                        if (need - lo == 0)
                        {
                            zone.ForEach(t => settle.Add((t, false, pair + " leave no mine for it.")));
                        }
                        else if (need - hi == zone.Count)
                        {
                            zone.ForEach(t => settle.Add((t, true, pair + " only work with a mine on it.")));
                        }
                    }
                    Zone(onlyA, A.Need);
                    Zone(onlyB, B.Need);
                    if (settle.Count > 0)
                    {
                        return;
                    }
                }
            }
        }

        /// <summary>The count alone: every mine found, or as many mines left as covered tiles.</summary>
        bool CountRule(int round)
        {
            int left = m_MineCount - m_KnownMines;
            if (m_Unknown == 0 || (left != 0 && left != m_Unknown))
            {
                return false;
            }
            bool mine = left != 0;
            string why = mine
                ? $"{Mines(left)} left and only {Tiles(left)}, so every one of them is a mine (the mine count)."
                : "every mine of the count is found, so all covered tiles left are safe.";
            for (int t = 0; t < m_Known.Length; t++)
            {
                if (m_Known[t] == 0)
                {
                    Settle(t, mine, round, why, count: true);
                }
            }
            return true;
        }

        public MoveHint Solve()
        {
            if (m_Unknown == 0)
            {
                return MoveHint.Nothing;
            }
            int round = 1;
            while (Round(round) || CountRule(round))
            {
                round++;
                // Later rounds cannot give an earlier move, only a wrong flag: once a move is
                // known and every flag is settled, the rest of the globe need not be worked out.
                if (HasMoveAndNoOpenFlag())
                {
                    break;
                }
            }
            if (Pick() is { } cheap)
            {
                return cheap;
            }

            // The cheap rules are done: weigh every arrangement of what is left.
            Weigh(out var probability, out var fromCount);
            for (int t = 0; t < probability.Length; t++)
            {
                if (m_Known[t] != 0 || probability[t] < 0)
                {
                    continue;
                }
                if (probability[t] == 0 || probability[t] == 1)
                {
                    bool mine = probability[t] == 1;
                    int numbers = m_RulesOf[t]?.Count ?? 0;
                    string why = fromCount[t]
                        ? $"with {Mines(m_MineCount - m_KnownMines)} left by the count, every arrangement that fits the numbers {(mine ? "puts a mine on it" : "keeps it clear")}."
                        : $"every arrangement the numbers around here allow {(mine ? "puts a mine on it" : "keeps it clear")}"
                            + (numbers > 0 ? $" (the {string.Join(", ", m_RulesOf[t]!.Select(r => m_Rules[r].Number).Distinct())} touching it with their neighbours)." : ".");
                    Settle(t, mine, round, why, fromCount[t]);
                }
            }
            if (Pick() is { } deep)
            {
                return deep;
            }

            int best = -1;
            for (int t = 0; t < probability.Length; t++)
            {
                if (m_Known[t] == 0 && probability[t] >= 0 && !Flagged(t)
                    && (best < 0 || probability[t] < probability[best] - 1e-12))
                {
                    best = t;
                }
            }
            if (best < 0)
            {
                return MoveHint.Nothing;
            }
            return new MoveHint(HintKind.Guess, best, probability[best],
                $"No move is certain. Best guess: this tile, {probability[best] * 100:0.#}% chance of a mine.", false);
        }

        bool HasMoveAndNoOpenFlag()
        {
            bool move = false;
            for (int t = 0; t < m_Known.Length; t++)
            {
                if (m_Known[t] == 0 && Flagged(t))
                {
                    return false;
                }
                move |= m_Why[t] is not null && IsMove(t);
            }
            return move;
        }

        /// <summary>The move to show: a wrong flag first, then a safe tile, then a mine to flag; the earliest proven.</summary>
        MoveHint? Pick()
        {
            int wrong = -1, safe = -1, mine = -1;
            for (int t = 0; t < m_Known.Length; t++)
            {
                if (m_Why[t] is null || !IsMove(t))
                {
                    continue;
                }
                if (m_Known[t] == 2 && Flagged(t))
                {
                    wrong = Earlier(wrong, t);
                }
                else if (m_Known[t] == 2)
                {
                    safe = Earlier(safe, t);
                }
                else
                {
                    mine = Earlier(mine, t);
                }
            }
            if (wrong >= 0)
            {
                return new MoveHint(HintKind.WrongFlag, wrong, 0, "This flag is wrong: " + m_Why[wrong], m_WhyCount[wrong]);
            }
            // A move the player can see at once comes before one that rests on it, so a mine the
            // numbers prove is pointed out before the safe tiles that follow from it.
            if (safe >= 0 && (mine < 0 || m_Round[safe] <= m_Round[mine]))
            {
                return new MoveHint(HintKind.Safe, safe, 0, "Safe: " + m_Why[safe], m_WhyCount[safe]);
            }
            if (mine >= 0)
            {
                return new MoveHint(HintKind.Mine, mine, 1, "Mine: " + m_Why[mine], m_WhyCount[mine]);
            }
            return null;
        }

        int Earlier(int best, int t) => best < 0 || m_Round[t] < m_Round[best] ? t : best;

        /// <summary>
        /// Every unknown tile's chance of a mine over all arrangements that fit the numbers and the
        /// count; <paramref name="fromCount"/> marks tiles whose certainty needs the count.
        /// </summary>
        public void Weigh(out double[] probability, out bool[] fromCount)
        {
            int n = m_Known.Length;
            probability = new double[n];
            fromCount = new bool[n];
            for (int t = 0; t < n; t++)
            {
                probability[t] = m_Tiles[t].TileState == MineTile.State.revealed ? -1 : m_Known[t] == 1 ? 1 : m_Known[t] == 2 ? 0 : double.NaN;
            }

            var parts = Frontiers(out var interior);
            int left = m_MineCount - m_KnownMines;
            long budget = SearchBudget;
            var counted = parts.Select(p => Arrangements.Count(p, m_Rules, m_RulesOf, ref budget)).ToList();
            Combine(counted, interior, left, probability, fromCount);
        }

        /// <summary>The unknown tiles next to numbers, split into groups no number links; and the rest.</summary>
        List<List<int>> Frontiers(out List<int> interior)
        {
            var parts = new List<List<int>>();
            interior = [];
            var seen = new bool[m_Known.Length];
            for (int t = 0; t < m_Known.Length; t++)
            {
                if (m_Known[t] != 0 || seen[t])
                {
                    continue;
                }
                if (!(m_RulesOf[t]?.Any(r => m_Rules[r].Unknown.Count > 0) ?? false))
                {
                    interior.Add(t);
                    seen[t] = true;
                    continue;
                }
                // Breadth first, so tiles of one number sit close together in the search order.
                var part = new List<int> { t };
                seen[t] = true;
                for (int i = 0; i < part.Count; i++)
                {
                    foreach (int r in m_RulesOf[part[i]]!)
                    {
                        foreach (int u in m_Rules[r].Unknown)
                        {
                            if (!seen[u])
                            {
                                seen[u] = true;
                                part.Add(u);
                            }
                        }
                    }
                }
                parts.Add(part);
            }
            return parts;
        }

        static void Combine(List<Arrangements> parts, List<int> interior, int left, double[] probability, bool[] fromCount)
        {
            int c = parts.Count;
            int inner = interior.Count;
            // Which totals of mines over groups can occur: before and after each group.
            var before = new bool[c + 1][];
            var after = new bool[c + 1][];
            before[0] = [true];
            for (int i = 0; i < c; i++)
            {
                before[i + 1] = SumSet(before[i], parts[i].Possible);
            }
            after[c] = [true];
            for (int i = c - 1; i >= 0; i--)
            {
                after[i] = SumSet(after[i + 1], parts[i].Possible);
            }
            // Weights as logarithms, so large globes do not overflow.
            var logBefore = new double[c + 1][];
            var logAfter = new double[c + 1][];
            logBefore[0] = [0];
            for (int i = 0; i < c; i++)
            {
                logBefore[i + 1] = LogProduct(logBefore[i], parts[i].LogWeight);
            }
            logAfter[c] = [0];
            for (int i = c - 1; i >= 0; i--)
            {
                logAfter[i] = LogProduct(logAfter[i + 1], parts[i].LogWeight);
            }

            for (int i = 0; i < c; i++)
            {
                var others = SumSet(before[i], after[i + 1]);
                var logOthers = LogProduct(logBefore[i], logAfter[i + 1]);
                var part = parts[i];
                int kMax = part.Possible.Length;
                var allowed = new bool[kMax];
                var logG = new double[kMax];
                for (int k = 0; k < kMax; k++)
                {
                    logG[k] = double.NegativeInfinity;
                    if (!part.Possible[k])
                    {
                        continue;
                    }
                    var terms = new List<double>();
                    for (int s = 0; s < others.Length; s++)
                    {
                        int rest = left - k - s;
                        if (others[s] && rest >= 0 && rest <= inner)
                        {
                            allowed[k] = true;
                            terms.Add(logOthers[s] + LogChoose(inner, rest));
                        }
                    }
                    logG[k] = LogSum(terms);
                }
                part.Resolve(allowed, logG, probability, fromCount);
            }

            if (inner > 0)
            {
                var all = before[c];
                var logAll = logBefore[c];
                var terms = new List<double>();
                var mineTerms = new List<double>();
                bool canMine = false, canSafe = false;
                for (int s = 0; s < all.Length; s++)
                {
                    int rest = left - s;
                    if (!all[s] || rest < 0 || rest > inner)
                    {
                        continue;
                    }
                    canMine |= rest > 0;
                    canSafe |= rest < inner;
                    double w = logAll[s] + LogChoose(inner, rest);
                    terms.Add(w);
                    if (rest > 0)
                    {
                        mineTerms.Add(w + Math.Log((double)rest / inner));
                    }
                }
                double p = !canMine ? 0 : !canSafe ? 1 : Math.Exp(LogSum(mineTerms) - LogSum(terms));
                foreach (int t in interior)
                {
                    probability[t] = p;
                    fromCount[t] = true;
                }
            }
        }

        static bool[] SumSet(bool[] a, bool[] b)
        {
            var r = new bool[a.Length + b.Length - 1];
            for (int i = 0; i < a.Length; i++)
            {
                if (!a[i])
                {
                    continue;
                }
                for (int j = 0; j < b.Length; j++)
                {
                    r[i + j] |= b[j];
                }
            }
            return r;
        }

        static double[] LogProduct(double[] a, double[] b)
        {
            var r = new double[a.Length + b.Length - 1];
            Array.Fill(r, double.NegativeInfinity);
            for (int i = 0; i < a.Length; i++)
            {
                if (double.IsNegativeInfinity(a[i]))
                {
                    continue;
                }
                for (int j = 0; j < b.Length; j++)
                {
                    if (!double.IsNegativeInfinity(b[j]))
                    {
                        r[i + j] = LogAdd(r[i + j], a[i] + b[j]);
                    }
                }
            }
            return r;
        }
    }

    internal static double LogAdd(double a, double b)
    {
        if (double.IsNegativeInfinity(a))
        {
            return b;
        }
        if (double.IsNegativeInfinity(b))
        {
            return a;
        }
        double m = Math.Max(a, b);
        return m + Math.Log(Math.Exp(a - m) + Math.Exp(b - m));
    }

    internal static double LogSum(List<double> terms)
    {
        double r = double.NegativeInfinity;
        foreach (var t in terms)
        {
            r = LogAdd(r, t);
        }
        return r;
    }

    static double[] s_LogFactorial = [0];

    internal static double LogChoose(int n, int k)
    {
        if (k < 0 || k > n)
        {
            return double.NegativeInfinity;
        }
        var table = s_LogFactorial;
        if (table.Length <= n)
        {
            var grown = new double[Math.Max(n + 1, table.Length * 2)];
            for (int i = 1; i < grown.Length; i++)
            {
                grown[i] = grown[i - 1] + Math.Log(i);
            }
            s_LogFactorial = table = grown;
        }
        return table[n] - table[k] - table[n - k];
    }

    /// <summary>
    /// All arrangements of mines over one group of frontier tiles that fit its numbers, counted by
    /// how many mines they use. The tiles are taken in order and only the partial sums of the
    /// numbers that straddle the current place are remembered, so a long frontier costs its length
    /// times the arrangements of a narrow band, not the arrangements of the whole.
    /// </summary>
    sealed class Arrangements
    {
        public required List<int> Tiles;
        /// <summary>Per mine total: some arrangement uses that many.</summary>
        public required bool[] Possible;
        public required double[] LogWeight;
        /// <summary>The search ran out of budget: nothing is known of these tiles for certain.</summary>
        public bool GaveUp;
        /// <summary>Without the search, a rough chance per tile: the share of mines its numbers still need.</summary>
        public double[] RoughShare = [];

        // Per place i (tiles 0..i−1 decided): the band states, and per state the count of ways by mines so far.
        List<UInt128>[] m_States = [];
        List<double[]>[] m_Ways = [];
        int[][] m_Slots = [];        // per place, the numbers in the band, in slot order
        int[][] m_Of = [];           // per tile, its numbers
        int[][] m_After = [];        // per tile, for each of its numbers the tiles of it still to come
        int[] m_Need = [];
        int[] m_Last = [];           // per number, its last tile
        int[] m_First = [];

        const int SlotBits = 4;
        const int MaxSlots = 32;

        static int Get(UInt128 key, int slot) => (int)((key >> (slot * SlotBits)) & 15);

        static UInt128 Put(UInt128 key, int slot, int value) =>
            (key & ~((UInt128)15 << (slot * SlotBits))) | ((UInt128)(uint)value << (slot * SlotBits));

        /// <summary>The band state after deciding tile i as mine or not, or false when a number breaks.</summary>
        bool Step(int i, UInt128 state, int x, out UInt128 next)
        {
            var before = m_Slots[i];
            var after = m_Slots[i + 1];
            next = 0;
            Span<int> sums = stackalloc int[m_Need.Length <= 256 ? m_Need.Length : 0];
            // Sums by number, read from the old band.
            for (int k = 0; k < before.Length; k++)
            {
                sums[before[k]] = Get(state, k);
            }
            foreach (int r in m_Of[i])
            {
                if (m_First[r] == i)
                {
                    sums[r] = 0;
                }
                sums[r] += x;
                if (sums[r] > m_Need[r] || sums[r] + m_After[i][Array.IndexOf(m_Of[i], r)] < m_Need[r])
                {
                    return false;
                }
            }
            for (int k = 0; k < after.Length; k++)
            {
                next = Put(next, k, sums[after[k]]);
            }
            return true;
        }

        public static Arrangements Count(List<int> tiles, List<Rule> rules, List<int>[] rulesOf, ref long budget)
        {
            int n = tiles.Count;
            var index = new Dictionary<int, int>(n);
            for (int i = 0; i < n; i++)
            {
                index[tiles[i]] = i;
            }
            var ruleIds = tiles.SelectMany(t => rulesOf[t]!).Distinct().Where(r => rules[r].Unknown.Count > 0).ToList();
            var local = new Dictionary<int, int>();
            for (int i = 0; i < ruleIds.Count; i++)
            {
                local[ruleIds[i]] = i;
            }
            var a = new Arrangements
            {
                Tiles = tiles,
                Possible = [],
                LogWeight = [],
                m_Need = ruleIds.Select(r => rules[r].Need).ToArray(),
                m_First = ruleIds.Select(r => rules[r].Unknown.Min(t => index[t])).ToArray(),
                m_Last = ruleIds.Select(r => rules[r].Unknown.Max(t => index[t])).ToArray(),
                m_Of = tiles.Select(t => rulesOf[t]!.Where(local.ContainsKey).Select(r => local[r]).ToArray()).ToArray(),
            };
            a.m_After = tiles.Select((t, i) => a.m_Of[i].Select(r => rules[ruleIds[r]].Unknown.Count(u => index[u] > i)).ToArray()).ToArray();
            a.RoughShare = a.m_Of.Select(rs => rs.Length == 0 ? 0.5 : rs.Average(r => (double)a.m_Need[r] / rules[ruleIds[r]].Unknown.Count)).ToArray();

            // The band at place i: numbers begun before i and ending at i or later.
            a.m_Slots = new int[n + 1][];
            for (int i = 0; i <= n; i++)
            {
                var band = new List<int>();
                for (int r = 0; r < ruleIds.Count; r++)
                {
                    if (a.m_First[r] < i && a.m_Last[r] >= i)
                    {
                        band.Add(r);
                    }
                }
                if (band.Count > MaxSlots || ruleIds.Count > 256)
                {
                    return a.Loose(n);
                }
                a.m_Slots[i] = [.. band];
            }

            a.m_States = new List<UInt128>[n + 1];
            a.m_Ways = new List<double[]>[n + 1];
            a.m_States[0] = [0];
            a.m_Ways[0] = [[1]];
            for (int i = 0; i < n; i++)
            {
                var states = new List<UInt128>();
                var ways = new List<double[]>();
                var at = new Dictionary<UInt128, int>();
                for (int s = 0; s < a.m_States[i].Count; s++)
                {
                    var from = a.m_Ways[i][s];
                    budget -= from.Length;
                    if (budget < 0)
                    {
                        return a.Loose(n);
                    }
                    for (int x = 0; x <= 1; x++)
                    {
                        if (!a.Step(i, a.m_States[i][s], x, out var next))
                        {
                            continue;
                        }
                        if (!at.TryGetValue(next, out int j))
                        {
                            j = states.Count;
                            at[next] = j;
                            states.Add(next);
                            ways.Add(new double[i + 2]);
                        }
                        var to = ways[j];
                        for (int m = 0; m < from.Length; m++)
                        {
                            to[m + x] += from[m];
                        }
                    }
                }
                a.m_States[i + 1] = states;
                a.m_Ways[i + 1] = ways;
            }
            // Every number has closed by the end, so at most one state is left.
            var total = a.m_Ways[n].Count > 0 ? a.m_Ways[n][0] : new double[n + 1];
            a.Possible = total.Select(c => c > 0).ToArray();
            a.LogWeight = total.Select(c => c > 0 ? Math.Log(c) : double.NegativeInfinity).ToArray();
            return a;
        }

        // Unknown: any total is possible and every tile may go either way.
        Arrangements Loose(int n)
        {
            GaveUp = true;
            Possible = Enumerable.Repeat(true, n + 1).ToArray();
            LogWeight = Enumerable.Range(0, n + 1).Select(k => LogChoose(n, k)).ToArray();
            return this;
        }

        /// <summary>
        /// With the totals the rest of the globe allows (and their weights), each tile's chance of a
        /// mine and whether it is certain; a backward pass weighs the ways to finish from each state.
        /// </summary>
        public void Resolve(bool[] allowed, double[] logRest, double[] probability, bool[] fromCount)
        {
            int n = Tiles.Count;
            if (GaveUp)
            {
                for (int i = 0; i < n; i++)
                {
                    probability[Tiles[i]] = RoughShare[i];
                }
                return;
            }
            double top = logRest.Where((v, k) => allowed[k]).DefaultIfEmpty(0).Max();
            var rest = logRest.Select((v, k) => allowed[k] ? Math.Exp(v - top) : 0).ToArray();

            // finish[i][s][m]: weighted ways to finish from state s at place i with m mines so far;
            // can[i][s][m]: some finish fits the count; any[i][s]: some finish fits the numbers.
            var finish = new double[n + 1][][];
            var can = new bool[n + 1][][];
            var any = new bool[n + 1][];
            finish[n] = [.. m_States[n].Select(_ => (double[])rest.Clone())];
            can[n] = [.. m_States[n].Select(_ => (bool[])allowed.Clone())];
            any[n] = [.. m_States[n].Select(_ => true)];
            var onW = new double[n];
            var allW = new double[n];
            var canOn = new bool[n];
            var canOff = new bool[n];
            var localOn = new bool[n];
            var localOff = new bool[n];
            for (int i = n - 1; i >= 0; i--)
            {
                var at = new Dictionary<UInt128, int>();
                for (int j = 0; j < m_States[i + 1].Count; j++)
                {
                    at[m_States[i + 1][j]] = j;
                }
                int count = m_States[i].Count;
                finish[i] = new double[count][];
                can[i] = new bool[count][];
                any[i] = new bool[count];
                for (int s = 0; s < count; s++)
                {
                    var f = new double[i + 1];
                    var c = new bool[i + 1];
                    var ways = m_Ways[i][s];
                    for (int x = 0; x <= 1; x++)
                    {
                        if (!Step(i, m_States[i][s], x, out var next) || !at.TryGetValue(next, out int j) || !any[i + 1][j])
                        {
                            continue;
                        }
                        any[i][s] = true;
                        var fn = finish[i + 1][j];
                        var cn = can[i + 1][j];
                        for (int m = 0; m <= i; m++)
                        {
                            double w = fn[m + x];
                            f[m] += w;
                            c[m] |= cn[m + x];
                            if (ways[m] > 0)
                            {
                                double v = ways[m] * w;
                                allW[i] += v;
                                if (x == 1)
                                {
                                    onW[i] += v;
                                    canOn[i] |= cn[m + x];
                                    localOn[i] = true;
                                }
                                else
                                {
                                    canOff[i] |= cn[m + x];
                                    localOff[i] = true;
                                }
                            }
                        }
                    }
                    finish[i][s] = f;
                    can[i][s] = c;
                }
                // The later places are no longer needed.
                finish[i + 1] = [];
                can[i + 1] = [];
            }
            for (int i = 0; i < n; i++)
            {
                int t = Tiles[i];
                probability[t] = !canOn[i] ? 0 : !canOff[i] ? 1 : allW[i] > 0 ? onW[i] / allW[i] : RoughShare[i];
                fromCount[t] = (!canOn[i] || !canOff[i]) && localOn[i] && localOff[i];
            }
        }
    }
}
