using Talvane.Achievements;
using Talvane.Control;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>The records pages in the real window, reached by clicks from start-up.</summary>
[Collection(WindowRuns.Name)]
public class PagesWindowTests
{
    static int Spread((int r, int g, int b) p) => Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b));

    [Fact]
    public void TheGalleryShowsAnUnlockedBadgeInColourAndALockedOneGrey()
    {
        string dir = Path.Combine(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!, "gallery");
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // A player who has won a hexagon globe and nothing else.
        string previous = Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!;
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", data);
        try
        {
            SaveFiles.Write(SaveFiles.AchievementsFile, SaveFiles.DevicePassPhrase,
                new AchievementSnapshot([new(Achievement.ACH_WIN_HEX, true)], [new(Stats.STAT_WINS, 1)]));
        }
        finally
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", previous);
        }
        string shot = Path.Combine(dir, "gallery.png");
        string script = Path.Combine(dir, "input.txt");
        var (play, galleryButton, first, second) = WindowLayout.Read(g =>
            (WindowLayout.At(g.Screens.PlayButton.ScreenRect.center), WindowLayout.At(g.Screens.Pages.AchievementsButton.ScreenRect.center),
                WindowLayout.BelowBadge(g, 0), WindowLayout.BelowBadge(g, 1)));
        File.WriteAllLines(script,
        [
            $"0.2 click Mouse0 {play}",
            $"1.0 click Mouse0 {galleryButton}", // the HUD's achievements button
            $"1.6 screenshot {shot}",
            "1.7 quit",
        ]);
        var run = DesktopProgram.Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        var img = DesktopProgram.Load(shot);
        // Inside the first two badges, below their symbols.
        var unlocked = DesktopProgram.At(img, (int)first.X, (int)first.Y);
        var locked = DesktopProgram.At(img, (int)second.X, (int)second.Y);
        Assert.True(Spread(unlocked) > 100 && unlocked.b > unlocked.r, $"unlocked badge {unlocked}");
        Assert.True(Spread(locked) < 12 && locked.r > 40, $"locked badge {locked}");
    }

    [Fact]
    public void ThePowerUpQuestionShowsThePowerUpsPictureNotABlankSquare()
    {
        string dir = Path.Combine(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!, "question");
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "question.png");
        string script = Path.Combine(dir, "input.txt");
        string play = WindowLayout.Read(g => WindowLayout.At(g.Screens.PlayButton.ScreenRect.center));
        File.WriteAllLines(script, [$"0.2 click Mouse0 {play}", "0.6 ask defuser", $"1.0 screenshot {shot}", "1.1 quit"]);
        var run = DesktopProgram.Run(Path.Combine(dir, "data"), "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        var img = DesktopProgram.Load(shot);
        // The picture sits at the left of the count box in the middle of the question: drawn
        // strokes on a dark box, so both light and dark pixels, and the defuser's green stroke.
        int light = 0, dark = 0, green = 0;
        for (int y = 375; y < 410; y++)
        {
            for (int x = 606; x < 641; x++)
            {
                var p = DesktopProgram.At(img, x, y);
                int b = (p.r + p.g + p.b) / 3;
                light += b > 200 ? 1 : 0;
                dark += b < 110 ? 1 : 0;
                green += p.g > 150 && p.g > p.r + 60 ? 1 : 0;
            }
        }
        Assert.True(light > 30 && dark > 200 && green > 10, $"light {light}, dark {dark}, green {green}");
    }

    [Fact]
    public void UseOnALockedThemeFromTheThemesPageOpensTheUnlockNotice()
    {
        string dir = Path.Combine(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!, "locked");
        string data = DesktopProgram.TutorialsSeen(Path.Combine(dir, "data"));
        string shot = Path.Combine(dir, "locked.png");
        string script = Path.Combine(dir, "input.txt");
        var (frame, badgeAt, play, themes, next, mercury) = WindowLayout.Read(g =>
        {
            var p = g.Screens.Pages;
            p.ThemesButton.Click(); // the theme tiles are made when their page first opens
            g.Scene.Frame(1f / 30f);
            return (g.Pages.Unlock.m_Box!.GetComponent<Talvane.Engine.UI.Panel>()!.ScreenRect, g.Pages.Unlock.m_Icon!.ScreenRect.center,
                WindowLayout.At(g.Screens.PlayButton.ScreenRect.center), WindowLayout.At(p.ThemesButton.ScreenRect.center),
                WindowLayout.Centre(g, "Theme page", "Next"), WindowLayout.At(WindowLayout.Find(g, "Sheet 2", "Use")[3].ScreenRect.center));
        });
        File.WriteAllLines(script,
        [
            $"0.2 click Mouse0 {play}",
            $"0.6 click Mouse0 {themes}",  // the HUD's themes button
            $"1.0 click Mouse0 {next}",    // next sheet: Classic blue, Earth, Moon, Mercury
            $"1.4 click Mouse0 {mercury}", // use Mercury, locked behind the hexagon win
            $"1.8 screenshot {shot}",
            "1.9 quit",
        ]);
        var run = DesktopProgram.Run(data, "--input-script", script);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Theme Mercury is locked", run.Output, StringComparison.Ordinal);
        var img = DesktopProgram.Load(shot);
        // The notice's orange top edge across the middle, and the hexagon badge's blue in it.
        var edge = DesktopProgram.At(img, (int)frame.center.X, (int)frame.y + 2);
        Assert.True(edge.r > 200 && edge.g is > 80 and < 150 && edge.b < 90, $"notice edge {edge}");
        var badge = DesktopProgram.At(img, (int)badgeAt.X, (int)badgeAt.Y - 50);
        Assert.True(badge.b > 150 && badge.b > badge.r + 80, $"badge {badge}");
    }
}
