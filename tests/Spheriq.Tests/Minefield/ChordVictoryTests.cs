using Spheriq.Tests.Control;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public class ChordVictoryTests
{
    /// <summary>
    /// A number x with one mine m around it, satisfied by a wrong flag on its safe neighbour w; its
    /// neighbour s, a zero that touches w, comes before m in x's neighbour order.
    /// </summary>
    static (int x, int s, int w, int m) Corner(Field probe)
    {
        for (int x = 0; x < probe.Count; x++)
        {
            var around = probe.Neighbours(x);
            for (int i = 0; i < around.Length; i++)
            {
                int s = around[i];
                var aroundS = probe.Neighbours(s);
                for (int j = i + 1; j < around.Length; j++)
                {
                    int m = around[j];
                    if (aroundS.Contains(m))
                    {
                        continue;
                    }
                    foreach (int w in around.Where(w => w != m && aroundS.Contains(w)))
                    {
                        return (x, s, w, m);
                    }
                }
            }
        }
        throw new InvalidOperationException("no such corner on this globe");
    }

    [Fact]
    public void AChordWhoseFloodOpensTheLastSafeTileWinsAndLeavesItsMineAlone()
    {
        var probe = Field.WithMines();
        var (x, s, w, m) = Corner(probe);
        var near = probe.Neighbours(x).Concat(probe.Neighbours(s)).Concat(probe.Neighbours(w)).Append(x).ToHashSet();
        var mines = Enumerable.Range(0, probe.Count).Where(t => !near.Contains(t)).Take(probe.Globe.MineCount - 1).Append(m).ToArray();
        var f = Field.WithMines(mines);
        Assert.Equal(f.Globe.MineCount, mines.Length);
        // Everything safe is open but s and the wrongly flagged w.
        f.Globe.SetStates([.. Enumerable.Range(0, f.Count).Select(t => mines.Contains(t) || t == s ? S.covered : t == w ? S.flagged : S.revealed)]);
        Assert.Equal((1, 0, 1), (f.Number(x), f.Number(s), f.Globe.Flagged));
        Assert.Equal(GlobeState.active, f.Globe.State);

        f.Globe.RevealArea(x);

        // s floods into w, the last safe tile: the game is won before the chord comes to m, and a
        // won game is over, so m is neither opened nor counted down.
        Assert.Equal(GlobeState.victory, f.Globe.State);
        Assert.Equal((S.revealed, S.revealed, S.covered), (f.StateOf(s), f.StateOf(w), f.StateOf(m)));
        Assert.Equal(0, f.Globe.Flagged);
        Assert.Equal(-1, f.Globe.SelectedMineTile);
        f.Scene.Run(80, 0.1f);
        Assert.Equal(GlobeState.victory, f.Globe.State);
        Assert.Equal((1, 0), (f.Victories, f.Defeats));
        Assert.Equal((1, 1), (Recorded.Games, Recorded.Wins));
    }
}
