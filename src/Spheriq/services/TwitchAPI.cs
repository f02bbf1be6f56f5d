using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Services;

/// <summary>
/// The live-stream list: up to six streams of the game's category on Twitch, each with its
/// thumbnail. Opening one is the task that unlocks the Twitch themes.
/// </summary>
public sealed partial class TwitchAPI : Component, IDisposable
{
    public const int m_IconWidth = 256;
    public const int m_IconHeight = 144;

    /// <summary>Caps on what we read: the list, and each thumbnail.</summary>
    public const long ListMaxBytes = 1024 * 1024;
    public const long ImageMaxBytes = 2 * 1024 * 1024;

    public const string NoAnswerText = "Could not reach Twitch";
    public const string BadAnswerText = "Twitch sent no stream list";
    public const string UnlockedNotice = "Twitch themes unlocked";

    public string m_GameID { get; init; } = ServicesSettings.TwitchGameId;
    public string m_ClientID { get; init; } = ServicesSettings.TwitchClientId;
    public string m_Host { get; init; } = ServicesSettings.TwitchHost;
    public string m_ChannelPrefix { get; init; } = ServicesSettings.TwitchChannelPrefix;
    public WebFetch m_Web = new() { AllowLoopbackHttp = ServicesSettings.AllowLoopbackHttp };

    public Texture2D m_TwitchPlaceholder = Thumbnail.Placeholder(m_IconWidth, m_IconHeight);
    /// <summary>The panel shown and hidden as a whole; this component stays on its parent.</summary>
    public GameObject? m_Panel;
    public GameObject? m_Streams;
    public GameObject? m_NoStreams;
    public GameObject? m_Searching;
    public TwitchStream[] m_Streamers = [];
    /// <summary>One short line under the notices when something went wrong.</summary>
    public Text? m_Status;

    /// <summary>Told after a stream was opened (and the Twitch themes unlocked).</summary>
    public readonly List<Action> onStreamOpened = [];

    readonly List<StreamerDetails> m_Listed = [];
    CancellationTokenSource? m_Cancel;
    int m_Generation;

    /// <summary>The streams on show, in list order.</summary>
    public IReadOnlyList<StreamerDetails> Listed => m_Listed;

    public bool IsOpen => m_Panel is { activeSelf: true };

    /// <summary>Fetches still running (the list or thumbnails); for tests and the window's status.</summary>
    public int Pending { get; private set; }

    /// <summary>Show the panel and fetch the streams, starting over.</summary>
    public void LoadTwitch()
    {
        StopFetching();
        // Opened from another screen (the themes page, the title menu), it comes over it.
        m_Panel?.transform.SetAsLastSibling();
        m_Panel?.SetActive(true);
        m_Streams?.SetActive(false);
        m_Searching?.SetActive(true);
        m_NoStreams?.SetActive(false);
        foreach (var entry in m_Streamers)
        {
            entry.gameObject.SetActive(false);
        }
        SetStatus("");
        m_Listed.Clear();
        m_Cancel = new CancellationTokenSource();
        StartCoroutine(FetchStreams(m_Generation, m_Cancel.Token));
    }

    /// <summary>Hide the panel a frame later; what is still downloading is dropped.</summary>
    public void CloseTwitch()
    {
        StopFetching();
        StartCoroutine(CloseNextFrame());
    }

    IEnumerator CloseNextFrame()
    {
        yield return null;
        m_Panel?.SetActive(false);
    }

    /// <summary>Open the channel of a listed streamer; this unlocks the Twitch themes.</summary>
    public void LoadTwitchStream(string user)
    {
        if (ChannelAddress(user) is not { } address)
        {
            Debug.LogWarning("Not opening a channel for an unusable user name.");
            return;
        }
        Application.OpenURL(address);
        if (!GameControl.Exists || GameControl.Instance is not { } control)
        {
            return;
        }
        bool first = !control.TwitchView;
        control.TwitchView = true;
        if (first)
        {
            control.SaveGamePrefrences();
            control.UserInterface?.ShowNotice(UnlockedNotice);
        }
        foreach (var listener in onStreamOpened.ToArray())
        {
            listener();
        }
    }

    /// <summary>A Twitch login: letters, digits and underscores, 1 to 25 of them.</summary>
    public static bool IsChannelName(string? name) => name is not null && ChannelName().IsMatch(name);

    [GeneratedRegex("^[A-Za-z0-9_]{1,25}$", RegexOptions.CultureInvariant)]
    private static partial Regex ChannelName();

    /// <summary>The channel page of a user, or null when the name or the prefix is not usable.</summary>
    public string? ChannelAddress(string user)
    {
        if (!IsChannelName(user))
        {
            return null;
        }
        string address = m_ChannelPrefix + Uri.EscapeDataString(user);
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps ? uri.AbsoluteUri : null;
    }

    /// <summary>The stream-list request: host, category and at most six streams.</summary>
    public Uri? ListAddress()
    {
        if (m_GameID.Length == 0 || !m_GameID.All(char.IsAsciiDigit))
        {
            return null;
        }
        return Uri.TryCreate(m_Host + "helix/streams?game_id=" + m_GameID + "&first=6", UriKind.Absolute, out var uri) ? uri : null;
    }

    /// <summary>The "{width}" and "{height}" of a thumbnail address filled with our picture size.</summary>
    public static string SizeThumbnail(string url) =>
        url.Replace("{width}", "256", StringComparison.Ordinal).Replace("{height}", "144", StringComparison.Ordinal);

    /// <summary>
    /// The streams of an answer: every element of its top-level "data" array that has the two
    /// texts. Null when the answer is not a JSON object with such an array.
    /// </summary>
    public static List<StreamerDetails>? ParseStreams(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            var streams = new List<StreamerDetails>();
            foreach (var element in data.EnumerateArray())
            {
                if (element.ValueKind == JsonValueKind.Object
                    && element.TryGetProperty("user_name", out var user) && user.ValueKind == JsonValueKind.String
                    && element.TryGetProperty("thumbnail_url", out var thumb) && thumb.ValueKind == JsonValueKind.String)
                {
                    streams.Add(new StreamerDetails { UserName = user.GetString()!, ThumbnailUrl = SizeThumbnail(thumb.GetString()!) });
                }
            }
            return streams;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    IEnumerator FetchStreams(int generation, CancellationToken cancel)
    {
        if (ListAddress() is not { } address)
        {
            Debug.LogError("The stream list is not configured: the category id must be digits and the host an address.");
            ShowNoStreams(BadAnswerText + " (not configured)");
            yield break;
        }
        Pending++;
        var fetch = m_Web.GetAsync(address, [new("Client-ID", m_ClientID)], ListMaxBytes, cancel);
        yield return new WaitUntil(() => fetch.IsCompleted);
        Pending--;
        if (generation != m_Generation || !fetch.IsCompletedSuccessfully)
        {
            yield break;
        }
        var result = fetch.Result;
        switch (result.Outcome)
        {
            case WebOutcome.NetworkError:
                // Nothing came back: the searching notice stays, with the reason under it.
                Debug.LogWarning("Stream list: " + result.Error);
                SetStatus(NoAnswerText + ": " + result.Error);
                yield break;
            case WebOutcome.TooLarge or WebOutcome.Refused:
                Debug.LogWarning("Stream list: " + result.Error);
                ShowNoStreams(BadAnswerText + ": " + result.Error);
                yield break;
        }
        string body = Encoding.UTF8.GetString(result.Body);
        Debug.Log("DATA: " + (body.Length > 4096 ? body[..4096] + " …" : body));
        if (ParseStreams(body) is not { } streams)
        {
            ShowNoStreams(BadAnswerText + " (HTTP " + result.Status.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            yield break;
        }
        foreach (var s in streams.Where(s => !IsChannelName(s.UserName)))
        {
            Debug.LogWarning("Not listing a stream whose user name is not a channel name: " + JsonSerializer.Serialize(s.UserName));
        }
        m_Listed.AddRange(streams.Where(s => IsChannelName(s.UserName)).Take(m_Streamers.Length));
        m_Searching?.SetActive(false);
        if (m_Listed.Count == 0)
        {
            m_NoStreams?.SetActive(true);
            yield break;
        }
        m_Streams?.SetActive(true);
        for (int i = 0; i < m_Listed.Count; i++)
        {
            m_Streamers[i].SetStreamer(m_TwitchPlaceholder, m_Listed[i].UserName);
            StartCoroutine(FetchThumbnail(m_Listed[i].ThumbnailUrl, i, generation, cancel));
        }
    }

    IEnumerator FetchThumbnail(string url, int index, int generation, CancellationToken cancel)
    {
        Uri.TryCreate(url, UriKind.Absolute, out var uri);
        if (!m_Web.IsAllowed(uri, out string why))
        {
            Debug.LogWarning("Not fetching thumbnail " + (index + 1) + ": " + why);
            yield break;
        }
        Pending++;
        var fetch = FetchPicture(uri!, cancel);
        yield return new WaitUntil(() => fetch.IsCompleted);
        Pending--;
        if (generation != m_Generation || !fetch.IsCompletedSuccessfully)
        {
            yield break;
        }
        var (picture, error) = fetch.Result;
        if (picture is not { } p)
        {
            Debug.LogWarning("Thumbnail " + (index + 1) + " keeps the placeholder: " + error);
            yield break;
        }
        m_Streamers[index].UpdateIcon(Thumbnail.ToTexture(p.width, p.height, p.rgba, "Stream " + (index + 1)));
    }

    async Task<((int width, int height, byte[] rgba)? picture, string error)> FetchPicture(Uri uri, CancellationToken cancel)
    {
        var result = await m_Web.GetAsync(uri, [], ImageMaxBytes, cancel).ConfigureAwait(false);
        if (!result.Success)
        {
            return (null, result.Answered ? "HTTP " + result.Status : result.Error);
        }
        // Decoding stays off the main thread; the texture is made there.
        var picture = Thumbnail.Decode(result.Body, out string error);
        return (picture, error);
    }

    void ShowNoStreams(string status)
    {
        m_Searching?.SetActive(false);
        m_NoStreams?.SetActive(true);
        SetStatus(status);
    }

    void SetStatus(string text)
    {
        if (m_Status is not null)
        {
            m_Status.text = text;
        }
    }

    void StopFetching()
    {
        m_Generation++;
        m_Cancel?.Cancel();
        m_Cancel?.Dispose();
        m_Cancel = null;
    }

    protected override void OnDestroy() => StopFetching();

    /// <summary>Drop a download still running; the scene does this when it destroys the panel.</summary>
    public void Dispose() => StopFetching();
}
