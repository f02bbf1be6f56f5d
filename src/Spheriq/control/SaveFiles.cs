using System.Globalization;
using System.Text;
using Talvane.Cryptography;
using Talvane.Engine;

namespace Talvane.Control;

/// <summary>
/// Where the save files live, the device identifier, and whole-file reads and writes of
/// enciphered records. A write never leaves a half file: the text goes to a temporary file in
/// the same folder, is flushed to disk, and then replaces the old file in one rename.
/// </summary>
public static class SaveFiles
{
    public const string GameInfo = "GameInfo.dat";
    public const string GamePref = "GamePref.dat";
    public const string GameStat = "GameStat.dat";
    public const string AchievementsFile = "Achievements.dat";
    const string DeviceIdFile = "DeviceId";

    /// <summary>Where the system keeps its machine id; tests point it elsewhere.</summary>
    internal static string MachineIdPath { get; set; } = "/etc/machine-id";

    /// <summary>Runs after the new text is on disk and before it replaces the old file; tests make it fail.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    static string? s_DeviceId;
    static string? s_DeviceIdFolder;

    /// <summary>Tests set this to act as another device; null means the real identifier.</summary>
    internal static string? DeviceIdOverride { get; set; }

    /// <summary><c>$SPHERIQ_DATA_DIR</c>, else <c>$XDG_DATA_HOME/Spheriq</c>, else <c>~/.local/share/Spheriq</c>.</summary>
    public static string DataFolder
    {
        get
        {
            string? dir = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
            if (!string.IsNullOrEmpty(dir))
            {
                return dir;
            }
            // The XDG rules say a relative path there is to be ignored.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            {
                return Path.Combine(xdg, "Spheriq");
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Spheriq");
        }
    }

    public static string PathOf(string fileName) => Path.Combine(DataFolder, fileName);

    /// <summary>The machine id where the system has one, else an id made once and kept in the data folder.</summary>
    public static string DeviceId
    {
        get
        {
            if (DeviceIdOverride is not null)
            {
                return DeviceIdOverride;
            }
            string folder = DataFolder;
            if (s_DeviceId is not null && s_DeviceIdFolder == folder)
            {
                return s_DeviceId;
            }
            s_DeviceId = ReadMachineId() ?? KeptDeviceId(folder);
            s_DeviceIdFolder = folder;
            return s_DeviceId;
        }
    }

    /// <summary>Forget the remembered device id (tests change the folder or the machine id).</summary>
    internal static void ForgetDeviceId() => s_DeviceId = null;

    /// <summary>The pass phrase of the files bound to this device: the device id, then the save pass phrase.</summary>
    public static string DevicePassPhrase => DeviceId + PersistSettings.SaveKey;

    static string? ReadMachineId()
    {
        try
        {
            if (File.Exists(MachineIdPath))
            {
                string id = File.ReadAllText(MachineIdPath).Trim();
                return id.Length > 0 ? id : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Cannot read " + MachineIdPath + ": " + e.Message);
        }
        return null;
    }

    static string KeptDeviceId(string folder)
    {
        string path = Path.Combine(folder, DeviceIdFile);
        try
        {
            if (File.Exists(path))
            {
                string kept = ReadText(path, 4096).Trim();
                if (kept.Length > 0)
                {
                    return kept;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning("Cannot read the device id: " + e.Message);
        }
        string made = Guid.NewGuid().ToString("N");
        WriteAtomic(path, made);
        return made;
    }

    /// <summary>
    /// Replace <paramref name="path"/> with <paramref name="text"/> (UTF-8, no byte-order mark).
    /// On any failure the previous file stays as it was; the error is logged and rethrown.
    /// </summary>
    public static void WriteAtomic(string path, string text) => WriteAtomic(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Replace <paramref name="path"/> with <paramref name="bytes"/>, as for a text.</summary>
    public static void WriteAtomic(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        // The process id in the name tells another game on the folder whose file this is.
        string temp = Path.Combine(folder, "." + name + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            RemoveStaleTemps(folder, name);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e)
        {
            Debug.LogError("Saving " + full + " failed, the previous file is kept: " + e.Message);
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A temporary file this old is left over whoever made it; a live write takes milliseconds.</summary>
    static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Temporary files of a write that was cut off (a crash) are dropped by the next write, but
    /// only once the process that made one is gone: another game may be writing it right now.
    /// </summary>
    static void RemoveStaleTemps(string folder, string name)
    {
        foreach (string stale in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
        {
            if (!OwnerMayBeWriting(stale, name))
            {
                TryDelete(stale);
            }
        }
    }

    static bool OwnerMayBeWriting(string temp, string name)
    {
        string rest = Path.GetFileName(temp)[(name.Length + 2)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || !int.TryParse(rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid == Environment.ProcessId)
        {
            return false;
        }
        try
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > StaleAge)
            {
                return false;
            }
            using var owner = System.Diagnostics.Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Cannot remove " + path + ": " + e.Message);
        }
    }

    /// <summary>Serialise, encipher and write one record in place of the file.</summary>
    public static void Write<T>(string fileName, string passPhrase, T record) =>
        WriteAtomic(PathOf(fileName), Encryption.MD5Encript(JsonRecord.Serialize(record), passPhrase));

    /// <summary>Read, decipher and parse one record. Throws on every failure; callers fall back to defaults.</summary>
    public static T Read<T>(string fileName, string passPhrase) =>
        JsonRecord.Deserialize<T>(Encryption.MD5Decript(ReadText(PathOf(fileName)), passPhrase));

    /// <summary>
    /// The largest save file read. The largest real one (a colossal game in progress) is about
    /// 80 KB; anything bigger is damaged and is not read at all.
    /// </summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>A file's text through <see cref="ReadBounded"/> (a UTF-8 byte-order mark is dropped).</summary>
    public static string ReadText(string path, long maxBytes = MaxFileBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadBounded(path, maxBytes)), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The bytes of a file in the data folder, read only when it is a regular file (a pipe or a
    /// device would block or never end) of at most <paramref name="maxBytes"/>, reached directly
    /// or through a link that stays inside the data folder. Throws <see cref="InvalidDataException"/>
    /// for anything else, before reading it.
    /// </summary>
    public static byte[] ReadBounded(string path, long maxBytes = MaxFileBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
            {
                throw new FileNotFoundException(path + " is a link to nothing that can be read", path);
            }
            if (!IsInside(target.FullName, DataFolder))
            {
                throw new InvalidDataException(path + " is a link that leaves the data folder (to " + target.FullName + ")");
            }
            info = target;
        }
        if (!info.Exists)
        {
            throw new FileNotFoundException(path + " does not exist", path);
        }
        // Pipes, devices and sockets have no size; an empty regular file holds no record either.
        if (info.Length == 0)
        {
            throw new InvalidDataException(path + " is empty or not a regular file");
        }
        if (info.Length > maxBytes)
        {
            throw new InvalidDataException($"{path} holds {info.Length} bytes, more than the {maxBytes} a save file may have");
        }
        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // Read no more than the limit even if the file grows while it is read.
        using var bytes = new MemoryStream((int)info.Length);
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            bytes.Write(chunk, 0, n);
            if (bytes.Length > maxBytes)
            {
                throw new InvalidDataException($"{path} grew past the {maxBytes} bytes a save file may have");
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Whether a full path lies inside a folder (or inside the folder a linked folder points to).</summary>
    static bool IsInside(string fullPath, string folder)
    {
        foreach (string root in FolderNames(folder))
        {
            string withSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (fullPath.StartsWith(withSeparator, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    static IEnumerable<string> FolderNames(string folder)
    {
        string full = Path.GetFullPath(folder);
        yield return full;
        FileSystemInfo? linked = null;
        try
        {
            linked = Directory.ResolveLinkTarget(full, returnFinalTarget: true);
        }
        catch (IOException)
        {
        }
        if (linked is not null)
        {
            yield return linked.FullName;
        }
    }

    /// <summary>
    /// Keep what a file that failed to load held as "name.damaged", so nothing the player had is
    /// gone for good; the file itself stays until the next write replaces it. The copy is written
    /// like a save (a link in its place is replaced, never followed). A file too big to read is
    /// renamed aside whole instead of copied; a pipe, a device or a link out of the folder holds
    /// nothing of the player's and is left alone.
    /// </summary>
    public static void KeepDamagedCopy(string path)
    {
        string copy = path + ".damaged";
        try
        {
            if (new FileInfo(path) is { Exists: true, LinkTarget: null, Length: > MaxFileBytes })
            {
                File.Move(path, copy, overwrite: true);
                Debug.LogWarning(path + " is too big to be a save file; it is moved aside whole as " + copy);
                return;
            }
            // An empty file (or a pipe, which has no size either) gives an empty copy, unread.
            WriteAtomic(copy, new FileInfo(path) is { Exists: true, LinkTarget: null, Length: 0 } ? [] : ReadBounded(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning("No damaged copy of " + path + " is kept: " + e.Message);
        }
    }

    public static bool Exists(string fileName) => File.Exists(PathOf(fileName));
}
