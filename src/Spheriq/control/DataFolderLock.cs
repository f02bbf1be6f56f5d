using Talvane.Engine;

namespace Talvane.Control;

/// <summary>
/// One running game per data folder: the game holds a lock file open for as long as it runs, and a
/// second game on the same folder is told so instead of writing over the first one's files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Spheriq.lock";

    /// <summary>The error a lock already taken by another open file gives on Linux and macOS.</summary>
    const int WouldBlock = 11;

    readonly FileStream? m_Stream;

    DataFolderLock(FileStream? stream) => m_Stream = stream;

    /// <summary>Whether this process holds the folder (false when the folder cannot hold a lock file at all).</summary>
    public bool Held => m_Stream is not null;

    /// <summary>
    /// Take the folder. Null when another running game holds it. A folder where no lock file can be
    /// made (read-only) is not refused: the game runs and its saves report their own failure.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive advisory lock that lasts while the stream is open
            // and goes with the process, however it ends.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.HResult == WouldBlock || IsSharingViolation(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Cannot lock the data folder " + folder + ", running without the lock: " + e.Message);
            return new DataFolderLock(null);
        }
    }

    /// <summary>Windows reports a file open elsewhere with its own code.</summary>
    static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) == 32;

    public void Dispose() => m_Stream?.Dispose();
}
