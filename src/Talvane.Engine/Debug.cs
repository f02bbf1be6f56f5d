namespace Talvane.Engine;

/// <summary>The engine's diagnostic log. Lines go to every attached sink (stderr by default).</summary>
public static class Debug
{
    public static event Action<LogLevel, string>? Sink;

    /// <summary>Write to stderr as well; the desktop program keeps this on, tests switch it off.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    static void Write(LogLevel level, string message)
    {
        if (ToConsole)
        {
#pragma warning disable RS0030 // the log's own sink: the one place the engine writes to the terminal
            Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
#pragma warning restore RS0030
        }
        Sink?.Invoke(level, message);
    }
}
