/*
 * Fetches a web address into memory and reports the outcome as a WebResult. GetAsync loops over
 * redirects, passing each address through IsAllowed before sending, then reads the body in chunks
 * against the caller's cap. One time limit covers the whole chain of hops and the body. The two
 * HTTP clients are shared by all instances, so per-request settings must not be put on them.
 */
using System.Globalization;
using System.Net.Sockets;

namespace Talvane.Services;

/// <summary>
/// Plain GETs for the outside services, with a time-out and a size cap on every request. Only
/// https is fetched (plain http only to 127.0.0.1 when allowed); redirects are followed by hand
/// so that each hop obeys the same rule.
/// </summary>
public sealed class WebFetch
{
    /// <summary>
    /// Five redirects mean up to six requests, hops 0 to 5; a redirect answered at hop 5 is
    /// refused.
    /// </summary>
    public const int MaxRedirects = 5;

    // Clients for the whole run; redirects and time-outs are ours, per request. The machine's
    // proxy serves outside addresses; a local server is reached directly.
    static readonly HttpClient s_Client = NewClient(useProxy: true);
    static readonly HttpClient s_Direct = NewClient(useProxy: false);

    /// <summary>
    /// Automatic redirects are off so that GetAsync sees the 3xx answer and can check its target.
    /// Pooled connections are replaced after two minutes, which lets a client that lives for the
    /// whole run notice DNS changes.
    /// </summary>
    static HttpClient NewClient(bool useProxy) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseProxy = useProxy,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // HttpClient's own limit is switched off so that the token made in GetAsync is the one
        // that counts.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public bool AllowLoopbackHttp { get; init; }

    /// <summary>Whether an address may be fetched; the reason when not.</summary>
    public bool IsAllowed(Uri? uri, out string reason)
    {
        // Has to come first: UserInfo throws on a relative Uri.
        if (uri is null || !uri.IsAbsoluteUri)
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            reason = "an address with a user name";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = "";
            return true;
        }
        // Takes the literal IPv4 address; "localhost" and "::1" are refused over http.
        if (uri.Scheme == Uri.UriSchemeHttp && AllowLoopbackHttp && uri.HostNameType == UriHostNameType.IPv4 && uri.Host == "127.0.0.1")
        {
            reason = "";
            return true;
        }
        reason = "not an https address";
        return false;
    }

    /// <summary>GET an address; never throws for network trouble, only reports it.</summary>
    public async Task<WebResult> GetAsync(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, long maxBytes, CancellationToken cancel)
    {
        // Fires on the caller's cancel or on the time-out, whichever comes first; the catch filter
        // below tells them apart.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        Uri current = url;
        try
        {
            for (int hop = 0; ; hop++)
            {
                if (!IsAllowed(current, out string why))
                {
                    return WebResult.Fail(WebOutcome.Refused, hop == 0 ? why : "redirected to " + why);
                }
                // A new request for each hop, because HttpClient refuses to send the same message
                // twice.
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                foreach (var (name, value) in headers)
                {
                    request.Headers.Add(name, value);
                }
                // Returns once the headers are in, so the size cap applies before the body has
                // been buffered.
                using var response = await (current.IsLoopback ? s_Direct : s_Client).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A 3xx without a Location, such as 304, falls through and is returned as an
                // ordinary answer.
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects)
                    {
                        return WebResult.Fail(WebOutcome.Refused, "too many redirects");
                    }
                    // A relative target is resolved against the current hop: "c" from "/a/b"
                    // becomes "/a/c".
                    current = location.IsAbsoluteUri ? location : new Uri(current, location);
                    continue;
                }
                // With no declared length the comparison with null is false, and the count in the
                // loop decides.
                if (response.Content.Headers.ContentLength > maxBytes)
                {
                    return TooLarge(maxBytes);
                }
                var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                await using (stream.ConfigureAwait(false))
                {
                    using var body = new MemoryStream();
                    byte[] chunk = new byte[16 * 1024];
                    int n;
                    while ((n = await stream.ReadAsync(chunk, timeout.Token).ConfigureAwait(false)) > 0)
                    {
                        // Checked before writing, so the buffer never exceeds the cap; a body of
                        // exactly maxBytes is accepted.
                        if (body.Length + n > maxBytes)
                        {
                            return TooLarge(maxBytes);
                        }
                        body.Write(chunk, 0, n);
                    }
                    // Any status counts as answered here, 404 included; judging it is left to the
                    // caller.
                    return new WebResult(WebOutcome.Answered, status, body.ToArray(), "");
                }
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached on our time-out. When the caller cancelled, the exception passes through and
            // the task ends cancelled, which is why TwitchAPI tests IsCompletedSuccessfully before
            // reading the result.
            return WebResult.Fail(WebOutcome.NetworkError, "no answer within " + Timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException or FormatException or InvalidOperationException)
        {
            return WebResult.Fail(WebOutcome.NetworkError, e.Message);
        }
    }

    static WebResult TooLarge(long maxBytes) =>
        WebResult.Fail(WebOutcome.TooLarge, "the answer is larger than " + (maxBytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB");
}
