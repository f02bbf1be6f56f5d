using System.Globalization;
using System.Text.RegularExpressions;
using Talvane.Engine.UI;
using Xunit;
using static Spheriq.Tests.Window.DesktopProgram;

namespace Spheriq.Tests.Window;

/// <summary>
/// Every page, window and question opened by clicks in a small and a usual window: no text is
/// drawn below the smallest readable size, and none is too big for its box.
/// </summary>
[Collection(WindowRuns.Name)]
public partial class TextSizeWindowTests
{
    [GeneratedRegex(@"Text was drawn at ([0-9.]+) to ([0-9.]+) px")]
    private static partial Regex SizesLine();

    static string Click(float time, string at) => string.Create(CultureInfo.InvariantCulture, $"{time:0.0} click Mouse0 {at}");

    /// <summary>The script of a visit to every screen, with the places read from the scene at this size.</summary>
    static List<string> Visit(int width, int height, string dir) => WindowLayout.Read(g =>
    {
        var p = g.Screens.Pages;
        // The theme tiles are made when their page first opens.
        g.Screens.PlayButton.Click();
        p.ThemesButton.Click();
        g.Scene.Frame(1f / 30f);
        string C(Widget w) => WindowLayout.At(w.ScreenRect.center);
        var lines = new List<string>();
        float t = 0.3f;
        void Do(string at, string? shot = null)
        {
            lines.Add(Click(t, at));
            t += 0.5f;
            if (shot is not null)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.0} screenshot {Path.Combine(dir, shot + ".png")}"));
                t += 0.2f;
            }
        }
        void Line(string verb)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.0} {verb}"));
            t += 0.4f;
        }
        Do(C(g.Screens.PlayButton));
        Do(C(p.SettingsButton), "settings");
        Do(C(p.PowerUpsButton), "powerups");
        Do(C(p.ThemesButton), "themes");
        string next = WindowLayout.Centre(g, "Theme page", "Next");
        Do(next);
        // Mercury, the fourth theme of the second sheet, is locked behind a win: its notice.
        Do(C(WindowLayout.Find(g, "Sheet 2", "Use")[3]), "notice");
        Do(C(g.Pages.Unlock.m_CloseButton!));
        Do(C(WindowLayout.Find(g, "Sheet 2", "Preview")[0]), "preview");
        Do(C(p.ExitPreview));
        for (int i = 0; i < 4; i++)
        {
            Do(next);
        }
        Do(C(p.OptionsButton), "options");
        Do(WindowLayout.Centre(g, "Options page", "Key bindings"), "controls");
        // A cell waiting for a key, then a key taken from the action with the longest name.
        Do(WindowLayout.Centre(g, "Controls page", "Reveal alternative"), "waiting");
        Line("down Tab");
        Line("up Tab");
        Line($"screenshot {Path.Combine(dir, "conflict.png")}");
        Do(WindowLayout.Centre(g, "Controls page", "Keep"));
        Do(WindowLayout.Centre(g, "Controls page", "Back"));
        Do(C(p.AchievementsButton), "gallery");
        Do(C(p.ScoresButton), "scores");
        Do(C(g.TutorialWindows.HudHowToPlay!), "howto");
        Do(WindowLayout.Centre(g, "How to play", "Close"));
        Line("down Escape");
        Line("up Escape");
        Line($"screenshot {Path.Combine(dir, "quit.png")}");
        Do(WindowLayout.Centre(g, "Question", "No"));
        Line("ask defuser");
        Line($"screenshot {Path.Combine(dir, "powerup-question.png")}");
        Do(WindowLayout.Centre(g, "Power-up question layer", "No"));
        Line("tutorial Defuse");
        Line($"screenshot {Path.Combine(dir, "tutorial.png")}");
        Do(C(g.TutorialWindows.TutorialClose));
        // A won game: the unlock notice, the charges notice, the summary, a row on the scoreboard.
        Do(WindowLayout.At(new System.Numerics.Vector2(width / 2f, height / 2f)));
        Line("solve");
        Line($"screenshot {Path.Combine(dir, "won.png")}");
        Do(C(g.Pages.Unlock.m_CloseButton!));
        Do(C(p.ScoresButton), "rows");
        Do(C(p.ScoresButton));
        Do(C(g.Screens.MenuButton), "title");
        Line("quit");
        return lines;
    }, width, height);

    [Theory]
    [InlineData(600, 600)]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    public void EveryScreenDrawsItsTextAtAReadableSizeInsideItsBox(int width, int height)
    {
        string dir = Folder($"text-{width}x{height}");
        string data = TutorialsSeen(Path.Combine(dir, "data"));
        string script = Script(dir, [.. Visit(width, height, dir)]);
        var run = RunAt(width, height, data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        foreach (string shot in new[] { "notice", "preview", "controls", "conflict", "howto", "quit", "powerup-question", "tutorial", "won", "rows", "title" })
        {
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot + " was not taken");
        }
        var tooBig = run.Output.Split('\n').Where(l => l.Contains("Text does not fit", StringComparison.Ordinal)).ToList();
        Assert.True(tooBig.Count == 0, string.Join("\n", tooBig));
        var sizes = SizesLine().Match(run.Output);
        Assert.True(sizes.Success, run.Output);
        float smallest = float.Parse(sizes.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(smallest >= 13f, sizes.Value);
    }
}
