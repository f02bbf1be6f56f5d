using System.Diagnostics;
using System.Text;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Services;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Services;

/// <summary>The stream list on the whole game built headless, against a server on 127.0.0.1.</summary>
[Collection(TestWorld.Name)]
public sealed class StreamListTests : IDisposable
{
    const float Dt = 1f / 30f;
    const string DefaultClientId = "p3hx8tvq2mbn7c4zk9yd6wfj1srl5g";

    static readonly (byte r, byte g, byte b)[] Colours =
        [(200, 40, 40), (40, 160, 60), (40, 80, 200), (220, 180, 40), (160, 60, 180), (40, 180, 180)];

    readonly LocalServer m_Server = new();
    GameScene? m_Game;

    GameScene Game => m_Game!;
    TwitchAPI Twitch => Game.Services.Twitch;

    void Launch(string? host = null)
    {
        Environment.SetEnvironmentVariable("SPHERIQ_TWITCH_HOST", host ?? m_Server.Root);
        Environment.SetEnvironmentVariable("SPHERIQ_TWITCH_GAME_ID", "4242");
        Environment.SetEnvironmentVariable("SPHERIQ_ALLOW_LOOPBACK_HTTP", "true");
        m_Game = TestWorld.Build();
        Game.Scene.Frame(Dt);
    }

    public void Dispose()
    {
        foreach (var name in new[] { "SPHERIQ_TWITCH_HOST", "SPHERIQ_TWITCH_GAME_ID", "SPHERIQ_ALLOW_LOOPBACK_HTTP" })
        {
            Environment.SetEnvironmentVariable(name, null);
        }
        m_Server.Dispose();
    }

    /// <summary>Open the list and run frames until every request has ended.</summary>
    void OpenAndSettle()
    {
        Twitch.LoadTwitch();
        Settle();
    }

    void Settle()
    {
        var clock = Stopwatch.StartNew();
        do
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the stream list did not settle");
            Game.Scene.Frame(Dt);
            Thread.Sleep(2);
        }
        while (Twitch.Pending > 0);
    }

    static string List(params (string user, string thumb)[] streams)
    {
        var sb = new StringBuilder("{\"data\":[");
        sb.AppendJoin(',', streams.Select(s => $"{{\"user_name\":{System.Text.Json.JsonSerializer.Serialize(s.user)},\"thumbnail_url\":\"{s.thumb}\",\"viewer_count\":3}}"));
        sb.Append("],\"pagination\":{}}");
        return sb.ToString();
    }

    void Thumb(string path, int colour) =>
        m_Server.Route(path, new LocalServer.Reply(200, LocalServer.Bmp(256, 144, Colours[colour]), "image/bmp"));

    Texture2D? Icon(int i) => Twitch.m_Streamers[i].m_StreamIcon!.texture;

    void AssertPicture(int entry, int colour)
    {
        var icon = Icon(entry);
        Assert.NotNull(icon);
        Assert.NotSame(Twitch.m_TwitchPlaceholder, icon);
        Assert.Equal((256, 144), (icon!.width, icon.height));
        var (r, g, b) = Colours[colour];
        Assert.Equal(new Color32(r, g, b, 255), icon.GetPixel32(10, 10));
    }

    (bool streams, bool searching, bool none) Shown() =>
        (Twitch.m_Streams!.activeSelf, Twitch.m_Searching!.activeSelf, Twitch.m_NoStreams!.activeSelf);

    [Fact]
    public void SixStreamsAreListedWithTheirThumbnails()
    {
        var streams = Enumerable.Range(0, 7).Select(i => ("streamer" + i, m_Server.Root + "thumb/" + i + "-{width}x{height}.bmp")).ToArray();
        m_Server.Json("/helix/streams", List(streams));
        for (int i = 0; i < 6; i++)
        {
            Thumb("/thumb/" + i + "-256x144.bmp", i);
        }
        Launch();
        OpenAndSettle();

        var first = m_Server.Requests.First();
        Assert.Equal(("/helix/streams?game_id=4242&first=6", DefaultClientId), (first.path, first.clientId));
        Assert.True(Twitch.IsOpen);
        Assert.Equal((true, false, false), Shown());
        for (int i = 0; i < 6; i++)
        {
            Assert.True(Twitch.m_Streamers[i].gameObject.activeSelf);
            Assert.Equal("streamer" + i, Twitch.m_Streamers[i].m_UserNameUI!.text);
            AssertPicture(i, i);
        }
        // The panel holds six: a seventh stream in the answer is neither listed nor fetched.
        Assert.Equal(6, Twitch.Listed.Count);
        Assert.False(m_Server.WasAsked("/thumb/6"));
        Assert.Equal("", Twitch.m_Status!.text);
    }

    [Fact]
    public void AThumbnailThatFailsKeepsThePlaceholderWhileTheOthersLoad()
    {
        string root = m_Server.Root, other = $"http://localhost:{m_Server.Port}/";
        m_Server.Json("/helix/streams", List(
            ("good", root + "thumb/0-{width}x{height}.bmp"),
            ("missing", root + "thumb/gone.bmp"),
            ("plainhttp", other + "thumb/2.bmp"),
            ("redirected", root + "thumb/3.bmp"),
            ("garbled", root + "thumb/4.bmp"),
            ("unsized", root + "thumb/5.bmp")));
        Thumb("/thumb/0-256x144.bmp", 0);
        // A redirect that leaves for a plain http host is not followed; one that stays is.
        m_Server.Route("/thumb/3.bmp", new LocalServer.Reply(302, []) { Location = other + "thumb/3b.bmp" });
        m_Server.Route("/thumb/4.bmp", new LocalServer.Reply(200, Encoding.UTF8.GetBytes("this is not a picture"), "image/png"));
        m_Server.Route("/thumb/5.bmp", new LocalServer.Reply(302, []) { Location = "/thumb/5b.bmp" });
        Thumb("/thumb/5b.bmp", 5);
        Launch();
        OpenAndSettle();

        Assert.Equal(6, Twitch.Listed.Count);
        AssertPicture(0, 0);
        AssertPicture(5, 5);
        for (int i = 1; i <= 4; i++)
        {
            Assert.Same(Twitch.m_TwitchPlaceholder, Icon(i));
            Assert.Equal(Twitch.Listed[i].UserName, Twitch.m_Streamers[i].m_UserNameUI!.text);
        }
        Assert.False(m_Server.WasAsked("/thumb/2"));
        Assert.False(m_Server.WasAsked("/thumb/3b"));
    }

    [Theory]
    [InlineData(200, "{\"data\":[]}", "")]
    [InlineData(401, "{\"error\":\"Unauthorized\",\"status\":401,\"message\":\"invalid client\"}", "Twitch sent no stream list (HTTP 401)")]
    [InlineData(500, "", "Twitch sent no stream list (HTTP 500)")]
    [InlineData(200, "<html>down for maintenance</html>", "Twitch sent no stream list (HTTP 200)")]
    [InlineData(200, "[{\"user_name\":\"someone\",\"thumbnail_url\":\"x\"}]", "Twitch sent no stream list (HTTP 200)")]
    [InlineData(200, "{\"data\":{\"user_name\":\"someone\"}}", "Twitch sent no stream list (HTTP 200)")]
    public void AnAnswerWithoutStreamsShowsTheNoStreamsNotice(int status, string body, string line)
    {
        m_Server.Json("/helix/streams", body, status);
        Launch();
        OpenAndSettle();

        Assert.Equal((false, false, true), Shown());
        Assert.Equal(line, Twitch.m_Status!.text);
        Assert.All(Twitch.m_Streamers, s => Assert.False(s.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AListOverTheCapIsNotRead(bool chunked)
    {
        var body = Encoding.UTF8.GetBytes("{\"data\":[],\"pad\":\"" + new string('x', (int)TwitchAPI.ListMaxBytes) + "\"}");
        m_Server.Route("/helix/streams", new LocalServer.Reply(200, body) { Chunked = chunked });
        Launch();
        OpenAndSettle();

        Assert.Equal((false, false, true), Shown());
        Assert.Equal("Twitch sent no stream list: the answer is larger than 1024 KB", Twitch.m_Status!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAnAnswerTheSearchingNoticeStaysWithTheReason(bool slow)
    {
        string? host = null;
        if (slow)
        {
            m_Server.Route("/helix/streams", new LocalServer.Reply(200, Encoding.UTF8.GetBytes("{\"data\":[]}")) { Delay = TimeSpan.FromSeconds(5) });
        }
        else
        {
            // A port nobody listens on.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            host = $"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}/";
            probe.Stop();
        }
        Launch(host);
        Twitch.m_Web = new WebFetch { Timeout = TimeSpan.FromSeconds(0.3), AllowLoopbackHttp = true };
        var clock = Stopwatch.StartNew();
        OpenAndSettle();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"gave up after {clock.Elapsed}");
        Assert.Equal((false, true, false), Shown());
        Assert.StartsWith(TwitchAPI.NoAnswerText + ": ", Twitch.m_Status!.text, StringComparison.Ordinal);
        if (slow)
        {
            Assert.Equal("Could not reach Twitch: no answer within 0.3 s", Twitch.m_Status.text);
        }
    }

    [Fact]
    public void OnlyChannelNamesAreListedAndPickingOneUnlocksTheTwitchThemes()
    {
        string thumb = m_Server.Root + "thumb/0-{width}x{height}.bmp";
        string[] bad = ["a/b", "x?y=1", "../admin", "two words", "", "abcdefghijklmnopqrstuvwxyz", "名字", "a%2F..", "a#b"];
        var streams = new List<(string, string)> { ("good_one", thumb) };
        streams.AddRange(bad.Select(b => (b, thumb)));
        streams.Add(("Ok_2", thumb));
        m_Server.Json("/helix/streams", List([.. streams]));
        Thumb("/thumb/0-256x144.bmp", 0);
        Launch();
        Assert.False(Game.Themes.SetThemeSafe(Theme.Reference.Twitch));
        OpenAndSettle();

        Assert.Equal(["good_one", "Ok_2"], Twitch.Listed.Select(s => s.UserName));
        Assert.True(Twitch.m_Streamers[1].gameObject.activeSelf);
        Assert.False(Twitch.m_Streamers[2].gameObject.activeSelf);

        Application.OpenedUrls.Clear();
        Game.Services.StreamButtons[1].Click();
        Assert.Equal(["https://www.twitch.tv/Ok_2"], Application.OpenedUrls);
        Assert.True(Game.Control.TwitchView);
        Assert.True(Game.Themes.SetThemeSafe(Theme.Reference.Twitch));

        // A name that would change the address is never opened, even when asked directly.
        Application.OpenedUrls.Clear();
        Twitch.LoadTwitchStream("../settings");
        Assert.Empty(Application.OpenedUrls);
    }

    [Fact]
    public void TheThemesPageTaskNoticeLeadsToTheListAndAnOpenedStreamShowsTheThemeOwned()
    {
        m_Server.Json("/helix/streams", List(("streamer", m_Server.Root + "thumb/0-{width}x{height}.bmp")));
        Thumb("/thumb/0-256x144.bmp", 0);
        Launch();
        Game.Screens.PlayButton.Click();
        Game.UserInterface.DisplayMenu(Talvane.UI.UIControl.Menu.Theme);
        Game.Scene.Run(2);
        var skins = Game.Pages.Skins;
        var tile = skins.m_SkinUI.Single(t => t.m_Theme?.Identifier == Theme.Reference.Twitch);
        Assert.False(tile.IsOwned);

        var notice = Game.Pages.Unlock;
        skins.UseTheme(Theme.Reference.Twitch);
        Assert.True(notice.IsOpen);
        Assert.Equal(Talvane.UI.SkinsUI.TaskText, notice.m_Description!.text);
        var toList = notice.m_TaskButton!.GetComponent<Button>()!;
        Assert.True(toList.Visible);
        toList.Click();
        Assert.False(notice.IsOpen);
        Assert.True(Twitch.IsOpen);
        Settle();
        Game.Services.StreamButtons[0].Click();
        Assert.True(tile.IsOwned);

        // An achievement notice has no way to the stream list.
        notice.Set(Talvane.Achievements.Achievement.ACH_WIN_HEX, false);
        Assert.False(toList.Visible);
    }

    [Fact]
    public void TheListComesOverTheThemesPageAndAQuestionComesOverTheList()
    {
        m_Server.Json("/helix/streams", "{\"data\":[]}");
        Launch();
        Game.Screens.PlayButton.Click();
        Game.UserInterface.DisplayMenu(Talvane.UI.UIControl.Menu.Theme);
        Game.Scene.Run(2);
        var centre = new System.Numerics.Vector2(640, 400);
        Twitch.LoadTwitch();
        Assert.Same(Twitch.m_Panel, Owner(EventSystem.WidgetAt(centre)));

        // Escape's quit question, asked while the list is up, is the one on top.
        Game.UserInterface.DisplayQuit();
        var popup = Game.Screens.Popup.gameObject;
        var yes = Game.Scene.Objects.Single(o => o.name == "Yes" && Owner(o.GetComponent<Widget>()) == popup).GetComponent<Button>()!;
        Assert.Same(yes, EventSystem.WidgetAt(yes.ScreenRect.center));
        Assert.Same(popup, Owner(EventSystem.WidgetAt(centre)));
    }

    /// <summary>The screen a widget belongs to: its ancestor right under the interface's root.</summary>
    GameObject? Owner(Widget? w)
    {
        var t = w?.transform;
        while (t?.parent is { } p && p != Game.UserInterface.transform)
        {
            t = p;
        }
        return t?.gameObject;
    }

    [Fact]
    public void ReopeningStartsOverAndClosingDropsWhatIsStillLoading()
    {
        m_Server.Json("/helix/streams", List(("first", m_Server.Root + "thumb/slow.bmp")));
        m_Server.Route("/thumb/slow.bmp", new LocalServer.Reply(200, LocalServer.Bmp(256, 144, Colours[0]), "image/bmp") { Delay = TimeSpan.FromSeconds(0.6) });
        Launch();
        Game.Screens.PlayButton.Click();
        Game.Scene.Frame(Dt);
        Assert.False(Talvane.UI.UIControl.IsModalOpen);
        Twitch.LoadTwitch();
        Assert.True(Talvane.UI.UIControl.IsModalOpen);
        var clock = Stopwatch.StartNew();
        while (!Twitch.m_Streamers[0].gameObject.activeSelf)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
            Game.Scene.Frame(Dt);
            Thread.Sleep(2);
        }
        // The list is up, its thumbnail still on the way: close.
        Twitch.CloseTwitch();
        Assert.True(Twitch.IsOpen);
        Game.Scene.Frame(Dt);
        Assert.False(Twitch.IsOpen);
        Assert.False(Talvane.UI.UIControl.IsModalOpen);
        Thread.Sleep(900);
        Game.Scene.Run(3);
        Assert.Same(Twitch.m_TwitchPlaceholder, Icon(0));

        // Opening again hides the old entries and searches from the start.
        m_Server.Json("/helix/streams", "{\"data\":[]}");
        Twitch.LoadTwitch();
        Assert.Equal((false, true, false), Shown());
        Assert.False(Twitch.m_Streamers[0].gameObject.activeSelf);
        Settle();
        Assert.Equal((false, false, true), Shown());
    }

    [Theory]
    [InlineData("https://static-cdn.example/a.jpg", false, true)]
    [InlineData("http://127.0.0.1:8080/a.jpg", true, true)]
    [InlineData("http://127.0.0.1:8080/a.jpg", false, false)]
    [InlineData("http://localhost:8080/a.jpg", true, false)]
    [InlineData("http://127.0.0.2/a.jpg", true, false)]
    [InlineData("http://[::1]/a.jpg", true, false)]
    [InlineData("http://static-cdn.example/a.jpg", true, false)]
    [InlineData("https://user:pass@static-cdn.example/a.jpg", false, false)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("ftp://static-cdn.example/a.jpg", true, false)]
    public void OnlyHttpsIsFetchedAndPlainHttpOnlyOnTheLoopbackWhenAllowed(string address, bool loopback, bool allowed)
    {
        var web = new WebFetch { AllowLoopbackHttp = loopback };
        Assert.Equal(allowed, web.IsAllowed(new Uri(address), out _));
    }

    [Theory]
    [InlineData("https://x/{width}x{height}.jpg", "https://x/256x144.jpg")]
    [InlineData("https://x/{width}-{width}/{height}", "https://x/256-256/144")]
    [InlineData("https://x/live.jpg", "https://x/live.jpg")]
    public void ThumbnailAddressesGetOurPictureSize(string given, string sized) =>
        Assert.Equal(sized, TwitchAPI.SizeThumbnail(given));
}
