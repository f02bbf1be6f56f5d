namespace Talvane.Minesweeper;

/// <summary>
/// The 3BV of a field: the least number of reveals that opens every safe tile. Each opening (a
/// connected region of safe tiles with no mine around, opened together with its border by one
/// reveal) counts once, and every safe tile that no opening reaches counts once more.
/// </summary>
public static class BoardValue
{
    public readonly record struct Result(int Value, int Openings, int SafeTiles);

    /// <summary>The 3BV of a laid field, over the grid's neighbour lists.</summary>
    public static Result Of(IReadOnlyList<MineTile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        var neighbours = new int[tiles.Count][];
        var mines = new bool[tiles.Count];
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i].tile;
            var list = new int[t.neighbours];
            for (int n = 0; n < list.Length; n++)
            {
                list[n] = t.tiles[n]!.id;
            }
            neighbours[i] = list;
            mines[i] = tiles[i].IsMine;
        }
        return Of(neighbours, mines);
    }

    /// <summary>The 3BV on any tile graph: <paramref name="neighbours"/>[i] lists the tiles next to tile i.</summary>
    public static Result Of(IReadOnlyList<int[]> neighbours, IReadOnlyList<bool> mines)
    {
        ArgumentNullException.ThrowIfNull(neighbours);
        ArgumentNullException.ThrowIfNull(mines);
        if (neighbours.Count != mines.Count)
        {
            throw new ArgumentException("Every tile needs its mine flag.", nameof(mines));
        }
        int count = mines.Count;
        var zero = new bool[count];
        int safe = 0;
        for (int i = 0; i < count; i++)
        {
            if (mines[i])
            {
                continue;
            }
            safe++;
            zero[i] = true;
            foreach (int n in neighbours[i])
            {
                if (mines[n])
                {
                    zero[i] = false;
                    break;
                }
            }
        }

        // Flood each opening once; its border is opened with it and costs nothing more.
        var opened = new bool[count];
        var stack = new Stack<int>();
        int openings = 0;
        for (int i = 0; i < count; i++)
        {
            if (!zero[i] || opened[i])
            {
                continue;
            }
            openings++;
            opened[i] = true;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int t = stack.Pop();
                foreach (int n in neighbours[t])
                {
                    if (opened[n])
                    {
                        continue;
                    }
                    opened[n] = true;
                    if (zero[n])
                    {
                        stack.Push(n);
                    }
                }
            }
        }

        int value = openings;
        for (int i = 0; i < count; i++)
        {
            if (!mines[i] && !opened[i])
            {
                value++;
            }
        }
        return new Result(value, openings, safe);
    }
}
