/*
 * Answers HTTP requests on a free loopback port from a table of prepared replies, and logs each
 * request so that tests can check what was asked. The constructor finds a port, starts the
 * listener and then the Serve loop, which hands each request to its own Answer task. Tests add
 * replies with Route or Json and look at Requests or WasAsked afterwards; the table and the log
 * are concurrent collections because those tasks run beside the test. Dispose ends the loop and
 * any reply still waiting.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Spheriq.Tests.Services;

/// <summary>A small HTTP server on 127.0.0.1 for the tests of the outside services.</summary>
sealed class LocalServer : IDisposable
{
    public sealed record Reply(int Status, byte[] Body, string ContentType = "application/json")
    {
        public TimeSpan Delay { get; init; }
        /// <summary>Send without a length, so the reader must count what it receives.</summary>
        public bool Chunked { get; init; }
        public string? Location { get; init; }
    }

    readonly HttpListener m_Listener = new();
    readonly ConcurrentDictionary<string, Reply> m_Routes = new(StringComparer.Ordinal);
    readonly CancellationTokenSource m_Stop = new();

    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}/";

    /// <summary>Every request as path-and-query, with its Client-ID header.</summary>
    public ConcurrentQueue<(string path, string? clientId)> Requests { get; } = new();

    /// <summary>
    /// Port 0 lets the system choose a free port, but the probe must close before the listener can
    /// take it, and another process may get there first. A failed start is therefore tried again
    /// with a new port; the sixth failure is let through to the test.
    /// </summary>
    public LocalServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            try
            {
                m_Listener.Prefixes.Clear();
                m_Listener.Prefixes.Add($"http://127.0.0.1:{port}/");
                // Also by name, so a request the game must not make would show in the log.
                m_Listener.Prefixes.Add($"http://localhost:{port}/");
                m_Listener.Start();
                Port = port;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// A later reply for the same path replaces the earlier one, so a test can change an answer
    /// while running.
    /// </summary>
    public void Route(string path, Reply reply) => m_Routes[path] = reply;

    public void Json(string path, string json, int status = 200) => Route(path, new Reply(status, Encoding.UTF8.GetBytes(json)));

    public bool WasAsked(string pathPrefix) => Requests.Any(r => r.path.StartsWith(pathPrefix, StringComparison.Ordinal));

    async Task Serve()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is the normal way for
                // this loop to end.
                return;
            }
            // Not awaited, so a delayed reply does not hold up other requests.
            _ = Task.Run(() => Answer(context));
        }
    }

    async Task Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.PathAndQuery;
        // Logged before the lookup and the delay, so a request that gets a 404 or is given up by
        // the client is still seen.
        Requests.Enqueue((path, context.Request.Headers["Client-ID"]));
        var response = context.Response;
        try
        {
            // Routes match on the path alone; the query is checked through the request log.
            if (!m_Routes.TryGetValue(context.Request.Url.AbsolutePath, out var reply))
            {
                reply = new Reply(404, Encoding.UTF8.GetBytes("not found"), "text/plain");
            }
            if (reply.Delay > TimeSpan.Zero)
            {
                await Task.Delay(reply.Delay, m_Stop.Token);
            }
            response.StatusCode = reply.Status;
            response.ContentType = reply.ContentType;
            if (reply.Location is not null)
            {
                response.RedirectLocation = reply.Location;
            }
            if (reply.Chunked)
            {
                response.SendChunked = true;
            }
            else
            {
                response.ContentLength64 = reply.Body.Length;
            }
            await response.OutputStream.WriteAsync(reply.Body, m_Stop.Token);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The client gave up (a time-out or a cap); nothing to answer.
        }
    }

    /// <summary>An uncompressed 24-bit BMP of one colour, a format the thumbnail decoder reads.</summary>
    public static byte[] Bmp(int width, int height, (byte r, byte g, byte b) colour)
    {
        // BMP rows are padded to a multiple of four bytes: a width of 2 needs 6 bytes and takes 8,
        // a width of 4 needs exactly 12.
        int row = ((width * 3) + 3) & ~3;
        var data = new byte[54 + (row * height)];
        void U32(int at, int v) => BitConverter.TryWriteBytes(data.AsSpan(at, 4), v);
        data[0] = (byte)'B';
        data[1] = (byte)'M';
        U32(2, data.Length);
        // Pixels start after the 14-byte file header and the 40-byte info header, hence 54.
        U32(10, 54);
        U32(14, 40);
        U32(18, width);
        U32(22, height);
        data[26] = 1;
        data[28] = 24;
        U32(34, row * height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // BMP stores a pixel as blue, green, red. The order of the rows does not matter,
                // as all have the same colour.
                int k = 54 + (y * row) + (x * 3);
                (data[k], data[k + 1], data[k + 2]) = (colour.b, colour.g, colour.r);
            }
        }
        return data;
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Close();
        m_Stop.Dispose();
    }
}
