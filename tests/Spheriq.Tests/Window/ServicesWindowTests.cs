/*
 * Runs the window against a local stream server and checks the share button and the stream panel.
 * The test serves a list of six streams but pictures for only five, points the program at the
 * server through Settings.json and clicks both buttons by script. It then checks the program's
 * output, the requests the server received and the colours in the screenshot.
 */
using System.Text;
using Spheriq.Tests.Services;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>Sharing and the stream list in the real window, against a stream server on 127.0.0.1.</summary>
[Collection(WindowRuns.Name)]
public class ServicesWindowTests
{
    // The stream panel's thumbnails at 1280 x 800.
    static (int x, int y) ThumbnailCentre(int i) => (344 + (i % 3 * 296), 256 + (i / 3 * 224));

    /// <summary>
    /// One plain colour per served picture, so a thumbnail in the wrong place is noticed; the list
    /// has one stream more than this.
    /// </summary>
    static readonly (byte r, byte g, byte b)[] Colours =
        [(200, 40, 40), (40, 160, 60), (40, 80, 200), (220, 180, 40), (160, 60, 180)];

    [Fact]
    public void TheSharedTextReachesTheClipboardAndTheStreamPanelShowsThumbnails()
    {
        using var server = new LocalServer();
        var list = new StringBuilder("{\"data\":[");
        for (int i = 0; i < 6; i++)
        {
            // The doubled braces leave a literal {width}x{height} in the address. The routes exist
            // only for 256x144, so a picture arrives only if the program fills in that size.
            list.Append(i > 0 ? "," : "").Append($"{{\"user_name\":\"streamer_{i}\",\"thumbnail_url\":\"{server.Root}thumb/{i}-{{width}}x{{height}}.bmp\"}}");
            if (i < Colours.Length)
            {
                server.Route($"/thumb/{i}-256x144.bmp", new LocalServer.Reply(200, LocalServer.Bmp(256, 144, Colours[i]), "image/bmp"));
            }
        }
        server.Json("/helix/streams", list.Append("]}").ToString());

        string dir = DesktopProgram.Folder("streams");
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Written before the run, since the program has to find the server's address when it
        // starts.
        File.WriteAllText(Path.Combine(data, "Settings.json"), $"{{\"TwitchHost\":\"{server.Root}\",\"AllowLoopbackHttp\":\"true\"}}");
        string shot = Path.Combine(dir, "streams.png");
        var (share, streams) = WindowLayout.Read(g =>
            (WindowLayout.At(g.Services.ShareButton.ScreenRect.center), WindowLayout.At(g.Services.StreamsButton.ScreenRect.center)));
        // The pointer leaves the button at 1.0 s, and the wait until 2.5 s gives the list and then
        // the pictures time to load.
        string script = DesktopProgram.Script(dir,
            $"0.3 click Mouse0 {share}",
            $"0.6 click Mouse0 {streams}",
            "1.0 move 100 100",
            $"2.5 screenshot {shot}",
            "2.6 quit");
        var run = DesktopProgram.Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Share text copied to the clipboard.", run.Output, StringComparison.Ordinal);
        Assert.Contains(server.Requests, r => r.path == "/helix/streams?game_id=1469308723&first=6");

        var img = DesktopProgram.Load(shot);
        for (int i = 0; i < Colours.Length; i++)
        {
            var (x, y) = ThumbnailCentre(i);
            var (r, g, b) = DesktopProgram.At(img, x, y);
            var want = Colours[i];
            // The three channel differences are added up, which allows for small changes from
            // scaling and drawing but not for another stream's colour.
            Assert.True(Math.Abs(r - want.r) + Math.Abs(g - want.g) + Math.Abs(b - want.b) < 30, $"thumbnail {i} is ({r}, {g}, {b})");
        }
        // The sixth has no picture on the server: its corner shows the purple placeholder.
        var (cx, cy) = ThumbnailCentre(5);
        // Stream 5 is third in the second row, centred at (936, 480), so the pixel read is (826,
        // 420).
        var corner = DesktopProgram.At(img, cx - 110, cy - 60);
        Assert.True(corner.b > corner.g + 30 && corner.r > corner.g, $"placeholder corner {corner}");
    }
}
