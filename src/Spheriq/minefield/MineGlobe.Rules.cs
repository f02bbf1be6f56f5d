using Talvane.Control;
using Talvane.Geometry;
using Talvane.Records;

namespace Talvane.Minesweeper;

// The rules a tap obeys: reveal with flood fill, the chord, flags, question marks and victory.
public sealed partial class MineGlobe
{
    /// <summary>The number a revealed tile shows.</summary>
    int NeighbourMines(MineTile mineTile)
    {
        var t = mineTile.tile;
        int count = 0;
        for (int i = 0; i < t.neighbours; i++)
        {
            if (m_Tiles[t.tiles[i]!.id].IsMine)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Flags among a tile's neighbours; a defused mine counts, a question mark does not.</summary>
    int CountFlags(Tile?[] tiles)
    {
        int count = 0;
        foreach (var t in tiles)
        {
            if (t is not null && m_Tiles[t.id].Flagged)
            {
                count++;
            }
        }
        return count;
    }

    public MineTile.State GetTileState(int tile) => m_Tiles[tile].TileState;

    /// <summary>A plain tap on a tile.</summary>
    public void Reveal(int tile) => RevealTile(tile);

    void RevealTile(int tile)
    {
        if (m_State == GlobeState.fresh)
        {
            // While the first tap's mines are being laid the field is still fresh; a second tap
            // must not start a second laying.
            if (m_LayingMines)
            {
                return;
            }
            LayMines(tile);
            GameControl.Instance?.m_TutorialControl?.FirstTap();
            return;
        }

        var mineTile = m_Tiles[tile];
        if (!mineTile.Flagged)
        {
            if (mineTile.IsMine)
            {
                // Only the first mine of a lost game starts a countdown: a chord that uncovers
                // several mines leaves the later ones covered, so the game has one countdown,
                // one undo offer and one recorded loss.
                if (m_State == GlobeState.active)
                {
                    mineTile.RevealTile();
                    m_DetStart = tile;
                    m_Detonation = StartCoroutine(DetonateUndoCountdown(tile));
                }
            }
            else
            {
                GameControl.Instance?.m_TutorialControl?.CheckTutorialPlace();
                CheckTile(tile);
                ApplyMask();
            }
        }

        VictoryTest();
    }

    void VictoryTest()
    {
        if (m_Revealed >= m_Blanks && m_State == GlobeState.active)
        {
            FlushMask();
            Victory();
        }
    }

    /// <summary>
    /// Open a tile and, from every zero, its whole region. A work list instead of recursion: one
    /// fill on the largest globe opens thousands of tiles. The caller applies the mask.
    /// </summary>
    void CheckTile(int id)
    {
        var achievements = GameControl.Instance?.Achievements;
        var work = new Stack<int>();
        work.Push(id);
        while (work.Count > 0)
        {
            int t = work.Pop();
            var mineTile = m_Tiles[t];
            if (mineTile.Revealed)
            {
                continue;
            }
            var previous = mineTile.TileState;
            mineTile.RevealTile();
            if (previous == MineTile.State.flagged)
            {
                Flagged--;
            }
            m_Revealed++;
            achievements?.RecordReveal();
            SetTexelKeepAlpha(t, revealedColor);

            if (NeighbourMines(mineTile) != 0)
            {
                continue;
            }
            // Pushed in reverse so the first neighbour is opened first, as a depth-first walk would.
            var grid = mineTile.tile;
            for (int i = grid.neighbours - 1; i >= 0; i--)
            {
                int n = grid.tiles[i]!.id;
                if (!m_Tiles[n].Revealed)
                {
                    work.Push(n);
                }
            }
        }
    }

    /// <summary>The chord: a double tap on a satisfied number opens every unflagged neighbour.</summary>
    public void RevealArea(int tile)
    {
        var mineTile = m_Tiles[tile];
        if (mineTile.Marked || !mineTile.Revealed)
        {
            return;
        }
        if (CountFlags(mineTile.tile.tiles) < NeighbourMines(mineTile))
        {
            return;
        }
        using var batch = BatchMask();
        RevealTile(tile);
        var grid = mineTile.tile;
        for (int i = 0; i < grid.neighbours; i++)
        {
            int n = grid.tiles[i]!.id;
            if (!m_Tiles[n].Flagged)
            {
                RevealTile(n);
            }
        }
    }

    /// <summary>Place a flag on an unmarked tile, or take the mark off a marked one.</summary>
    public void Flag(int tile)
    {
        var mineTile = m_Tiles[tile];
        // A defused mine stays as it is: it already counts as a flag and must not be covered again.
        if (mineTile.Revealed || mineTile.TileState == MineTile.State.revealedmine)
        {
            return;
        }
        var control = GameControl.Instance;
        bool removed = mineTile.SetFlagged(!mineTile.Marked);
        if (mineTile.Flagged)
        {
            Flagged++;
            SetTexel(tile, markedColor);
            if (control?.m_TutorialControl is { } tutorial)
            {
                tutorial.m_Flags++;
                tutorial.CheckTutorialPlace();
            }
        }
        else
        {
            if (removed)
            {
                Flagged--;
            }
            SetTexel(tile, hidenColor);
        }
        ApplyMask();
        if (control is { m_HapticFeedback: true })
        {
            Haptics.MediumImpact();
        }
    }

    /// <summary>Turn a flag into a question mark and back. Other tiles are left alone.</summary>
    public void ToggleQuestion(int tile)
    {
        var mineTile = m_Tiles[tile];
        if (mineTile.TileState is not (MineTile.State.flagged or MineTile.State.question))
        {
            return;
        }
        mineTile.ToggleQuestion();
        if (mineTile.Question)
        {
            Flagged--;
            SetTexel(tile, questionColor);
        }
        else
        {
            Flagged++;
            SetTexel(tile, markedColor);
        }
        ApplyMask();
    }

    GlobeType CurrentGlobeType => new(m_Shape, m_Size, m_Density, Guaranteed);

    void Victory()
    {
        m_State = GlobeState.victory;
        EventManager.Victory();
        var control = GameControl.Instance;
        control?.RecordGame(true, CurrentGlobeType);
        control?.Achievements?.RecordFlag(Flagged);
        var show = control?.m_Theme?.CurrentTheme.m_FireworksType ?? FireworkShow.Normal;
        m_FireworksControl?.StartShow(show);
    }

    /// <summary>At a loss: the flags the player had placed (a defused mine is not one of them).</summary>
    void CheckFlags()
    {
        int count = 0;
        foreach (var t in m_Tiles)
        {
            if (t.TileState == MineTile.State.flagged)
            {
                count++;
            }
        }
        GameControl.Instance?.Achievements?.RecordFlag(count);
    }
}
