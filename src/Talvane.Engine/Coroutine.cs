using System.Collections;

namespace Talvane.Engine;

/// <summary>Something a routine yields to wait across frames; null waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits a number of scaled seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    float m_Left = seconds;
    bool m_First = true;

    public override bool keepWaiting
    {
        get
        {
            // The frame that yields does not count toward the wait.
            if (m_First)
            {
                m_First = false;
                return m_Left > 0;
            }
            m_Left -= Time.deltaTime;
            return m_Left > 0;
        }
    }
}

/// <summary>Waits wall-clock-free unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    float m_Left = seconds;
    bool m_First = true;

    public override bool keepWaiting
    {
        get
        {
            if (m_First)
            {
                m_First = false;
                return m_Left > 0;
            }
            m_Left -= Time.unscaledDeltaTime;
            return m_Left > 0;
        }
    }
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool keepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public override bool keepWaiting => condition();
}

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
                    continue;
                case IEnumerator nested:
                    m_Stack.Push(nested);
                    continue;
                case Coroutine other:
                    m_Wait = new WaitWhile(() => !other.finished);
                    return;
                default:
                    return;
            }
        }
        if (m_Stack.Count == 0)
        {
            finished = true;
        }
    }
}
