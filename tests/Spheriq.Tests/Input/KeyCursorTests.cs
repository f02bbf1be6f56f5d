using System.Numerics;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.UI;
using Xunit;

namespace Spheriq.Tests.Input;

/// <summary>Keyboard play: the cursor's moves on every shape, and a whole game won by keys alone.</summary>
[Collection(TestWorld.Name)]
public class KeyCursorTests
{
    static KeyCursor Cursor(InputRig rig) => rig.Scene.FindObjectOfType<KeyCursor>()!;

    static void Press(InputRig rig, KeyCode key)
    {
        rig.Frame(key);
        rig.Frame();
    }

    public static TheoryData<TileGrid.Shape> Shapes => new() { TileGrid.Shape.triangle, TileGrid.Shape.square, TileGrid.Shape.hexagon };

    /// <summary>
    /// A long walk with the arrows: every step goes to a neighbour that lies that way on screen,
    /// and the cursor stays well inside the view: the globe turns to bring it back from the edge.
    /// The walk crosses pentagons, cube corners and triangle vertices, and the arrows keep the globe
    /// still otherwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ArrowsMoveToTheNeighbourThatLiesThatWayAndTheGlobeFollows(TileGrid.Shape shape)
    {
        var rig = new InputRig(shape);
        rig.ActiveWithout();
        rig.Frame();
        Press(rig, KeyCode.Tab);
        var cursor = Cursor(rig);
        Assert.True(cursor.Active);
        var visited = new HashSet<int> { cursor.Tile };
        (KeyCode key, Vector2 dir)[] arrows =
            [(KeyCode.UpArrow, new(0, 1)), (KeyCode.RightArrow, new(1, 0)), (KeyCode.DownArrow, new(0, -1)), (KeyCode.LeftArrow, new(-1, 0))];
        var random = new Xoshiro128(7);
        int moved = 0, still = 0;
        var special = new HashSet<int>();
        for (int step = 0; step < 120; step++)
        {
            // Mostly onward, sometimes a turn, so the walk covers ground.
            var (key, dir) = arrows[(step / 6 + (random.Next(0, 5) == 0 ? 1 : 0)) % 4];
            int from = cursor.Tile;
            var before = rig.ScreenPoint(from);
            var turn = rig.Globe.GlobeRotation;
            rig.Frame(key);
            rig.Frame();
            int to = cursor.Tile;
            if (to != from)
            {
                moved++;
                Assert.Contains(rig.Globe.Tiles[from].tile.tiles, t => t?.id == to);
                var after = rig.ScreenPoint(to);
                Assert.True(Vector2.Dot(Vector2.Normalize(after - before), dir) > 0.3f, $"step {step}: {key} went the wrong way");
                int neighbours = rig.Globe.Tiles[to].tile.tiles.Count(t => t is not null);
                if (neighbours is 5 or 7 or 9 or 10 or 11)
                {
                    special.Add(to);
                }
                visited.Add(to);
            }
            rig.Wait(0.4f);
            rig.Globe.TilePosition(cursor.Tile, out var position, out _);
            var seen = rig.ScreenPoint(cursor.Tile);
            Assert.True(Vector3.Normalize(position).Z < -0.55f, $"step {step}: the cursor is seen at a slant");
            Assert.True(MathF.Abs(seen.X - (InputRig.Width / 2f)) < 0.31f * InputRig.Width && MathF.Abs(seen.Y - (InputRig.Height / 2f)) < 0.31f * InputRig.Height,
                $"step {step}: the cursor is near the edge of the view at {seen}");
            still += turn == rig.Globe.GlobeRotation ? 1 : 0;
        }
        Press(rig, KeyCode.Tab);
        Assert.True(moved >= 100, "arrows got stuck: " + moved);
        // Most steps move the cursor over a still globe; the globe turns only near the edge.
        Assert.True(still >= 40, "the globe turned on almost every step: still " + still);
        Assert.True(visited.Count >= 30);
        Assert.NotEmpty(special);
    }

    [Fact]
    public void OutsideTheModeTheArrowsTurnTheGlobeAndInsideTheyOnlyMoveTheCursor()
    {
        var rig = new InputRig();
        rig.ActiveWithout();
        var before = rig.Globe.GlobeRotation;
        for (int i = 0; i < 10; i++)
        {
            rig.Frame(KeyCode.RightArrow);
        }
        Assert.NotEqual(0f, rig.Input.Keyboard.m_YAxis);
        Assert.NotEqual(before, rig.Globe.GlobeRotation);
        Assert.False(Cursor(rig).Active);
        rig.Wait(0.5f);

        Press(rig, KeyCode.Tab);
        int start = Cursor(rig).Tile;
        for (int i = 0; i < 10; i++)
        {
            rig.Frame(KeyCode.RightArrow);
            Assert.Equal(0f, rig.Input.Keyboard.m_YAxis);
        }
        Assert.NotEqual(start, Cursor(rig).Tile);
        rig.Frame();
        Press(rig, KeyCode.Tab);
        Assert.False(Cursor(rig).Active);
    }

    [Fact]
    public void AGuaranteedGlobeIsWonByKeysAlone()
    {
        var rig = new InputRig();
        rig.Globe.Guaranteed = true;
        rig.Globe.CreateNewMineGlobe();
        rig.Frame();
        var cursor = Cursor(rig);
        var hint = rig.Scene.FindObjectOfType<HintControl>()!;

        Press(rig, KeyCode.Tab);
        Assert.True(cursor.Active);
        int start = cursor.Tile;
        Press(rig, KeyCode.Space);
        Assert.True(rig.RunUntil(() => rig.Globe.State == MineGlobe.GlobeState.active));
        Assert.Equal(MineTile.State.revealed, rig.Globe.GetTileState(start));

        int moves = 0;
        while (rig.Globe.State == MineGlobe.GlobeState.active)
        {
            Assert.True(++moves < 400);
            Press(rig, KeyCode.H);
            Assert.Equal(hint.Marked, cursor.Tile);
            // The player reads the line: safe is opened with Space, a mine flagged with F.
            Press(rig, hint.Last!.Kind == HintKind.Mine ? KeyCode.F : KeyCode.Space);
            rig.Wait(0.4f);
        }
        Assert.Equal(MineGlobe.GlobeState.victory, rig.Globe.State);
        // The win's screens are up now; leave the mode directly so no later test finds it on.
        cursor.Toggle();
    }
}
