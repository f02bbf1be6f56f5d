/*
 * Builds the contents of the menu pages in code and connects them to the components that run them.
 * Build is the entry point: it takes page objects and controllers already held by UIControl, calls
 * one builder per page, then shares a single unlock notice between the themes page, the
 * achievements control and UIControl. Theme tiles and gallery badges are not made here directly;
 * the builders hand over template functions that create one when called with an index. The private
 * Text and Picture helpers create the labels and images, and the offsets are fixed numbers that
 * depend on each other within a page.
 */
using System.Numerics;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Themes;

namespace Talvane.UI;

/// <summary>
/// Lays out the power-up page, the themes page, the achievements gallery, the scoreboard and the
/// unlock notice, and wires them to their operations. Sizes are for a 1280 × 800 screen.
/// </summary>
public static class PagesSetup
{
    /// <summary>
    /// What Build hands back. Skins and Scoreboard are the components UIControl already held, now
    /// filled in; the gallery, the unlock notice and the button are created during the build.
    /// </summary>
    public sealed record Pages(
        SkinsUI Skins,
        AchievementGallery Gallery,
        UnlockRequirements Unlock,
        Scoreboard Scoreboard,
        Button PowerUpButton);

    /// <summary>
    /// Limited by the page height of 612: the fourth tile ends at 50 + 3 * 128 + 118 = 552, above
    /// the 44-high paging buttons at the bottom. A fifth would end at 680.
    /// </summary>
    public const int TilesPerPage = 4;

    /// <summary>
    /// Shared by the power-up cards, the theme tiles, the gallery's detail area and its badge
    /// cells, so a change here shows on three pages.
    /// </summary>
    static readonly Color CardColor = new(0.13f, 0.16f, 0.24f, 1f);
    static readonly Color OwnedColor = new(0.45f, 0.9f, 0.5f, 1f);
    /// <summary>
    /// Also colours the tutorial note and the hint in the unlock notice, not only the label of a
    /// locked theme.
    /// </summary>
    static readonly Color LockedColor = new(1f, 0.62f, 0.3f, 1f);
    static readonly Color DimText = new(1f, 1f, 1f, 0.72f);

    /// <summary>Fills the page frames the menus built (power-ups, themes, gallery, scoreboard) and adds the unlock notice.</summary>
    public static Pages Build(Scene scene, UIControl ui, ThemeControl themes, AchievementsControl achievements)
    {
        // The null-forgiving reads here and below are preconditions: the HUD, the page objects,
        // m_PowerUps, m_Skins and m_Scoreboard must be set on UIControl before Build is called, or
        // it fails with a null reference.
        var hud = ui.mainDisplay!;
        var powerUps = ui.m_PowerUps!;
        AchievementArt.FillIcons(achievements.ScriptableAchievements);

        BuildPowerUpPage(scene, ui.powerUpMenu!, powerUps);
        var skins = BuildThemesPage(scene, ui.themeMenu!, ui.m_Skins!, themes);
        var gallery = BuildGallery(scene, ui.achievementsMenu!, achievements);
        var scoreboard = BuildScoreboard(scene, ui.m_Scoreboard!);
        var unlock = BuildUnlockNotice(scene);
        BuildQuestionExtras(scene, powerUps);

        // All three holders get the same notice object, so there is one window and one state
        // however it is opened.
        skins.m_Requirements = unlock;
        achievements.m_Unlocked = unlock;
        ui.m_Gallery = gallery;
        ui.m_Unlock = unlock;
        // Leaving the game for the title menu (the HUD goes) takes the notice down too.
        hud.Attach(new CloseWith { m_Target = unlock.gameObject });

        // The charge counters open the power-up page.
        var powerUpButton = UISetup.AddButton(scene, hud, "Charges", Anchor.TopRight, new Vector2(-262, 10), new Vector2(170, 48), "");
        // With no label and an alpha of 0.02 the button is practically invisible and serves as a
        // click area, leaving the HUD beneath it readable.
        powerUpButton.color = new Color(1, 1, 1, 0.02f);
        powerUpButton.onClick.Add(powerUps.DisplayPowerupMenu);

        return new Pages(skins, gallery, unlock, scoreboard, powerUpButton);
    }

    static Text Text(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string text, float fontSize, TextAlign align = TextAlign.Center)
    {
        var t = UISetup.Label(scene, parent, name, anchor, offset, size, text, fontSize);
        // Overrides the alignment UISetup.Label gave the text; callers that pass none get centred
        // text.
        t.alignment = align;
        return t;
    }

    static Image Picture(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        // The image starts without a sprite. Callers either set one at once, as Card does, or pass
        // the image to a component that fills it later.
        var image = scene.CreateObject(name, parent.transform).AddComponent<Image>();
        image.anchor = anchor;
        image.offset = offset;
        image.size = size;
        return image;
    }

    // ---- power-ups (a page of the left menu: 528 x 612 under its heading) ----
    // Packed so the two-line descriptions and the earning rules hold 13 px text in the smallest window.

    static void BuildPowerUpPage(Scene scene, GameObject page, PowerupUI powerUps)
    {
        // PowerupPage reaches the switch, the note and the counts through powerUps when the page
        // is enabled and skips those that are null, so it can be attached before the lines below
        // assign them.
        page.Attach(new PowerupPage { m_PowerUps = powerUps });
        // The defuser card goes into undo and the detector card into safeRemoval; UpdateUI writes
        // the undo and safe-reveal charges to these fields, so swapping them would show the wrong
        // counts. The cards are 166 high: the first ends at 36 + 166 = 202 and the second, from
        // 206, at 372, just above the switch at 378.
        powerUps.undo = Card(scene, page, "Defuser", 36, PowerupUI.DefuserPicture,
            "Tap the mine again in its\ncountdown to disarm it.", powerUps.DefuseTutorial);
        powerUps.safeRemoval = Card(scene, page, "Detector", 206, PowerupUI.DetectorPicture,
            "Triple-tap a number to flag its\nmines and open the rest.", powerUps.DetectorTutorial);
        var o = scene.CreateObject("Ask first", page.transform);
        var warning = new Toggle
        {
            anchor = Anchor.TopLeft, offset = new Vector2(0, 378), size = new Vector2(528, 40),
            label = "Ask before using a charge", color = UISetup.ButtonColor,
        };
        o.Attach(warning);
        // The switch says "ask" while DisableWarning expects "do not ask", hence the negation.
        // DisableWarning writes the state back without notifying, so this handler is not triggered
        // again.
        warning.onValueChanged.Add(on => powerUps.DisableWarning(!on));
        powerUps.m_PageWarning = warning;
        // Empty until PowerupUI.PlayTutorial finds no window that could play the clip; it is
        // cleared at the next attempt and whenever the page opens.
        powerUps.m_TutorialNote = Text(scene, page, "Tutorial note", Anchor.TopLeft, new Vector2(0, 420), new Vector2(528, 28), "", 19);
        powerUps.m_TutorialNote.color = LockedColor;
        // The last block on the page: 450 + 162 = 612 uses up the full height, so anything added
        // above it has to take space from here.
        Text(scene, page, "How to earn", Anchor.TopLeft, new Vector2(0, 450), new Vector2(528, 162), GameControl.ChargeRules, 18).color = DimText;
    }

    static PowerupIcon Card(Scene scene, GameObject page, string name, float y, string sprite, string description, Action tutorial)
    {
        var o = scene.CreateObject(name, page.transform);
        var card = o.AddComponent<Panel>();
        card.anchor = Anchor.TopLeft;
        card.offset = new Vector2(0, y);
        card.size = new Vector2(528, 166);
        card.color = CardColor;
        // The card is only a background and should not catch the pointer itself.
        card.raycastTarget = false;
        var image = Picture(scene, o, "Icon", Anchor.TopLeft, new Vector2(22, 14), new Vector2(96, 96));
        // PowerupUI.Picture reads this sprite back through GetIcon, so the confirmation question
        // shows the same picture as the card.
        image.sprite = sprite;
        var count = Text(scene, o, "Count", Anchor.TopLeft, new Vector2(22, 114), new Vector2(96, 44), "0", 36);
        Text(scene, o, "Name", Anchor.TopLeft, new Vector2(142, 12), new Vector2(370, 36), name, 28, TextAlign.Left);
        Text(scene, o, "Description", Anchor.TopLeft, new Vector2(142, 46), new Vector2(370, 64), description, 19, TextAlign.Left).color = DimText;
        UISetup.AddButton(scene, o, "Tutorial", Anchor.BottomRight, new Vector2(-16, -10), new Vector2(180, 44), "How to use").onClick.Add(tutorial);
        // The overflow mark PowerupIcon expects. Because isLarge is set below, SetValue writes the
        // whole number and keeps this mark off, even above 9.
        var extra = Picture(scene, o, "More", Anchor.TopLeft, new Vector2(112, 118), new Vector2(12, 12));
        extra.color = UISetup.AccentColor;
        extra.enabled = false;
        var icon = new PowerupIcon { icon = image, count = count, extra = extra, isLarge = true };
        o.Attach(icon);
        return icon;
    }

    /// <summary>The question's switch that stops further questions, and its yes button.</summary>
    static void BuildQuestionExtras(Scene scene, PowerupUI powerUps)
    {
        // Skips a row that already has a switch, so running this twice does not add a second one.
        if (powerUps.m_WarningToggle is { } row && row.GetComponent<Toggle>() is null)
        {
            var t = new Toggle { anchor = Anchor.Center, offset = new Vector2(0, 44), size = new Vector2(300, 40), label = "Don't ask again", color = UISetup.ButtonColor };
            row.Attach(t);
            t.onValueChanged.Add(on =>
            {
                // Only switching on acts. UsePowerUp sets the switch back to off before each
                // question without notifying, and that reset must not alter the setting.
                if (on)
                {
                    powerUps.DisableWarning(true);
                }
            });
            powerUps.m_QuestionWarning = t;
        }
        if (powerUps.conformationMenu is { } menu)
        {
            // Takes whichever button the search returns first, so the menu has to be built with
            // yes ahead of no. UsePowerUp disables this button when no charge is left; picking the
            // wrong one would block the refusal instead.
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

    // ---- themes (a page of the left menu) ----

    static SkinsUI BuildThemesPage(Scene scene, GameObject page, SkinsUI skins, ThemeControl themes)
    {
        // Rounds up to whole sheets: 9 themes give (9 + 3) / 4 = 3. With no themes the division
        // gives 0, and Max keeps one sheet so that the pager and the tile template have something
        // to index.
        int count = Math.Max(1, (themes.AllThemes.Count + TilesPerPage - 1) / TilesPerPage);
        var sheets = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var sheet = scene.CreateObject("Sheet " + (i + 1), page.transform);
            var box = sheet.AddComponent<Panel>();
            // Each sheet is a clear, stretched container that ignores the pointer; it exists so
            // the pager can handle four tiles as one object.
            box.anchor = Anchor.Stretch;
            box.color = Color.Clear;
            box.raycastTarget = false;
            sheets.Add(sheet);
        }
        var pager = page.AddComponent<ThemePager>();
        pager.m_Sheets = sheets;
        pager.m_Label = Text(scene, page, "Sheet", Anchor.Bottom, Vector2.Zero, new Vector2(140, 44), "", 22);
        UISetup.AddButton(scene, page, "Previous", Anchor.BottomLeft, Vector2.Zero, new Vector2(170, 44), "‹ Previous").onClick.Add(() => pager.Turn(-1));
        UISetup.AddButton(scene, page, "Next", Anchor.BottomRight, Vector2.Zero, new Vector2(170, 44), "Next ›").onClick.Add(() => pager.Turn(1));
        // Called once the sheets and the label are assigned, since the pager works on both, so the
        // page starts on the first sheet.
        pager.Show(0);

        skins.m_Themes = themes;
        skins.m_Twitch = TwitchPicture();
        // Only stored here; the tile is created when SkinsUI calls it. Index 5 goes to sheet 5 / 4
        // = 1 and slot 5 % 4 = 1, the second place on the second sheet. Min keeps an index beyond
        // the counted themes from running off the end of the list.
        skins.layoutTemplate = (_, index) => Tile(scene, sheets[Math.Min(index / TilesPerPage, sheets.Count - 1)], index % TilesPerPage);
        return skins;
    }

    static SkinLayout Tile(Scene scene, GameObject sheet, int slot)
    {
        var o = scene.CreateObject("Theme tile", sheet.transform);
        var box = o.AddComponent<Panel>();
        box.anchor = Anchor.TopLeft;
        // The step of 128 is the tile height of 118 plus a gap of 10; change both together.
        box.offset = new Vector2(0, 50 + (slot * 128));
        box.size = new Vector2(528, 118);
        box.color = CardColor;
        box.raycastTarget = false;

        // Picture and texts sit under separate objects, because SkinLayout receives each group as
        // a whole through iconParent and m_Body.
        var iconParent = scene.CreateObject("Picture", o.transform);
        var frame = iconParent.AddComponent<Panel>();
        frame.anchor = Anchor.Left;
        frame.offset = new Vector2(9, 0);
        frame.size = new Vector2(100, 100);
        frame.color = new Color(0, 0, 0, 0.35f);
        frame.raycastTarget = false;
        var picture = Picture(scene, iconParent, "Image", Anchor.Stretch, new Vector2(3, 3), Vector2.Zero);

        var body = scene.CreateObject("Body", o.transform);
        var bodyBox = body.AddComponent<Panel>();
        bodyBox.anchor = Anchor.Right;
        bodyBox.offset = new Vector2(-12, 0);
        bodyBox.size = new Vector2(392, 100);
        bodyBox.color = Color.Clear;
        bodyBox.raycastTarget = false;
        var title = Text(scene, body, "Name", Anchor.TopLeft, new Vector2(4, 10), new Vector2(250, 36), "", 25, TextAlign.Left);
        var owned = Text(scene, body, "Owned", Anchor.TopLeft, new Vector2(4, 56), new Vector2(250, 28), "✓ Owned", 19, TextAlign.Left);
        owned.color = OwnedColor;
        // Lies exactly over the "Owned" label, so only one of the two may be visible at a time.
        // SkinLayout is given their game objects to switch, not the texts.
        var locked = Text(scene, body, "Locked", Anchor.TopLeft, new Vector2(4, 56), new Vector2(250, 28), "Locked", 19, TextAlign.Left);
        locked.color = LockedColor;
        var preview = UISetup.AddButton(scene, body, "Preview", Anchor.TopRight, new Vector2(0, 4), new Vector2(124, 42), "Preview");
        var use = UISetup.AddButton(scene, body, "Use", Anchor.BottomRight, new Vector2(0, -4), new Vector2(124, 42), "Use");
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
        // The smaller of two distances is the union of the shapes. The box spans y from -0.6 to
        // 0.4 and the triangle around y = 0.52 overlaps its lower edge, so the two join without a
        // seam.
        float bubble = MathF.Min(PixelArt.Box(p - new Vector2(0, -0.1f), new Vector2(0.62f, 0.5f)),
            PixelArt.Polygon((p - new Vector2(-0.25f, 0.52f)) * new Vector2(1, -1), 0.25f, 3));
        float bars = MathF.Min(PixelArt.Box(p - new Vector2(-0.15f, -0.12f), new Vector2(0.06f, 0.2f)),
            PixelArt.Box(p - new Vector2(0.2f, -0.12f), new Vector2(0.06f, 0.2f)));
        // Starts from full transparency so that everything outside the bubble stays clear. The
        // bars are mixed in afterwards and therefore lie on top of the purple.
        var col = PixelArt.Mix(new Color(0, 0, 0, 0), purple, PixelArt.Cover(bubble, px));
        return PixelArt.Mix(col, Color.White, PixelArt.Cover(bars, px));
    });

    // ---- achievements (a 720 x 704 page) ----

    public const int GalleryColumns = 8;
    /// <summary>
    /// Together they give a pitch of 84, used both for the grid's size and for each badge's offset.
    /// </summary>
    public const float CellSize = 76, CellGap = 8;

    static AchievementGallery BuildGallery(Scene scene, GameObject page, AchievementsControl achievements)
    {
        var layout = scene.CreateObject("Grid", page.transform);
        var grid = layout.AddComponent<Panel>();
        grid.anchor = Anchor.TopLeft;
        grid.offset = new Vector2(28, 76);
        // The last gap is taken off again: 8 * 84 - 8 = 664 wide and 2 * 84 - 8 = 160 high. That
        // is room for 16 badges; a third row would start at 76 + 168 = 244 and run into the detail
        // area at 256.
        grid.size = new Vector2((GalleryColumns * (CellSize + CellGap)) - CellGap, (2 * (CellSize + CellGap)) - CellGap);
        grid.color = Color.Clear;
        grid.raycastTarget = false;

        var detail = scene.CreateObject("Detail", page.transform);
        var area = detail.AddComponent<Panel>();
        area.anchor = Anchor.TopLeft;
        area.offset = new Vector2(28, 256);
        area.size = new Vector2(664, 420);
        area.color = CardColor;
        area.raycastTarget = false;
        var large = Picture(scene, detail, "Icon", Anchor.TopLeft, new Vector2(28, 28), new Vector2(180, 180));
        // Has the same place and size as the grey picture, so the coloured part covers exactly the
        // matching part beneath it.
        var fill = Picture(scene, detail, "Completion", Anchor.TopLeft, new Vector2(28, 28), new Vector2(180, 180));
        var header = Text(scene, detail, "Name", Anchor.TopLeft, new Vector2(236, 34), new Vector2(410, 44), "", 30, TextAlign.Left);
        var description = Text(scene, detail, "Description", Anchor.TopLeft, new Vector2(236, 86), new Vector2(410, 60), "", 22, TextAlign.Left);
        description.color = DimText;
        var progress = Text(scene, detail, "Progress", Anchor.TopLeft, new Vector2(236, 182), new Vector2(410, 44), "", 32, TextAlign.Left);
        progress.color = UISetup.AccentColor;
        var state = Text(scene, detail, "State", Anchor.TopLeft, new Vector2(236, 146), new Vector2(410, 30), "", 20, TextAlign.Left);

        var gallery = new AchievementGallery
        {
            m_Layout = layout,
            m_Icon = large,
            m_CompletionGraphic = fill,
            m_Header = header,
            m_Description = description,
            m_CompletionText = progress,
            m_State = state,
            m_Achievements = achievements,
        };
        // The large picture is grey; the completion picture fills it with colour as far as the player got.
        large.material = new Material(gallery.grayShader, "Selected badge");
        // The material is created for this picture alone, so full greyness set here does not
        // spread to other images.
        large.material.SetFloat(AchievementGallery.GraynessProperty, 1f);
        // Assigned before Attach, like the fields above, so the gallery is complete by the time
        // the component can start running.
        gallery.m_IconTemplate = (parent, i) => Cell(scene, parent, i);
        page.Attach(gallery);
        return gallery;
    }

    static AchievementIcon Cell(Scene scene, GameObject layout, int index)
    {
        // Badges fill rows from left to right. Index 10 gives column 10 % 8 = 2 and row 10 / 8 =
        // 1, so its offset is (168, 84); the row relies on integer division happening before the
        // multiplication by the pitch.
        var o = scene.CreateObject("Badge " + index, layout.transform);
        var toggle = new Toggle
        {
            anchor = Anchor.TopLeft,
            offset = new Vector2(index % GalleryColumns * (CellSize + CellGap), index / GalleryColumns * (CellSize + CellGap)),
            size = new Vector2(CellSize, CellSize),
            color = CardColor,
            showBox = false,
        };
        o.Attach(toggle);
        var image = Picture(scene, o, "Picture", Anchor.Stretch, new Vector2(6, 6), Vector2.Zero);
        var cell = new AchievementIcon { Icon = image, Toggle = toggle };
        o.Attach(cell);
        return cell;
    }

    // ---- scoreboard ----

    static Scoreboard BuildScoreboard(Scene scene, Scoreboard board)
    {
        var page = board.gameObject;
        var kind = Text(scene, page, "Kind", Anchor.TopLeft, new Vector2(24, 64), new Vector2(632, 30), "", 20, TextAlign.Left);
        kind.color = DimText;
        board.m_Title = kind;
        ScoreboardSetup.BuildSwitch(scene, board);
        // The loading and entries objects are optional: a board without one of them skips that
        // part, and without entries m_Scores is not set here.
        if (board.m_Loading is { } loading)
        {
            Picture(scene, loading, "Spinner", Anchor.Top, new Vector2(0, -96), new Vector2(80, 80)).sprite = "spinner";
        }
        if (board.m_Entries is { } entries)
        {
            var list = entries.AddComponent<Panel>();
            list.anchor = Anchor.Stretch;
            list.offset = new Vector2(24, 104);
            list.color = Color.Clear;
            list.raycastTarget = false;
            // The number of rows is fixed at this point, so m_ScoreCount must have its final value
            // before the page is built.
            var scores = new Score[board.m_ScoreCount];
            // Rows tall enough for the smallest text drawn, even in an 800 x 600 window; a
            // narrower one gives them more pitch and the page more height.
            const float Row = 22, SmallExtra = 6;
            var room = page.AddComponent<SmallWindowRoom>();
            for (int i = 0; i < scores.Length; i++)
            {
                float y = i * Row;
                var n = Text(scene, entries, "Rank", Anchor.TopLeft, new Vector2(0, y), new Vector2(50, Row), "", 16, TextAlign.Right);
                var t = Text(scene, entries, "Time", Anchor.TopLeft, new Vector2(70, y), new Vector2(110, Row), "", 16, TextAlign.Right);
                var p = Text(scene, entries, "Player", Anchor.TopLeft, new Vector2(200, y), new Vector2(300, Row), "", 16, TextAlign.Left);
                foreach (var text in new[] { n, t, p })
                {
                    // Each text grows by 6 and moves down by 6 for every row above it. Row 3
                    // normally starts at 66 and shifts by 18 to 84, which is 3 * 28, so the taller
                    // rows do not overlap.
                    room.Grow(text, new Vector2(0, SmallExtra), new Vector2(0, i * SmallExtra));
                }
                scores[i] = new Score(n, t, p);
                // Rows start disabled because no scores are known yet.
                scores[i].Enable(false);
            }
            board.m_Scores = scores;
            // Adds the same 6 per row to the page, 60 for ten rows, so the last rows stay inside
            // it. The page object must carry a Panel.
            room.Grow(page.GetComponent<Panel>()!, new Vector2(0, scores.Length * SmallExtra));
        }
        return board;
    }

    // ---- unlock notice ----

    static UnlockRequirements BuildUnlockNotice(Scene scene)
    {
        // A tree of its own, drawn over the pages (whose tiles are made later) and the windows,
        // on a dim backdrop that keeps the pointer from everything under it, as the questions do.
        var o = scene.CreateObject("Unlock notice");
        // The shade and the modal screen sit on the root and the window is its child, so switching
        // the root on or off handles all three together.
        var shade = o.AddComponent<Panel>();
        shade.anchor = Anchor.Stretch;
        shade.color = new Color(0, 0, 0, 0.35f);
        shade.drawOnTop = true;
        o.AddComponent<ModalScreen>();
        var box = scene.CreateObject("Box", o.transform);
        var panel = box.AddComponent<Panel>();
        panel.size = new Vector2(620, 300);
        // Above the middle, so the short notices over the victory summary stay clear of it.
        panel.offset = new Vector2(0, -40);
        panel.color = UISetup.PageColor;
        UISetup.Box(scene, box, "Accent", Anchor.Top, Vector2.Zero, new Vector2(620, 6), UISetup.AccentColor, takesPointer: false);
        var icon = Picture(scene, box, "Icon", Anchor.Left, new Vector2(30, -20), new Vector2(150, 150));
        // The texts start at 200, clear of the icon that ends at 180, and are 390 wide, which
        // leaves a margin of 30 in the 620-wide box.
        var title = Text(scene, box, "Title", Anchor.TopLeft, new Vector2(200, 30), new Vector2(390, 40), "", 28, TextAlign.Left);
        var unlocked = Text(scene, box, "Name", Anchor.TopLeft, new Vector2(200, 74), new Vector2(390, 40), "", 30, TextAlign.Left);
        unlocked.color = UISetup.AccentColor;
        var description = Text(scene, box, "Description", Anchor.TopLeft, new Vector2(200, 122), new Vector2(390, 50), "", 22, TextAlign.Left);
        description.color = DimText;
        // Room for a second line: in a small window the hint no longer fits on one.
        var message = Text(scene, box, "Hint", Anchor.TopLeft, new Vector2(200, 176), new Vector2(390, 70), "Earn this achievement to unlock the theme.", 19, TextAlign.Left);
        message.wrap = true;
        message.color = LockedColor;
        var notice = new UnlockRequirements
        {
            m_Default = AchievementArt.Badge(Achievement.ACH_WIN_HEX),
            m_Title = title,
            m_UnlockedTitle = unlocked,
            m_Description = description,
            m_Message = message,
            m_Icon = icon,
            m_Box = box,
        };
        o.Attach(notice);
        // Sits on the box rather than the root and gets the notice, through which it can reach the
        // texts assigned above.
        box.Attach(new UnlockLayout { m_Notice = notice });
        var close = UISetup.AddButton(scene, box, "Close", Anchor.Bottom, new Vector2(0, -22), new Vector2(180, 50), "Close");
        close.onClick.Add(notice.Close);
        notice.m_CloseButton = close;
        // Hidden as the last step, once everything is connected. Left active, the backdrop would
        // cover the screen from the start.
        o.SetActive(false);
        return notice;
    }
}
