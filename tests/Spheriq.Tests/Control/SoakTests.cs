using System.Diagnostics;
using Spheriq.Soak;
using Talvane.Minesweeper;
using Xunit;
using Xunit.Abstractions;

namespace Spheriq.Tests.Control;

/// <summary>
/// A short soak: whole games by a bot through the camera and the pick, checked after every move.
/// It runs in a process of its own, as the game does, so nothing another test left in the
/// engine's static state plays along.
/// </summary>
[Collection(TestWorld.Name)]
public class SoakTests(ITestOutputHelper output)
{
    const int Games = 200;

    [Fact]
    public async Task TwoHundredGamesBreakNothing()
    {
        using var dir = new TempDataFolder();
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(SoakTests).Assembly.Location);
        psi.ArgumentList.Add("soak");
        psi.ArgumentList.Add(Games.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.Environment["SPHERIQ_DATA_DIR"] = dir.Path;
        using var child = Process.Start(psi)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await child.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the soak did not finish in five minutes");
        }
        string report = await stdout + await stderr;
        output.WriteLine(report);
        Assert.True(child.ExitCode == 0, report);
    }

    /// <summary>The child's side: play, print the figures, and fail on any break or a bot that went nowhere.</summary>
    public static int RunInThisProcess(int games)
    {
        Talvane.Engine.Debug.ToConsole = false;
        var f = new SoakBot(20261223, MineGlobe.GlobeSize.small).Play(games);
        Console.WriteLine(f with { Breaks = [] });
        foreach (var b in f.Breaks.Take(10))
        {
            Console.WriteLine("break: " + b);
        }
        // The bot went everywhere it should: wins and losses, clicks, charges, saves, restarts, previews.
        bool covered = f.Games == games && f.Wins > 0 && f.Losses > 0 && f.Abandoned > 0 && f.Undos > 0 && f.SafeReveals > 0
            && f.Restores > 0 && f.Restarts > 0 && f.Previews > 0 && f.Clicks > f.Games * 5;
        if (!covered)
        {
            Console.WriteLine("the bot did not reach every kind of move");
        }
        return f.Breaks.Count == 0 && covered ? 0 : 1;
    }
}
