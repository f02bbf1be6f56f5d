/*
 * Checks what taps, hovering, a theme change and a rotation do to the globe's mask texture, its
 * vertex data and the positions it reports. Each test builds its own Field, acts on it, then reads
 * back texels, UVs or points. Tile t owns the texel at column t % 256, row t / 256, and f.Applies
 * counts the uploads of that texture. In a raw texel red marks a revealed tile, green a flagged
 * one and alpha the hover.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public class MaskTests
{
    [Fact]
    public void TheLargestGlobeFloodsInOneGoOnASmallStack()
    {
        var f = Field.WithMines(TileGrid.Shape.triangle, GlobeSize.collosal);
        Assert.Equal(20480, f.Count);
        Assert.All(Enumerable.Range(0, 256), i => Assert.Equal(0, f.Mask.GetPixel32(i % 256, i / 256).r));
        int applies = f.Applies;

        // A recursive fill would need thousands of frames; this stack holds a few hundred.
        Exception? failure = null;
        // A stack overflow cannot be caught in .NET and would end the whole test process; the
        // catch below only carries ordinary exceptions back to the asserting thread, where they
        // would otherwise go unhandled.
        var thread = new Thread(() =>
        {
            try
            {
                f.Globe.Reveal(777);
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, 128 * 1024);
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Equal(applies + 1, f.Applies);
        Assert.Equal(20480, f.Globe.RevealedCount);
        Assert.All(Enumerable.Range(0, f.Count), t => Assert.Equal(S.revealed, f.StateOf(t)));
        // Tile 256 owns texel (0, 1) and the last tile texel (255, 79).
        Assert.Equal(255, f.Mask.GetPixel32(0, 1).r);
        Assert.Equal(255, f.Mask.GetPixel32(255, 79).r);
        // 20480 tiles fill 20480 / 256 = 80 rows, 0 to 79, so row 80 is the first that no tile
        // owns and must stay untouched.
        Assert.Equal(0, f.Mask.GetPixel32(0, 80).r);
        Assert.Equal(GlobeState.victory, f.Globe.State);
    }

    [Fact]
    public void HoverAndHighlightMarksSurviveWhatTheyShould()
    {
        // Mines on the second ring keep the neighbours of the zero from opening each other.
        var probe = Field.WithMines();
        int zero = 50;
        // Neighbours are read from a mine-free globe first, and the mines then go on a second
        // globe with the same default shape and size, so the tile ids carry over.
        var ring1 = probe.Neighbours(zero);
        var ring2 = ring1.SelectMany(probe.Neighbours).Distinct().Where(t => t != zero && !ring1.Contains(t)).ToArray();
        var f = Field.WithMines(ring2);
        var around = f.Neighbours(zero);

        // The hover mark stays when a tile opens and goes when it is flagged.
        f.Globe.HoverHighlight(zero, true);
        Assert.All(around, n => Assert.Equal(255, f.Texel(n).a));
        Assert.Equal(0, f.Texel(zero).a);
        f.Globe.Flag(around[0]);
        Assert.Equal(new Color32(0, 255, 0, 0), f.Texel(around[0]));
        f.Globe.Reveal(around[1]);
        Assert.Equal(new Color32(255, 0, 0, 255), f.Texel(around[1]));
        f.Globe.HoverHighlight(zero, false);
        Assert.Equal(new Color32(255, 0, 0, 0), f.Texel(around[1]));

        // Pressing a number lights its covered neighbours only; releasing spares a new flag.
        var covered = around.Where(n => f.StateOf(n) == S.covered).ToList();
        // Two are needed: one gets flagged below while lit, and at least one must be left to show
        // that releasing clears it.
        Assert.True(covered.Count >= 2);
        int applies = f.Applies;
        f.Globe.Highlight(true, zero);
        Assert.Equal(applies + 1, f.Applies);
        Assert.Equal(Field.Rgb(f.Globe.markedColor), f.Texel(around[0]));
        Assert.Equal(Field.Rgb(f.Globe.revealedColor), f.Texel(around[1]));
        Assert.All(covered, n => Assert.Equal(Field.Rgb(f.Globe.highlightColor), f.Texel(n)));
        f.Globe.Flag(covered[0]);
        f.Globe.Highlight(false, zero);
        Assert.Equal(Field.Rgb(f.Globe.markedColor), f.Texel(covered[0]));
        Assert.All(covered.Skip(1), n => Assert.Equal(new Color32(0, 0, 0, 0), f.Texel(n)));
    }

    [Theory]
    [InlineData(TileGrid.Shape.triangle, 3)]
    [InlineData(TileGrid.Shape.square, 4)]
    [InlineData(TileGrid.Shape.hexagon, 0)]
    public void NumberCellsReachEveryVertexOfTheirTile(TileGrid.Shape shape, int perTile)
    {
        var f = Field.Fresh(shape, GlobeSize.medium, MineDensity.insane);
        f.FirstTap(20);
        var uv = f.Mesh.GetUVs(3);
        int vertex = 0;
        for (int t = 0; t < f.Count; t++)
        {
            // A zero in the table stands for a varying count: the first 12 tiles of the hexagon
            // globe are pentagons and the rest have 6 corners.
            int count = perTile > 0 ? perTile : t < 12 ? 5 : 6;
            int n = f.Globe.Tiles[t].IsMine ? 0 : f.Number(t);
            // Cells are 0.2 wide, five to a row, and 0.1 leads to a cell's centre: n = 7 is column
            // 2, row 1, so (0.5, 0.3). A mine uses cell 0.
            var cell = new Vector2(0.1f + (n % 5 * 0.2f), (n / 5 * 0.2f) + 0.1f);
            for (int k = 0; k < count; k++)
            {
                Assert.True(Vector2.Distance(cell, uv[vertex + k]) < 1e-5f, $"tile {t} vertex {k}");
            }
            vertex += count;
        }
        Assert.Equal(uv.Length, vertex);
    }

    [Fact]
    public void RadiusOfTheFlatCubeFollowsItsFaces()
    {
        var f = Field.Fresh(TileGrid.Shape.square);
        Assert.Equal(100f, f.Globe.GetRadius(new Vector3(0, 0, -3)), 3);
        // A corner lies sqrt(3) times as far out as a face centre, about 173.2. After the 45
        // degree turn below, the X axis meets an edge instead, at about 141.4.
        Assert.Equal(100f * MathF.Sqrt(3), f.Globe.GetRadius(new Vector3(1, 1, 1)), 2);
        f.Globe.GlobeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.Equal(100f * MathF.Sqrt(2), f.Globe.GetRadius(Vector3.UnitX), 2);
        f.Game.Control.m_SpherizedCube = true;
        Assert.Equal(100f, f.Globe.GetRadius(new Vector3(1, 1, 1)));
        Assert.Equal(100f, Field.Fresh(TileGrid.Shape.hexagon).Globe.GetRadius(Vector3.One));
    }

    [Fact]
    public void TilePositionsTurnWithTheGlobe()
    {
        var f = Field.Fresh(TileGrid.Shape.hexagon);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        f.Globe.GlobeRotation = turn;
        Assert.True(f.Globe.TilePosition(7, out var p, out var n));
        var v = Vector3.Transform(f.Tile(7).vector, turn);
        Assert.True(Vector3.Distance(v * 100f, p) < 1e-3f);
        Assert.True(Vector3.Distance(v, n) < 1e-5f);

        var cube = Field.Fresh(TileGrid.Shape.square);
        Assert.True(cube.Globe.TilePosition(3, out p, out n));
        Assert.True(Vector3.Distance(cube.Tile(3).vector * 100f, p) < 1e-3f);
        // Square tiles have 4 vertices each, so index 12 is the first vertex of tile 3.
        Assert.Equal(cube.Mesh.NormalSpan[12], n);
        Assert.True(cube.Globe.RandomTilePosition(out p, out _));
        // A random tile may sit anywhere between a face centre at 100 and a corner at about 173.2;
        // the range adds a little slack.
        Assert.InRange(p.Length(), 99f, 174f);
    }

    [Fact]
    public void ANewThemeMaterialGetsTheMaskAgain()
    {
        var f = Field.Fresh();
        Assert.Same(f.Mask, f.Game.GlobeRenderer.material!.mainTexture);
        f.Game.GlobeRenderer.material = new Material("Spheriq/Globe", "Mars");
        f.Globe.ReapplyColourMask();
        Assert.Same(f.Mask, f.Game.GlobeRenderer.material.mainTexture);
        // This is the total since the globe was built, so the fresh mask and its rebinding
        // together cost a single upload.
        Assert.Equal(1, f.Mask.applyCount);
        Assert.True(MemoryMarshal.AsBytes(f.Mask.Pixels).IndexOfAnyExcept((byte)0) < 0);
    }
}
