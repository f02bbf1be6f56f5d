using System.Numerics;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Records;
using Talvane.Themes;

namespace Talvane.UI;

/// <summary>
/// Lays out the power-up page, the themes page, the achievements gallery, the scoreboard and the
/// unlock notice, and wires them to their operations. Sizes are for a 1280 × 800 screen.
/// </summary>
public static class PagesSetup
{
    public sealed record Pages(
        GameObject PowerUpPage,
        GameObject ThemesPage,
        SkinsUI Skins,
        AchievementGallery Gallery,
        UnlockRequirements Unlock,
        Scoreboard Scoreboard,
        Button GalleryButton,
        Button ThemesButton,
        Button ScoresButton,
        Button PowerUpButton);

    public const int TilesPerPage = 6;

    static readonly Color CardColor = new(0.13f, 0.16f, 0.24f, 1f);
    static readonly Color OwnedColor = new(0.45f, 0.9f, 0.5f, 1f);
    static readonly Color LockedColor = new(1f, 0.62f, 0.3f, 1f);
    static readonly Color DimText = new(1f, 1f, 1f, 0.72f);

    public static Pages Build(Scene scene, UIControl ui, ThemeControl themes, AchievementsControl achievements)
    {
        var root = ui.gameObject.transform;
        var hud = ui.mainDisplay!;
        var powerUps = ui.m_PowerUps!;
        AchievementArt.FillIcons(achievements.ScriptableAchievements);

        var powerUpPage = BuildPowerUpPage(scene, root, powerUps);
        var (themesPage, skins) = BuildThemesPage(scene, root, themes);
        var gallery = BuildGallery(scene, root, achievements);
        var scoreboard = BuildScoreboard(scene, root);
        // The notice comes last so that it stands over the page that opened it.
        var unlock = BuildUnlockNotice(scene, root);
        BuildQuestionExtras(scene, powerUps);

        skins.m_Requirements = unlock;
        achievements.m_Unlocked = unlock;
        ui.m_Skins = skins;
        ui.m_Gallery = gallery;
        ui.m_Unlock = unlock;
        ui.m_Scoreboard = scoreboard;
        skins.m_CloseMenu = () => themesPage.SetActive(false);
        powerUps.m_OpenPage = () => powerUpPage.SetActive(true);

        // One page at a time; leaving the game for the title menu (the HUD goes) closes them all.
        GameObject[] all = [powerUpPage, themesPage, gallery.gameObject, scoreboard.gameObject, unlock.gameObject];
        var closer = new PageCloser { m_Pages = all };
        hud.Attach(closer);
        foreach (var page in all)
        {
            page.Attach(new ExclusivePage { m_Closer = closer });
        }

        // Entry points on the HUD, between the counters on the left and the mode switch.
        var themesButton = UISetup.AddButton(scene, hud, "Themes", Anchor.TopLeft, new Vector2(280, 10), new Vector2(92, 48), "Themes");
        themesButton.onClick.Add(() => themesPage.SetActive(true));
        var galleryButton = UISetup.AddButton(scene, hud, "Achievements", Anchor.TopLeft, new Vector2(378, 10), new Vector2(92, 48), "Awards");
        galleryButton.onClick.Add(gallery.Open);
        var scoresButton = UISetup.AddButton(scene, hud, "Scoreboard", Anchor.TopLeft, new Vector2(476, 10), new Vector2(92, 48), "Scores");
        scoresButton.onClick.Add(ui.ShowCurrentScoreboard);
        // The charge counters open the power-up page.
        var powerUpButton = UISetup.AddButton(scene, hud, "Charges", Anchor.TopRight, new Vector2(-262, 10), new Vector2(170, 48), "");
        powerUpButton.color = new Color(1, 1, 1, 0.02f);
        powerUpButton.onClick.Add(powerUps.DisplayPowerupMenu);

        // Theme preview: the page steps aside while the demonstration globe is shown.
        var back = UISetup.AddButton(scene, root.gameObject, "End preview", Anchor.Bottom, new Vector2(0, -30), new Vector2(220, 56), "Back");
        back.color = UISetup.AccentColor;
        back.onClick.Add(themes.ExitPreview);
        back.gameObject.SetActive(false);
        themes.PreviewModeChanged += previewing =>
        {
            back.gameObject.SetActive(previewing);
            hud.SetActive(!previewing);
            themesPage.SetActive(!previewing);
        };

        return new Pages(powerUpPage, themesPage, skins, gallery, unlock, scoreboard, galleryButton, themesButton, scoresButton, powerUpButton);
    }

    static GameObject Page(Scene scene, Transform root, string name, Vector2 size, string title)
    {
        var o = scene.CreateObject(name, root);
        var panel = o.AddComponent<Panel>();
        panel.size = size;
        panel.color = UISetup.PanelColor;
        var heading = UISetup.Label(scene, o, "Title", Anchor.TopLeft, new Vector2(28, 18), new Vector2(500, 48), title, 34);
        heading.alignment = TextAlign.Left;
        var close = UISetup.AddButton(scene, o, "Close", Anchor.TopRight, new Vector2(-16, 16), new Vector2(52, 48), "×");
        close.fontSize = 30;
        close.onClick.Add(() => o.SetActive(false));
        o.SetActive(false);
        return o;
    }

    static Text Text(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string text, float fontSize, TextAlign align = TextAlign.Center)
    {
        var t = UISetup.Label(scene, parent, name, anchor, offset, size, text, fontSize);
        t.alignment = align;
        return t;
    }

    static Panel Box(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color color)
    {
        var p = scene.CreateObject(name, parent.transform).AddComponent<Panel>();
        p.anchor = anchor;
        p.offset = offset;
        p.size = size;
        p.color = color;
        p.raycastTarget = false;
        return p;
    }

    static Image Picture(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var image = scene.CreateObject(name, parent.transform).AddComponent<Image>();
        image.anchor = anchor;
        image.offset = offset;
        image.size = size;
        return image;
    }

    static Toggle Switch(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string label)
    {
        var o = scene.CreateObject(name, parent.transform);
        var t = new Toggle { anchor = anchor, offset = offset, size = size, label = label, color = UISetup.ButtonColor };
        o.Attach(t);
        return t;
    }

    // ---- power-ups ----

    static GameObject BuildPowerUpPage(Scene scene, Transform root, PowerupUI powerUps)
    {
        var page = Page(scene, root, "Power-up page", new Vector2(900, 620), "Power-ups");
        page.Attach(new PowerupPage { m_PowerUps = powerUps });
        powerUps.undo = Card(scene, page, "Defuser", -220, PowerupUI.DefuserPicture,
            "Tap a mine during its countdown\nto disarm it with a defuser.", powerUps.DefuseTutorial);
        powerUps.safeRemoval = Card(scene, page, "Detector", 220, PowerupUI.DetectorPicture,
            "Triple-tap a revealed number to flag\nits mines and open the rest.", powerUps.DetectorTutorial);
        var warning = Switch(scene, page, "Ask first", Anchor.Bottom, new Vector2(0, -112), new Vector2(420, 44), "Ask before using a charge");
        warning.onValueChanged.Add(on => powerUps.DisableWarning(!on));
        powerUps.m_PageWarning = warning;
        Text(scene, page, "How to earn", Anchor.Bottom, new Vector2(0, -24), new Vector2(840, 80), GameControl.ChargeRules, 17).color = DimText;
        powerUps.m_TutorialNote = Text(scene, page, "Tutorial note", Anchor.Top, new Vector2(0, 24), new Vector2(400, 40), "", 18);
        powerUps.m_TutorialNote.color = LockedColor;
        return page;
    }

    static PowerupIcon Card(Scene scene, GameObject page, string name, float x, string sprite, string description, Action tutorial)
    {
        var o = scene.CreateObject(name, page.transform);
        var card = o.AddComponent<Panel>();
        card.offset = new Vector2(x, -40);
        card.size = new Vector2(400, 330);
        card.color = CardColor;
        card.raycastTarget = false;
        var image = Picture(scene, o, "Icon", Anchor.Top, new Vector2(-50, 22), new Vector2(110, 110));
        image.sprite = sprite;
        var count = Text(scene, o, "Count", Anchor.Top, new Vector2(70, 40), new Vector2(110, 70), "0", 56);
        Text(scene, o, "Name", Anchor.Top, new Vector2(0, 146), new Vector2(360, 36), name, 28);
        Text(scene, o, "Description", Anchor.Top, new Vector2(0, 190), new Vector2(370, 60), description, 18).color = DimText;
        UISetup.AddButton(scene, o, "Tutorial", Anchor.Bottom, new Vector2(0, -18), new Vector2(200, 46), "How to use").onClick.Add(tutorial);
        var extra = Picture(scene, o, "More", Anchor.TopRight, new Vector2(-20, 20), new Vector2(12, 12));
        extra.color = UISetup.AccentColor;
        extra.enabled = false;
        var icon = new PowerupIcon { icon = image, count = count, extra = extra, isLarge = true };
        o.Attach(icon);
        return icon;
    }

    /// <summary>The question's switch that stops further questions, and its yes button.</summary>
    static void BuildQuestionExtras(Scene scene, PowerupUI powerUps)
    {
        if (powerUps.m_WarningToggle is { } row)
        {
            var t = new Toggle { anchor = Anchor.Center, offset = new Vector2(0, 44), size = new Vector2(300, 40), label = "Don't ask again", color = UISetup.ButtonColor };
            row.Attach(t);
            t.onValueChanged.Add(on =>
            {
                if (on)
                {
                    powerUps.DisableWarning(true);
                }
            });
            powerUps.m_QuestionWarning = t;
        }
        if (powerUps.conformationMenu is { } menu)
        {
            powerUps.m_YesButton = menu.GetComponentInChildren<Button>();
            if (menu.GetComponent<Panel>() is { } panel)
            {
                panel.size = new Vector2(600, 300);
            }
            if (powerUps.conformationIcon?.gameObject.GetComponent<Panel>() is { } box)
            {
                box.offset = new Vector2(0, -8);
            }
        }
    }

    // ---- themes ----

    static (GameObject page, SkinsUI skins) BuildThemesPage(Scene scene, Transform root, ThemeControl themes)
    {
        var page = Page(scene, root, "Themes page", new Vector2(960, 660), "Themes");
        int pages = (themes.AllThemes.Count + TilesPerPage - 1) / TilesPerPage;
        var sheets = new List<GameObject>();
        for (int i = 0; i < Math.Max(1, pages); i++)
        {
            var sheet = scene.CreateObject("Sheet " + (i + 1), page.transform);
            var box = sheet.AddComponent<Panel>();
            box.anchor = Anchor.Stretch;
            box.offset = new Vector2(0, 0);
            box.color = Color.Clear;
            box.raycastTarget = false;
            sheet.SetActive(i == 0);
            sheets.Add(sheet);
        }
        var pager = page.AddComponent<ThemePager>();
        pager.m_Sheets = sheets;
        pager.m_Label = Text(scene, page, "Sheet", Anchor.Bottom, new Vector2(0, -20), new Vector2(140, 44), "", 22);
        UISetup.AddButton(scene, page, "Previous", Anchor.Bottom, new Vector2(-170, -20), new Vector2(150, 44), "‹ Previous").onClick.Add(() => pager.Turn(-1));
        UISetup.AddButton(scene, page, "Next", Anchor.Bottom, new Vector2(170, -20), new Vector2(150, 44), "Next ›").onClick.Add(() => pager.Turn(1));
        pager.Show(0);

        var skins = new SkinsUI { m_Themes = themes, m_Twitch = TwitchPicture() };
        skins.layoutTemplate = (_, index) => Tile(scene, sheets[index / TilesPerPage], index % TilesPerPage);
        page.Attach(skins);
        return (page, skins);
    }

    static SkinLayout Tile(Scene scene, GameObject sheet, int slot)
    {
        int col = slot % 2, row = slot / 2;
        var o = scene.CreateObject("Theme tile", sheet.transform);
        var box = o.AddComponent<Panel>();
        box.anchor = Anchor.TopLeft;
        box.offset = new Vector2(30 + (col * 460), 80 + (row * 166));
        box.size = new Vector2(440, 150);
        box.color = CardColor;
        box.raycastTarget = false;

        var iconParent = scene.CreateObject("Picture", o.transform);
        var frame = iconParent.AddComponent<Panel>();
        frame.anchor = Anchor.Left;
        frame.offset = new Vector2(10, 0);
        frame.size = new Vector2(130, 130);
        frame.color = new Color(0, 0, 0, 0.35f);
        frame.raycastTarget = false;
        var picture = Picture(scene, iconParent, "Image", Anchor.Stretch, new Vector2(4, 4), Vector2.Zero);

        var body = scene.CreateObject("Body", o.transform);
        var bodyBox = body.AddComponent<Panel>();
        bodyBox.anchor = Anchor.Right;
        bodyBox.offset = new Vector2(-10, 0);
        bodyBox.size = new Vector2(280, 130);
        bodyBox.color = Color.Clear;
        bodyBox.raycastTarget = false;
        var title = Text(scene, body, "Name", Anchor.Top, new Vector2(0, 4), new Vector2(280, 36), "", 26);
        var owned = Text(scene, body, "Owned", Anchor.Top, new Vector2(0, 44), new Vector2(280, 28), "✓ Owned", 19);
        owned.color = OwnedColor;
        var locked = Text(scene, body, "Locked", Anchor.Top, new Vector2(0, 44), new Vector2(280, 28), "Locked", 19);
        locked.color = LockedColor;
        var preview = UISetup.AddButton(scene, body, "Preview", Anchor.BottomLeft, new Vector2(0, -4), new Vector2(134, 44), "Preview");
        var use = UISetup.AddButton(scene, body, "Use", Anchor.BottomRight, new Vector2(0, -4), new Vector2(134, 44), "Use");
        use.color = new Color(0.2f, 0.42f, 0.3f, 0.95f);

        var tile = new SkinLayout
        {
            title = title,
            icon = picture,
            preview = preview,
            use = use,
            owned = owned.gameObject,
            locked = locked.gameObject,
            iconParent = iconParent,
            m_Body = body,
        };
        o.Attach(tile);
        return tile;
    }

    /// <summary>The picture of the stream task: a purple speech bubble with two bars.</summary>
    static Texture2D TwitchPicture() => PixelArt.Paint(96, "Twitch task", (p, px) =>
    {
        var purple = new Color(0.57f, 0.27f, 1f, 1f);
        float bubble = MathF.Min(PixelArt.Box(p - new Vector2(0, -0.1f), new Vector2(0.62f, 0.5f)),
            PixelArt.Polygon((p - new Vector2(-0.25f, 0.52f)) * new Vector2(1, -1), 0.25f, 3));
        float bars = MathF.Min(PixelArt.Box(p - new Vector2(-0.15f, -0.12f), new Vector2(0.06f, 0.2f)),
            PixelArt.Box(p - new Vector2(0.2f, -0.12f), new Vector2(0.06f, 0.2f)));
        var col = PixelArt.Mix(new Color(0, 0, 0, 0), purple, PixelArt.Cover(bubble, px));
        return PixelArt.Mix(col, Color.White, PixelArt.Cover(bars, px));
    });

    // ---- achievements ----

    static AchievementGallery BuildGallery(Scene scene, Transform root, AchievementsControl achievements)
    {
        var page = Page(scene, root, "Achievements", new Vector2(1060, 660), "Achievements");
        var layout = scene.CreateObject("Grid", page.transform);
        var grid = layout.AddComponent<Panel>();
        grid.anchor = Anchor.TopLeft;
        grid.offset = new Vector2(28, 84);
        grid.size = new Vector2(4 * 124, 4 * 124);
        grid.color = Color.Clear;
        grid.raycastTarget = false;

        var detail = scene.CreateObject("Detail", page.transform);
        var area = detail.AddComponent<Panel>();
        area.anchor = Anchor.TopRight;
        area.offset = new Vector2(-28, 84);
        area.size = new Vector2(480, 520);
        area.color = CardColor;
        area.raycastTarget = false;
        var large = Picture(scene, detail, "Icon", Anchor.Top, new Vector2(0, 30), new Vector2(200, 200));
        var fill = Picture(scene, detail, "Completion", Anchor.Top, new Vector2(0, 30), new Vector2(200, 200));
        var header = Text(scene, detail, "Name", Anchor.Top, new Vector2(0, 256), new Vector2(450, 44), "", 32);
        var description = Text(scene, detail, "Description", Anchor.Top, new Vector2(0, 310), new Vector2(450, 60), "", 21);
        description.color = DimText;
        var progress = Text(scene, detail, "Progress", Anchor.Top, new Vector2(0, 390), new Vector2(450, 50), "", 34);
        progress.color = UISetup.AccentColor;

        var gallery = new AchievementGallery
        {
            m_Layout = layout,
            m_Icon = large,
            m_CompletionGraphic = fill,
            m_Header = header,
            m_Description = description,
            m_CompletionText = progress,
            m_Achievements = achievements,
        };
        // The large picture is grey while locked; the completion picture fills it with colour.
        large.material = new Material(gallery.grayShader, "Selected badge");
        large.material.SetFloat(AchievementGallery.GraynessProperty, 1f);
        gallery.m_IconTemplate = (parent, i) => Cell(scene, parent, i);
        page.Attach(gallery);
        return gallery;
    }

    static AchievementIcon Cell(Scene scene, GameObject layout, int index)
    {
        var o = scene.CreateObject("Badge " + index, layout.transform);
        var toggle = new Toggle
        {
            anchor = Anchor.TopLeft,
            offset = new Vector2((index % 4) * 124, (index / 4) * 124),
            size = new Vector2(114, 114),
            color = CardColor,
            checkmark = false,
        };
        o.Attach(toggle);
        var image = Picture(scene, o, "Picture", Anchor.Stretch, new Vector2(10, 10), Vector2.Zero);
        var cell = new AchievementIcon { Icon = image, Toggle = toggle };
        o.Attach(cell);
        return cell;
    }

    // ---- scoreboard ----

    static Scoreboard BuildScoreboard(Scene scene, Transform root)
    {
        var page = Page(scene, root, "Scoreboard", new Vector2(640, 620), "Scoreboard");
        var title = Text(scene, page, "Kind", Anchor.Top, new Vector2(0, 76), new Vector2(580, 34), "", 22);
        title.color = DimText;
        var loading = scene.CreateObject("Loading", page.transform);
        Picture(scene, loading, "Spinner", Anchor.Center, new Vector2(0, -20), new Vector2(90, 90)).sprite = "spinner";
        Text(scene, loading, "Text", Anchor.Center, new Vector2(0, 60), new Vector2(400, 40), "Loading scores…", 24);
        var entries = scene.CreateObject("Entries", page.transform);
        var list = entries.AddComponent<Panel>();
        list.anchor = Anchor.Stretch;
        list.offset = new Vector2(30, 120);
        list.color = Color.Clear;
        list.raycastTarget = false;
        var scores = new Score[25];
        for (int i = 0; i < scores.Length; i++)
        {
            float y = i * 18;
            var n = Text(scene, entries, "Rank", Anchor.TopLeft, new Vector2(0, y), new Vector2(60, 18), "", 15, TextAlign.Right);
            var t = Text(scene, entries, "Time", Anchor.TopLeft, new Vector2(80, y), new Vector2(120, 18), "", 15, TextAlign.Right);
            var p = Text(scene, entries, "Player", Anchor.TopLeft, new Vector2(220, y), new Vector2(340, 18), "", 15, TextAlign.Left);
            scores[i] = new Score(n, t, p);
            scores[i].Enable(false);
        }
        entries.SetActive(false);
        var board = new Scoreboard { m_Scores = scores, m_Loading = loading, m_Entries = entries, m_Title = title };
        page.Attach(board);
        return board;
    }

    // ---- unlock notice ----

    static UnlockRequirements BuildUnlockNotice(Scene scene, Transform root)
    {
        var o = scene.CreateObject("Unlock notice", root);
        var panel = o.AddComponent<Panel>();
        panel.size = new Vector2(620, 300);
        panel.color = UISetup.PanelColor;
        var accent = Box(scene, o, "Accent", Anchor.Top, Vector2.Zero, new Vector2(620, 6), UISetup.AccentColor);
        accent.raycastTarget = false;
        var icon = Picture(scene, o, "Icon", Anchor.Left, new Vector2(30, -20), new Vector2(150, 150));
        var title = Text(scene, o, "Title", Anchor.TopLeft, new Vector2(200, 30), new Vector2(390, 40), "", 28, TextAlign.Left);
        var unlocked = Text(scene, o, "Name", Anchor.TopLeft, new Vector2(200, 74), new Vector2(390, 40), "", 30, TextAlign.Left);
        unlocked.color = UISetup.AccentColor;
        var description = Text(scene, o, "Description", Anchor.TopLeft, new Vector2(200, 122), new Vector2(390, 50), "", 20, TextAlign.Left);
        description.color = DimText;
        var message = Text(scene, o, "Hint", Anchor.TopLeft, new Vector2(200, 176), new Vector2(390, 30), "Earn this achievement to unlock the theme.", 17, TextAlign.Left);
        message.color = LockedColor;
        var notice = new UnlockRequirements
        {
            m_Default = AchievementArt.Badge(Achievement.ACH_WIN_HEX),
            m_Title = title,
            m_UnlockedTitle = unlocked,
            m_Description = description,
            m_Message = message,
            m_Icon = icon,
        };
        o.Attach(notice);
        UISetup.AddButton(scene, o, "Close", Anchor.Bottom, new Vector2(0, -22), new Vector2(180, 50), "Close").onClick.Add(notice.Close);
        o.SetActive(false);
        return notice;
    }
}

/// <summary>Keeps the page's warning switch in step with the setting each time the page opens.</summary>
public sealed class PowerupPage : Component
{
    public PowerupUI? m_PowerUps;

    protected override void OnEnable()
    {
        if (m_PowerUps is null)
        {
            return;
        }
        m_PowerUps.m_PageWarning?.SetIsOnWithoutNotify(!GameControl.Exists || GameControl.Instance!.PowerUpWarning);
        if (m_PowerUps.m_TutorialNote is not null)
        {
            m_PowerUps.m_TutorialNote.text = "";
        }
        m_PowerUps.UpdateUI();
    }
}

/// <summary>The themes page shows six tiles at a time; the arrows turn the sheets.</summary>
public sealed class ThemePager : Component
{
    public List<GameObject> m_Sheets = [];
    public Text? m_Label;

    public int Current { get; private set; }

    public void Turn(int step) => Show(Math.Clamp(Current + step, 0, Math.Max(0, m_Sheets.Count - 1)));

    public void Show(int sheet)
    {
        Current = sheet;
        for (int i = 0; i < m_Sheets.Count; i++)
        {
            m_Sheets[i].SetActive(i == sheet);
        }
        if (m_Label is not null)
        {
            m_Label.text = (sheet + 1) + " / " + m_Sheets.Count;
        }
    }
}

/// <summary>Closes every page when its object goes (the HUD, when the title menu opens).</summary>
public sealed class PageCloser : Component
{
    public GameObject[] m_Pages = [];

    /// <summary>The page that opened last; the unlock notice may stand over it.</summary>
    public void Opened(GameObject page)
    {
        foreach (var other in m_Pages)
        {
            // The unlock notice explains a theme over its page, so neither closes the other.
            if (other != page && other.activeSelf && !IsNotice(page) && !IsNotice(other))
            {
                other.SetActive(false);
            }
        }
    }

    static bool IsNotice(GameObject page) => page.GetComponent<Achievements.UnlockRequirements>() is not null;

    protected override void OnDisable()
    {
        foreach (var page in m_Pages)
        {
            page.SetActive(false);
        }
    }
}

/// <summary>Tells the closer when its page opens.</summary>
public sealed class ExclusivePage : Component
{
    public PageCloser? m_Closer;

    protected override void OnEnable() => m_Closer?.Opened(gameObject);
}
