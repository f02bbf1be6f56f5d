using System.Collections;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Minesweeper;

// A tapped mine: the five-second countdown, the undo and safe-reveal power-ups, and the loss.
public sealed partial class MineGlobe
{
    internal const float CountdownSeconds = 5f;
    internal const string CountdownProperty = Talvane.Themes.ShaderContract.CountdownValue;

    /// <summary>The countdown over a tapped mine. Its first step runs inside the start.</summary>
    IEnumerator DetonateUndoCountdown(int initiated)
    {
        var control = GameControl.Instance;
        if (control is { m_HapticFeedback: true })
        {
            Haptics.AndroidFailureVibration();
        }
        m_State = GlobeState.countDown;
        SetTexel(initiated, mineColor);
        ApplyMask();
        m_Tiles[initiated].SetState(MineTile.State.revealedmine);
        m_SelectedMineTile = initiated;

        tileOverlay?.SetActive(true);
        if (m_OverlayMesh is not null)
        {
            bool spherized = control?.m_SpherizedCube ?? false;
            m_OverlayMesh.mesh = GridMesh.TileMesh(m_Tiles[initiated].tile, spherized, m_Shape == TileGrid.Shape.square);
        }

        float remaining = CountdownSeconds;
        while (true)
        {
            remaining -= Time.deltaTime;
            m_OverlayRend?.material?.SetFloat(CountdownProperty, remaining);
            yield return null;
            if (!(remaining > 0f))
            {
                Detonate(initiated);
                tileOverlay?.SetActive(false);
                yield break;
            }
        }
    }

    /// <summary>A tap during the countdown: only the tapped mine offers the undo.</summary>
    public void UndoTap(int tile)
    {
        if (tile != m_SelectedMineTile)
        {
            return;
        }
        // The clock stands still while the player decides.
        if (m_Detonation is not null)
        {
            StopCoroutine(m_Detonation);
            m_Detonation = null;
        }
        tileOverlay?.SetActive(false);
        GameControl.Instance?.userInterface?.m_PowerUps?.UsePowerUp(GameControl.PowerUp.Undo, UndoResult);
    }

    public void UndoResult(bool result)
    {
        // The question can outlive its countdown (the globe hidden meanwhile loses the game);
        // a late answer must neither revive the field nor record the loss again.
        if (m_State != GlobeState.countDown)
        {
            m_SelectedMineTile = -1;
            return;
        }
        if (result)
        {
            GameControl.Instance?.ConsumePowerup(GameControl.PowerUp.Undo);
            // The defused mine stays shown and counts as a flag.
            Flagged++;
            m_State = GlobeState.active;
        }
        else
        {
            Detonate(m_SelectedMineTile);
        }
        m_SelectedMineTile = -1;
        if (result)
        {
            // A chord may have opened the last safe tile while the countdown ran.
            VictoryTest();
        }
    }

    /// <summary>The third tap on a number that still lacks flags asks for a detector charge.</summary>
    public void SafeRevealAreaTap(int tile)
    {
        var mineTile = m_Tiles[tile];
        if (mineTile.Marked || !mineTile.Revealed)
        {
            return;
        }
        if (CountFlags(mineTile.tile.tiles) >= NeighbourMines(mineTile))
        {
            return;
        }
        m_SelectedMineTile = tile;
        GameControl.Instance?.userInterface?.m_PowerUps?.UsePowerUp(GameControl.PowerUp.SafeReveal, SafeRevealResult);
    }

    public void SafeRevealResult(bool result)
    {
        if (!result)
        {
            return;
        }
        using (BatchMask())
        {
            SafeRevealArea(m_SelectedMineTile);
        }
        m_SelectedMineTile = -1;
        GameControl.Instance?.ConsumePowerup(GameControl.PowerUp.SafeReveal);
        VictoryTest();
    }

    void SafeRevealArea(int tile)
    {
        var mineTile = m_Tiles[tile];
        if (mineTile.Marked || !mineTile.Revealed)
        {
            return;
        }
        var grid = mineTile.tile;
        for (int i = 0; i < grid.neighbours; i++)
        {
            SafeReveal(grid.tiles[i]!.id);
        }
    }

    void SafeReveal(int tile)
    {
        var mineTile = m_Tiles[tile];
        if (!mineTile.IsMine)
        {
            CheckTile(tile);
            ApplyMask();
        }
        else if (!mineTile.Marked)
        {
            Flag(tile);
        }
        else if (mineTile.Question)
        {
            ToggleQuestion(tile);
        }
    }

    /// <summary>The game is lost: record it and explode the mines ring by ring from the tapped one.</summary>
    void Detonate(int initiated)
    {
        if (GameControl.Instance is { m_HapticFeedback: true })
        {
            Haptics.Failure();
        }
        m_State = GlobeState.exploded;
        EventManager.Defeat();
        RecordLoss();
        CheckFlags();

        var order = ExplosionOrder(initiated);
        var centre = m_Tiles[12].tile;
        float size = (centre.vector - centre.corners[0]!.vector).Length() * m_Scale * 0.5f;
        m_DetonationControl?.StartDetonation(order, size);
    }

    void RecordLoss()
    {
        GameControl.Instance?.RecordGame(false, CurrentGlobeType);
        LossRecorded = true;
    }

    /// <summary>
    /// Mines in rings outward from the tapped one, shuffled within each ring. The walk also ends when
    /// the globe has no unvisited tile left, so a mine list shorter than the count cannot hang it.
    /// </summary>
    internal List<int> ExplosionOrder(int initiated)
    {
        var visited = new bool[m_Tiles.Count];
        visited[initiated] = true;
        var ring = new List<int> { initiated };
        var order = new List<int> { initiated };
        while (order.Count < MineCount && ring.Count > 0)
        {
            var next = new List<int>();
            foreach (int t in ring)
            {
                var grid = m_Tiles[t].tile;
                for (int i = 0; i < grid.neighbours; i++)
                {
                    int n = grid.tiles[i]!.id;
                    if (visited[n])
                    {
                        continue;
                    }
                    visited[n] = true;
                    next.Add(n);
                    if (m_Tiles[n].IsMine)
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

    /// <summary>The loss without the explosion sequence: every mine shown exploded at once.</summary>
    void DetonateImmediately() => DetonateImmediately(recordLoss: true);

    void DetonateImmediately(bool recordLoss)
    {
        if (recordLoss)
        {
            if (GameControl.Instance is { m_HapticFeedback: true })
            {
                Haptics.Failure();
            }
            m_State = GlobeState.exploded;
            EventManager.Defeat();
            RecordLoss();
            CheckFlags();
        }
        tileOverlay?.SetActive(false);
        for (int t = 0; t < m_Tiles.Count; t++)
        {
            if (m_Tiles[t].IsMine)
            {
                SetTexel(t, explotionColor);
                m_Tiles[t].SetState(MineTile.State.detonated);
            }
        }
        ApplyMask();
    }

    /// <summary>Lose a game in its countdown at once, without the explosion sequence.</summary>
    public void LoseCountdown()
    {
        if (m_State != GlobeState.countDown)
        {
            return;
        }
        if (m_Detonation is not null)
        {
            StopCoroutine(m_Detonation);
            m_Detonation = null;
        }
        DetonateImmediately();
    }

    /// <summary>Show or hide the globe. Leaving the game during the countdown loses it.</summary>
    public void Visible(bool visible)
    {
        if (m_MeshRenderer is not null)
        {
            m_MeshRenderer.enabled = visible;
        }
        if (m_State == GlobeState.countDown)
        {
            LoseCountdown();
        }
        else if (m_State == GlobeState.exploded)
        {
            // A lost game shows all its mines exploded; its loss is recorded only if it was not yet.
            DetonateImmediately(recordLoss: !LossRecorded);
        }
        m_FireworksControl?.StopShowSoft();
        m_DetonationControl?.StopDetonation();
    }

    /// <summary>One mine of the explosion sequence turns exploded.</summary>
    public void ExplodeMine(int index)
    {
        SetTexel(index, explotionColor);
        m_Tiles[index].SetState(MineTile.State.detonated);
        ApplyMask();
    }
}
