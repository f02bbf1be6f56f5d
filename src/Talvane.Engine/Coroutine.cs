/*
 * Runs an iterator, and iterators it yields, in steps driven by its Component. StartCoroutine
 * takes the first step at once and AdvanceCoroutines the later ones. The stack keeps the innermost
 * iterator on top, and m_Wait holds back the whole stack until its condition clears.
 */
using System.Collections;

namespace Talvane.Engine;

/// <summary>A running routine: an iterator advanced once per frame until it ends or is stopped.</summary>
public sealed class Coroutine
{
    readonly Stack<IEnumerator> m_Stack = new();
    YieldInstruction? m_Wait;

    public Component owner { get; }
    public bool finished { get; private set; }

    /// <summary>The frame whose work started it; the frame's routine pass leaves it for the next frame.</summary>
    internal int startFrame { get; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        startFrame = Time.frameCount;
        m_Stack.Push(routine);
    }

    /// <summary>
    /// Only sets the flag; the owner drops the routine from its list, and a Step already running
    /// leaves its loop at the next check.
    /// </summary>
    internal void Stop() => finished = true;

    internal void Step()
    {
        if (finished)
        {
            return;
        }
        if (m_Wait is not null)
        {
            if (m_Wait.keepWaiting)
            {
                return;
            }
            m_Wait = null;
        }
        while (m_Stack.Count > 0 && !finished)
        {
            var top = m_Stack.Peek();
            if (!top.MoveNext())
            {
                m_Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case YieldInstruction w:
                    if (w.keepWaiting)
                    {
                        m_Wait = w;
                        return;
                    }
                    // A wait that is already over costs no frame: the same iterator moves on
                    // within this step.
                    continue;
                case IEnumerator nested:
                    m_Stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Stop also sets finished, so waiting on a stopped routine ends too.
                    m_Wait = new WaitWhile(() => !other.finished);
                    return;
                default:
                    return;
            }
        }
        // Emptiness is tested here because a stopped routine can leave the loop with iterators
        // still stacked.
        if (m_Stack.Count == 0)
        {
            finished = true;
        }
    }
}
