using Spheriq.Soak;
using Talvane.Engine;
using Talvane.Minesweeper;
using Xunit;
using Xunit.Abstractions;

namespace Spheriq.Tests.Control;

/// <summary>A short soak: whole games by a bot through the camera and the pick, checked after every move.</summary>
public class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void TwoHundredGamesBreakNothing()
    {
        Debug.ToConsole = false;
        var figures = new SoakBot(20261223, MineGlobe.GlobeSize.small).Play(200);
        output.WriteLine(figures.ToString());
        Assert.True(figures.Breaks.Count == 0, string.Join("\n", figures.Breaks.Take(10)));
        Assert.Equal(200, figures.Games);
        // The bot went everywhere it should: wins and losses, clicks, charges, saves, restarts, previews.
        Assert.True(figures.Wins > 0 && figures.Losses > 0 && figures.Abandoned > 0, figures.ToString());
        Assert.True(figures.Undos > 0 && figures.SafeReveals > 0 && figures.Restores > 0 && figures.Restarts > 0 && figures.Previews > 0, figures.ToString());
        Assert.True(figures.Clicks > figures.Games * 5, figures.ToString());
    }
}
