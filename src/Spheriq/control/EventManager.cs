/*
 * Lets code announce a reset, victory or defeat without knowing who listens. Each event has one
 * static delegate field, null while nobody is subscribed, which the accessors change through Add
 * and Remove. Raising runs the handlers on the caller's thread in subscription order, and an
 * exception from one stops the rest.
 */
namespace Talvane.Control;

/// <summary>Static game-event hub. Handler lists are swapped in atomically.</summary>
public static class EventManager
{
    public delegate void GameEvent();

    static GameEvent? s_OnReset, s_OnVictory, s_OnDefeat;

    public static event GameEvent OnReset
    {
        add => Add(ref s_OnReset, value);
        remove => Remove(ref s_OnReset, value);
    }

    public static event GameEvent OnVictory
    {
        add => Add(ref s_OnVictory, value);
        remove => Remove(ref s_OnVictory, value);
    }

    public static event GameEvent OnDefeat
    {
        add => Add(ref s_OnDefeat, value);
        remove => Remove(ref s_OnDefeat, value);
    }

    /// <summary>
    /// Two threads adding A and B to an empty field both read null; if A is stored first, B's
    /// exchange returns A's list, so B loops and stores both.
    /// </summary>
    static void Add(ref GameEvent? field, GameEvent handler)
    {
        GameEvent? seen, wanted;
        do
        {
            seen = Volatile.Read(ref field);
            wanted = (GameEvent?)Delegate.Combine(seen, handler);
        }
        while (Interlocked.CompareExchange(ref field, wanted, seen) != seen);
    }

    /// <summary>
    /// Takes out the last matching entry only, so a handler added twice still runs once.
    /// </summary>
    static void Remove(ref GameEvent? field, GameEvent handler)
    {
        GameEvent? seen, wanted;
        do
        {
            seen = Volatile.Read(ref field);
            wanted = (GameEvent?)Delegate.Remove(seen, handler);
        }
        while (Interlocked.CompareExchange(ref field, wanted, seen) != seen);
    }

    public static void ResetGame() => Volatile.Read(ref s_OnReset)?.Invoke();

    public static void Victory() => Volatile.Read(ref s_OnVictory)?.Invoke();

    public static void Defeat() => Volatile.Read(ref s_OnDefeat)?.Invoke();

    /// <summary>Drop every handler (a new scene starts with none).</summary>
    public static void Clear()
    {
        Volatile.Write(ref s_OnReset, null);
        Volatile.Write(ref s_OnVictory, null);
        Volatile.Write(ref s_OnDefeat, null);
    }
}
