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

    /// <summary>
    /// The countdown over a tapped mine; the rule step has already shown the mine. Its first step
    /// runs inside the start.
    /// </summary>
    IEnumerator DetonateUndoCountdown(int initiated)
    {
        tileOverlay?.SetActive(true);
        if (m_OverlayMesh is not null)
        {
            bool spherized = GameControl.Instance?.m_SpherizedCube ?? false;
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
                Apply(Rules.Detonate(Counters, initiated));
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
        StopCountdown();
        tileOverlay?.SetActive(false);
        var field = m_Tiles;
        GameControl.Instance?.userInterface?.m_PowerUps?.UsePowerUp(GameControl.PowerUp.Undo, result =>
        {
            if (StillAsked(field, tile, GlobeState.countDown))
            {
                UndoResult(result);
            }
        });
    }

    /// <summary>
    /// A power-up answer is for the field and tile that asked, still in the state that asked; after a
    /// new field or any other change it changes nothing and spends nothing.
    /// </summary>
    bool StillAsked(List<MineTile> field, int tile, GlobeState state) =>
        ReferenceEquals(field, m_Tiles) && m_State == state && m_SelectedMineTile == tile;

    public void UndoResult(bool result) => Apply(Rules.UndoAnswered(Counters, result));

    /// <summary>The third tap on a number that still lacks flags asks for a detector charge.</summary>
    public void SafeRevealAreaTap(int tile)
    {
        if (!Rules.WantsSafeReveal(tile))
        {
            return;
        }
        m_SelectedMineTile = tile;
        var field = m_Tiles;
        GameControl.Instance?.userInterface?.m_PowerUps?.UsePowerUp(GameControl.PowerUp.SafeReveal, result =>
        {
            if (StillAsked(field, tile, GlobeState.active) && Rules.WantsSafeReveal(tile))
            {
                SafeRevealResult(result);
            }
        });
    }

    public void SafeRevealResult(bool result) => Apply(Rules.SafeRevealAnswered(Counters, result));

    /// <summary>The explosion sequence of a lost game, ring by ring from the tapped mine.</summary>
    void StartExplosion(int initiated)
    {
        var order = ExplosionOrder(initiated);
        var centre = m_Tiles[12].tile;
        float size = (centre.vector - centre.corners[0]!.vector).Length() * m_Scale * 0.5f;
        m_DetonationControl?.StartDetonation(order, size);
    }

    /// <summary>Mines in rings outward from the tapped one, shuffled within each ring.</summary>
    internal List<int> ExplosionOrder(int initiated) => Rules.ExplosionOrder(initiated, MineCount);

    void StopCountdown()
    {
        if (m_Detonation is not null)
        {
            StopCoroutine(m_Detonation);
            m_Detonation = null;
        }
    }

    /// <summary>The loss without the explosion sequence: every mine shown exploded at once.</summary>
    void DetonateImmediately(bool recordLoss = true)
    {
        var changes = Rules.DetonateImmediately(Counters, recordLoss);
        tileOverlay?.SetActive(false);
        Apply(changes);
    }

    /// <summary>Lose a game in its countdown at once, without the explosion sequence.</summary>
    public void LoseCountdown()
    {
        if (m_State != GlobeState.countDown)
        {
            return;
        }
        StopCountdown();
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
    public void ExplodeMine(int index) => Apply(Rules.ExplodeMine(Counters, index));
}
