/*
 * Checks the text ID that names a game by its kind, field seed and first tile. IDs of every kind
 * are written and parsed back, and a played field is laid again from its ID and compared mine by
 * mine. Broken IDs must be refused with a reason that tells the player which part is wrong. Replay
 * does the laying: it sets up a new globe of the ID's kind, repeats the first tap with the ID's
 * seed and waits for the laying thread.
 */
using Talvane.Control;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public sealed class GameIdTests
{
    static IEnumerable<GlobeType> AllKinds() =>
        from shape in Enum.GetValues<TileGrid.Shape>()
        from size in Enum.GetValues<GlobeSize>()
        from density in Enum.GetValues<MineDensity>()
        from guaranteed in new[] { false, true }
        select new GlobeType(shape, size, density, guaranteed);

    [Fact]
    public void EveryKindReadsBackAsWritten()
    {
        var random = new System.Random(3);
        foreach (var type in AllKinds())
        {
            // Next stays below int.MaxValue, so doubling and adding one still fits a uint: the
            // largest result is 4294967293. That also covers seeds too big for an int. Tiles stay
            // below 80 because parsing refuses a tile that is not on the globe, even the smallest.
            var id = new GameId(type, (uint)random.Next() * 2u + 1u, random.Next(80));
            Assert.True(GameId.TryParse(id.ToString(), out var back, out string reason), reason);
            Assert.Equal(id, back);
            // Players paste in lower case and with spaces around.
            Assert.True(GameId.TryParse("  " + id.ToString().ToLowerInvariant() + " ", out back, out _));
            Assert.Equal(id, back);
        }
    }

    internal static int[] Replay(GameId id)
    {
        var f = Field.Fresh(id.Type.Shape, id.Type.Size, id.Type.Density);
        // Field.Fresh turns this off, so it is set afterwards, and only the globe created next is
        // made with it.
        f.Globe.Guaranteed = id.Type.Guaranteed;
        f.Globe.CreateNewMineGlobe();
        f.Globe.ReplayFirstTap(id.Origin, id.FieldSeed);
        // Laying runs on another thread, so frames are stepped until it ends; reading the mines
        // earlier could give an unfinished field.
        Assert.True(f.RunUntil(() => !f.Globe.LayingMines));
        Assert.Equal(GlobeState.active, f.Globe.State);
        // The first tap is made: the tile is open.
        Assert.Equal(MineTile.State.revealed, f.StateOf(id.Origin));
        // In ascending tile order, so two fields can be compared element by element.
        return [.. Enumerable.Range(0, f.Count).Where(t => f.Globe.Tiles[t].IsMine)];
    }

    public static TheoryData<TileGrid.Shape, GlobeSize, bool> EveryShapeSizeAndGeneration()
    {
        var data = new TheoryData<TileGrid.Shape, GlobeSize, bool>();
        foreach (var shape in Enum.GetValues<TileGrid.Shape>())
        {
            foreach (var size in Enum.GetValues<GlobeSize>())
            {
                // Density is left out here because the test loops over it, which keeps one case
                // for each shape, size and generation.
                data.Add(shape, size, false);
                data.Add(shape, size, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryShapeSizeAndGeneration))]
    public void AnIdLaysTheSameFieldAgain(TileGrid.Shape shape, GlobeSize size, bool guaranteed)
    {
        foreach (var density in Enum.GetValues<MineDensity>())
        {
            // A game played the usual way: its ID is taken from its seed label.
            var f = Field.Fresh(shape, size, density);
            f.Globe.Guaranteed = guaranteed;
            f.Globe.CreateNewMineGlobe();
            f.FirstTap(7);
            // Copied out before Replay builds a second field in the same test.
            int[] played = [.. Enumerable.Range(0, f.Count).Where(t => f.Globe.Tiles[t].IsMine)];
            // The seed label holds both the seed and the tapped tile, so nothing else from the
            // played game is needed.
            var id = GameId.FromSeedLabel(new GlobeType(shape, size, density, guaranteed), f.Globe.Seed);

            Assert.True(GameId.TryParse(id.ToString(), out var read, out string reason), reason);
            // Replays the parsed ID, not the one in memory, so anything lost in the text would
            // change the field.
            Assert.Equal(played, Replay(read));
        }
    }

    [Theory]
    [InlineData("", "looks like")]
    [InlineData("H11G-383343085-191", "looks like")]
    [InlineData("X11G-383343085-191-00", "unknown shape")]
    [InlineData("H71G-383343085-191-00", "unknown size")]
    [InlineData("H19G-383343085-191-00", "unknown density")]
    [InlineData("H11Q-383343085-191-00", "unknown generation")]
    [InlineData("H11G-38x343085-191-00", "no seed")]
    [InlineData("H11G-383343085--191-00", "looks like")]
    [InlineData("H11G-383343085-19a-00", "no tile")]
    public void AMalformedIdIsRefusedWithItsReason(string text, string reason)
    {
        Assert.False(GameId.TryParse(text, out _, out string said));
        Assert.Contains(reason, said, StringComparison.Ordinal);
    }

    [Fact]
    public void AMistypedOrImpossibleIdIsRefused()
    {
        var good = new GameId(new GlobeType(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.low, false), 12345, 10).ToString();
        // One digit of the seed changes while the check digits stay, so every part is still well
        // formed and only the check can catch it.
        string typo = good.Replace("12345", "12346", StringComparison.Ordinal);
        Assert.False(GameId.TryParse(typo, out _, out string said));
        Assert.Contains("check digits", said, StringComparison.Ordinal);

        int tiles = MineGlobe.TileCount(TileGrid.Shape.hexagon, GlobeSize.small);
        // Tile ids start at zero, so the tile count is the first id off the globe. Writing the ID
        // gives it matching check digits, which leaves the tile as the only ground for refusal.
        var offGlobe = new GameId(new GlobeType(TileGrid.Shape.hexagon, GlobeSize.small, MineDensity.low, false), 12345, tiles).ToString();
        Assert.False(GameId.TryParse(offGlobe, out _, out said));
        Assert.Contains("not on this globe", said, StringComparison.Ordinal);
    }
}
