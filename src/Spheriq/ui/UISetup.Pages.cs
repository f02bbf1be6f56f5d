using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The HUD's page buttons, the left menu with its three pages and the other full pages.</summary>
public static partial class UISetup
{
    /// <summary>The page objects and the buttons that open and close them.</summary>
    public sealed record Pages(
        GameObject LeftMenu,
        LeftMenuTab Tabs,
        GameObject SettingsPage,
        GameObject PowerUpPage,
        GameObject ThemePage,
        GameObject OptionsPage,
        GameObject AchievementsPage,
        Scoreboard Scoreboard,
        GameObject PreviewUI,
        Button SettingsButton,
        Button PowerUpsButton,
        Button ThemesButton,
        Button OptionsButton,
        Button AchievementsButton,
        Button ScoresButton,
        Button CloseLeftMenu,
        Button CloseOptions,
        Button CloseAchievements,
        Button CloseScoreboard,
        Button ExitPreview,
        SettingsPage Settings);

    /// <summary>Where the left menu hangs: right of the HUD's page buttons, under the top bar.</summary>
    static readonly Vector2 LeftMenuOffset = new(184, 80);
    static readonly Vector2 LeftMenuSize = new(560, 704);
    static readonly Vector2 PageOffset = new(0, 80);
    static readonly Vector2 PageSize = new(720, 704);
    public static readonly Color PageColor = new(0.08f, 0.1f, 0.16f, 1f);

    static Pages BuildPages(Scene scene, UIControl ui, GameObject root, GameObject hud)
    {
        // The page buttons, a column down the left edge of the HUD.
        string[] railLabels = ["Settings", "Power-ups", "Themes", "Options", "Achievements", "Scores"];
        var rail = new Button[railLabels.Length];
        for (int i = 0; i < rail.Length; i++)
        {
            rail[i] = AddButton(scene, hud, railLabels[i], Anchor.TopLeft, new Vector2(16, 80 + (i * 54)), new Vector2(160, 46), railLabels[i]);
            rail[i].fontSize = 20;
        }

        // The left menu: a frame with its tab strip and a close button; the three pages inside.
        var left = Modal(scene, root, "Left menu", Anchor.TopLeft, LeftMenuOffset, LeftMenuSize);
        var tabs = new LeftMenuTab();
        left.Attach(tabs);
        string[] tabLabels = ["Settings", "Power-ups", "Themes"];
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var o = scene.CreateObject(tabLabels[i] + " tab", left.transform);
            toggles[i] = new Toggle
            {
                anchor = Anchor.TopLeft, offset = new Vector2(16 + (i * 160), 14), size = new Vector2(152, 46),
                label = tabLabels[i], showBox = false, color = ButtonColor,
            };
            o.Attach(toggles[i]);
        }
        tabs.settings = toggles[0];
        tabs.powerUp = toggles[1];
        tabs.theme = toggles[2];
        foreach (var t in toggles)
        {
            var tab = t;
            tab.onValueChanged.Add(on => tabs.Clicked(tab, on));
            tab.onValueChanged.Add(on => tab.color = on ? AccentColor : ButtonColor);
        }
        toggles[0].SetIsOnWithoutNotify(true);
        toggles[0].color = AccentColor;
        toggles[0].onValueChanged.Add(tabs.SelectSettings);
        toggles[1].onValueChanged.Add(tabs.SelectPowerUps);
        toggles[2].onValueChanged.Add(tabs.SelectThemes);
        var closeLeft = CloseButton(scene, left);
        closeLeft.onClick.Add(() => ui.EnableSettingMenu(false));

        var settingsPage = Page(scene, left, "Settings page");
        var settings = BuildSettingsPage(scene, ui, settingsPage);
        var powerUpPage = Page(scene, left, "Power-up page");
        Label(scene, powerUpPage, "Heading", Anchor.Top, new Vector2(0, 0), new Vector2(520, 32), "Power-ups", 28);
        powerUpPage.SetActive(false);
        var themePage = Page(scene, left, "Theme page");
        Label(scene, themePage, "Heading", Anchor.Top, new Vector2(0, 0), new Vector2(520, 40), "Themes", 28);
        ui.m_Skins = themePage.AddComponent<SkinsUI>();
        themePage.SetActive(false);
        left.SetActive(false);

        // The options page, in the middle, clear of the page buttons.
        var options = Modal(scene, root, "Options page", Anchor.Top, PageOffset, PageSize);
        Label(scene, options, "Heading", Anchor.TopLeft, new Vector2(24, 16), new Vector2(400, 44), "Options", 30).alignment = TextAlign.Left;
        var closeOptions = CloseButton(scene, options);
        closeOptions.onClick.Add(() => ui.EnableOptionsMenu(false));
        OptionsPage.Build(scene, ui, options);
        options.SetActive(false);

        // The achievements gallery; its grid and detail come with the gallery.
        var achievements = Modal(scene, root, "Achievements page", Anchor.Top, PageOffset, PageSize);
        Label(scene, achievements, "Heading", Anchor.TopLeft, new Vector2(24, 16), new Vector2(400, 44), "Achievements", 30).alignment = TextAlign.Left;
        var closeAchievements = CloseButton(scene, achievements);
        closeAchievements.onClick.Add(() => ui.ShowAchievements(false));
        achievements.SetActive(false);

        // The scoreboard: only its loading indicator, as no score source is connected.
        // Tall enough for its 25 rows at the smallest text size.
        var boardObject = Modal(scene, root, "Scoreboard", Anchor.Top, PageOffset, new Vector2(680, 680));
        var board = new Scoreboard();
        boardObject.Attach(board);
        Label(scene, boardObject, "Heading", Anchor.TopLeft, new Vector2(24, 16), new Vector2(400, 44), "Scoreboard", 30).alignment = TextAlign.Left;
        var loading = Label(scene, boardObject, "Loading", Anchor.Center, Vector2.Zero, new Vector2(480, 60), "Loading scores…", 26);
        loading.color = new Color(1, 1, 1, 0.75f);
        board.m_Loading = loading.gameObject;
        var entries = scene.CreateObject("Entries", boardObject.transform);
        entries.SetActive(false);
        board.m_Entries = entries;
        var closeBoard = CloseButton(scene, boardObject);
        closeBoard.onClick.Add(board.Close);
        boardObject.SetActive(false);

        // The preview overlay: the theme on the globe, one button back to the themes page.
        var preview = scene.CreateObject("Preview", root.transform);
        var exit = AddButton(scene, preview, "Back", Anchor.Bottom, new Vector2(0, -28), new Vector2(260, 56), "Back to themes");
        exit.color = AccentColor;
        exit.onClick.Add(ui.ExitPreview);
        preview.SetActive(false);

        // One page at a time from the HUD; a page's own button closes it again.
        OpensAndCloses(rail[0], settingsPage, () => { ui.CloseOverlays(); ui.EnableSettingMenu(true); }, () => ui.EnableSettingMenu(false));
        OpensAndCloses(rail[1], powerUpPage, () => { ui.CloseOverlays(); ui.DisplayMenu(UIControl.Menu.PowerUp); }, () => ui.EnableSettingMenu(false));
        OpensAndCloses(rail[2], themePage, () => { ui.CloseOverlays(); ui.DisplayMenu(UIControl.Menu.Theme); }, () => ui.EnableSettingMenu(false));
        OpensAndCloses(rail[3], options, () => { ui.CloseOverlays(); ui.OpenOptions(); }, () => ui.EnableOptionsMenu(false));
        OpensAndCloses(rail[4], achievements, () => ui.ShowAchievements(true), () => ui.ShowAchievements(false));
        OpensAndCloses(rail[5], boardObject, () => { ui.ClosePages(); ui.ShowCurrentScoreboard(); }, board.Close);

        hud.Attach(new PageButtonMarks
        {
            m_Pairs = [(rail[0], settingsPage), (rail[1], powerUpPage), (rail[2], themePage), (rail[3], options), (rail[4], achievements), (rail[5], boardObject)],
        });

        ui.leftMenu = left;
        ui.leftTabs = tabs;
        ui.settingsMenu = settingsPage;
        ui.powerUpMenu = powerUpPage;
        ui.themeMenu = themePage;
        ui.optionsMenu = options;
        ui.achievementsMenu = achievements;
        ui.m_Scoreboard = board;
        ui.previewUI = preview;
        return new Pages(left, tabs, settingsPage, powerUpPage, themePage, options, achievements, board, preview,
            rail[0], rail[1], rail[2], rail[3], rail[4], rail[5], closeLeft, closeOptions, closeAchievements, closeBoard, exit, settings);
    }

    /// <summary>A HUD button that opens a window of its own takes the open page down first, as the page buttons do.</summary>
    public static void ClosePagesFirst(UIControl ui, Button? button) => button?.onClick.Insert(0, ui.ClosePages);

    /// <summary>A hidden page that counts as a modal screen while it is up.</summary>
    static GameObject Modal(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.CreateObject(name, parent.transform);
        var panel = o.AddComponent<Panel>();
        panel.anchor = anchor;
        panel.offset = offset;
        panel.size = size;
        panel.color = PageColor;
        o.AddComponent<ModalScreen>();
        return o;
    }

    /// <summary>A page of the left menu, under its tab strip.</summary>
    static GameObject Page(Scene scene, GameObject left, string name)
    {
        var o = scene.CreateObject(name, left.transform);
        var area = o.AddComponent<Panel>();
        area.anchor = Anchor.TopLeft;
        area.offset = new Vector2(16, 76);
        area.size = new Vector2(LeftMenuSize.X - 32, LeftMenuSize.Y - 92);
        area.color = new Color(0, 0, 0, 0);
        return o;
    }

    static void OpensAndCloses(Button button, GameObject page, Action open, Action close) =>
        button.onClick.Add(() =>
        {
            if (page.activeInHierarchy)
            {
                close();
            }
            else
            {
                open();
            }
        });

    static Button CloseButton(Scene scene, GameObject page)
    {
        var b = AddButton(scene, page, "Close", Anchor.TopRight, new Vector2(-14, 14), new Vector2(46, 46), "×");
        b.fontSize = 30;
        return b;
    }
}
