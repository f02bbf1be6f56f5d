using Talvane.Control;
using Talvane.Geometry;
using Talvane.Records;

namespace Talvane.Minesweeper;

// The taps of the field: the rule steps run in MineRules; here their change sets reach the mask,
// the effects and the listeners.
public sealed partial class MineGlobe
{
    MineRules? m_Rules;
    readonly List<IMineListener> m_Listeners = [];

    /// <summary>The rule steps over the current tiles (a new field brings a new list).</summary>
    internal MineRules Rules => m_Rules is { } r && ReferenceEquals(r.Tiles, m_Tiles) ? r : (m_Rules = new MineRules(m_Tiles));

    /// <summary>Hear the field's outcomes (the controller, achievements, tutorials, haptics); set once in the scene set-up.</summary>
    public void AddListener(IMineListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    MineCounters Counters => new()
    {
        State = m_State,
        Revealed = m_Revealed,
        Blanks = m_Blanks,
        Flagged = Flagged,
        MineCount = MineCount,
        SelectedMineTile = m_SelectedMineTile,
    };

    /// <summary>
    /// Take over what a rule step did: its counters, the colour of every tile it changed, one upload
    /// of the mask, and its outcomes in order. A victory sees the last tiles open.
    /// </summary>
    void Apply(MineChangeSet changes)
    {
        var c = changes.Counters;
        m_State = c.State;
        m_Revealed = c.Revealed;
        m_Blanks = c.Blanks;
        Flagged = c.Flagged;
        m_SelectedMineTile = c.SelectedMineTile;

        foreach (var change in changes.Tiles)
        {
            PaintState(change.Tile, change.To);
        }
        bool uploaded = false;
        foreach (var outcome in changes.Outcomes)
        {
            if (outcome.Kind == MineOutcomeKind.Victory && m_MaskDirty)
            {
                UploadMask();
                uploaded = true;
            }
            Handle(outcome);
        }
        if (m_MaskDirty || (changes.UploadAsked && !changes.Batched && !uploaded))
        {
            UploadMask();
        }
    }

    /// <summary>What the field does itself, then what its listeners hear.</summary>
    void Handle(MineOutcome outcome)
    {
        switch (outcome.Kind)
        {
            case MineOutcomeKind.MineOpened:
                m_DetStart = outcome.Tile;
                m_Detonation = StartCoroutine(DetonateUndoCountdown(outcome.Tile));
                break;
            case MineOutcomeKind.Victory:
                EventManager.Victory();
                break;
            case MineOutcomeKind.Defeat:
                EventManager.Defeat();
                break;
            case MineOutcomeKind.Celebrate:
                var show = GameControl.Instance?.m_Theme?.SurfaceFireworks() ?? FireworkShow.Normal;
                m_FireworksControl?.StartShow(show);
                break;
            case MineOutcomeKind.ExplosionStarted:
                StartExplosion(outcome.Tile);
                break;
        }
        Tell(outcome);
        if (outcome.Kind == MineOutcomeKind.Defeat)
        {
            LossRecorded = true;
        }
    }

    void Tell(MineOutcome outcome)
    {
        foreach (var listener in m_Listeners)
        {
            listener.Heard(this, outcome);
        }
    }

    /// <summary>A tile's texel shows its state; an opened tile keeps the hover mark.</summary>
    void PaintState(int tile, MineTile.State state)
    {
        switch (state)
        {
            case MineTile.State.revealed:
                SetTexelKeepAlpha(tile, revealedColor);
                break;
            case MineTile.State.flagged:
                SetTexel(tile, markedColor);
                break;
            case MineTile.State.question:
                SetTexel(tile, questionColor);
                break;
            case MineTile.State.revealedmine:
                SetTexel(tile, mineColor);
                break;
            case MineTile.State.detonated:
                SetTexel(tile, explotionColor);
                break;
            default:
                SetTexel(tile, hidenColor);
                break;
        }
    }

    /// <summary>The number a revealed tile shows.</summary>
    int NeighbourMines(MineTile mineTile) => Rules.NeighbourMines(mineTile);

    public MineTile.State GetTileState(int tile) => m_Tiles[tile].TileState;

    /// <summary>A plain tap on a tile.</summary>
    public void Reveal(int tile)
    {
        if (m_State == GlobeState.fresh)
        {
            // While the first tap's mines are being laid the field is still fresh; a second tap
            // must not start a second laying.
            if (m_LayingMines)
            {
                return;
            }
            Clicks = 1;
            LayMines(tile);
            Tell(new MineOutcome(MineOutcomeKind.FirstTap, tile));
            return;
        }
        CountClick(tile, s => s is MineTile.State.covered or MineTile.State.question);
        Apply(Rules.Reveal(Counters, tile));
    }

    /// <summary>
    /// The first tap of a shared game: the field is laid from the game's own seed around its
    /// first tile and opens there, as if the player had tapped it.
    /// </summary>
    public void ReplayFirstTap(int origin, int seed)
    {
        if (m_State != GlobeState.fresh || m_LayingMines || (uint)origin >= (uint)m_Tiles.Count)
        {
            return;
        }
        Clicks = 1;
        LayMines(origin, seed);
        Tell(new MineOutcome(MineOutcomeKind.FirstTap, origin));
    }

    /// <summary>The chord: a double tap on a satisfied number opens every unflagged neighbour.</summary>
    public void RevealArea(int tile)
    {
        CountClick(tile, s => s == MineTile.State.revealed);
        Apply(Rules.RevealArea(Counters, tile));
    }

    /// <summary>Place a flag on an unmarked tile, or take the mark off a marked one.</summary>
    public void Flag(int tile)
    {
        CountClick(tile, s => s is MineTile.State.covered or MineTile.State.flagged or MineTile.State.question);
        Apply(Rules.Flag(Counters, tile));
    }

    /// <summary>Turn a flag into a question mark and back. Other tiles are left alone.</summary>
    public void ToggleQuestion(int tile)
    {
        CountClick(tile, s => s is MineTile.State.flagged or MineTile.State.question);
        Apply(Rules.ToggleQuestion(Counters, tile));
    }

    /// <summary>
    /// Clicks as players count them: each reveal, flag and chord aimed at a tile it can act on,
    /// once; the first half of a double tap on a number and camera moves do not count. A game
    /// restored from its file counts from the restore on.
    /// </summary>
    public int Clicks { get; private set; }

    void CountClick(int tile, Func<MineTile.State, bool> acts)
    {
        if (m_State == GlobeState.active && (uint)tile < (uint)m_Tiles.Count && acts(m_Tiles[tile].TileState))
        {
            Clicks++;
        }
    }

    /// <summary>The 3BV of the laid field (0 while it is fresh).</summary>
    public int BoardValue3BV => m_State == GlobeState.fresh ? 0 : BoardValue.Of(m_Tiles).Value;

    /// <summary>What a won or lost game is recorded as.</summary>
    internal GlobeType CurrentGlobeType => new(m_Shape, m_Size, m_Density, Guaranteed);
}
