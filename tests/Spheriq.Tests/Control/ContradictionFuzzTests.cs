/*
 * Builds well-formed, correctly enciphered files whose values make no sense together, loads them
 * through the controller and checks the rules that the loaded state must keep. One test does this
 * for stored games, the other for preferences. Both draw from a random generator with a fixed
 * seed, so the case number in a failure message leads back to the same content on the next run.
 */
using System.Numerics;
using Spheriq.Tests.Minefield;
using Talvane.Control;
using Talvane.Cryptography;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>
/// Valid files turned into content that contradicts itself or lies out of range, at random: what
/// the loaders hand the game is always playable.
/// </summary>
[Collection(TestWorld.Name)]
public class ContradictionFuzzTests
{
    const int Count = 600;

    /// <summary>
    /// Besides the values that are not finite, 1e30 and -3e38 are finite but overflow a float when
    /// squared, as in a quaternion's length, and 1e-7 gives a length close to zero.
    /// </summary>
    static readonly float[] s_Odd = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0, -1, 1e-7f, 2, 1e30f, -3e38f, 0.5f];

    [Fact]
    public void StoredGamesAreRepairedOrRefused()
    {
        using var dir = new TempDataFolder();
        // The starting game has a flag and an opened safe tile, so its snapshot holds more than
        // covered tiles.
        var f = Field.WithMines(TileGrid.Shape.hexagon, MineGlobe.GlobeSize.small, 3, 17, 40, 60, 61);
        f.Globe.Flag(3);
        f.Globe.Reveal(f.Neighbours(17).First(n => !f.Globe.Tiles[n].IsMine));
        var rng = new System.Random(7);
        int restored = 0;
        for (int i = 0; i < Count; i++)
        {
            // The snapshot comes from the globe as the previous case left it, so the cases build
            // on one another and the order of the random draws matters.
            var s = f.Game.Control.GetSnapShot();
            // The cast from a number is not checked, so the state is drawn without regard to the
            // tiles it should agree with.
            s.state = (MineGlobe.GlobeState)rng.Next(6);
            for (int k = rng.Next(0, 4); k > 0; k--)
            {
                s.tileStates[rng.Next(s.tileStates.Length)] = (MineTile.State)rng.Next(6);
            }
            // A mine is opened here with a chance of 1 in 8. With five covered mines, about half
            // of these cases open none of them.
            if (rng.Next(4) == 0)
            {
                // Every safe tile open, sometimes a mine too: wins that do and do not hold.
                s.tileStates = [.. s.tileStates.Select((t, id) => s.mines.Contains(id) && rng.Next(8) != 0 ? t : MineTile.State.revealed)];
            }
            if (rng.Next(6) == 0)
            {
                // The upper bound is exclusive, so the list ends up at least one tile short and
                // may be empty.
                s.tileStates = s.tileStates[..rng.Next(s.tileStates.Length)];
            }
            s.rotation = rng.Next(3) == 0 ? s.rotation : new Quaternion(Pick(rng), Pick(rng), Pick(rng), Pick(rng));
            File.WriteAllText(dir.File(SaveFiles.GameInfo), Encryption.MD5Encript(JsonRecord.Serialize(s), PersistSettings.SaveKey));

            f.Game.Control.LoadGameState();
            var g = f.Globe;
            // A loaded game may not resume in a passing state such as countDown, though the file
            // can name it.
            Assert.True(g.State is not (MineGlobe.GlobeState.display or MineGlobe.GlobeState.countDown), $"case {i}: {g.State}");
            var mines = g.GetMines().ToHashSet();
            if (g.State == MineGlobe.GlobeState.active)
            {
                Assert.DoesNotContain(mines, m => g.GetTileState(m) == MineTile.State.revealed);
            }
            if (g.State == MineGlobe.GlobeState.victory)
            {
                Assert.All(Enumerable.Range(0, g.Tiles.Count).Where(t => !mines.Contains(t)), t => Assert.Equal(MineTile.State.revealed, g.GetTileState(t)));
            }
            var r = g.GlobeRotation;
            // NaN or an infinity in any component carries through the sum, so one test of the sum
            // covers all four.
            Assert.True(float.IsFinite(r.X + r.Y + r.Z + r.W) && Math.Abs(r.Length() - 1) < 1e-3f, $"case {i}: rotation {r}");
            restored += g.State == MineGlobe.GlobeState.fresh ? 0 : 1;
        }
        // Between 60 and 599 cases must come back as something other than a fresh game, so a
        // loader that refuses nearly everything, or nothing, fails too.
        Assert.InRange(restored, Count / 10, Count - 1);
    }

    /// <summary>
    /// One draw in three is an ordinary value from -1 up to 1, the others come from the odd list.
    /// </summary>
    static float Pick(System.Random rng) => rng.Next(3) == 0 ? (float)(rng.NextDouble() * 2 - 1) : s_Odd[rng.Next(s_Odd.Length)];

    [Fact]
    public void StoredPreferencesAreHeldInRange()
    {
        using var dir = new TempDataFolder();
        var c = Field.Fresh().Game.Control;
        var rng = new System.Random(8);
        for (int i = 0; i < Count; i++)
        {
            // int.MinValue has no positive counterpart, so a repair by changing the sign would not
            // work on it.
            var p = new Prefrences
            {
                LoadedCorrectly = true,
                CurrentSkin = rng.Next(-40, 60),
                UndoLives = rng.Next(-1000, 1000),
                SafeReveals = rng.Next(3) == 0 ? int.MinValue : rng.Next(-5, 5),
                TutorialPlace = rng.Next(int.MinValue, int.MaxValue),
                MusicVolume = s_Odd[rng.Next(s_Odd.Length)],
                EffectsVolume = Pick(rng),
                TapThreshold = Pick(rng),
                FlagMode = rng.Next(2) == 0,
            };
            File.WriteAllText(dir.File(SaveFiles.GamePref), Encryption.MD5Encript(JsonRecord.Serialize(p), SaveFiles.DevicePassPhrase));

            c.LoadGamePrefrences();
            var stored = c.StoredPrefrences;
            Assert.True(c.UndoCharges >= 0 && c.SafeRevealCharges >= 0, $"case {i}: charges");
            Assert.InRange(stored.MusicVolume, 0f, 1f);
            Assert.InRange(stored.EffectsVolume, 0f, 1f);
            // A comparison with NaN is false, so this line also refuses NaN.
            Assert.True(stored.TapThreshold >= 0.05f);
            Assert.True(stored.TutorialPlace >= 0);
            Assert.True(Enum.IsDefined((Theme.Reference)stored.CurrentSkin));
            Assert.Equal(p.FlagMode, stored.FlagMode); // the rest of the file still loads
        }
    }
}
