/*
 * Maps enum keys to the literal strings shown to the player, through private tables filled once by
 * static initialisers. The Get overloads differ on a key with no text: a tutorial or notice key
 * throws, while an achievement returns false with an empty string for whatever is missing. The
 * internal properties let the rest of the assembly read the same tables. CreateXml plays no part
 * in these lookups and writes only the Reference texts to a file, without achievements, themes or
 * links.
 */
using System.Xml;
using Talvane;
using Talvane.Achievements;

#pragma warning disable CA1050 // GameText is one of the few fixed names kept outside every namespace
/// <summary>
/// The game's fixed display texts: tutorial and notice texts, theme names, achievement names and
/// descriptions, and the store links. One set, part Chinese and part English; no language switch.
/// </summary>
public static partial class GameText
{
    /// <summary>
    /// Each member needs an entry in Dictionary, or Get throws for it. The member name is also the
    /// element name in the XML export, so renaming one changes the exported file.
    /// </summary>
    public enum Reference
    {
        TapDesc = 0,
        DoubleTapDesc = 1,
        FlagDesc = 2,
        QuestionDesc = 3,
        PanDesc = 4,
        ScaleDesc = 5,
        DetectorDesc = 6,
        DefuseDesc = 7,
        BasicsDesc = 8,
        SquareDesc = 9,
        TriangleDesc = 10,
        AchUnlocked = 11,
    }

    /// <summary>Where the developer export goes, relative to the working directory.</summary>
    public static readonly string DefaultXmlPath = Path.Combine("Assets", "Language", "DefaultText.xml");

    // Store identities of the app; the four links below are built from them.
    const string AppleAppId = "id6450000000";
    const string AndroidPackage = "com.talvane.spheriq";

    public static readonly string APP_STORE_LINK_IOS = "https://apps.apple.com/app/spheriq/" + AppleAppId;
    public static readonly string APP_STORE_LINK_ANDROID = "https://play.google.com/store/apps/details?id=" + AndroidPackage;
    /// <summary>
    /// The itms-apps and market schemes open the store app itself, while the two links above are
    /// ordinary web addresses.
    /// </summary>
    public static readonly string RATE_IOS = "itms-apps://itunes.apple.com/app/" + AppleAppId;
    public static readonly string RATE_ANDROID = "market://details?id=" + AndroidPackage;

    // Filled in enum order; the export writes them in this order.
    static readonly Dictionary<Reference, string> Dictionary = new()
    {
        { Reference.TapDesc, "点击现实方块." },
        { Reference.DoubleTapDesc, "用正确数量的相邻标志双击显示的图块，以显示所有剩余的图块。" },
        { Reference.FlagDesc, "将手指放在互动程序上进行标记，或使用底部中心的按钮切换到标记模式。" },
        { Reference.QuestionDesc, "您可以通过点击在标志和方块之间切换" },
        { Reference.PanDesc, "拖动手指旋转地球仪。" },
        { Reference.ScaleDesc, "使用两根手指缩放和旋转." },
        { Reference.DetectorDesc, "To use a detector, triple tap a revealed tile to solve all neighbour tiles." },
        { Reference.DefuseDesc, "Use a defuser to stop all the mines from detonating." },
        { Reference.BasicsDesc, "通过显示所有非地雷的瓷砖来完成游戏。\n\n数字表示相邻瓷砖上有多少地雷。\n\n使用此信息来确定哪些瓷砖可以安全地展示。" },
        { Reference.SquareDesc, "For the square version the number indicates mines in any adjacent tiles including corners.\n\nThis gives a maximum of 8 adjacent mines." },
        { Reference.TriangleDesc, "For the triangle version the number indicates mines in any adjacent tiles including corners.\n\nThis gives a maximum of 12 adjacent mines.\n\n You will need to find new techniques to solve triangle mode." },
        { Reference.AchUnlocked, "    成就解锁" },
    };

    /// <summary>
    /// Must cover the same achievements as the description table below, since a key found in only
    /// one of them makes Get return false.
    /// </summary>
    static readonly Dictionary<Achievement, string> AchievementNameDictionary = new()
    {
        { Achievement.ACH_WIN_100, "老手" },
        { Achievement.ACH_WIN_1K, "痴迷" },
        { Achievement.ACH_FLAG_10K, "远离它" },
        { Achievement.ACH_STREAK_10, "不需要运气" },
        { Achievement.ACH_WIN_ALL, "鉴赏家" },
        { Achievement.ACH_WIN_HEX, "超六边形" },
        { Achievement.ACH_REVEAL_100K, "安全" },
        { Achievement.ACH_FAST_SMALL, "60秒内胜利" },
        { Achievement.ACH_FAST_MEDIUM, "击败计时器" },
        { Achievement.ACH_WIN_CLASSIC, "老玩家" },
        { Achievement.ACH_COLOSSAL_ALL, "环球大师" },
        { Achievement.ACH_COLOSSAL_HEX, "排列大师级" },
        { Achievement.ACH_WIN_TRIANGLE, "哥斯拉  " },
        { Achievement.ACH_FAST_COLOSSAL, "不到一个小世纪" },
        { Achievement.ACH_COLOSSAL_CLASSIC, "我以为永远不会结束" },
        { Achievement.ACH_COLOSSAL_TRIANGLE, "联通感" },
    };

    /// <summary>
    /// Limits are plain words here; nothing computes them. The 60 seconds of ACH_FAST_SMALL also
    /// stand in its name above, so a changed limit has to be edited in both tables.
    /// </summary>
    static readonly Dictionary<Achievement, string> AchievementDescriptionDictionary = new()
    {
        { Achievement.ACH_WIN_100, "赢下100场" },
        { Achievement.ACH_WIN_1K, "赢下1000场" },
        { Achievement.ACH_FLAG_10K, "标记10000地雷" },
        { Achievement.ACH_STREAK_10, "连续赢下10场" },
        { Achievement.ACH_WIN_ALL, "赢下所有三种形状游戏" },
        { Achievement.ACH_WIN_HEX, "赢六边形游戏" },
        { Achievement.ACH_REVEAL_100K, "揭开100,000方块" },
        { Achievement.ACH_FAST_SMALL, "在 60 秒内击败小型地球仪" },
        { Achievement.ACH_FAST_MEDIUM, "在 180 秒内击败中型地球仪" },
        { Achievement.ACH_WIN_CLASSIC, "赢下经典游戏" },
        { Achievement.ACH_COLOSSAL_ALL, "标准或密集地雷下击败所有巨型地球仪" },
        { Achievement.ACH_COLOSSAL_HEX, "击败包含标准或密集地雷的巨型六边形游戏" },
        { Achievement.ACH_WIN_TRIANGLE, "赢三边形游戏" },
        { Achievement.ACH_FAST_COLOSSAL, "在 52 分 35.7 秒内击败巨型地球仪可以获得" },
        { Achievement.ACH_COLOSSAL_CLASSIC, "在标准或密集地雷下击败巨型经典游戏" },
        { Achievement.ACH_COLOSSAL_TRIANGLE, "在标准或密集地雷下击败巨型三角形游戏" },
    };

    /// <summary>
    /// These three are views of the live tables, typed read-only so that callers can enumerate the
    /// texts but not add or replace one.
    /// </summary>
    internal static IReadOnlyDictionary<Reference, string> Texts => Dictionary;
    internal static IReadOnlyDictionary<Achievement, string> AchievementNames => AchievementNameDictionary;
    internal static IReadOnlyDictionary<Achievement, string> AchievementDescriptions => AchievementDescriptionDictionary;

    /// <summary>
    /// Fails at the lookup instead of showing a blank text; an undefined value such as
    /// (Reference)12 hands "12" to the exception.
    /// </summary>
    public static string Get(Reference reference) =>
        Dictionary.TryGetValue(reference, out var text) ? text : throw new MissingReferenceException(reference.ToString());

    /// <summary>Both tables are always asked, so the description is filled even when the name is missing.</summary>
    public static bool Get(Achievement reference, out string name, out string description) =>
        Get(reference, AchievementNameDictionary, AchievementDescriptionDictionary, out name, out description);

    internal static bool Get(Achievement reference, IReadOnlyDictionary<Achievement, string> names,
        IReadOnlyDictionary<Achievement, string> descriptions, out string name, out string description)
    {
        // Both lookups run before the && below; joined into one && expression, a missing name
        // would skip the second and lose the description.
        bool hasName = names.TryGetValue(reference, out var n);
        bool hasDescription = descriptions.TryGetValue(reference, out var d);
        // A failed lookup leaves null, turned into "" here, so neither out value is ever null. A
        // name without a description gives the name, "" and false.
        name = n ?? "";
        description = d ?? "";
        return hasName && hasDescription;
    }

    /// <summary>Developer export of the tutorial and notice texts, one element per reference.</summary>
    public static void CreateXml() => CreateXml(DefaultXmlPath);

    /// <summary>Writes the export to <paramref name="path"/>, replacing any file there. The folder must exist.</summary>
    public static void CreateXml(string path)
    {
        var document = new XmlDocument();
        document.AppendChild(document.CreateXmlDeclaration("1.0", "utf-8", null));
        var root = document.CreateElement("Dictionary");
        document.AppendChild(root);
        foreach (var (reference, text) in Dictionary)
        {
            // Enum names are legal element names; a key without a named member would become
            // digits, which are not.
            var element = document.CreateElement(reference.ToString());
            // The text node escapes markup characters on saving, so the strings go in unprepared.
            element.AppendChild(document.CreateTextNode(text));
            root.AppendChild(element);
        }
        // Nothing reaches the disk before this call, so a failure while building leaves an
        // existing file untouched.
        document.Save(path);
    }
}
