/*
 * Feeds a thousand damaged files to each of the four loaders: game state, preferences, statistics
 * and achievements. Each test serializes or writes out one valid record, and Inputs turns it into
 * a stream of broken variants, which are written to the data folder and loaded one by one. An
 * exception from a loader ends the test, and after each load a few checks make sure the state is
 * still usable. The seeds are fixed, so a failure repeats.
 */
using System.Text;
using Spheriq.Tests.Minefield;
using Talvane.Control;
using Talvane.Cryptography;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>Random and mutated files for every loader: none may throw, and each leaves a usable state.</summary>
[Collection(TestWorld.Name)]
public class LoaderFuzzTests
{
    const int Count = 1000;
    /// <summary>
    /// Has to equal the key the loaders use, or the mutated JSON would fail at deciphering and
    /// never reach the parser.
    /// </summary>
    const string SaveKey = "Zb3^Tn8&Vc1*Wd6%";
    /// <summary>
    /// Chosen to break structure or range: 1e40 is too large for a float and 99999999999 for an
    /// int, and others put null, text or a boolean where a number was.
    /// </summary>
    static readonly string[] s_Tokens = ["null", "-1", "1e40", "[", "]", "{", "}", "\"x\"", ",", ":", "99999999999", "true", "\"NaN\"", "-0", "0.5", "\"\\u0000\""];

    /// <summary>A quarter each: random bytes, random Base64, enciphered mutated JSON, mutated cipher text.</summary>
    static IEnumerable<byte[]> Inputs(string json, string key, int seed)
    {
        // The generator belongs to this sequence alone, so draws made by the calling test do not
        // shift the inputs.
        var rng = new System.Random(seed);
        string cipher = Encryption.MD5Encript(json, key);
        for (int i = 0; i < Count; i++)
        {
            switch (i % 4)
            {
                case 0:
                    // The length runs from 0 to 299, so an empty file is among the cases.
                    yield return RandomBytes(rng, rng.Next(0, 300));
                    break;
                case 1:
                    // A multiple of 8 bytes passes the check for whole blocks, which takes these
                    // inputs further than plain random bytes get.
                    yield return Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomBytes(rng, 8 * rng.Next(0, 40))));
                    break;
                case 2:
                    // Enciphered properly after the mutation, so the damage is met by the JSON
                    // reader and the checks behind it.
                    yield return Encoding.ASCII.GetBytes(Encryption.MD5Encript(Mutate(rng, json), key));
                    break;
                default:
                    yield return Encoding.ASCII.GetBytes(MutateCipher(rng, cipher));
                    break;
            }
        }
    }

    static byte[] RandomBytes(System.Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }

    static string Mutate(System.Random rng, string json)
    {
        var s = new StringBuilder(json);
        int ops = rng.Next(1, 5);
        // Removals can empty the text, and then there is no position left to change.
        for (int k = 0; k < ops && s.Length > 0; k++)
        {
            int at = rng.Next(s.Length);
            switch (rng.Next(5))
            {
                case 0: s[at] = (char)rng.Next(32, 127); break;
                // The minimum keeps the removed stretch, 1 to 11 characters, inside the text.
                case 1: s.Remove(at, Math.Min(rng.Next(1, 12), s.Length - at)); break;
                case 2: s.Insert(at, s_Tokens[rng.Next(s_Tokens.Length)]); break;
                // Repeats a stretch of the text right before itself, which can double members or
                // list entries.
                case 3: s.Insert(at, s.ToString(at, Math.Min(rng.Next(1, 30), s.Length - at))); break;
                default:
                    // Change a digit: new ids, states and sizes, in and out of range.
                    int d = s.ToString().IndexOfAny("0123456789".ToCharArray(), at);
                    // The search starts at the chosen position and gives -1 if no digit follows,
                    // in which case this step changes nothing.
                    if (d >= 0) s[d] = (char)('0' + rng.Next(10));
                    break;
            }
        }
        return s.ToString();
    }

    static string MutateCipher(System.Random rng, string cipher)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";
        var c = cipher.ToCharArray();
        // Either cuts the text short, appends a piece of its own start, or redraws about one
        // character in 20. The alphabet includes "=", so padding marks can land in the middle.
        return rng.Next(3) switch
        {
            0 => cipher[..rng.Next(cipher.Length)],
            1 => cipher + cipher[..rng.Next(cipher.Length)],
            _ => new string(c.Select(ch => rng.Next(20) == 0 ? alphabet[rng.Next(alphabet.Length)] : ch).ToArray()),
        };
    }

    [Fact]
    public void GameStateLoaderSurvivesEverything()
    {
        using var dir = new TempDataFolder();
        var f = Field.WithMines(TileGrid.Shape.hexagon, Talvane.Minesweeper.MineGlobe.GlobeSize.small, 3, 17, 40, 60, 61);
        f.Globe.Flag(3);
        f.Globe.Reveal(f.Neighbours(17).First(n => !f.Globe.Tiles[n].IsMine));
        string json = JsonRecord.Serialize(f.Game.Control.GetSnapShot());
        int restored = 0;
        foreach (var input in Inputs(json, SaveKey, 1))
        {
            File.WriteAllBytes(dir.File(SaveFiles.GameInfo), input);
            // The same game takes every input, so each load also has to cope with what the one
            // before it left.
            f.Game.Control.LoadGameState();
            var g = f.Globe;
            // Whether the file was taken or refused, the globe must be complete for its shape and
            // size.
            Assert.Equal(MineGlobe.TileCount(g.TileShape, g.Size), g.Tiles.Count);
            Assert.All(g.GetMines(), m => Assert.InRange(m, 0, g.Tiles.Count - 1));
            restored += g.State == Talvane.Minesweeper.MineGlobe.GlobeState.fresh ? 0 : 1;
        }
        // At least one input must restore a game and at least one must not, so the loop is known
        // to reach both outcomes.
        Assert.InRange(restored, 1, Count - 1); // some mutations still make a playable game
    }

    [Fact]
    public void PreferencesLoaderSurvivesEverything()
    {
        using var dir = new TempDataFolder();
        var c = Field.Fresh().Game.Control;
        string json = JsonRecord.Serialize(new Prefrences { LoadedCorrectly = true, UndoLives = 3, MusicVolume = 0.5f, TapThreshold = 0.25f });
        foreach (var input in Inputs(json, SaveFiles.DevicePassPhrase, 2))
        {
            File.WriteAllBytes(dir.File(SaveFiles.GamePref), input);
            // Throwing here is the main failure looked for. The threshold check below adds that no
            // input leaves it too small or NaN.
            c.LoadGamePrefrences();
            Assert.True(c.StoredPrefrences.TapThreshold >= 0.05f);
        }
    }

    [Fact]
    public void StatisticsLoaderSurvivesEverything()
    {
        using var dir = new TempDataFolder();
        var c = Field.Fresh().Game.Control;
        string json = JsonRecord.Serialize(new StatisticsSave("1.0.0", [
            new StatKeyValue(new GlobeType(TileGrid.Shape.square, Talvane.Minesweeper.MineGlobe.GlobeSize.large, Talvane.Minesweeper.MineGlobe.MineDensity.high, true),
                new StatisticsG { Games = 5, Wins = 2, Time = 33.5f, TimeSet = true })]));
        // The older statistics format is a full table of 3 by 5 by 3 entries. One time is set so
        // that the table is not all defaults.
        var old = new Statistics(3, 5, 3);
        old.times[1, 1, 1] = 5;
        byte[] binary = NrbfWriter.Statistics(old.games, old.times, old.wins, old.consecutive, old.alltimeConsecutive);
        var rng = new System.Random(3);
        foreach (var input in Inputs(json, SaveKey, 3))
        {
            File.WriteAllBytes(dir.File(SaveFiles.GameStat), input);
            c.LoadGameStats();
            // The binary reader gets its own mutations: flipped and cut bytes of a real old file.
            byte[] mutated = (byte[])binary.Clone();
            // Overwrites one to five bytes. In a quarter of the cases the next line also cuts the
            // file short.
            for (int k = rng.Next(1, 6); k > 0; k--) mutated[rng.Next(mutated.Length)] = (byte)rng.Next(256);
            File.WriteAllBytes(dir.File(SaveFiles.GameStat), rng.Next(4) == 0 ? mutated[..rng.Next(mutated.Length)] : mutated);
            c.LoadGameStats();
            // The JSON record holds one entry and the old table 3 * 5 * 3 = 45, so any other count
            // would mean a table taken over in part.
            Assert.True(StatsDatabase.Count is 0 or 1 or 45, $"{StatsDatabase.Count} entries");
            // The database is static, so entries left here would be counted in the next case.
            StatsDatabase.Clear();
        }
    }

    [Fact]
    public void AchievementsLoaderSurvivesEverything()
    {
        using var dir = new TempDataFolder();
        var c = Field.Fresh().Game.Control;
        string json = "{\"Achievements\":[{\"Achievement\":0,\"Achieved\":true},{\"Achievement\":12,\"Achieved\":false}],\"Stats\":[{\"StatId\":1,\"Value\":40}]}";
        foreach (var input in Inputs(json, SaveFiles.DevicePassPhrase, 4))
        {
            File.WriteAllBytes(dir.File(SaveFiles.AchievementsFile), input);
            c.LoadAchievements();
            // Both lists must exist after a refused file too, so that code going through them
            // needs no null check.
            Assert.NotNull(c.StoredAchievements.Achievements);
            Assert.NotNull(c.StoredAchievements.Stats);
        }
    }
}
