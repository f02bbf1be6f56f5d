using StbImageSharp;
using Talvane.Control;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>The tutorial window in the real program: a new player's first tutorials, played and closed.</summary>
[Collection(WindowRuns.Name)]
public class TutorialWindowTests
{
    // The clip's picture in the window at 1280 x 800.
    const int VideoX = 320, VideoY = 80, VideoW = 640, VideoH = 360;

    /// <summary>Mean difference per pixel of the clip's picture between two screenshots.</summary>
    static double VideoDifference(ImageResult a, ImageResult b)
    {
        long sum = 0;
        for (int y = VideoY; y < VideoY + VideoH; y += 2)
        {
            for (int x = VideoX; x < VideoX + VideoW; x += 2)
            {
                var p = DesktopProgram.At(a, x, y);
                var q = DesktopProgram.At(b, x, y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
            }
        }
        return sum / (VideoW * VideoH / 4.0);
    }

    /// <summary>The pointer of the clip: its white arrow and mouse, near where the clip starts it.</summary>
    static int PointerPixels(ImageResult img)
    {
        int x0 = VideoX + (int)(0.62f * VideoW), y0 = VideoY + (int)(0.8f * VideoH);
        int white = 0;
        for (int y = y0; y < y0 + 50; y++)
        {
            for (int x = x0; x < x0 + 50; x++)
            {
                var (r, g, b) = DesktopProgram.At(img, x, y);
                white += Math.Min(r, Math.Min(g, b)) > 228 ? 1 : 0;
            }
        }
        return white;
    }

    /// <summary>The close button, given by its middle, is drawn.</summary>
    static bool WindowUp(ImageResult img, System.Numerics.Vector2 close)
    {
        var (r, g, b) = DesktopProgram.At(img, (int)close.X - 60, (int)close.Y);
        return r > 200 && g is > 80 and < 160 && b < 100; // the orange close button
    }

    [Fact]
    public void ANewPlayerIsShownTapThenBasicsAndTriangleReplacesAPlayingClipFromItsStart()
    {
        string dir = Path.Combine(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!, "tutorials");
        Directory.CreateDirectory(dir);
        string data = Path.Combine(dir, "data");
        string Shot(string name) => Path.Combine(dir, name + ".png");
        string script = Path.Combine(dir, "input.txt");
        var tiles = ScreenTiles.Of();
        var play = tiles.PlayButton;
        var closeAt = WindowLayout.Read(g => g.TutorialWindows.TutorialClose.ScreenRect.center);
        string close = WindowLayout.At(closeAt);
        File.WriteAllLines(script,
        [
            // Tap is due a second after the title menu closes, and shows a second later.
            FormattableString.Invariant($"0.3 click Mouse0 {play.X:0} {play.Y:0}"),
            $"2.0 screenshot {Shot("before")}",
            $"2.8 screenshot {Shot("tap-early")}",
            $"4.4 screenshot {Shot("tap-later")}",
            $"5.0 click Mouse0 {close}",
            // The first reveal brings the basics two seconds and one more later.
            tiles.Click(5.6, "Mouse0", tiles.Nearest(tiles.Centre)),
            $"9.4 screenshot {Shot("basics")}",
            // Triangle over the playing basics (as the power-up page's buttons open a tutorial).
            "9.5 tutorial Triangle",
            $"9.5 screenshot {Shot("triangle-still")}",
            $"9.7 screenshot {Shot("triangle-start")}",
            $"11.4 screenshot {Shot("triangle-later")}",
            // Closing lets the next due tutorial, the flag, be scheduled: ten seconds and one more.
            $"11.6 click Mouse0 {close}",
            "11.8 move 100 780",
            $"21.6 screenshot {Shot("waiting")}",
            $"23.4 screenshot {Shot("flag")}",
            "23.5 quit",
        ]);
        var run = DesktopProgram.Run(data, "--input-script", script, "--seed", "4242");
        Assert.True(run.ExitCode == 0, run.Output);

        var before = DesktopProgram.Load(Shot("before"));
        var early = DesktopProgram.Load(Shot("tap-early"));
        var later = DesktopProgram.Load(Shot("tap-later"));
        Assert.False(WindowUp(before, closeAt));
        Assert.True(WindowUp(early, closeAt), "the tap tutorial did not open");
        // Frames advance (so the still is gone), and the pointer is drawn.
        Assert.True(VideoDifference(early, later) > 4, $"the tap clip did not move: {VideoDifference(early, later):0.0}");
        Assert.True(PointerPixels(early) > 60, $"no pointer in the clip ({PointerPixels(early)} white pixels)");

        var basics = DesktopProgram.Load(Shot("basics"));
        var still = DesktopProgram.Load(Shot("triangle-still"));
        var start = DesktopProgram.Load(Shot("triangle-start"));
        var moved = DesktopProgram.Load(Shot("triangle-later"));
        Assert.True(WindowUp(basics, closeAt), "the basics tutorial did not open after the first reveal");
        Assert.True(VideoDifference(basics, still) > 4, "the triangle clip did not replace the basics");
        // The triangle clip holds its first picture for a moment: playing from frame 0 looks like its still.
        Assert.True(VideoDifference(still, start) < 1.5, $"the triangle clip did not start at its first frame: {VideoDifference(still, start):0.0}");
        Assert.True(VideoDifference(start, moved) > 2, "the triangle clip did not play on");

        Assert.False(WindowUp(DesktopProgram.Load(Shot("waiting")), closeAt), "the window stayed up after closing");
        Assert.True(WindowUp(DesktopProgram.Load(Shot("flag")), closeAt), "the flag tutorial was not scheduled by closing");

        string[] shown = [.. run.Output.Split('\n').Where(l => l.StartsWith("Tutorial ", StringComparison.Ordinal)).Select(l => l.Trim())];
        Assert.Equal(["Tutorial Tap shown", "Tutorial Basics shown", "Tutorial Triangle shown", "Tutorial Flag shown"], shown);

        // Shown by the progression: tap, basics and flag; the triangle opened on request sets nothing.
        string? folder = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR");
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        try
        {
            var prefs = SaveFiles.Read<Prefrences>(SaveFiles.GamePref, SaveFiles.DevicePassPhrase);
            Assert.Equal(0x7, prefs.TutorialPlace);
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", folder);
        }
    }
}
