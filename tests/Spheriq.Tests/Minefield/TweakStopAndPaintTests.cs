using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Spheriq.Tests.Minefield.TweakSupport;

namespace Spheriq.Tests.Minefield;

/// <summary>Stopping the tweaker, its progress report, the debug painter, and the verifier's own judgement.</summary>
[Collection(TestWorld.Name)]
public class TweakStopAndPaintTests
{
    [Fact]
    public void ExitStopsARunningCheckPromptlyAndALaterRequestRunsAgain()
    {
        Debug.ToConsole = false;
        var game = TestWorld.Build();
        game.Scene.Frame(1f / 30f);

        // A dense plain field on the largest triangle globe: left alone, its request moves many mines.
        var grid = Grid(TileGrid.Shape.triangle, 4);
        int n = grid.tiles.Count;
        int count = MineCount(TileGrid.Shape.triangle, n, 3);
        var (tiles, mines) = LayPlain(grid, count, 5, 42);
        var first = new TweakWorkspace();
        first.GuaranteedSolvable(5, tiles, mines, 42);
        int natural = first.LastMoves;
        Assert.True(natural > 50, natural.ToString());

        (tiles, mines) = LayPlain(grid, count, 5, 42);
        bool? answer = null;
        var work = new TweakWorkspace { Progress = game.LoadingBar };
        var worker = new Thread(() => answer = MineTweak.GuaranteedSolvable(5, tiles, mines, 42, work));
        game.LoadingBar.SetProgress(0f);
        worker.Start();
        Assert.True(SpinWait.SpinUntil(() => game.LoadingBar.Completion > 0f, 10_000), "no progress reported");
        MineTweak.Exit();
        Assert.True(worker.Join(5_000), "the check did not stop");

        Assert.False(answer);
        Assert.True(work.LastMoves < natural, $"{work.LastMoves} of {natural}");
        // The layout still has its mine count, distinct, matching the flags.
        Assert.Equal(count, mines.Distinct().Count());
        Assert.Equal(mines.Order(), Enumerable.Range(0, n).Where(i => tiles[i].IsMine));

        // An exit belongs to the request it stopped.
        var small = Fixture([[1, 2], [0, 3, 4], [0, 5, 6], [1], [1], [2], [2]], 3, 5);
        Assert.True(MineTweak.GuaranteedSolvable(0, small, [3, 5], 11));
    }

    [Fact]
    public void PainterBindsItsOwnTextureAndPaintsOneTexelPerTile()
    {
        var warnings = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        Debug.Sink += Sink;
        try
        {
            var material = new Material("Spheriq/Globe");
            HelpTexturePainter.SetMask(material);
            var texture = HelpTexturePainter.Texture!;
            Assert.Same(texture, material.GetTexture("_ColorTex"));
            Assert.Contains("Painting globe blank", warnings);
            Assert.Equal(Color32.From(new Color(0.3f, 0.3f, 0.3f, 1f)), texture.GetPixel32(255, 255));

            int applied = texture.applyCount;
            HelpTexturePainter.PaintTile(256 * 3 + 7, HelpTexturePainter.State.From);
            Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(7, 3));
            Assert.Equal(applied + 1, texture.applyCount);
            HelpTexturePainter.PaintTile(1, HelpTexturePainter.State.Selected);
            Assert.Equal(Color32.From(new Color(0f, 0.25f, 0.8f, 1f)), texture.GetPixel32(1, 0));

            var e = Assert.Throws<ArgumentOutOfRangeException>(() => HelpTexturePainter.PaintTile(0, (HelpTexturePainter.State)8));
            Assert.Equal("state", e.ParamName);
        }
        finally
        {
            Debug.Sink -= Sink;
        }
    }

    // The verifier must refuse a coin toss and accept a field the mine counter finishes.
    public static TheoryData<int[][], int[], bool> VerifierCases => new()
    {
        // 0 opens 1 and 2; 1 sees one mine in 3 or 4 and nothing else tells them apart.
        { [[1, 2], [0, 3, 4], [0], [1], [1]], [3], false },
        // Line 0-1-2-3-4, mines 3 and 4: 2 shows 3 is a mine and the count then places 4.
        { [[1], [0, 2], [1, 3], [2, 4], [3]], [3, 4], true },
        // Same line, mines 2 and 4: 3 stays a coin toss with 4.
        { [[1], [0, 2], [1, 3], [2, 4], [3]], [2, 4], false },
    };

    [Theory]
    [MemberData(nameof(VerifierCases))]
    public void VerifierJudgesSmallFieldsRight(int[][] graph, int[] mines, bool solvable)
    {
        Assert.Equal(solvable, new NoGuessVerifier(Fixture(graph, mines)).Solve(0));
    }
}
