using System.Text.Json;
using Talvane.Engine;

namespace Talvane.Control;

/// <summary>
/// Configuration of the save files: the built-in pass phrases. Each value may come from an
/// environment variable or from "Settings.json" in the data folder; the defaults keep files
/// written by every other installation readable.
/// </summary>
public static class PersistSettings
{
    public const string BuiltInDefaultKey = "Hq7#wLm2!Rt9$Kp4";
    public const string BuiltInSaveKey = "Zb3^Tn8&Vc1*Wd6%";
    public const string FileName = "Settings.json";

    static Dictionary<string, string>? s_File;
    static string? s_FileFolder;

    /// <summary>Pass phrase of the one-argument cipher operations.</summary>
    public static string DefaultKey => Value("SPHERIQ_DEFAULT_KEY", "DefaultKey", BuiltInDefaultKey);

    /// <summary>Pass phrase of the save files (the device pass phrase starts with the device id).</summary>
    public static string SaveKey => Value("SPHERIQ_SAVE_KEY", "SaveKey", BuiltInSaveKey);

    internal static string Value(string variable, string member, string fallback)
    {
        string? env = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }
        return FileValues().TryGetValue(member, out string? v) && !string.IsNullOrEmpty(v) ? v : fallback;
    }

    static Dictionary<string, string> FileValues()
    {
        string folder = SaveFiles.DataFolder;
        if (s_File is not null && s_FileFolder == folder)
        {
            return s_File;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(SaveFiles.ReadText(path, 64 * 1024));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        values[p.Name] = p.Value.GetString()!;
                    }
                }
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
            {
                Debug.LogError("Settings file " + path + " is unreadable, using the built-in values: " + e.Message);
            }
        }
        s_FileFolder = folder;
        return s_File = values;
    }
}
