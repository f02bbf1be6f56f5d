/*
 * Runs the share button and the start-up of the services on the whole game without a window.
 * Launch builds the game, lets the test change it, then runs the first frame; after that the tests
 * step the scene themselves, since shares and start-up finish over frames. The clipboard, the
 * window focus and the Android bridge are static, so the constructor puts in a recording clipboard
 * and Dispose puts all three back after each test. Small fakes for the bridge and the services
 * core record calls or fail on demand.
 */
using Talvane.Control;
using Talvane.Engine;
using Talvane.Services;
using Xunit;

namespace Spheriq.Tests.Services;

/// <summary>The share button and the services start-up, on the whole game built headless.</summary>
[Collection(TestWorld.Name)]
public sealed class ShareAndStartupTests : IDisposable
{
    const float Dt = 1f / 30f;

    readonly List<string> m_Copied = [];
    Func<string, bool> m_Clipboard;

    public ShareAndStartupTests()
    {
        m_Clipboard = text =>
        {
            m_Copied.Add(text);
            return true;
        };
        // The lambda reads the field at each call, so a test can swap m_Clipboard halfway and the
        // next share uses the new one.
        Clipboard.Writer = text => m_Clipboard(text);
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards; without this reset, a
    /// lost focus or a fake bridge would carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        Clipboard.Writer = null;
        AppFocus.Report(true);
        AndroidBridge.Current = null;
    }

    /// <summary>
    /// The callback runs between building and the first frame, so a test can swap the services core
    /// or add a listener before any frame has run.
    /// </summary>
    static GameScene Launch(Action<GameScene>? beforeFirstFrame = null)
    {
        var game = TestWorld.Build();
        beforeFirstFrame?.Invoke(game);
        game.Scene.Frame(Dt);
        return game;
    }

    static string? Notice(GameScene game) => game.UserInterface.m_Notice?.Current;

    [Fact]
    public void TheShareTextHasItsFourLines()
    {
        string text = NativeTextShare.BuildText();
        Assert.Equal(
            [
                "Spheriq - Minesweeper on a sphere. Get the Spheriq app from the link below. ",
                "",
                "Google Play: " + GameText.APP_STORE_LINK_ANDROID,
                "iOS: " + GameText.APP_STORE_LINK_IOS,
            ],
            text.Split('\n'));
        Assert.StartsWith("https://", GameText.APP_STORE_LINK_ANDROID, StringComparison.Ordinal);
        Assert.StartsWith("https://", GameText.APP_STORE_LINK_IOS, StringComparison.Ordinal);
    }

    [Fact]
    public void SharePressedTwiceQuicklySharesOnceAndWaitsForTheFocus()
    {
        var game = Launch();
        var share = game.Services.Share;
        game.Services.ShareButton.Click();
        game.Services.ShareButton.Click();
        // Five frames are about 0.17 seconds, still inside the settling time, so the third click
        // is ignored like the second.
        game.Scene.Run(5);
        game.Services.ShareButton.Click();
        Assert.Equal([NativeTextShare.BuildText()], m_Copied);
        Assert.Equal(NativeTextShare.CopiedNotice, Notice(game));

        // Away from the window, the share stays under way until the focus comes back.
        AppFocus.Report(false);
        // Enough frames to pass the settling time, plus a few more, so only the missing focus can
        // be keeping the share under way.
        game.Scene.Run((int)(NativeTextShare.SettleSeconds / Dt) + 5);
        Assert.True(share.isProcessing);
        // Calling the share directly is ignored too while one is under way, as the single copy
        // below shows.
        share.ShareText();
        AppFocus.Report(true);
        game.Scene.Frame(Dt);
        Assert.False(share.isProcessing);
        Assert.Single(m_Copied);

        // With the earlier share finished, a new one goes through at once and makes the second
        // copy.
        share.ShareText();
        Assert.Equal(2, m_Copied.Count);
    }

    [Fact]
    public void AClipboardFailureIsLoggedAndTheButtonWorksAgain()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // The sink is static, so the listener is taken off again in the finally block even when an
        // assertion fails.
        Debug.Sink += Listen;
        try
        {
            var game = Launch();
            int tries = 0;
            // Covers both ways to fail: the first try throws, the second returns false. The second
            // click comes with no frame in between, so a failure must release the button
            // immediately.
            m_Clipboard = _ => ++tries == 1 ? throw new InvalidOperationException("no X selection owner") : false;
            game.Services.ShareButton.Click();
            Assert.False(game.Services.Share.isProcessing);
            game.Services.ShareButton.Click();
            Assert.Equal(2, tries);
            Assert.Equal(NativeTextShare.FailedNotice, Notice(game));
            Assert.Contains(errors, e => e.Contains("no X selection owner", StringComparison.Ordinal));

            m_Clipboard = text =>
            {
                m_Copied.Add(text);
                return true;
            };
            game.Services.ShareButton.Click();
            Assert.Single(m_Copied);
        }
        finally
        {
            Debug.Sink -= Listen;
        }
    }

    /// <summary>
    /// Returns plain strings as its objects, so the log reads like code: New gives "intent", and
    /// the next call on it is recorded as "intent.setAction(ACTION_SEND)". GetStatic returns the
    /// name of the field, which then shows up as an argument.
    /// </summary>
    sealed class RecordingBridge : IAndroidBridge
    {
        public readonly List<string> Calls = [];
        public object CurrentActivity => "activity";
        public object New(string className) => Record("new " + className, "intent");
        public object? GetStatic(string className, string field) => Record("static " + field, field);
        public object? Call(object target, string method, params object?[] args) => Record($"{target}.{method}({string.Join(", ", args)})", "chooser");
        public object? CallStatic(string className, string method, params object?[] args) => Record($"{className}.{method}({string.Join(", ", args)})", "chooser");

        object Record(string call, object result)
        {
            Calls.Add(call);
            return result;
        }
    }

    [Fact]
    public void OnAndroidTheShareSheetIsAskedForInsteadOfTheClipboard()
    {
        var bridge = new RecordingBridge();
        AndroidBridge.Current = bridge;
        var game = Launch();
        // The start-up asks the same bridge for the phone's auto-rotate switch; only the share is heard here.
        bridge.Calls.Clear();
        game.Services.Share.ShareText();
        string text = NativeTextShare.BuildText();
        // The whole sequence is compared, so the order counts: the action, type and extras are set
        // on the intent before the chooser is made from it and started.
        Assert.Equal(
            [
                "new android.content.Intent",
                "static ACTION_SEND", "intent.setAction(ACTION_SEND)",
                "intent.setType(text/plain)",
                "static EXTRA_SUBJECT", "intent.putExtra(EXTRA_SUBJECT, Spheriq - Minesweeper on a sphere.)",
                "static EXTRA_TEXT", "intent.putExtra(EXTRA_TEXT, " + text + ")",
                "android.content.Intent.createChooser(intent, Share Spheriq)",
                "activity.startActivity(chooser)",
            ],
            bridge.Calls);
        Assert.Empty(m_Copied);
    }

    /// <summary>
    /// Fails in two different ways: by throwing before any task exists, or by returning a task that
    /// fails on another thread. A caller that only looks at the task would miss the first.
    /// </summary>
    sealed class FailingCore(bool synchronously) : IServicesCore
    {
        public Task InitializeAsync(InitializationOptions options) =>
            synchronously ? throw new InvalidOperationException("no vendor") : Task.Run(() => throw new TimeoutException("no network"));
    }

    [Theory]
    [InlineData("local")]
    [InlineData("fails at once")]
    [InlineData("fails later")]
    public void StartUpFinishesWithoutNetworkAndCallsAnEarlyListenerOnce(string core)
    {
        int early = 0, late = 0;
        ServicesStartup? startup = null;
        // The core is swapped and the listener added before the first frame; the "local" case
        // keeps the core the game was built with.
        var game = Launch(g =>
        {
            startup = g.Services.Startup;
            if (core != "local")
            {
                startup.m_Core = new FailingCore(core == "fails at once");
            }
            startup.AddListener(() => early++);
        });
        Assert.Equal("production", startup!.m_Environment);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A late failure arrives from another thread, so the loop keeps giving frames and short
        // pauses until start-up notices it. The ten-second cap turns a hang into a failed test.
        while (!startup.Initialized)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "start-up did not finish");
            game.Scene.Frame(Dt);
            Thread.Sleep(1);
        }
        Assert.Equal(1, early);
        Assert.Same(startup, ServicesStartup.Instance);
        // Only the local core keeps the environment it was given, so the failing cases skip this
        // check.
        if (startup.m_Core is LocalServicesCore local)
        {
            Assert.Equal("production", local.Environment);
        }

        // Listeners are told once; one added after the end is never called.
        startup.AddListener(() => late++);
        game.Scene.Run(10);
        Assert.Equal((1, 0), (early, late));
    }
}
