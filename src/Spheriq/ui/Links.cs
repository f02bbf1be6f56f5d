namespace Talvane.UI;

/// <summary>The outside pages the title menu links to; configuration, not code.</summary>
public static class Links
{
    public static string YouTube { get; set; } = Setting("SPHERIQ_LINK_YOUTUBE", "https://www.youtube.com/@talvane");
    public static string Steam { get; set; } = Setting("SPHERIQ_LINK_STEAM", "https://store.steampowered.com/search/?developer=Talvane");
    /// <summary>The game's own store page (the title menu links the maker's list instead).</summary>
    public static string SteamGame { get; set; } = Setting("SPHERIQ_LINK_STEAM_GAME", "https://store.steampowered.com/app/spheriq");
    public static string Twitter { get; set; } = Setting("SPHERIQ_LINK_TWITTER", "https://twitter.com/talvane");
    public static string Discord { get; set; } = Setting("SPHERIQ_LINK_DISCORD", "https://discord.gg/talvane");
    public static string Rate { get; set; } = Setting("SPHERIQ_LINK_RATE", "market://details?id=com.talvane.spheriq");
    public static string Spheriq { get; set; } = Setting("SPHERIQ_LINK_OTHER_GAME", "market://details?id=com.talvane.puzzle");

    static string Setting(string name, string fallback) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : fallback;
}
