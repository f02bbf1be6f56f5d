/*
 * Creates the objects for the title menu, HUD, questions and victory summary, places them and
 * connects their events. Build is the entry point: it makes the HUD, has BuildPages add the pages,
 * then adds the title menu and the question layers, fills in UIControl's fields and returns
 * handles to the main widgets. Creation order under the root matters, because it decides which
 * screen covers which. Some widgets already exist when Build starts and are only restyled or moved
 * to a new parent. Label, Style, AddButton, Box and Counter are the small factories that the
 * layout code shares.
 */
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// Lays out the screens around the globe: the title menu, the HUD, the loading bar, the shared
/// question and the power-up question, and wires their widgets to the operations.
/// </summary>
public static partial class UISetup
{
    /// <summary>
    /// The same tint as PageColor but slightly see-through; the victory summary uses it over the
    /// globe, while full pages stay opaque.
    /// </summary>
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.97f);
    public static readonly Color ButtonColor = new(0.2f, 0.24f, 0.34f, 0.95f);
    public static readonly Color AccentColor = new(0.94921875f, 0.4453125f, 0.17578125f, 1f);
    /// <summary>Questions are opaque and a shade lighter than the pages they may sit on.</summary>
    public static readonly Color QuestionColor = new(0.13f, 0.16f, 0.24f, 1f);

    /// <summary>
    /// Handles to what Build made, so a caller can reach a button or page without searching the
    /// scene by name.
    /// </summary>
    public sealed record Screens(
        TitleMenu TitleMenu,
        Button PlayButton,
        GameObject Hud,
        Button MenuButton,
        Button ResetButton,
        ModeToggle FlagToggle,
        ConformationPopup Popup,
        Text PopupQuestion,
        Pages Pages);

    /// <summary>
    /// Expects a ui whose seed label, loading bar and power-up component are already set. Each call
    /// creates a whole new set of objects and adds further listeners, so it is meant to run once
    /// for a scene.
    /// </summary>
    public static Screens Build(Scene scene, UIControl ui, Talvane.Minesweeper.MineGlobe globe)
    {
        var root = ui.gameObject.transform;
        // The null-forgiving marks on these three lines check nothing at run time. A missing
        // component surfaces as a null reference at its first use further down, after part of the
        // HUD has been created.
        var seedLabel = ui.m_Seed!;
        var loadingBar = ui.m_LoadingBar!;
        var powerUps = ui.m_PowerUps!;

        // HUD along the top edge.
        var hud = scene.CreateObject("HUD", root);
        var bar = scene.CreateObject("Top bar", hud.transform).AddComponent<Panel>();
        bar.anchor = Anchor.Top;
        // Centred at the top and far wider than the usual layout, so the strip reaches both side
        // edges without following the window size.
        bar.size = new Vector2(4000, 68);
        bar.color = new Color(0.05f, 0.06f, 0.1f, 0.55f);
        // The strip is only a backdrop, so it lets the pointer through to what lies beneath.
        bar.raycastTarget = false;
        var time = Label(scene, hud, "Clock", Anchor.TopLeft, new Vector2(16, 12), new Vector2(130, 44), "00000", 30);
        var mines = Label(scene, hud, "Mines", Anchor.TopLeft, new Vector2(156, 12), new Vector2(110, 44), "0000", 30);
        var toggleObject = scene.CreateObject("Tap or flag", hud.transform);
        var toggle = new ModeToggle { anchor = Anchor.Top, offset = new Vector2(0, 10), size = new Vector2(120, 48), color = ButtonColor };
        toggleObject.Attach(toggle);
        var picture = scene.CreateObject("Picture", toggleObject.transform).AddComponent<Image>();
        picture.anchor = Anchor.Stretch;
        picture.offset = new Vector2(6, 6);
        picture.color = Color.White;
        toggle.ActiveImage = picture;
        // Sets the first picture from the toggle's starting state, so the switch looks right
        // before anyone has changed it.
        picture.sprite = toggle.IsOn ? toggle.OptionA : toggle.OptionB;
        var menu = AddButton(scene, hud, "Menu", Anchor.TopRight, new Vector2(-16, 10), new Vector2(110, 48), "Menu");
        // Offsets along this edge count inward from the right. Menu takes 16 + 110 = 126, so with
        // a gap of 10 this button starts at 136 and ends at 246, and the two counters continue
        // from 262 and 352.
        var reset = AddButton(scene, hud, "New game", Anchor.TopRight, new Vector2(-136, 10), new Vector2(110, 48), "New");
        var undoIcon = Counter(scene, hud, "Defusers", new Vector2(-262, 10), PowerupUI.DefuserPicture);
        var safeIcon = Counter(scene, hud, "Detectors", new Vector2(-352, 10), PowerupUI.DetectorPicture);
        // The seed label came with the scene, so it is restyled here rather than created.
        Style(seedLabel, Anchor.BottomLeft, new Vector2(16, -10), new Vector2(360, 30), 18, TextAlign.Left);
        seedLabel.color = new Color(1, 1, 1, 0.7f);
        // The seed belongs to the game in play: it goes with the HUD.
        seedLabel.transform.SetParent(hud.transform);
        var copyId = BuildCopyIdButton(scene, ui, hud);
        // Needs the HUD, where it puts the page buttons, and must come before the next line, which
        // refers to the finished pages.
        var pages = BuildPages(scene, ui, ui.gameObject, hud);
        // Pairs the bottom-left seed label and copy button with the pages that can lie over that
        // corner.
        hud.Attach(new CoveredByPages { m_Widgets = [seedLabel, copyId], m_Pages = [pages.LeftMenu, pages.OptionsPage, pages.AchievementsPage] });
        // The HUD starts hidden, while the title menu made further down is left active.
        hud.SetActive(false);

        // The loading bar, low in the middle; its bar shows only after a short wait.
        if (loadingBar.m_Bar is { } progress)
        {
            progress.anchor = Anchor.Bottom;
            progress.offset = new Vector2(0, -70);
            progress.size = new Vector2(420, 16);
            progress.color = AccentColor;
        }

        // Power-up question: a dimmed backdrop that keeps the pointer, and the box on it.
        if (powerUps.conformationMenu is { } pMenu)
        {
            // Dims the whole screen and makes the question count as modal; the box created next
            // sits on top of this backdrop.
            Backdrop(pMenu);
            var pBox = scene.CreateObject("Box", pMenu.transform);
            var panel = pBox.AddComponent<Panel>();
            panel.size = new Vector2(560, 260);
            panel.color = QuestionColor;
            if (powerUps.conformationText is { } q)
            {
                // The question text already exists elsewhere. Under the box, its anchor and offset
                // are measured from the box and not from the full-screen backdrop.
                q.transform.SetParent(pBox.transform);
                Style(q, Anchor.Top, new Vector2(0, 20), new Vector2(520, 80), 24, TextAlign.Center);
            }
            // The warning toggle is optional. When it is missing, the whole call is skipped and
            // the question simply lacks that choice.
            powerUps.m_WarningToggle?.transform.SetParent(pBox.transform);
            // Both buttons end in Confirm, so the power-up component hears about a refusal as well
            // as a consent.
            AddButton(scene, pBox, "Yes", Anchor.Bottom, new Vector2(-90, -20), new Vector2(150, 52), "Yes").onClick.Add(() => powerUps.Confirm(true));
            AddButton(scene, pBox, "No", Anchor.Bottom, new Vector2(90, -20), new Vector2(150, 52), "No").onClick.Add(() => powerUps.Confirm(false));
            powerUps.conformationIcon = Counter(scene, pBox, "Charges", new Vector2(0, 0), "", Anchor.Center);
        }
        // Kept outside the condition above, so the HUD counters are connected even when there is
        // no power-up question.
        powerUps.undoTopbar = undoIcon;
        powerUps.safeRemovalTopbar = safeIcon;

        // Title menu over the game; the questions come above it.
        var titleObject = scene.CreateObject("Title menu", root);
        var titlePanel = titleObject.AddComponent<Panel>();
        titlePanel.anchor = Anchor.Stretch;
        titlePanel.color = new Color(0.02f, 0.03f, 0.06f, 0.35f);
        // The tint itself does not take the pointer, but the ModalScreen added below still makes
        // the title menu count as a modal screen.
        titlePanel.raycastTarget = false;
        var title = new TitleMenu();
        titleObject.Attach(title);
        titleObject.AddComponent<ModalScreen>();
        Label(scene, titleObject, "Title", Anchor.Center, new Vector2(0, -190), new Vector2(600, 110), "Spheriq", 96);
        var play = AddButton(scene, titleObject, "Play", Anchor.Center, new Vector2(0, -40), new Vector2(280, 68), "Play");
        play.fontSize = 32;
        play.color = AccentColor;
        play.onClick.Add(title.Close);
        AddButton(scene, titleObject, "Quit", Anchor.Center, new Vector2(0, 44), new Vector2(280, 56), "Quit").onClick.Add(ui.DisplayQuit);
        (string label, Action act)[] links =
        [
            ("YouTube", title.YouTube), ("Steam", title.Steam), ("Twitter", title.Twitter),
            ("Discord", title.Discord), ("Rate", title.Rate), ("Spheriq", title.Spheriq),
        ];
        for (int i = 0; i < links.Length; i++)
        {
            // Centres the row on the middle of the screen. With six links the middle index is 2.5,
            // so x runs from -375 to 375 in steps of 150, leaving 14 between buttons 136 wide.
            // Dividing by 2f matters: integer division would give 2 and shift the row 75 to the
            // right.
            float x = (i - ((links.Length - 1) / 2f)) * 150;
            // The action is read from the array at once and added as it is, so unlike a lambda
            // over i it needs no copy of the loop variable.
            AddButton(scene, titleObject, links[i].label, Anchor.Bottom, new Vector2(x, -24), new Vector2(136, 44), links[i].label).onClick.Add(links[i].act);
        }

        // The power-up question was made with the scene; it is drawn, and takes the pointer, above the pages
        // and the title menu, under the shared question (quitting may be asked over it).
        if (powerUps.conformationMenu is { } asked)
        {
            // The new layer becomes a child of the root after the pages and the title menu but
            // before the shared question. That position gives the stacking, so this step must stay
            // between the two.
            asked.transform.SetParent(scene.CreateObject("Power-up question layer", root).transform);
        }

        // The shared yes/no question.
        var popupObject = scene.CreateObject("Question", root);
        // Created last of the root's screens, so its backdrop covers the pages, the title menu and
        // the power-up question.
        Backdrop(popupObject);
        var box = scene.CreateObject("Box", popupObject.transform);
        var popupPanel = box.AddComponent<Panel>();
        popupPanel.size = new Vector2(600, 260);
        popupPanel.color = QuestionColor;
        // Starts blank because the popup is shared; it receives this label as questionText, and
        // each request brings its own wording.
        var question = Label(scene, box, "Text", Anchor.Top, new Vector2(0, 24), new Vector2(560, 100), "", 26);
        var hideObject = scene.CreateObject("Ask again", box.transform);
        var hide = new Toggle { anchor = Anchor.Center, offset = new Vector2(0, 18), size = new Vector2(260, 40), label = "Don't ask again", color = ButtonColor };
        hideObject.Attach(hide);
        // The popup gets both the toggle and the object that holds it, so the "Don't ask again"
        // choice can be hidden as a whole for questions that do not offer it.
        var popup = new ConformationPopup { questionText = question, hideUI = hideObject, hideToggle = hide };
        popupObject.Attach(popup);
        hide.onValueChanged.Add(popup.ToggleState);
        // Yes and No report through the same Result method and differ only in the value, so a
        // request has a single path for its answer.
        AddButton(scene, box, "Yes", Anchor.Bottom, new Vector2(-90, -24), new Vector2(150, 52), "Yes").onClick.Add(() => popup.Result(true));
        AddButton(scene, box, "No", Anchor.Bottom, new Vector2(90, -24), new Vector2(150, 52), "No").onClick.Add(() => popup.Result(false));
        // Hidden only after it is fully assembled; left active, its modal backdrop would block the
        // title menu from the start.
        popupObject.SetActive(false);

        // The tutorial window; it counts as modal once it has a window of its own to show.
        ui.m_TutorialUI = scene.FindObjectOfType<TutorialUI>();

        // The victory summary, low on the screen so the won globe stays in view.
        if (ui.victoryUI is { } victory)
        {
            // The victory object exists already; it gains a panel here, and the labels below
            // become its children and are laid out against it.
            var summary = victory.gameObject.AddComponent<Panel>();
            summary.anchor = Anchor.Bottom;
            summary.offset = new Vector2(0, -40);
            // Wide enough for the efficiency line of a quick win at the smallest text size.
            summary.size = new Vector2(520, 162);
            summary.color = PanelColor;
            Label(scene, victory.gameObject, "Time label", Anchor.TopLeft, new Vector2(20, 14), new Vector2(180, 30), "Time", 22).color = new Color(1, 1, 1, 0.7f);
            victory.time = Label(scene, victory.gameObject, "Time", Anchor.TopLeft, new Vector2(20, 46), new Vector2(180, 50), "", 40);
            // The record badges are stored as objects and not as texts, so a badge can be switched
            // on or off as a whole.
            victory.timeRecord = Label(scene, victory.gameObject, "Best time", Anchor.TopLeft, new Vector2(20, 96), new Vector2(180, 26), "Best time!", 20).gameObject;
            Label(scene, victory.gameObject, "Streak label", Anchor.TopRight, new Vector2(-20, 14), new Vector2(180, 30), "Streak", 22).color = new Color(1, 1, 1, 0.7f);
            victory.consecutive = Label(scene, victory.gameObject, "Streak", Anchor.TopRight, new Vector2(-20, 46), new Vector2(180, 50), "", 40);
            victory.consecutiveRecord = Label(scene, victory.gameObject, "Best streak", Anchor.TopRight, new Vector2(-20, 96), new Vector2(180, 26), "Best streak!", 20).gameObject;
            victory.efficiency = Label(scene, victory.gameObject, "Efficiency", Anchor.Bottom, new Vector2(0, -10), new Vector2(500, 28), "", 20);
            victory.efficiency.color = new Color(1, 1, 1, 0.85f);
            // The badges were kept as objects, so their text is fetched again to colour it. The
            // lookup cannot come back empty, since Label has just put a Text on each.
            victory.timeRecord.GetComponent<Text>()!.color = AccentColor;
            victory.consecutiveRecord.GetComponent<Text>()!.color = AccentColor;
        }

        // The victory summary goes out of sight under a page rather than peek out beside it.
        if (ui.victoryUI is { } won)
        {
            // Runs after the block that adds the panel and labels, so Under receives the summary
            // with its contents in place. The scoreboard is in this list as well, because it too
            // opens over the middle of the screen.
            hud.Attach(new CoveredByPages
            {
                m_Widgets = CoveredByPages.Under(won.gameObject),
                m_Pages = [pages.LeftMenu, pages.OptionsPage, pages.AchievementsPage, pages.Scoreboard.gameObject],
            });
        }

        // Wiring.
        ui.globe = globe;
        // From here on UIControl's null checks let its HUD code work: the clock, the mine counter
        // and the switch were skipped until these fields were set.
        ui.mainDisplay = hud;
        ui.m_MainMenu = title;
        ui.timeDisplay = time;
        ui.minesCount = mines;
        ui.conformation = popup;
        ui.m_FlagToggle = toggle;
        // Added directly because the ui's OnEnable does nothing while m_FlagToggle is null. If the
        // ui is enabled again later, its Contains check finds this entry and adds no second one.
        toggle.OnValueChanged.Add(ui.ToggleClickMode);
        // Listed before title.Open so that open pages are taken down first and the title menu does
        // not appear together with them.
        menu.onClick.Add(ui.ClosePages);
        menu.onClick.Add(title.Open);
        reset.onClick.Add(ui.Reset);
        return new Screens(title, play, hud, menu, reset, toggle, popup, question, pages);
    }

    /// <summary>A full-screen dim panel that keeps the pointer from everything under a question.</summary>
    static void Backdrop(GameObject o)
    {
        // The panel's raycastTarget is left at its default, unlike the decorative panels that turn
        // it off, since catching the pointer is the purpose here.
        var dim = o.AddComponent<Panel>();
        dim.anchor = Anchor.Stretch;
        dim.color = new Color(0, 0, 0, 0.35f);
        o.AddComponent<ModalScreen>();
    }

    /// <summary>
    /// The name identifies the scene object and the text is what the player reads. Alignment starts
    /// centred; callers that want another set it on the returned Text.
    /// </summary>
    internal static Text Label(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string text, float fontSize)
    {
        var t = scene.CreateObject(name, parent.transform).AddComponent<Text>();
        Style(t, anchor, offset, size, fontSize, TextAlign.Center);
        t.text = text;
        return t;
    }

    /// <summary>
    /// Changes placement, font size and alignment but leaves text, colour and parent alone, so it
    /// also suits labels that already hold content.
    /// </summary>
    internal static void Style(Text t, Anchor anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align)
    {
        t.anchor = anchor;
        t.offset = offset;
        t.size = size;
        t.fontSize = fontSize;
        t.alignment = align;
    }

    /// <summary>
    /// Placement, label and colour are set before the button is attached, so it joins the object
    /// complete. No click handler is added; that is left to the caller.
    /// </summary>
    internal static Button AddButton(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string label)
    {
        var o = scene.CreateObject(name, parent.transform);
        var b = new Button { anchor = anchor, offset = offset, size = size, label = label, color = ButtonColor };
        o.Attach(b);
        return b;
    }

    /// <summary>A plain panel; one that does not take the pointer lets clicks through to what lies under it.</summary>
    internal static Panel Box(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color color, bool takesPointer)
    {
        var p = scene.CreateObject(name, parent.transform).AddComponent<Panel>();
        p.anchor = anchor;
        p.offset = offset;
        p.size = size;
        p.color = color;
        p.raycastTarget = takesPointer;
        return p;
    }

    /// <summary>
    /// Builds a small box with a picture on the left, a number on the right and a corner mark, then
    /// gathers them in a PowerupIcon. The anchor defaults to the HUD's top-right corner; the
    /// power-up question passes Center instead.
    /// </summary>
    static PowerupIcon Counter(Scene scene, GameObject parent, string name, Vector2 offset, string sprite, Anchor anchor = Anchor.TopRight)
    {
        var o = scene.CreateObject(name, parent.transform);
        var box = o.AddComponent<Panel>();
        box.anchor = anchor;
        box.offset = offset;
        box.size = new Vector2(80, 48);
        box.color = ButtonColor;
        // The counter only displays, so clicks pass through its box.
        box.raycastTarget = false;
        var image = scene.CreateObject("Icon", o.transform).AddComponent<Image>();
        image.anchor = Anchor.Left;
        image.offset = new Vector2(6, 0);
        image.size = new Vector2(34, 34);
        image.sprite = sprite;
        var count = scene.CreateObject("Count", o.transform).AddComponent<Text>();
        Style(count, Anchor.Right, new Vector2(-8, 0), new Vector2(36, 40), 26, TextAlign.Right);
        // Shows a zero until the first refresh writes the real number.
        count.text = "0";
        var extra = scene.CreateObject("More", o.transform).AddComponent<Image>();
        extra.anchor = Anchor.TopRight;
        extra.size = new Vector2(10, 10);
        extra.color = AccentColor;
        // The corner mark starts switched off; the icon holds a reference so that it can be turned
        // on later.
        extra.enabled = false;
        // Attached last, with its three parts already assigned, so the component is never on the
        // object without them.
        var icon = new PowerupIcon { icon = image, count = count, extra = extra };
        o.Attach(icon);
        return icon;
    }
}
