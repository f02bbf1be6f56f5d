/*
 * Plays long runs of random operations on four kinds of globe and checks that derived data stays
 * in step with the tiles. Operate picks a move, Checked wraps each call to compare the mask texels
 * and count uploads, and AssertAgrees then recounts the whole field from its tiles. A tapped mine
 * is undone at once, so play carries on in the active state. When a field ends or reaches its step
 * limit, a fresh one continues the same random stream.
 */
using System.Runtime.InteropServices;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public class InvariantTests
{
    [Theory]
    [InlineData(TileGrid.Shape.hexagon, false, 1)]
    [InlineData(TileGrid.Shape.triangle, false, 2)]
    [InlineData(TileGrid.Shape.square, false, 3)]
    [InlineData(TileGrid.Shape.square, true, 4)]
    public void CountersAndTexelsFollowTheTilesThroughLongPlay(TileGrid.Shape shape, bool spherized, int seed)
    {
        var random = new Xoshiro128(seed);
        int operations = 0, games = 0;
        // Operations add up across fields. One field gives at most 400, so reaching 3000 takes at
        // least eight of them.
        while (operations < 3000)
        {
            var f = Field.Fresh(shape, GlobeSize.medium, MineDensity.high, spherized);
            // A large stock of lives lets every countdown in a field be undone.
            f.Game.Control.m_UndoLives = 1000;
            f.Game.Control.m_PowerupWarning = false;
            games++;
            f.FirstTap(random.Next(f.Count));
            for (int step = 0; step < 400 && f.Globe.State == GlobeState.active; step++, operations++)
            {
                int tile = random.Next(f.Count);
                // A press or hover is released after one other operation, as a pointer does.
                int kind = random.Next(6);
                // Next(6) gives 0 to 5: 4 is a press, 5 a hover, and the other four go straight to
                // an operation.
                if (kind == 4)
                {
                    Checked(f, () => f.Globe.Highlight(true, tile));
                    // The operation picks its own tile, so the field may change between the press
                    // and its release on the first tile.
                    Operate(f, random, random.Next(f.Count));
                    Checked(f, () => f.Globe.Highlight(false, tile));
                }
                else if (kind == 5)
                {
                    Checked(f, () => f.Globe.HoverHighlight(tile, true));
                    Operate(f, random, random.Next(f.Count));
                    Checked(f, () => f.Globe.HoverHighlight(tile, false));
                }
                else
                {
                    Operate(f, random, tile);
                }
                // Operate undoes the countdowns it starts itself; this deals with one still
                // running after the whole step.
                if (f.Globe.State == GlobeState.countDown)
                {
                    Checked(f, () => f.Globe.UndoTap(f.Globe.SelectedMineTile));
                    Assert.Equal(GlobeState.active, f.Globe.State);
                }
                AssertAgrees(f);
            }
        }
        Assert.True(games >= 2);
    }

    static void Operate(Field f, Xoshiro128 random, int tile)
    {
        switch (random.Next(4))
        {
            case 0: Checked(f, () => f.Globe.Reveal(tile)); break;
            case 1: Checked(f, () => f.Globe.RevealArea(tile)); break;
            case 2: Checked(f, () => f.Globe.Flag(tile)); break;
            default: Checked(f, () => f.Globe.ToggleQuestion(tile)); break;
        }
        // Revealing a mine, directly or through its area, starts a countdown. It must be undone
        // before the next operation, which expects an active game.
        if (f.Globe.State == GlobeState.countDown)
        {
            Checked(f, () => f.Globe.UndoTap(f.Globe.SelectedMineTile));
        }
    }

    /// <summary>One upload when texels changed, none or one when they did not.</summary>
    static void Checked(Field f, Action operation)
    {
        // ToArray takes a copy; a plain span over the pixels would show the new values after the
        // operation and hide the change.
        byte[] before = MemoryMarshal.AsBytes(f.Mask.Pixels).ToArray();
        int applies = f.Applies;
        operation();
        bool changed = !MemoryMarshal.AsBytes(f.Mask.Pixels).SequenceEqual(before);
        if (changed)
        {
            Assert.Equal(applies + 1, f.Applies);
        }
        else
        {
            Assert.InRange(f.Applies - applies, 0, 1);
        }
    }

    /// <summary>
    /// Rebuilds the counters from the tile states alone, so a counter that drifted by one in any
    /// earlier operation shows up here.
    /// </summary>
    static void AssertAgrees(Field f)
    {
        int flagged = 0, revealed = 0;
        for (int t = 0; t < f.Count; t++)
        {
            var s = f.StateOf(t);
            var mine = f.Globe.Tiles[t].IsMine;
            // An exposed mine counts towards Flagged just as a flag does.
            if (s is S.flagged or S.revealedmine)
            {
                flagged++;
            }
            if (s == S.revealed)
            {
                Assert.False(mine);
                revealed++;
            }
            Assert.Equal(f.ExpectedRgb(s), f.Texel(t));
        }
        Assert.Equal(flagged, f.Globe.Flagged);
        Assert.Equal(revealed, f.Globe.RevealedCount);
        Assert.Equal(f.Globe.MineCount - flagged, f.Globe.MineCount - f.Globe.Flagged);
        // Blanks is the number of safe tiles in the whole field and does not shrink as tiles are
        // opened.
        Assert.Equal(f.Count - f.Globe.MineCount, f.Globe.Blanks);
        Assert.Equal(f.Globe.MineCount, Enumerable.Range(0, f.Count).Count(t => f.Globe.Tiles[t].IsMine));
    }
}
