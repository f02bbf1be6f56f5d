using System.Collections;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.UI;

namespace Talvane.Tutorials;

/// <summary>
/// Decides when each tutorial is shown: one rule at a time as the player meets it, each once,
/// never while the menu is up. <see cref="TutorialPlace"/> holds the bits of those already shown.
/// </summary>
public sealed class TutorialControl : Component
{
    public const int TapBit = 0x1;
    public const int BasicsBit = 0x2;
    public const int FlagBit = 0x4;
    public const int PanBit = 0x8;
    public const int ScaleBit = 0x10;
    public const int QuestionBit = 0x20;
    public const int DoubleTapBit = 0x40;
    public const int SquareBit = 0x4000;
    public const int TriangleBit = 0x8000;
    const int CompleteBits = QuestionBit | DoubleTapBit;

    // A routine may be stored without being started (a reset does that), so the handle keeps both.
    sealed class Routine(IEnumerator body)
    {
        public readonly IEnumerator body = body;
        public Coroutine? running;
    }

    public int TutorialPlace { get; set; }
    public int m_Restarts;
    public int m_Flags;
    Routine? m_TutorialRoutine;
    public bool m_TutorialsComplete;
    public int m_PendingTutorial;

    /// <summary>The tutorial window; found in the scene when not set.</summary>
    public TutorialUI? m_TutorialUI;

    bool m_Subscribed;

    /// <summary>A tutorial is waiting to be shown (or a reset is holding the sequence back).</summary>
    public bool HasPendingRoutine => m_TutorialRoutine is not null;

    public void FirstLoad()
    {
        if ((TutorialPlace & CompleteBits) == CompleteBits)
        {
            m_TutorialsComplete = true;
            return;
        }
        if (m_TutorialsComplete)
        {
            return;
        }
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            EventManager.OnDefeat += GameLoss;
            EventManager.OnReset += GameRestart;
            EventManager.OnVictory += GameVictory;
        }
        if ((TutorialPlace & TapBit) == 0)
        {
            Schedule(Tutorial.Reference.Tap, TapBit, 1f);
        }
    }

    /// <summary>The first reveal of a fresh globe. The shape tutorials come even after the main sequence.</summary>
    public void FirstTap()
    {
        if (m_TutorialRoutine is not null)
        {
            return;
        }
        var shape = GameControl.Instance?.Globe?.TileShape;
        if ((TutorialPlace & BasicsBit) == 0)
        {
            Schedule(Tutorial.Reference.Basics, BasicsBit, 2f);
        }
        else if (shape == TileGrid.Shape.square && (TutorialPlace & SquareBit) == 0)
        {
            Schedule(Tutorial.Reference.Square, SquareBit, 2f);
        }
        else if (shape == TileGrid.Shape.triangle && (TutorialPlace & TriangleBit) == 0)
        {
            Schedule(Tutorial.Reference.Triangle, TriangleBit, 2f);
        }
    }

    /// <summary>Schedule the next tutorial of the main sequence if one is due.</summary>
    public void CheckTutorialPlace()
    {
        if (m_TutorialsComplete || m_TutorialRoutine is not null)
        {
            return;
        }
        if ((TutorialPlace & BasicsBit) == 0)
        {
            return;
        }
        if ((TutorialPlace & FlagBit) == 0)
        {
            Schedule(Tutorial.Reference.Flag, FlagBit, 10f);
            return;
        }
        if ((TutorialPlace & PanBit) == 0)
        {
            Schedule(Tutorial.Reference.Pan, PanBit, 20f);
            return;
        }
        if ((TutorialPlace & ScaleBit) == 0)
        {
            Schedule(Tutorial.Reference.Scale, ScaleBit, 40f);
            return;
        }
        if ((TutorialPlace & QuestionBit) == 0)
        {
            if (m_Restarts < 2)
            {
                return;
            }
            if (m_Flags >= 5)
            {
                Schedule(Tutorial.Reference.Question, QuestionBit, 1f);
                return;
            }
        }
        // The double tap may come before the question mark when few flags were placed.
        if ((TutorialPlace & DoubleTapBit) != 0 || m_Restarts < 3)
        {
            return;
        }
        Schedule(Tutorial.Reference.DoubleTap, DoubleTapBit, 20f);
    }

    public void Tap() => CheckTutorialPlace();

    public void Flag()
    {
        m_Flags++;
        CheckTutorialPlace();
    }

    public void TutorialWindowClosed() => CheckTutorialPlace();

    /// <summary>
    /// Start over. The stored routine is not started: it holds the sequence back until a game
    /// event clears it, so nothing shows before the current game ends.
    /// </summary>
    public void ResetTutotials()
    {
        TutorialPlace = 0;
        m_TutorialsComplete = false;
        m_TutorialRoutine = new Routine(DelayTutorial(Tutorial.Reference.Tap, 1f));
    }

    /// <summary>A new globe was created.</summary>
    public void GameRestart()
    {
        m_Restarts++;
        m_Flags = 0;
        CancelRoutine();
    }

    public void GameLoss() => CancelRoutine();

    public void GameVictory() => CancelRoutine();

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            EventManager.OnDefeat -= GameLoss;
            EventManager.OnReset -= GameRestart;
            EventManager.OnVictory -= GameVictory;
        }
    }

    void Schedule(Tutorial.Reference tutorial, int bit, float delay)
    {
        m_PendingTutorial = bit;
        var routine = new Routine(DelayTutorial(tutorial, delay));
        m_TutorialRoutine = routine;
        routine.running = StartCoroutine(routine.body);
    }

    void CancelRoutine()
    {
        if (m_TutorialRoutine is null)
        {
            return;
        }
        StopCoroutine(m_TutorialRoutine.running);
        m_TutorialRoutine = null;
    }

    /// <summary>Open the window on a tutorial; true only when the window really shows it.</summary>
    bool TryShow(Tutorial.Reference tutorial)
    {
        var window = m_TutorialUI ??= Scene.Current?.FindObjectOfType<TutorialUI>();
        if (window is null)
        {
            Debug.LogWarning("No tutorial window in the scene; " + tutorial + " was not shown and stays due.");
            return false;
        }
        try
        {
            window.ShowTutorial(tutorial);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Debug.LogError("The tutorial " + tutorial + " could not be shown: " + e.Message);
            return false;
        }
        return window.IsShowing(tutorial);
    }

    static bool InMenu => GameControl.Instance?.InMenu ?? false;

    // A page, a question or another tutorial on screen holds a tutorial back as the menu does, so
    // it never covers what the player is answering or watching.
    static bool HeldBack => InMenu || UIControl.IsModalOpen;

    IEnumerator DelayTutorial(Tutorial.Reference tutorial, float delay)
    {
        while (HeldBack)
        {
            yield return null;
        }
        yield return new WaitForSeconds(delay);
        while (HeldBack)
        {
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        while (HeldBack)
        {
            yield return null;
        }
        m_TutorialRoutine = null;
        if (!TryShow(tutorial))
        {
            // Not seen, so not used up: the next reveal or flag offers it again.
            yield break;
        }
        TutorialPlace |= m_PendingTutorial;
        GameControl.Instance?.SaveGamePrefrences();
    }
}
