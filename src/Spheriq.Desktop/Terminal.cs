namespace Spheriq.Desktop;

/// <summary>
/// The desktop program's own lines on the terminal: usage and start-up errors before a window
/// opens, and the window benchmark's JSON lines. Everything else goes through the engine's log.
/// </summary>
static class Terminal
{
#pragma warning disable RS0030 // the one place the program writes to the terminal itself
    public static void Error(string line) => Console.Error.WriteLine(line);

    public static void Out(string line) => Console.WriteLine(line);

    /// <summary>Push out what is buffered before the file descriptors are moved.</summary>
    public static void Flush()
    {
        Console.Out.Flush();
        Console.Error.Flush();
    }
#pragma warning restore RS0030
}
