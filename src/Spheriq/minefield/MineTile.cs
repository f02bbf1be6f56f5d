using Talvane.Geometry;

namespace Talvane.Minesweeper;

/// <summary>One tile of the field: its state, whether it holds a mine, and its grid tile.</summary>
public sealed class MineTile
{
    public enum State
    {
        covered = 0,
        revealed = 1,
        flagged = 2,
        question = 3,
        detonated = 4,
        revealedmine = 5,
    }

    State m_State;
    bool m_Mine;
    Tile m_Tile;

    public MineTile(Tile tile) : this(tile, false) { }

    public MineTile(Tile tile, bool mine)
    {
        m_Tile = tile;
        m_Mine = mine;
        m_State = State.covered;
    }

    public State TileState => m_State;
    public bool IsMine => m_Mine;
    public Tile tile => m_Tile;
    public bool Revealed => m_State == State.revealed;
    public bool Flagged => m_State is State.flagged or State.revealedmine;
    public bool Marked => m_State is State.flagged or State.question or State.revealedmine;
    public bool Question => m_State == State.question;
    public bool Covered => m_State == State.covered;

    public void AssignMine(Tile tile) => m_Tile = tile;

    public void SetMine(bool live) => m_Mine = live;

    public void RevealTile() => m_State = State.revealed;

    public void SetState(State state) => m_State = state;

    /// <summary>
    /// Flag or unflag. Unflagging answers whether a counted flag went away (not so for a question mark).
    /// </summary>
    public bool SetFlagged(bool flagged)
    {
        if (flagged)
        {
            m_State = State.flagged;
            return false;
        }
        bool wasQuestion = m_State == State.question;
        m_State = State.covered;
        return !wasQuestion;
    }

    /// <summary>Question mark to flag and back; other states stay.</summary>
    public void ToggleQuestion()
    {
        if (m_State == State.question)
        {
            m_State = State.flagged;
        }
        else if (m_State == State.flagged)
        {
            m_State = State.question;
        }
    }
}
