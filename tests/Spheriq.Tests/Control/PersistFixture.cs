/*
 * Points SPHERIQ_DATA_DIR at a new temporary directory while a test runs, and collects error-level
 * log messages. The environment variable, the log sink, the device id override and the statistics
 * table are shared by the whole process, so instances must not overlap. Dispose unhooks the sink,
 * restores the variable and clears the rest.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Records;

namespace Spheriq.Tests.Control;

/// <summary>A private data folder for one test, a fresh statistics table, and the errors logged meanwhile.</summary>
sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Read by a field initialiser, so before the constructor overwrites the variable.
    /// </summary>
    readonly string? m_Previous = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
    readonly Action<LogLevel, string> m_Sink;

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spheriq-test-" + Guid.NewGuid().ToString("N"));
    public List<string> Errors { get; } = [];

    public TempDataFolder()
    {
        Directory.CreateDirectory(Path);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", Path);
        Debug.ToConsole = false;
        m_Sink = (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
        Debug.Sink += m_Sink;
        SaveFiles.DeviceIdOverride = null;
        StatsDatabase.Clear();
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Debug.Sink -= m_Sink;
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", m_Previous);
        SaveFiles.DeviceIdOverride = null;
        StatsDatabase.Clear();
        // An IOException here leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
