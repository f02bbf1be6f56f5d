using Talvane.Control;

namespace Talvane.Services;

/// <summary>
/// Configuration of the outside services. Each value comes from an environment variable, else
/// from "Settings.json" in the data folder, else the built-in default.
/// </summary>
public static class ServicesSettings
{
    /// <summary>Twitch's API host, with its trailing slash.</summary>
    public static string TwitchHost => PersistSettings.Value("SPHERIQ_TWITCH_HOST", "TwitchHost", "https://api.twitch.tv/");

    /// <summary>The game's category id on Twitch.</summary>
    public static string TwitchGameId => PersistSettings.Value("SPHERIQ_TWITCH_GAME_ID", "TwitchGameId", "1469308723");

    /// <summary>The client identifier of the game's registration with Twitch.</summary>
    public static string TwitchClientId => PersistSettings.Value("SPHERIQ_TWITCH_CLIENT_ID", "TwitchClientId", "p3hx8tvq2mbn7c4zk9yd6wfj1srl5g");

    /// <summary>A channel's page is this prefix followed by the user name.</summary>
    public static string TwitchChannelPrefix => PersistSettings.Value("SPHERIQ_TWITCH_CHANNEL", "TwitchChannelPrefix", "https://www.twitch.tv/");

    /// <summary>
    /// "true" lets plain http reach 127.0.0.1 (a local test server) and nothing else; every other
    /// address must be https.
    /// </summary>
    public static bool AllowLoopbackHttp =>
        string.Equals(PersistSettings.Value("SPHERIQ_ALLOW_LOOPBACK_HTTP", "AllowLoopbackHttp", "false"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The environment name handed to the online-services core.</summary>
    public static string ServicesEnvironment => PersistSettings.Value("SPHERIQ_SERVICES_ENVIRONMENT", "ServicesEnvironment", "production");
}
