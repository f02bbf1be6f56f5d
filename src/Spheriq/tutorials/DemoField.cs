using System.Numerics;
using Talvane.Engine;
using Talvane.Generation;
using Talvane.Geometry;

namespace Talvane.Tutorials;

/// <summary>
/// A small minefield of its own for the tutorial clips and pictures: the same grids, mesh and
/// colour mask as the game, but no controller, no saving and no statistics, so a demonstration can
/// never touch the player's game.
/// </summary>
public sealed class DemoField
{
    public enum Look : byte
    {
        Covered,
        Open,
        Flag,
        Question,
        Exploding,
        Mine,
        Highlight,
    }

    public const int MaskSize = 256;
    public const float Scale = 100f;

    public readonly TileGrid grid;
    public readonly TileGrid.Shape shape;
    public readonly Mesh mesh;
    public readonly bool[] mines;
    public readonly Look[] looks;

    public DemoField(TileGrid.Shape shape, int seed, int safeTile, float density)
    {
        this.shape = shape;
        grid = shape switch
        {
            TileGrid.Shape.triangle => CreateSubdevidedIcosTileGrid.NewGrid(1),
            TileGrid.Shape.square => CreateCubicTileGrid.CubicGrid(4, false),
            _ => CreateIcosTileGrid.NewGrid(2),
        };
        if (shape == TileGrid.Shape.triangle)
        {
            grid.CaculateTriNeighbours();
        }
        grid.tiles.Sort((a, b) => a.id.CompareTo(b.id));
        mesh = shape switch
        {
            TileGrid.Shape.triangle => GridMesh.SubdevidedIcosoheadronMesh(grid),
            TileGrid.Shape.square => GridMesh.SubdevidedCubicMesh(grid, false),
            _ => GridMesh.IcosohedralDevidedMesh(grid),
        };
        int n = grid.tiles.Count;
        mines = new bool[n];
        looks = new Look[n];
        // Mines as the game lays them: never on the first tap or next to it.
        var safe = new HashSet<int>(Neighbours(safeTile)) { safeTile };
        var rng = new Xoshiro128(seed);
        int count = (int)MathF.Round(n * density);
        while (count > 0)
        {
            int t = rng.Next(n);
            if (!mines[t] && !safe.Contains(t))
            {
                mines[t] = true;
                count--;
            }
        }
        WriteNumbers();
    }

    public int Count => looks.Length;

    public IEnumerable<int> Neighbours(int tile) =>
        grid.tiles[tile].tiles.Where(t => t is not null).Select(t => t!.id);

    public int Number(int tile) => Neighbours(tile).Count(t => mines[t]);

    /// <summary>Open a tile; a zero opens its whole region, as in the game.</summary>
    public void Reveal(int tile)
    {
        var todo = new Stack<int>();
        todo.Push(tile);
        while (todo.Count > 0)
        {
            int t = todo.Pop();
            if (looks[t] is Look.Open or Look.Flag)
            {
                continue;
            }
            looks[t] = mines[t] ? Look.Exploding : Look.Open;
            if (!mines[t] && Number(t) == 0)
            {
                foreach (int m in Neighbours(t))
                {
                    todo.Push(m);
                }
            }
        }
    }

    /// <summary>Open every neighbour of a number that is not flagged.</summary>
    public void Chord(int tile)
    {
        foreach (int t in Neighbours(tile))
        {
            if (looks[t] is Look.Covered or Look.Highlight or Look.Question)
            {
                Reveal(t);
            }
        }
    }

    /// <summary>Mark the covered neighbours of a tile, or take the mark off again.</summary>
    public void Highlight(int tile, bool on)
    {
        foreach (int t in Neighbours(tile))
        {
            if (on && looks[t] == Look.Covered)
            {
                looks[t] = Look.Highlight;
            }
            else if (!on && looks[t] == Look.Highlight)
            {
                looks[t] = Look.Covered;
            }
        }
    }

    /// <summary>The detector: flag the mines around a number and open the rest.</summary>
    public void SafeReveal(int tile)
    {
        foreach (int t in Neighbours(tile))
        {
            if (mines[t])
            {
                looks[t] = Look.Flag;
            }
        }
        Chord(tile);
    }

    /// <summary>Covered neighbours of a tile.</summary>
    public IEnumerable<int> CoveredAround(int tile) => Neighbours(tile).Where(t => looks[t] is Look.Covered or Look.Highlight);

    /// <summary>An open number with a covered neighbour: where the player's next decision lies.</summary>
    public bool IsBorderNumber(int tile) => looks[tile] == Look.Open && Number(tile) > 0 && CoveredAround(tile).Any();

    /// <summary>The tile whose centre points closest to a direction, optionally among some tiles only.</summary>
    public int Nearest(Vector3 direction, Func<int, bool>? filter = null)
    {
        int best = 0;
        float bestDot = float.MinValue;
        for (int t = 0; t < Count; t++)
        {
            if (filter is not null && !filter(t))
            {
                continue;
            }
            float d = Vector3.Dot(Vector3.Normalize(grid.tiles[t].vector), direction);
            if (d > bestDot)
            {
                bestDot = d;
                best = t;
            }
        }
        return best;
    }

    /// <summary>The mask colour of a look, in the game's encoding.</summary>
    public static Color ColorOf(Look look) => look switch
    {
        Look.Open => new Color(1, 0, 0, 0),
        Look.Flag => new Color(0, 1, 0, 0),
        Look.Question => new Color(0, 0, 1, 0),
        Look.Exploding => new Color(1, 1, 0, 0),
        Look.Mine => new Color(1, 0, 1, 0),
        // The pressed-number mark, with the hover tint on top so it reads in every theme.
        Look.Highlight => new Color(0, 1, 1, 1),
        _ => new Color(0, 0, 0, 0),
    };

    /// <summary>Paint a set of looks into a mask texture and upload it once.</summary>
    public static void Paint(Texture2D mask, Look[] looks)
    {
        for (int t = 0; t < looks.Length; t++)
        {
            mask.SetPixel(t % MaskSize, t / MaskSize, ColorOf(looks[t]));
        }
        mask.Apply();
    }

    // Texture channel 3 picks each tile's cell of the number atlas; mines show cell 0.
    void WriteNumbers()
    {
        var uv = mesh.GetUVs(3);
        float rows = GridMesh.textureRows, half = 1f / (2f * rows);
        int corners = 0;
        for (int t = 0; t < Count; t++)
        {
            int n = mines[t] ? 0 : Number(t);
            var cell = new Vector2(half + ((n % (int)rows) / rows), ((n / (int)rows) / rows) + half);
            int k = grid.tiles[t].edgeCount;
            for (int i = 0; i < k && corners + i < uv.Length; i++)
            {
                uv[corners + i] = cell;
            }
            corners += k;
        }
        mesh.SetUVs(3, uv);
    }
}
