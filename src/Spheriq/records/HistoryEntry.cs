namespace Talvane.Achievements;

/// <summary>One finished game as the history file keeps it, one JSON line each.</summary>
public sealed class HistoryEntry
{
    public string date { get; set; } = "";
    public string id { get; set; } = "";
    /// <summary>"won", "lost" or "abandoned" (a new game or new settings while it ran).</summary>
    public string result { get; set; } = "";
    public float time { get; set; }
    public int bbbv { get; set; }
    public int clicks { get; set; }
    public int flagged { get; set; }
    public int defusers { get; set; }
    public int detectors { get; set; }
    public int hints { get; set; }
    public bool guaranteed { get; set; }
    /// <summary>A win that a defuser, a detector or a hint helped along.</summary>
    public bool rescued { get; set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public bool Won => result == GameHistory.Won;
    [System.Text.Json.Serialization.JsonIgnore]
    public bool CleanWin => Won && !rescued;
}
