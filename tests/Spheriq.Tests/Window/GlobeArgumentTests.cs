using Spheriq.Launch;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>A bad --globe value ends the start with a clear message before any window would open.</summary>
[Collection(WindowRuns.Name)]
public class GlobeArgumentTests
{
    [Theory]
    [InlineData("blob", "'blob' is no shape")]
    [InlineData("2", "'2' is no shape")]
    [InlineData("triangle:tiny", "'tiny' is no size")]
    [InlineData("hexagon:small:7", "'7' is no density")]
    [InlineData("square:large:high:maybe", "guaranteed or plain, not 'maybe'")]
    [InlineData("square:large:high:plain:more", "--globe wants shape[:size[:density[:guaranteed|plain]]]")]
    public void BadGlobeIsRefusedWithoutAWindow(string globe, string message)
    {
        string data = Path.Combine(Path.GetTempPath(), "spheriq-globe-arg-" + Guid.NewGuid().ToString("N"));
        // No display at all: a program that got as far as its window would fail differently.
        var psi = DesktopLauncher.WithoutDisplay(["--data-dir", data, "--globe", globe]);
        try
        {
            var (exitCode, output, errors) = DesktopLauncher.Run(psi, TimeSpan.FromMinutes(1));
            Assert.Equal(2, exitCode);
            Assert.Contains(message, errors, StringComparison.Ordinal);
            Assert.DoesNotContain("window", output + errors, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
