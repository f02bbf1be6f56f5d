/*
 * Pins the player-facing strings that GameText serves, down to spaces and line breaks, together
 * with the order of its lookup tables. Expected values are written out as literals, so a text
 * edited in GameText has to be edited here too if it is one of the samples. Further tests ask for
 * keys without an entry, compare the store links with each other, and export the texts to XML in a
 * temporary folder and read them back.
 */
using System.Xml;
using Talvane;
using Talvane.Achievements;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Texts;

public class GameTextTests
{
    [Theory]
    [InlineData(GameText.Reference.TapDesc, "点击现实方块.")]
    [InlineData(GameText.Reference.DoubleTapDesc, "用正确数量的相邻标志双击显示的图块，以显示所有剩余的图块。")]
    [InlineData(GameText.Reference.DetectorDesc, "To use a detector, triple tap a revealed tile to solve all neighbour tiles.")]
    [InlineData(GameText.Reference.BasicsDesc, "通过显示所有非地雷的瓷砖来完成游戏。\n\n数字表示相邻瓷砖上有多少地雷。\n\n使用此信息来确定哪些瓷砖可以安全地展示。")]
    [InlineData(GameText.Reference.TriangleDesc, "For the triangle version the number indicates mines in any adjacent tiles including corners.\n\nThis gives a maximum of 12 adjacent mines.\n\n You will need to find new techniques to solve triangle mode.")]
    [InlineData(GameText.Reference.AchUnlocked, "    成就解锁")]
    public void TextsAreExact(GameText.Reference reference, string expected) =>
        Assert.Equal(expected, GameText.Get(reference));

    /// <summary>
    /// These texts carry padding that looks accidental, so the test guards it against trimming by
    /// an editor or a loader.
    /// </summary>
    [Fact]
    public void SpacesAndLineBreaksAreKept()
    {
        Assert.StartsWith("    成", GameText.Get(GameText.Reference.AchUnlocked), StringComparison.Ordinal);
        // Four spaces and four characters make 8, so trimming or doubling the padding changes the
        // count.
        Assert.Equal(8, GameText.Get(GameText.Reference.AchUnlocked).Length);
        Assert.Contains("\n\n You will", GameText.Get(GameText.Reference.TriangleDesc), StringComparison.Ordinal);
        // The pattern is a backslash followed by the letter n: a text whose line breaks were
        // escaped twice would show those two characters to the player.
        Assert.DoesNotContain("\\n", GameText.Get(GameText.Reference.SquareDesc), StringComparison.Ordinal);
        Assert.True(GameText.Get(Achievement.ACH_WIN_TRIANGLE, out var name, out _));
        Assert.Equal("哥斯拉  ", name);
    }

    [Theory]
    [InlineData(Achievement.ACH_WIN_HEX, "超六边形", "赢六边形游戏")]
    [InlineData(Achievement.ACH_FAST_MEDIUM, "击败计时器", "在 180 秒内击败中型地球仪")]
    [InlineData(Achievement.ACH_REVEAL_100K, "安全", "揭开100,000方块")]
    [InlineData(Achievement.ACH_FAST_COLOSSAL, "不到一个小世纪", "在 52 分 35.7 秒内击败巨型地球仪可以获得")]
    public void AchievementTextsAreExact(Achievement achievement, string name, string description)
    {
        Assert.True(GameText.Get(achievement, out var n, out var d));
        Assert.Equal(name, n);
        Assert.Equal(description, d);
    }

    [Fact]
    public void EveryKeyHasItsTextAndTheTablesKeepTheirOrder()
    {
        // Enum.GetValues sorts by numeric value and the comparison goes element by element, so the
        // table must list its keys in that order, not merely hold them all.
        Assert.Equal(Enum.GetValues<GameText.Reference>(), GameText.Texts.Keys);
        Assert.Equal(12, GameText.Texts.Count);
        foreach (var a in Enum.GetValues<Achievement>())
        {
            Assert.True(GameText.Get(a, out var name, out var description));
            Assert.NotEqual("", name);
            Assert.NotEqual("", description);
        }
        // Both achievement tables must follow this one sequence of 16. A new achievement needs a
        // place here as well as an entry in each table.
        Achievement[] order =
        [
            Achievement.ACH_WIN_100, Achievement.ACH_WIN_1K, Achievement.ACH_FLAG_10K, Achievement.ACH_STREAK_10,
            Achievement.ACH_WIN_ALL, Achievement.ACH_WIN_HEX, Achievement.ACH_REVEAL_100K, Achievement.ACH_FAST_SMALL,
            Achievement.ACH_FAST_MEDIUM, Achievement.ACH_WIN_CLASSIC, Achievement.ACH_COLOSSAL_ALL, Achievement.ACH_COLOSSAL_HEX,
            Achievement.ACH_WIN_TRIANGLE, Achievement.ACH_FAST_COLOSSAL, Achievement.ACH_COLOSSAL_CLASSIC, Achievement.ACH_COLOSSAL_TRIANGLE,
        ];
        Assert.Equal(order, GameText.AchievementNames.Keys);
        Assert.Equal(order, GameText.AchievementDescriptions.Keys);
    }

    [Fact]
    public void MissingEntriesAreNamedInTheFailure()
    {
        // A text key without an entry throws, and the message is the key's ToString, which for an
        // undefined enum value is its number. An achievement without an entry does not throw: Get
        // returns false.
        var e = Assert.Throws<MissingReferenceException>(() => GameText.Get((GameText.Reference)99));
        Assert.Equal("99", e.Message);

        Assert.False(GameText.Get((Achievement)99, out var none, out var nothing));
        Assert.Equal("", none);
        Assert.Equal("", nothing);

        // Both tables are asked even when one lacks the entry.
        var names = new Dictionary<Achievement, string> { { Achievement.ACH_WIN_HEX, "n" } };
        // Each achievement is in one table only. ACH_WIN_HEX has a name but no description, so Get
        // answers false and still hands out "n"; ACH_WIN_ALL is the mirror case with "d".
        var descriptions = new Dictionary<Achievement, string> { { Achievement.ACH_WIN_ALL, "d" } };
        Assert.False(GameText.Get(Achievement.ACH_WIN_HEX, names, descriptions, out var name, out _));
        Assert.Equal("n", name);
        Assert.False(GameText.Get(Achievement.ACH_WIN_ALL, names, descriptions, out _, out var description));
        Assert.Equal("d", description);
    }

    /// <summary>
    /// The four classic names end in one, two, three and four spaces in the order listed here. Some
    /// names differ from their enum member, such as Mirror for Disco, so a name cannot be derived
    /// from its key.
    /// </summary>
    [Theory]
    [InlineData(Theme.Reference.Classic, "经典 ")]
    [InlineData(Theme.Reference.ClassicRed, "经典红  ")]
    [InlineData(Theme.Reference.ClassicBlue, "经典蓝   ")]
    [InlineData(Theme.Reference.ClassicGreen, "经典绿    ")]
    [InlineData(Theme.Reference.OldSchool, "老玩家")]
    [InlineData(Theme.Reference.Moon, "The Moon")]
    [InlineData(Theme.Reference.RedMandelbulb, "Mandelbulb")]
    [InlineData(Theme.Reference.Disco, "Mirror")]
    [InlineData(Theme.Reference.Neptune, "Neptune")]
    public void ThemeNamesAreExact(Theme.Reference theme, string expected) =>
        Assert.Equal(expected, GameText.Get(theme));

    [Fact]
    public void EveryThemeHasANameInTheTableOrder()
    {
        Assert.Equal(22, GameText.ThemeNames.Count);
        // Both sides are sorted, so this compares membership only; the sequence itself is pinned
        // by the first eight keys and the last one below.
        Assert.Equal(Enum.GetValues<Theme.Reference>().Order(), GameText.ThemeNames.Keys.Order());
        Assert.Equal(
            [Theme.Reference.Classic, Theme.Reference.ClassicGreen, Theme.Reference.ClassicRed, Theme.Reference.ClassicBlue,
             Theme.Reference.OldSchool, Theme.Reference.Earth, Theme.Reference.Moon, Theme.Reference.Mars],
            GameText.ThemeNames.Keys.Take(8));
        Assert.Equal(Theme.Reference.Neptune, GameText.ThemeNames.Keys.Last());
        var e = Assert.Throws<MissingReferenceException>(() => GameText.Get((Theme.Reference)40));
        Assert.Equal("40", e.Message);
    }

    [Fact]
    public void LinksPointAtTheStores()
    {
        Assert.StartsWith("https://", GameText.APP_STORE_LINK_IOS, StringComparison.Ordinal);
        Assert.StartsWith("https://play.google.com/", GameText.APP_STORE_LINK_ANDROID, StringComparison.Ordinal);
        Assert.StartsWith("itms-apps://", GameText.RATE_IOS, StringComparison.Ordinal);
        Assert.Matches(@"^market://details\?id=[a-z]+(\.[a-z]+)+$", GameText.RATE_ANDROID);
        // What follows "id=" in the rating link must also end the store link, so both lead to the
        // same app.
        Assert.EndsWith(GameText.RATE_ANDROID.Split("id=")[1], GameText.APP_STORE_LINK_ANDROID, StringComparison.Ordinal);
    }

    [Fact]
    public void ExportWritesEveryTextInOrderAndReplacesTheOldFile()
    {
        var folder = Directory.CreateTempSubdirectory("spheriq-text-");
        try
        {
            var path = Path.Combine(folder.FullName, "DefaultText.xml");
            // The path already holds 20,000 characters that are not XML. An export that appended
            // to them would leave them in front of the declaration and the read below would fail.
            File.WriteAllText(path, new string('x', 20000));
            GameText.CreateXml(path);

            var read = new List<(string name, string text)>();
            // The reader is closed at the end of this block, before the file is read again as text
            // and its folder deleted.
            using (var reader = XmlReader.Create(path))
            {
                reader.MoveToContent();
                Assert.Equal("Dictionary", reader.Name);
                reader.ReadStartElement();
                while (reader.MoveToContent() == XmlNodeType.Element)
                {
                    // The name is taken first because ReadElementContentAsString moves the reader
                    // past the end tag. That move also advances the loop, and MoveToContent then
                    // skips any white space before the next element.
                    var name = reader.Name;
                    read.Add((name, reader.ReadElementContentAsString()));
                }
                Assert.Equal(XmlNodeType.EndElement, reader.NodeType);
            }

            Assert.Equal(12, read.Count);
            Assert.Equal(("TapDesc", "点击现实方块."), read[0]);
            Assert.Equal(("AchUnlocked", "    成就解锁"), read[^1]);
            // This compares the export with GameText itself, in enum order; the two literals above
            // tie the first and last entries to fixed texts.
            Assert.Equal(Enum.GetValues<GameText.Reference>().Select(r => (r.ToString(), GameText.Get(r))), read);
            // The trim lets the check hold with or without a byte order mark.
            Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", File.ReadAllText(path).TrimStart('\uFEFF'), StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void ExportFailsWhenTheFolderIsMissing()
    {
        // The GUID makes the folder name unique, so it cannot exist already; CreateXml is expected
        // to fail rather than create it.
        var missing = Path.Combine(Path.GetTempPath(), "spheriq-no-such-" + Guid.NewGuid().ToString("N"), "DefaultText.xml");
        Assert.Throws<DirectoryNotFoundException>(() => GameText.CreateXml(missing));
        Assert.Equal(Path.Combine("Assets", "Language", "DefaultText.xml"), GameText.DefaultXmlPath);
    }
}
