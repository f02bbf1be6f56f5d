using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Minefield;

/// <summary>A headless game scene with a real field, and small helpers to read it.</summary>
sealed class Field
{
    public readonly GameScene Game;
    public readonly CountingHaptics Pulses = new();
    public readonly OutcomeLog Heard = new();
    public readonly List<(LogLevel level, string message)> Log = [];
    int m_Defeats, m_Victories;

    public MineGlobe Globe => Game.Globe;
    public Scene Scene => Game.Scene;
    public int Defeats => m_Defeats;
    public int Victories => m_Victories;
    public Texture2D Mask => Game.GlobeRenderer.material!.mainTexture!;
    public Mesh Mesh => Game.MeshObject.GetComponent<MeshFilter>()!.mesh!;
    public int Applies => Mask.applyCount;
    public int Count => Globe.Tiles.Count;

    Field(TileGrid.Shape shape, GlobeSize size, MineDensity density, bool spherized)
    {
        Haptics.Device = Pulses;
        // The laying thread logs too.
        Debug.Sink += (l, m) =>
        {
            lock (Log)
            {
                Log.Add((l, m));
            }
        };
        Game = TestWorld.Build();
        Game.Globe.AddListener(Heard);
        EventManager.OnDefeat += () => m_Defeats++;
        EventManager.OnVictory += () => m_Victories++;
        void Ask()
        {
            Game.Control.m_SpherizedCube = spherized;
            Globe.TileShape = shape;
            Globe.Size = size;
            Globe.Density = density;
            Globe.Guaranteed = false;
        }
        // Start-up runs on the first frame: without a saved game it makes the field asked for;
        // it restores what an earlier field of the same test saved, so a fresh one is made after.
        Ask();
        Scene.Frame(1f / 30f);
        if (SaveFiles.Exists(SaveFiles.GameInfo) || SaveFiles.Exists(SaveFiles.GamePref))
        {
            Ask();
            Globe.CreateNewMineGlobe();
            Scene.Frame(1f / 30f);
        }
    }

    /// <summary>A fresh field, mines not laid.</summary>
    public static Field Fresh(TileGrid.Shape shape = TileGrid.Shape.hexagon, GlobeSize size = GlobeSize.small,
        MineDensity density = MineDensity.medium, bool spherized = false) => new(shape, size, density, spherized);

    /// <summary>An active field with exactly the given mines, as a restored game has.</summary>
    public static Field WithMines(TileGrid.Shape shape, GlobeSize size, params int[] mines)
    {
        var f = Fresh(shape, size);
        Spheriq.Testing.Restored.Field(f.Globe, GlobeState.active, mines);
        return f;
    }

    public static Field WithMines(params int[] mines) => WithMines(TileGrid.Shape.hexagon, GlobeSize.small, mines);

    /// <summary>The first tap, then frames until the laying thread has finished and the field is active.</summary>
    public void FirstTap(int origin)
    {
        Globe.Reveal(origin);
        if (!RunUntil(() => !Globe.LayingMines))
        {
            throw new TimeoutException("laying did not finish");
        }
        if (Globe.State != GlobeState.active)
        {
            string logged;
            lock (Log)
            {
                logged = string.Join(" | ", Log.Select(e => e.level + ": " + e.message));
            }
            throw new InvalidOperationException("laying stopped without an active field (" + Globe.State + "): " + logged);
        }
    }

    /// <summary>
    /// Step frames until the condition holds, giving a worker thread real time: the limit is wall
    /// clock, not frames, as a busy machine may not run the thread for a while.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 120) => RunUntil(Scene, condition, seconds);

    public static bool RunUntil(Scene scene, Func<bool> condition, double seconds = 120)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds >= seconds)
            {
                return false;
            }
            scene.Frame(1f / 30f);
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }
        return true;
    }

    public Tile Tile(int id) => Globe.Tiles[id].tile;

    public int[] Neighbours(int id)
    {
        var t = Tile(id);
        return [.. t.tiles.Take(t.neighbours).Select(x => x!.id)];
    }

    public int Number(int id) => Neighbours(id).Count(n => Globe.Tiles[n].IsMine);

    public MineTile.State StateOf(int id) => Globe.GetTileState(id);

    public Color32 Texel(int id) => Mask.GetPixel32(id % 256, id / 256);

    /// <summary>A tile whose number is zero and that is not a mine, away from the given tiles.</summary>
    public int ZeroTile(params int[] avoid) =>
        Enumerable.Range(0, Count).First(t => !Globe.Tiles[t].IsMine && Number(t) == 0 && !avoid.Contains(t)
            && !Neighbours(t).Any(avoid.Contains));

    public static Color32 Rgb(Color c) => Color32.From(c.WithAlpha(0));

    /// <summary>The colour (alpha ignored) a tile in this state shows.</summary>
    public Color32 ExpectedRgb(MineTile.State s) => Rgb(s switch
    {
        MineTile.State.covered => Globe.hidenColor,
        MineTile.State.revealed => Globe.revealedColor,
        MineTile.State.flagged => Globe.markedColor,
        MineTile.State.question => Globe.questionColor,
        MineTile.State.detonated => Globe.explotionColor,
        _ => Globe.mineColor,
    });
}

/// <summary>Every outcome a field told its listeners, in order.</summary>
sealed class OutcomeLog : IMineListener
{
    readonly List<MineOutcome> m_Outcomes = [];

    public void Heard(MineGlobe globe, MineOutcome outcome) => m_Outcomes.Add(outcome);

    public int Count(MineOutcomeKind kind) => m_Outcomes.Count(o => o.Kind == kind);

    public List<int> Values(MineOutcomeKind kind) => [.. m_Outcomes.Where(o => o.Kind == kind).Select(o => o.Value)];

    public List<int> Tiles(MineOutcomeKind kind) => [.. m_Outcomes.Where(o => o.Kind == kind).Select(o => o.Tile)];
}
