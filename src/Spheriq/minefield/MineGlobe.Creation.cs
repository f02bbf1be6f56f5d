using System.Globalization;
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Generation;
using Talvane.Geometry;

namespace Talvane.Minesweeper;

// Building a fresh field, its mine count, and laying the mines after the first tap on a worker thread.
public sealed partial class MineGlobe
{
    const string NotFreshMessage = "Trying to lay mines on an existing minefield! Please make sure the globe is fresh.";

    /// <summary>One laying: what the worker needs, and its own stop mark.</summary>
    sealed class LayingJob(List<MineTile> tiles, int origin, int seed, int mineCount, bool guaranteed, TweakWorkspace work)
    {
        public readonly List<MineTile> Tiles = tiles;
        public readonly int Origin = origin;
        public readonly int FirstSeed = seed;
        public readonly int MineCount = mineCount;
        public readonly bool Guaranteed = guaranteed;
        public readonly TweakWorkspace Work = work;
        volatile bool m_Cancelled;

        public bool Cancelled => m_Cancelled;

        public void Cancel()
        {
            m_Cancelled = true;
            Work.Cancel();
        }
    }

    LayingJob? m_LayingJob;

    // The solver storage of the last finished laying, lent to the next one so its arrays are not
    // grown again; a job has it to itself while it runs.
    TweakWorkspace? m_SpareWork;

    // Set by the worker when it stopped with an error that a new layout cannot cure.
    bool m_LayingFailed;

    /// <summary>The tweak the worker asks; tests swap it to see how the worker copes with its failures.</summary>
    internal Func<int, List<MineTile>, int[], int, TweakWorkspace, bool> m_Tweak = MineTweak.GuaranteedSolvable;

    /// <summary>Build a fresh field for the chosen shape, size and density.</summary>
    public void CreateNewMineGlobe()
    {
        // The old field's worker must be gone before its tile list is replaced.
        StopLaying();

        tileOverlay?.SetActive(false);
        if (m_Detonation is not null)
        {
            StopCoroutine(m_Detonation);
            m_Detonation = null;
        }
        m_DetonationControl?.StopDetonation();
        m_FireworksControl?.StopShowHard();

        m_State = GlobeState.fresh;
        Clicks = 0;
        m_Revealed = 0;
        m_Blanks = 0;
        Flagged = 0;
        m_Tiles = [];
        LossRecorded = false;

        bool spherized = GameControl.Instance?.m_SpherizedCube ?? false;
        var grid = NewGrid(m_Shape, m_Size, spherized);

        MineCount = MineCountFor(m_Shape, m_Density, grid.tiles.Count, MineCount);

        grid.tiles.Sort((a, b) => a.id.CompareTo(b.id));

        m_Mesh = m_Shape switch
        {
            TileGrid.Shape.triangle => GridMesh.SubdevidedIcosoheadronMesh(grid),
            TileGrid.Shape.hexagon => GridMesh.IcosohedralDevidedMesh(grid),
            _ => GridMesh.SubdevidedCubicMesh(grid, spherized),
        };
        if (m_MeshObject is not null)
        {
            if (m_MeshObject.GetComponent<MeshFilter>() is { } filter)
            {
                filter.mesh = m_Mesh;
            }
            if (m_MeshObject.GetComponent<MeshCollider>() is { } collider)
            {
                collider.sharedMesh = m_Mesh;
            }
            m_MeshObject.transform.localScale = new Vector3(m_Scale);
        }

        SetMask();

        foreach (var t in grid.tiles)
        {
            m_Tiles.Add(new MineTile(t));
        }
    }

    /// <summary>
    /// How many tiles a globe of this shape and size has: the grid's own count for the subdivision
    /// the field builds, so stored games, game IDs and fields agree without building a grid.
    /// </summary>
    internal static int TileCount(TileGrid.Shape shape, GlobeSize size) =>
        TileGrid.TileCount(Subdivision(shape, size), shape);

    /// <summary>The generator's subdivision for a shape and size.</summary>
    static uint Subdivision(TileGrid.Shape shape, GlobeSize size) => shape switch
    {
        TileGrid.Shape.triangle => (uint)size + 1,
        TileGrid.Shape.hexagon => (uint)size + 2,
        _ => CubicSize(size),
    };

    /// <summary>The tile grid of a globe of this shape and size, tiles not yet sorted by id.</summary>
    internal static TileGrid NewGrid(TileGrid.Shape shape, GlobeSize size, bool spherized)
    {
        switch (shape)
        {
            case TileGrid.Shape.triangle:
                var grid = CreateSubdevidedIcosTileGrid.NewGrid(Subdivision(shape, size));
                grid.CaculateTriNeighbours();
                return grid;
            case TileGrid.Shape.hexagon:
                return CreateIcosTileGrid.NewGrid(Subdivision(shape, size));
            case TileGrid.Shape.square:
                return CreateCubicTileGrid.CubicGrid(Subdivision(shape, size), spherized);
            default:
                throw new InvalidOperationException("not a valid shape");
        }
    }

    /// <summary>The square generator's subdivision for the chosen size.</summary>
    public uint CubicSize() => CubicSize(m_Size);

    static uint CubicSize(GlobeSize size) => size switch
    {
        GlobeSize.small => 4,
        GlobeSize.medium => 6,
        GlobeSize.large => 9,
        GlobeSize.huge => 19,
        GlobeSize.collosal => 35,
        _ => throw new InvalidOperationException("invalid size"),
    };

    /// <summary>
    /// Mines for a field of <paramref name="tiles"/> tiles. The quotient is taken in single precision
    /// and rounded half to even, so every platform gets the same count. Squares get five times the
    /// rounded quotient. An unknown density keeps <paramref name="unchanged"/>.
    /// </summary>
    internal static int MineCountFor(TileGrid.Shape shape, MineDensity density, int tiles, int unchanged)
    {
        float n = tiles;
        float? q = (shape, density) switch
        {
            (TileGrid.Shape.triangle, MineDensity.low) => n / 10f,
            (TileGrid.Shape.triangle, MineDensity.medium) => n / 6f,
            (TileGrid.Shape.triangle, MineDensity.high) => n * 0.25f,
            (TileGrid.Shape.triangle, MineDensity.insane) => n / 2.5f,
            (TileGrid.Shape.hexagon, MineDensity.low) => n / 6f,
            (TileGrid.Shape.hexagon, MineDensity.medium) => n * 0.25f,
            (TileGrid.Shape.hexagon, MineDensity.high) => n / 3.5f,
            (TileGrid.Shape.hexagon, MineDensity.insane) => n / 3f,
            (TileGrid.Shape.square, MineDensity.low) => n / 45f,
            (TileGrid.Shape.square, MineDensity.medium) => n / 30f,
            (TileGrid.Shape.square, MineDensity.high) => n / 25f,
            (TileGrid.Shape.square, MineDensity.insane) => n / 15f,
            _ => null,
        };
        if (q is not float quotient)
        {
            return unchanged;
        }
        int count = (int)Math.Round((double)quotient, MidpointRounding.ToEven);
        return shape == TileGrid.Shape.square ? count * 5 : count;
    }

    /// <summary>Restore a stored layout (no thread). The count stays the one the density gave.</summary>
    public void LayMines(int[] mines)
    {
        m_MineList = mines;
        m_Blanks = m_Tiles.Count - MineCount;
        foreach (int m in mines)
        {
            m_Tiles[m].SetMine(true);
        }
        UpdateMeshUV();
    }

    /// <summary>Start laying around the first tap on a worker thread; a replayed game brings its seed.</summary>
    internal void LayMines(int origin, int? seed = null)
    {
        m_Origin = origin;
        m_RandomState = seed ?? Talvane.Engine.Random.NextInt();
        m_LayingMines = true;
        m_LayingFailed = false;
        Volatile.Write(ref m_LayingComplete, false);
        Seed = m_RandomState.ToString(CultureInfo.InvariantCulture) + "-" + origin.ToString(CultureInfo.InvariantCulture);
        var ui = GameControl.Instance?.userInterface;
        if (ui?.m_Seed is { } label)
        {
            label.text = Seed;
        }
        ui?.m_LoadingBar?.ShowLoadingBar(true);

        var job = new LayingJob(m_Tiles, origin, m_RandomState, MineCount, Guaranteed, TakeSpareWork());
        // The solver reports progress to this bar; the worker itself never searches the scene.
        job.Work.Progress = ui?.m_LoadingBar;
        m_LayingJob = job;
        m_LayingThread = new Thread(() => LayMinesThread(job))
        {
            IsBackground = true,
            Name = "Mine laying",
        };
        m_LayingThread.Start();
    }

    /// <summary>
    /// Body of the laying thread. It lays into the field's tiles, which the main thread leaves alone
    /// until the laying completes; the globe's counters and mine list are written only when the
    /// layout is final and the laying was not stopped.
    /// </summary>
    void LayMinesThread(LayingJob job)
    {
        try
        {
            if (m_State != GlobeState.fresh)
            {
                throw new InvalidOperationException(NotFreshMessage);
            }
            int seed = job.FirstSeed;
            while (!job.Cancelled)
            {
                if (LayAttempt(job, seed, out int[] mines, out int nextSeed))
                {
                    if (job.Cancelled)
                    {
                        return;
                    }
                    m_MineList = mines;
                    m_Blanks = job.Tiles.Count - job.MineCount;
                    m_RandomState = seed;
                    // Release: every write above is visible to the poll that sees this flag.
                    Volatile.Write(ref m_LayingComplete, true);
                    return;
                }
                seed = nextSeed;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            if (!job.Cancelled)
            {
                Volatile.Write(ref m_LayingFailed, true);
            }
        }
    }

    /// <summary>
    /// One layout from one seed: the first tap and its neighbours safe, the rest shuffled. False when
    /// the tweak gave up on it (or failed), or the laying was stopped; then a new seed is handed back.
    /// </summary>
    bool LayAttempt(LayingJob job, int seed, out int[] mines, out int nextSeed)
    {
        var tiles = job.Tiles;
        int n = tiles.Count;
        var originTile = tiles[job.Origin].tile;
        var safe = new int[originTile.neighbours + 1];
        safe[0] = job.Origin;
        for (int i = 0; i < originTile.neighbours; i++)
        {
            safe[i + 1] = originTile.tiles[i]!.id;
        }
        Array.Sort(safe);

        var random = new Xoshiro128(seed);
        var p = new int[n];
        for (int i = 0; i < n; i++)
        {
            p[i] = i;
        }
        for (int k = 0; k < safe.Length; k++)
        {
            int t = p[k];
            p[k] = safe[k];
            p[safe[k]] = t;
        }
        for (int k = safe.Length; k < n; k++)
        {
            int j = random.Next(k, n);
            (p[k], p[j]) = (p[j], p[k]);
        }

        mines = new int[job.MineCount];
        for (int k = safe.Length; k < safe.Length + job.MineCount; k++)
        {
            tiles[p[k]].SetMine(true);
            mines[k - safe.Length] = p[k];
        }

        bool solvable = true;
        if (job.Guaranteed && !job.Cancelled)
        {
            try
            {
                solvable = m_Tweak(job.Origin, tiles, mines, seed, job.Work);
            }
            catch (Exception e)
            {
                // A tweak that breaks down is a layout given up: lay a new one.
                Debug.LogError("Mine laying: the solver failed, laying a new layout: " + e.Message);
                solvable = false;
            }
        }
        if (job.Cancelled)
        {
            solvable = false;
        }
        nextSeed = random.NextInt();
        if (!solvable)
        {
            foreach (var t in tiles)
            {
                if (job.Cancelled)
                {
                    break;
                }
                t.SetMine(false);
            }
        }
        return solvable;
    }

    /// <summary>The per-frame poll for the end of laying.</summary>
    protected override void Update()
    {
        if (!m_LayingMines)
        {
            return;
        }
        if (Volatile.Read(ref m_LayingComplete))
        {
            m_State = GlobeState.active;
            UpdateMeshUV();
            Reveal(m_Origin);
            EndLaying();
        }
        else if (Volatile.Read(ref m_LayingFailed))
        {
            // The worker stopped with an error no new layout can cure; do not leave the bar up.
            EndLaying();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (m_LayingMines && m_LayingThread is not null)
        {
            MineTweak.Exit();
            StopLaying();
        }
    }

    /// <summary>
    /// Stop a running laying cooperatively and wait for its thread: the job's stop mark ends the
    /// laying loop and the solve in progress, and no later solve of that job starts.
    /// </summary>
    void StopLaying()
    {
        m_LayingJob?.Cancel();
        EndLaying();
    }

    TweakWorkspace TakeSpareWork()
    {
        var work = m_SpareWork ?? new TweakWorkspace();
        m_SpareWork = null;
        return work;
    }

    /// <summary>The laying is over, done or not: its thread gone, its bar hidden, the field idle again.</summary>
    void EndLaying()
    {
        m_LayingThread?.Join();
        m_LayingThread = null;
        if (m_LayingJob is { Cancelled: false } done)
        {
            m_SpareWork = done.Work;
        }
        m_LayingJob = null;
        if (m_LayingMines && GameControl.Exists)
        {
            GameControl.Instance?.userInterface?.m_LoadingBar?.ShowLoadingBar(false);
        }
        m_LayingMines = false;
        m_LayingFailed = false;
        Volatile.Write(ref m_LayingComplete, false);
    }

    // Read-only views for tests and the benchmark.
    internal IReadOnlyList<MineTile> Tiles => m_Tiles;
    internal int RevealedCount => m_Revealed;
    internal int Blanks => m_Blanks;
    internal int RandomState => m_RandomState;
    internal bool LayingMines => m_LayingMines;
    internal Thread? LayingThread => m_LayingThread;
    internal int SelectedMineTile => m_SelectedMineTile;

    /// <summary>Whether the running laying was told to stop (true when none runs).</summary>
    internal bool LayingCancelled => m_LayingJob?.Cancelled ?? true;
}
