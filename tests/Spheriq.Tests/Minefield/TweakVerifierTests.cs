/*
 * Lays guaranteed minefields for each listed shape and globe size, at each mine density, and
 * checks that a solver can clear them from the tapped tile without guessing. Cases supplies the
 * shape, the size and the number of seeds; the theory builds one RealGlobe per case and lays it
 * again for each density and seed. The mine list, the tile flags and the area round the tap are
 * checked before the solver runs. A plain field is then laid on the same globe, only to report how
 * often luck alone gives a solvable one.
 */
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;
using Xunit.Abstractions;
using static Spheriq.Tests.Minefield.TweakSupport;

namespace Spheriq.Tests.Minefield;

/// <summary>Every guaranteed field, on every shape, size and density, must be solvable without a guess.</summary>
[Collection(TestWorld.Name)]
public class TweakVerifierTests(ITestOutputHelper output)
{
    public static TheoryData<TileGrid.Shape, MineGlobe.GlobeSize, int> Cases()
    {
        var data = new TheoryData<TileGrid.Shape, MineGlobe.GlobeSize, int>();
        foreach (var shape in Shapes)
        {
            data.Add(shape, MineGlobe.GlobeSize.small, 50);
            data.Add(shape, MineGlobe.GlobeSize.medium, 50);
            data.Add(shape, MineGlobe.GlobeSize.large, 10);
        }
        return data;
    }

    /// <summary>
    /// The tap depends on the seed and tile count alone, so the guaranteed and the plain field of
    /// one seed are tapped at the same tile.
    /// </summary>
    static int OriginFor(int seed, int n) => new Xoshiro128(seed * 7919).Next(n);

    [Theory]
    [MemberData(nameof(Cases))]
    public void GuaranteedFieldsNeedNoGuess(TileGrid.Shape shape, MineGlobe.GlobeSize size, int seeds)
    {
        var real = new RealGlobe(shape, size);
        var globe = real.Globe;
        foreach (var density in Enum.GetValues<MineGlobe.MineDensity>())
        {
            int plainSolved = 0;
            long requests = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                real.Lay(density, guaranteed: true, seed, n => OriginFor(seed, n));
                requests += real.Requests;
                var tiles = globe.Tiles;
                int n = tiles.Count;
                int origin = real.Origin;
                int[] mines = globe.GetMines();
                string where = $"{shape} {size} {density} seed {seed}";

                Assert.Equal(globe.MineCount, mines.Length);
                Assert.Equal(mines.Length, mines.Distinct().Count());
                Assert.Equal(mines.Order(), Enumerable.Range(0, n).Where(i => tiles[i].IsMine));
                // Neighbour slots can be null and are dropped; the tapped tile itself is added,
                // because it must be free of mines too.
                var safe = tiles[origin].tile.tiles.Where(t => t is not null).Select(t => t!.id).Append(origin).ToList();
                Assert.All(safe, t => Assert.False(tiles[t].IsMine, where));
                // The first step opened the tap's neighbours.
                Assert.All(safe, t => Assert.True(real.LastWork!.OpenedByTweak(t), where));

                var verifier = new NoGuessVerifier(tiles);
                Assert.True(verifier.Solve(origin), where + (verifier.OverBudget ? " (search budget spent)" : ""));

                // This lays over the guaranteed field, so it must follow the checks above; the
                // result is counted, not asserted.
                real.Lay(density, guaranteed: false, seed, n => OriginFor(seed, n));
                if (new NoGuessVerifier(globe.Tiles).Solve(real.Origin))
                {
                    plainSolved++;
                }
            }
            output.WriteLine($"{shape} {size} {density}: {globe.Tiles.Count} tiles, {globe.MineCount} mines; "
                + $"plain fields solvable {plainSolved}/{seeds}; tweak requests per guaranteed field {(double)requests / seeds:0.00}");
        }
    }
}
