using Spheriq.Launch;
using Talvane.Control;
using Talvane.Minesweeper;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>The window left alone: it draws rarely, and the game's clock still keeps real time.</summary>
[Collection(WindowRuns.Name)]
public class IdleWindowTests
{
    [Fact]
    public void TheGameClockKeepsRealTimeWhileTheWindowIdles()
    {
        // Without an input script the window paces itself: after a second with nothing moving it
        // draws a couple of frames a second, and each of them must carry the whole gap.
        string dir = DesktopProgram.Folder("idle-clock");
        string data = UnlockedSaves.Write(Path.Combine(dir, "data"));
        const int Seconds = 6;
        var run = DesktopProgram.Run(data, "--game", "H11R-1004282400-191-C1", "--quit-after", Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("\"bench\":\"idle\"", run.Output, StringComparison.Ordinal);
        var snap = UnlockedSaves.InFolder(data, () => SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, PersistSettings.SaveKey));
        Assert.Equal(MineGlobe.GlobeState.active, snap.state);
        // The run lasts a three-second warm-up and the measure, and the field is in play from the
        // start; at half speed the clock would show about Seconds − 1, a loaded machine's first
        // frames (shaders compiling) cost it a second or so at most.
        Assert.True(snap.time > Seconds + 0.5f, $"the clock counted {snap.time:0.0} s of about {Seconds + 3} s");
    }
}
