using Talvane.Control;
using Talvane.Geometry;
using static Talvane.Minesweeper.MineGlobe;

namespace Talvane.Minesweeper;

/// <summary>
/// The rule steps of one field: reveal with flood fill, the chord, flags, question marks, the
/// detector and the bookkeeping of a tapped mine and a lost game. They change the tiles and the
/// counters and report it as a change set; painting, sound, haptics and tutorials are the
/// business of whoever applies it.
/// </summary>
public sealed class MineRules(List<MineTile> tiles)
{
    public List<MineTile> Tiles { get; } = tiles;

    /// <summary>The number a revealed tile shows.</summary>
    public int NeighbourMines(MineTile mineTile)
    {
        ArgumentNullException.ThrowIfNull(mineTile);
        var t = mineTile.tile;
        int count = 0;
        for (int i = 0; i < t.neighbours; i++)
        {
            if (Tiles[t.tiles[i]!.id].IsMine)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Flags among a tile's neighbours; a defused mine counts, a question mark does not.</summary>
    public int CountFlags(Tile?[] neighbours)
    {
        ArgumentNullException.ThrowIfNull(neighbours);
        int count = 0;
        foreach (var t in neighbours)
        {
            if (t is not null && Tiles[t.id].Flagged)
            {
                count++;
            }
        }
        return count;
    }

    static MineChangeSet Run(MineCounters counters, Action<MineChangeSet> step)
    {
        var cs = new MineChangeSet(counters);
        step(cs);
        return cs;
    }

    /// <summary>A plain tap on a tile of a field whose mines are laid.</summary>
    public MineChangeSet Reveal(MineCounters counters, int tile) => Run(counters, cs => RevealStep(cs, tile));

    void RevealStep(MineChangeSet cs, int tile)
    {
        var mineTile = Tiles[tile];
        if (!mineTile.Flagged)
        {
            if (mineTile.IsMine)
            {
                // Only the first mine of a lost game starts a countdown: a chord that uncovers
                // several mines leaves the later ones covered, so the game has one countdown,
                // one undo offer and one recorded loss.
                if (cs.Counters.State == GlobeState.active)
                {
                    StartCountdown(cs, tile);
                }
            }
            else
            {
                cs.Tell(MineOutcomeKind.PlaceCheck, tile);
                Fill(cs, tile);
                cs.UploadAsked = true;
            }
        }
        VictoryTest(cs);
    }

    /// <summary>The tapped mine is shown; the countdown takes over.</summary>
    void StartCountdown(MineChangeSet cs, int tile)
    {
        var mineTile = Tiles[tile];
        cs.Tell(MineOutcomeKind.MineOpened, tile);
        cs.Counters.State = GlobeState.countDown;
        SetState(cs, tile, mineTile, MineTile.State.revealedmine);
        cs.Counters.SelectedMineTile = tile;
        cs.UploadAsked = true;
    }

    static void VictoryTest(MineChangeSet cs)
    {
        ref var c = ref cs.Counters;
        if (c.Revealed >= c.Blanks && c.State == GlobeState.active)
        {
            c.State = GlobeState.victory;
            cs.Tell(MineOutcomeKind.Victory);
            cs.Tell(MineOutcomeKind.FlagsCounted, value: c.Flagged);
            cs.Tell(MineOutcomeKind.Celebrate);
        }
    }

    /// <summary>
    /// Open a tile and, from every zero, its whole region. A work list instead of recursion: one
    /// fill on the largest globe opens thousands of tiles.
    /// </summary>
    void Fill(MineChangeSet cs, int id)
    {
        var work = new Stack<int>();
        work.Push(id);
        while (work.Count > 0)
        {
            int t = work.Pop();
            var mineTile = Tiles[t];
            if (mineTile.Revealed)
            {
                continue;
            }
            var previous = mineTile.TileState;
            mineTile.RevealTile();
            cs.Changed(t, previous, MineTile.State.revealed);
            if (previous == MineTile.State.flagged)
            {
                cs.Counters.Flagged--;
            }
            cs.Counters.Revealed++;
            cs.Tell(MineOutcomeKind.TileOpened, t);

            if (NeighbourMines(mineTile) != 0)
            {
                continue;
            }
            // Pushed in reverse so the first neighbour is opened first, as a depth-first walk would.
            var grid = mineTile.tile;
            for (int i = grid.neighbours - 1; i >= 0; i--)
            {
                int n = grid.tiles[i]!.id;
                if (!Tiles[n].Revealed)
                {
                    work.Push(n);
                }
            }
        }
    }

    /// <summary>The chord: a double tap on a satisfied number opens every unflagged neighbour.</summary>
    public MineChangeSet RevealArea(MineCounters counters, int tile)
    {
        var cs = new MineChangeSet(counters) { Batched = true };
        var mineTile = Tiles[tile];
        if (mineTile.Marked || !mineTile.Revealed)
        {
            return cs;
        }
        if (CountFlags(mineTile.tile.tiles) < NeighbourMines(mineTile))
        {
            return cs;
        }
        RevealStep(cs, tile);
        var grid = mineTile.tile;
        for (int i = 0; i < grid.neighbours; i++)
        {
            int n = grid.tiles[i]!.id;
            if (!Tiles[n].Flagged)
            {
                RevealStep(cs, n);
            }
        }
        return cs;
    }

    /// <summary>Place a flag on an unmarked tile, or take the mark off a marked one.</summary>
    public MineChangeSet Flag(MineCounters counters, int tile) => Run(counters, cs => FlagStep(cs, tile));

    void FlagStep(MineChangeSet cs, int tile)
    {
        var mineTile = Tiles[tile];
        // A defused mine stays as it is: it already counts as a flag and must not be covered again.
        if (mineTile.Revealed || mineTile.TileState == MineTile.State.revealedmine)
        {
            return;
        }
        var previous = mineTile.TileState;
        bool removed = mineTile.SetFlagged(!mineTile.Marked);
        cs.Changed(tile, previous, mineTile.TileState);
        if (mineTile.Flagged)
        {
            cs.Counters.Flagged++;
            cs.Tell(MineOutcomeKind.FlagPlaced, tile);
        }
        else if (removed)
        {
            cs.Counters.Flagged--;
        }
        cs.UploadAsked = true;
        cs.Tell(MineOutcomeKind.FlagChanged, tile);
    }

    /// <summary>Turn a flag into a question mark and back. Other tiles are left alone.</summary>
    public MineChangeSet ToggleQuestion(MineCounters counters, int tile) => Run(counters, cs => ToggleStep(cs, tile));

    void ToggleStep(MineChangeSet cs, int tile)
    {
        var mineTile = Tiles[tile];
        var previous = mineTile.TileState;
        if (previous is not (MineTile.State.flagged or MineTile.State.question))
        {
            return;
        }
        mineTile.ToggleQuestion();
        cs.Changed(tile, previous, mineTile.TileState);
        cs.Counters.Flagged += mineTile.Question ? -1 : 1;
        cs.UploadAsked = true;
    }

    /// <summary>Whether a third tap on the tile may ask for a detector: a number still lacking flags.</summary>
    public bool WantsSafeReveal(int tile)
    {
        var mineTile = Tiles[tile];
        return !mineTile.Marked && mineTile.Revealed && CountFlags(mineTile.tile.tiles) < NeighbourMines(mineTile);
    }

    /// <summary>The player's answer to the detector offered for the selected number.</summary>
    public MineChangeSet SafeRevealAnswered(MineCounters counters, bool spend)
    {
        var cs = new MineChangeSet(counters) { Batched = true };
        if (!spend)
        {
            return cs;
        }
        int tile = cs.Counters.SelectedMineTile;
        var mineTile = Tiles[tile];
        if (!mineTile.Marked && mineTile.Revealed)
        {
            var grid = mineTile.tile;
            for (int i = 0; i < grid.neighbours; i++)
            {
                SafeReveal(cs, grid.tiles[i]!.id);
            }
        }
        cs.Counters.SelectedMineTile = -1;
        cs.Tell(MineOutcomeKind.PowerUpSpent, value: (int)GameControl.PowerUp.SafeReveal);
        VictoryTest(cs);
        return cs;
    }

    void SafeReveal(MineChangeSet cs, int tile)
    {
        var mineTile = Tiles[tile];
        if (!mineTile.IsMine)
        {
            Fill(cs, tile);
        }
        else if (!mineTile.Marked)
        {
            FlagStep(cs, tile);
        }
        else if (mineTile.Question)
        {
            ToggleStep(cs, tile);
        }
    }

    /// <summary>The player's answer to the defuser offered during the countdown.</summary>
    public MineChangeSet UndoAnswered(MineCounters counters, bool spend)
    {
        var cs = new MineChangeSet(counters);
        ref var c = ref cs.Counters;
        // The question can outlive its countdown (the globe hidden meanwhile loses the game);
        // a late answer must neither revive the field nor record the loss again.
        if (c.State != GlobeState.countDown)
        {
            c.SelectedMineTile = -1;
            return cs;
        }
        if (spend)
        {
            cs.Tell(MineOutcomeKind.PowerUpSpent, value: (int)GameControl.PowerUp.Undo);
            // The defused mine stays shown and counts as a flag.
            c.Flagged++;
            c.State = GlobeState.active;
            c.SelectedMineTile = -1;
            // A chord may have opened the last safe tile while the countdown ran.
            VictoryTest(cs);
        }
        else
        {
            int tile = c.SelectedMineTile;
            c.SelectedMineTile = -1;
            Lose(cs);
            cs.Tell(MineOutcomeKind.ExplosionStarted, tile);
        }
        return cs;
    }

    /// <summary>The countdown ran out: the game is lost and the mines explode from the tapped one.</summary>
    public MineChangeSet Detonate(MineCounters counters, int initiated)
    {
        var cs = new MineChangeSet(counters);
        Lose(cs);
        cs.Tell(MineOutcomeKind.ExplosionStarted, initiated);
        return cs;
    }

    /// <summary>
    /// The loss without the explosion sequence: every mine shown exploded at once. A loss already
    /// recorded (a restored exploded globe shown again) is not recorded twice.
    /// </summary>
    public MineChangeSet DetonateImmediately(MineCounters counters, bool recordLoss)
    {
        var cs = new MineChangeSet(counters) { UploadAsked = true };
        if (recordLoss)
        {
            Lose(cs);
        }
        for (int t = 0; t < Tiles.Count; t++)
        {
            if (Tiles[t].IsMine)
            {
                SetState(cs, t, Tiles[t], MineTile.State.detonated);
            }
        }
        return cs;
    }

    /// <summary>One mine of the explosion sequence turns exploded.</summary>
    public MineChangeSet ExplodeMine(MineCounters counters, int tile)
    {
        var cs = new MineChangeSet(counters) { UploadAsked = true };
        SetState(cs, tile, Tiles[tile], MineTile.State.detonated);
        return cs;
    }

    /// <summary>The loss itself, shared by the countdown, a declined defuser and leaving the game.</summary>
    void Lose(MineChangeSet cs)
    {
        cs.Counters.State = GlobeState.exploded;
        cs.Tell(MineOutcomeKind.Defeat);
        // The flags the player had placed (a defused mine is not one of them).
        int flags = 0;
        foreach (var t in Tiles)
        {
            if (t.TileState == MineTile.State.flagged)
            {
                flags++;
            }
        }
        cs.Tell(MineOutcomeKind.FlagsCounted, value: flags);
    }

    static void SetState(MineChangeSet cs, int id, MineTile tile, MineTile.State state)
    {
        cs.Changed(id, tile.TileState, state);
        tile.SetState(state);
    }

    /// <summary>
    /// Mines in rings outward from the tapped one, shuffled within each ring by the shared random
    /// source. The walk also ends when the globe has no unvisited tile left, so a mine list shorter
    /// than the count cannot hang it.
    /// </summary>
    public List<int> ExplosionOrder(int initiated, int mineCount)
    {
        var visited = new bool[Tiles.Count];
        visited[initiated] = true;
        var ring = new List<int> { initiated };
        var order = new List<int> { initiated };
        while (order.Count < mineCount && ring.Count > 0)
        {
            var next = new List<int>();
            foreach (int t in ring)
            {
                var grid = Tiles[t].tile;
                for (int i = 0; i < grid.neighbours; i++)
                {
                    int n = grid.tiles[i]!.id;
                    if (visited[n])
                    {
                        continue;
                    }
                    visited[n] = true;
                    next.Add(n);
                    if (Tiles[n].IsMine)
                    {
                        order.Add(n);
                    }
                }
            }
            for (int k = 0; k < next.Count; k++)
            {
                int j = Talvane.Engine.Random.Range(k, next.Count);
                (next[k], next[j]) = (next[j], next[k]);
            }
            ring = next;
        }
        return order;
    }
}
