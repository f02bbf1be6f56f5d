using Talvane.Control;

namespace Talvane.Minesweeper;

/// <summary>Stored games: the tile states out, and a field rebuilt from a snapshot.</summary>
public sealed partial class MineGlobe
{
    /// <summary>One state per tile; a lost game (or one in its countdown) shows every mine exploded.</summary>
    public MineTile.State[] GetStates()
    {
        bool lost = m_State is GlobeState.countDown or GlobeState.exploded;
        var states = new MineTile.State[m_Tiles.Count];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = lost && m_Tiles[i].IsMine ? MineTile.State.detonated : m_Tiles[i].TileState;
        }
        return states;
    }

    /// <summary>Restore tile states and their texels, with one upload; a list of the wrong length changes nothing.</summary>
    public void SetStates(MineTile.State[] states)
    {
        if (states.Length != m_Tiles.Count)
        {
            return;
        }
        for (int i = 0; i < states.Length; i++)
        {
            m_Tiles[i].SetState(states[i]);
            switch (states[i])
            {
                case MineTile.State.revealed:
                    SetTexel(i, revealedColor);
                    m_Revealed++;
                    break;
                case MineTile.State.flagged:
                    SetTexel(i, markedColor);
                    Flagged++;
                    break;
                case MineTile.State.question:
                    SetTexel(i, questionColor);
                    break;
                case MineTile.State.detonated:
                    SetTexel(i, explotionColor);
                    break;
                case MineTile.State.revealedmine:
                    SetTexel(i, mineColor);
                    Flagged++;
                    break;
            }
        }
        UploadMask();
    }

    /// <summary>Rebuild the field a snapshot describes; a fresh one stays without mines.</summary>
    public void LoadSnapshot(Snapshot snapshot)
    {
        Seed = snapshot.seed;
        if (GameControl.Instance?.userInterface?.m_Seed is { } label)
        {
            label.text = Seed;
        }
        GlobeRotation = snapshot.rotation;
        Guaranteed = snapshot.guarenteed;
        m_Shape = snapshot.shape;
        m_Size = snapshot.size;
        m_Density = snapshot.density;
        CreateNewMineGlobe();
        if (snapshot.state == GlobeState.fresh)
        {
            return;
        }
        LayMines(snapshot.mines);
        m_State = snapshot.state;
        SetStates(snapshot.tileStates);
        // A stored lost game had its loss recorded before it was written (a game saved during its
        // countdown is lost at that moment), so showing it again must not record it twice.
        LossRecorded = snapshot.state == GlobeState.exploded;
    }
}
