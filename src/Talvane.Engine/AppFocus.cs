namespace Talvane.Engine;

/// <summary>Whether the app has the input focus; the backend reports each change.</summary>
public static class AppFocus
{
    public static bool focused { get; private set; } = true;

    /// <summary>Raised with the new state on each gain (true) and loss (false) of focus.</summary>
    public static event Action<bool>? Changed;

    public static void Report(bool hasFocus)
    {
        if (hasFocus == focused)
        {
            return;
        }
        focused = hasFocus;
        Changed?.Invoke(hasFocus);
    }
}
