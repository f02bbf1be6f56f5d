using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using Xunit.Abstractions;
using static Spheriq.Tests.Minefield.TweakSupport;

namespace Spheriq.Tests.Minefield;

/// <summary>Every guaranteed field, on every shape, size and density, must be solvable without a guess.</summary>
public class TweakVerifierTests(ITestOutputHelper output)
{
    public static TheoryData<TileGrid.Shape, int, int> Cases()
    {
        var data = new TheoryData<TileGrid.Shape, int, int>();
        foreach (var shape in Shapes)
        {
            data.Add(shape, 0, 50);
            data.Add(shape, 1, 50);
            data.Add(shape, 2, 10);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void GuaranteedFieldsNeedNoGuess(TileGrid.Shape shape, int size, int seeds)
    {
        var grid = Grid(shape, size);
        int n = grid.tiles.Count;
        for (int density = 0; density < 4; density++)
        {
            int mineCount = MineCount(shape, n, density);
            int plainSolved = 0;
            long relays = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                int origin = new Xoshiro128(seed * 7919).Next(n);
                var laid = Lay(grid, mineCount, origin, seed, guaranteed: true);
                relays += laid.Relays;
                string where = $"{shape} size {size} density {density} seed {seed}";

                Assert.Equal(mineCount, laid.Mines.Length);
                Assert.Equal(mineCount, laid.Mines.Distinct().Count());
                Assert.Equal(laid.Mines.Order(), Enumerable.Range(0, n).Where(i => laid.Tiles[i].IsMine));
                var safe = laid.Tiles[origin].tile.tiles.Where(t => t is not null).Select(t => t!.id).Append(origin).ToList();
                Assert.All(safe, t => Assert.False(laid.Tiles[t].IsMine, where));
                // The first step opened the tap's neighbours.
                Assert.All(safe, t => Assert.True(MineTweak.OpenedByTweak(t), where));

                var verifier = new NoGuessVerifier(laid.Tiles);
                Assert.True(verifier.Solve(origin), where + (verifier.OverBudget ? " (search budget spent)" : ""));

                var plain = Lay(grid, mineCount, origin, seed, guaranteed: false);
                if (new NoGuessVerifier(plain.Tiles).Solve(origin))
                {
                    plainSolved++;
                }
            }
            output.WriteLine($"{shape} size {size} density {density}: {n} tiles, {mineCount} mines; plain fields solvable {plainSolved}/{seeds}; re-lays per guaranteed field {(double)relays / seeds:0.00}");
        }
    }
}
