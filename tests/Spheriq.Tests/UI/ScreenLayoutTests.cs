using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Records;
using Xunit;
using Shape = Talvane.Geometry.TileGrid.Shape;
using Size = Talvane.Minesweeper.MineGlobe.GlobeSize;
using Density = Talvane.Minesweeper.MineGlobe.MineDensity;

namespace Spheriq.Tests.UI;

/// <summary>A first win brings the unlock notice, the charges notice and the victory summary at once: none may hide another.</summary>
public class WinNoticesLayoutTests
{
    const float Dt = 1f / 30f;

    static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void AFirstWinsNoticesAndSummaryDoNotOverlap(int width, int height)
    {
        var before = (Screen.width, Screen.height, Screen.currentResolution);
        Screen.Report(width, height, new Resolution(width, height, 60));
        try
        {
            Singleton<GameControl>.ResetForNewScene();
            EventManager.Clear();
            StatsDatabase.Clear();
            var game = SceneSetup.Build(new Scene());
            game.Scene.Frame(Dt);
            game.Screens.PlayButton.Click();
            game.Scene.Run(2, Dt);

            game.Control.RecordGame(true, new GlobeType(Shape.hexagon, Size.small, Density.low, false));
            game.Scene.Frame(Dt);

            var unlock = game.Pages.Unlock.GetComponent<Panel>()!;
            var notice = game.UserInterface.m_Notice!;
            var summary = game.UserInterface.victoryUI!.GetComponent<Panel>()!;
            Assert.True(unlock.Visible, "the unlock notice is up");
            Assert.StartsWith("Charges earned: ", notice.Current, StringComparison.Ordinal);
            Assert.True(summary.Visible, "the victory summary is up");

            Rect[] boxes = [unlock.ScreenRect, notice.box!.ScreenRect, summary.ScreenRect];
            string[] names = ["unlock notice", "charges notice", "victory summary"];
            var screen = new Rect(0, 0, width, height);
            for (int i = 0; i < boxes.Length; i++)
            {
                var r = boxes[i];
                Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= screen.width && r.y + r.height <= screen.height, $"{names[i]} {r} leaves the {width}x{height} screen");
                for (int j = i + 1; j < boxes.Length; j++)
                {
                    Assert.False(Overlap(r, boxes[j]), $"{names[i]} {r} overlaps the {names[j]} {boxes[j]}");
                }
            }
        }
        finally
        {
            Screen.Report(before.width, before.height, before.currentResolution);
        }
    }
}
