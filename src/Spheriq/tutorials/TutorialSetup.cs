/*
 * Builds the tutorial window and the how-to-play window as object trees and connects their buttons
 * to the TutorialUI and PcTutorial components that run them. Build makes both windows, adds the
 * buttons that open the how-to-play window, and hands everything back in one record. Each window's
 * component gets its widgets, is attached to the root object, has its buttons connected, and the
 * root is then switched off so that the window starts closed. The how-to-play pictures are drawn
 * once, during the build, by running short scripts on a demonstration field. Only constants and
 * colours are kept here between calls.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Geometry;
using Talvane.UI;
using static Talvane.Tutorials.DemoField;

namespace Talvane.Tutorials;

/// <summary>
/// Lays out the tutorial window and the how-to-play window, and puts the how-to-play entry on the
/// title menu. Both windows are built last so they draw over every other screen.
/// </summary>
public static class TutorialSetup
{
    /// <summary>
    /// The two how-to-play buttons depend on what Build was given: without a title menu or a HUD
    /// object, the button that belongs on it is null.
    /// </summary>
    public sealed record Windows(TutorialUI Tutorial, PcTutorial HowToPlay, Button TutorialClose, Button SeeAgain, Button HowToPlayButton, Button? HudHowToPlay);

    static readonly Color Backdrop = new(0.01f, 0.02f, 0.05f, 0.72f);
    static readonly Color Hint = new(1f, 0.74f, 0.45f, 1f);
    static readonly Color SelectedTab = new(0.36f, 0.42f, 0.6f, 1f);

    /// <summary>Both windows, with their entries on the title menu and at the foot of the HUD's page buttons.</summary>
    public static Windows Build(Scene scene, Transform parent, TitleMenu? title, GameObject? hud = null)
    {
        // The order decides which window lies on top: later siblings draw over earlier ones, so
        // the how-to-play window covers the tutorial window.
        var tutorial = BuildTutorialWindow(scene, parent, out var close, out var again);
        var howTo = BuildHowToPlay(scene, parent);
        Button? entry = null;
        if (title is not null)
        {
            entry = UISetup.AddButton(scene, title.gameObject, "How to play", Anchor.Center, new Vector2(0, 114), new Vector2(280, 52), "How to play");
            entry.onClick.Add(howTo.ShowBasics);
        }
        Button? hudEntry = null;
        // The offset works out at 80 + 6 * 54 = 404, six steps of 54 below a column that starts at
        // 80. Another page button in that column means raising the 6.
        if (hud is not null)
        {
            // Under the column of page buttons down the HUD's left edge.
            hudEntry = UISetup.AddButton(scene, hud, "How to play", Anchor.TopLeft, new Vector2(16, 80 + (6 * 54)), new Vector2(160, 46), "How to play");
            hudEntry.fontSize = 20;
            hudEntry.onClick.Add(howTo.ShowBasics);
        }
        return new Windows(tutorial, howTo, close, again, entry!, hudEntry);
    }

    static TutorialUI BuildTutorialWindow(Scene scene, Transform parent, out Button close, out Button again)
    {
        var root = scene.CreateObject("Tutorial window", parent);
        var shade = root.AddComponent<Panel>();
        shade.anchor = Anchor.Stretch;
        shade.color = Backdrop; // takes every click meant for the globe
        root.AddComponent<ModalScreen>();
        // The heights are fitted by hand to 744: heading 10 to 46, video 52 to 412, description
        // 422 to 600, controls 602 to 672, and the buttons from 744 - 16 - 50 = 678. Making one
        // part taller means moving those below it and the frame's height.
        var frame = Box(scene, root, "Frame", new Vector2(720, 744));
        var heading = Label(scene, frame, "Heading", Anchor.Top, new Vector2(0, 10), new Vector2(660, 36), 28);
        var video = scene.CreateObject("Video", frame.transform).AddComponent<RawImage>();
        video.anchor = Anchor.Top;
        video.offset = new Vector2(0, 52);
        video.size = new Vector2(TutorialLibrary.ClipWidth, TutorialLibrary.ClipHeight);
        // Created after the video with the same place and size, so while it is active it covers
        // the video exactly.
        var still = scene.CreateObject("First frame", frame.transform).AddComponent<RawImage>();
        still.anchor = Anchor.Top;
        still.offset = video.offset;
        still.size = video.size;
        var description = Label(scene, frame, "Description", Anchor.Top, new Vector2(0, 422), new Vector2(660, 178), 22);
        description.wrap = true;
        // Two lines of the smallest text, clear of the buttons under it.
        var controls = Label(scene, frame, "Controls", Anchor.Top, new Vector2(0, 602), new Vector2(680, 70), 18);
        controls.color = Hint;
        controls.wrap = true;

        // The widgets are handed over before Attach, so the component has them from the moment it
        // joins the object. The video player is not among them: it is first used after Attach and
        // must exist by then.
        var window = new TutorialUI { m_Description = description, m_FirstFrame = still, m_Controls = controls, m_Heading = heading };
        root.Attach(window);
        window.m_VideoPlayer!.targetTexture = new RenderTexture(TutorialLibrary.ClipWidth, TutorialLibrary.ClipHeight) { name = "Tutorial video" };
        // Player and image share one texture: what the player draws there is what the window
        // shows. It has the image's own size, so the picture is not stretched.
        video.renderTexture = window.m_VideoPlayer.targetTexture;
        again = AddButton(scene, frame, "See all again", Anchor.Bottom, new Vector2(-130, -16), new Vector2(300, 50), "See all tutorials again");
        again.fontSize = 20;
        again.onClick.Add(window.ReactivateTutorial);
        close = AddButton(scene, frame, "Close", Anchor.Bottom, new Vector2(170, -16), new Vector2(200, 50), "Close");
        close.color = UISetup.AccentColor;
        close.onClick.Add(window.CloseMenu);
        root.SetActive(false);
        return window;
    }

    static PcTutorial BuildHowToPlay(Scene scene, Transform parent)
    {
        var root = scene.CreateObject("How to play", parent);
        var shade = root.AddComponent<Panel>();
        shade.anchor = Anchor.Stretch;
        shade.color = Backdrop;
        root.AddComponent<ModalScreen>();
        var frame = Box(scene, root, "Frame", new Vector2(1100, 700));
        // A narrow window draws the texts large for their boxes: the frame grows downwards.
        var room = root.AddComponent<SmallWindowRoom>().Grow(frame, new Vector2(0, BodyExtra));
        var title = Label(scene, frame, "Title", Anchor.Top, new Vector2(0, 16), new Vector2(1000, 44), 34);
        // Page runs three times inside this initializer, so all the pages exist, with their
        // pictures drawn, before the component is attached.
        var window = new PcTutorial
        {
            m_Title = title,
            m_HowToPlay = Page(scene, frame, room, "Basics page", BasicsPicture(), BasicsCaption, BasicsText),
            m_Hexagon = Page(scene, frame, room, "Hexagon page", HexagonPicture(), HexagonCaption, HexagonText),
            m_Triangle = Page(scene, frame, room, "Triangle page", TrianglePicture(), TriangleCaption, TriangleText),
        };
        root.Attach(window);
        (string label, Action act, float x)[] tabs =
        [
            ("How to play", window.ShowBasics, -390),
            ("Hexagonal game example", window.ShowHexagonal, -110),
            ("Triangle mode", window.ShowTriangle, 170),
        ];
        var tabButtons = new List<(Button button, GameObject page)>();
        // Matched to tabs by index, so both arrays must keep the same order; otherwise a tab would
        // light up for another tab's page.
        GameObject[] tabPages = [window.m_HowToPlay, window.m_Hexagon, window.m_Triangle];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (label, act, x) = tabs[i];
            // Labels over 14 characters get the wide button. Only "Hexagonal game example" does,
            // which puts the tabs at -505 to -275, -255 to 35 and 55 to 285, left of Close at 330.
            var b = AddButton(scene, frame, label, Anchor.Bottom, new Vector2(x, -20), new Vector2(label.Length > 14 ? 290 : 230, 50), label);
            b.fontSize = 20;
            b.onClick.Add(act);
            tabButtons.Add((b, tabPages[i]));
        }
        // The page on show has its tab lit.
        window.PageShown += page =>
        {
            // Goes through all the tabs, so the one lit before goes dark again. It hangs on the
            // event and not on a tab's click, so it does not matter which button opened the page.
            foreach (var (button, p) in tabButtons)
            {
                button.color = p == page ? SelectedTab : UISetup.ButtonColor;
            }
        };
        var close = AddButton(scene, frame, "Close", Anchor.Bottom, new Vector2(420, -20), new Vector2(180, 50), "Close");
        close.color = UISetup.AccentColor;
        close.onClick.Add(window.Close);
        root.SetActive(false);
        return window;
    }

    /// <summary>
    /// Shared by the frame and each page's text so that they grow alike. The text ends at 84 + 510
    /// = 594 and the tabs begin at 700 - 20 - 50 = 630; with 170 added to both, the gap of 36
    /// stays.
    /// </summary>
    const float BodyExtra = 170;

    static GameObject Page(Scene scene, Panel frame, SmallWindowRoom room, string name, RenderTexture picture, string caption, string text)
    {
        var page = scene.CreateObject(name, frame.transform);
        var area = page.AddComponent<Panel>();
        // The panel only gives the page the frame's full area to anchor its parts in. It is fully
        // transparent and ignores the pointer, so it takes no clicks itself.
        area.anchor = Anchor.Stretch;
        area.color = new Color(0, 0, 0, 0);
        area.raycastTarget = false;
        var image = scene.CreateObject("Picture", page.transform).AddComponent<RawImage>();
        image.anchor = Anchor.TopLeft;
        image.offset = new Vector2(30, 84);
        // 560 by 315 keeps the 16:9 shape of the 640 by 360 texture. The right edge, at 590, stops
        // 10 short of the text, which starts at 1100 - 30 - 470 = 600.
        image.size = new Vector2(560, 315);
        image.renderTexture = picture;
        var note = Label(scene, page, "Caption", Anchor.TopLeft, new Vector2(30, 410), new Vector2(560, 70), 17);
        note.wrap = true;
        note.color = Hint;
        note.text = caption;
        var body = Label(scene, page, "Text", Anchor.TopRight, new Vector2(-30, 84), new Vector2(470, 510), 19);
        body.alignment = TextAlign.Left;
        body.wrap = true;
        body.text = text;
        room.Grow(body, new Vector2(0, BodyExtra));
        // The three pages fill the same area, so each starts hidden and only one should be active
        // at a time.
        page.SetActive(false);
        return page;
    }

    // The pages' pictures: real globes of the demonstration field, each at one example position.
    static RenderTexture Picture(string name, TileGrid.Shape shape, int seed, Action<ClipScript> position)
    {
        var clip = new TutorialClip(name, shape, seed, s =>
        {
            position(s);
            s.Hold(0.1f);
        });
        var texture = new RenderTexture(TutorialLibrary.ClipWidth, TutorialLibrary.ClipHeight) { name = name };
        // The frame number lies far past the clip's end because the finished position is wanted,
        // not the start. This relies on Show settling on the last frame; the short hold gives the
        // clip some time after the changes.
        texture.Show(clip, int.MaxValue);
        return texture;
    }

    static RenderTexture BasicsPicture() => Picture("How to play picture", TileGrid.Shape.hexagon, 31, s =>
    {
        s.Change(d => d.Reveal(s.Start));
        // Must follow the reveal: with no open tile there is no border and the list would be
        // empty. Fewer than three flags are set if fewer mines qualify.
        var flags = VisibleBorderMines(s).Take(3).ToList();
        s.Change(d => flags.ForEach(m => d.looks[m] = Look.Flag)).HidePointer();
    });

    static RenderTexture HexagonPicture() => Picture("Hexagon picture", TileGrid.Shape.hexagon, 32, s =>
    {
        s.Change(d => d.Reveal(s.Start));
        var f = s.Field;
        // Flag what the numbers prove, then ring the tiles one number now proves safe, turned to face us.
        for (int pass = 0; pass < 3; pass++)
        {
            // ToList fixes the numbers to visit before any flag is set, so the filter does not run
            // on a field that is changing.
            foreach (int n in Enumerable.Range(0, f.Count).Where(f.IsBorderNumber).ToList())
            {
                // Flags are left out because the test below counts them separately.
                var covered = f.CoveredAround(n).Where(t => f.looks[t] != Look.Flag).ToList();
                // Example: a 3 with one flag and two other covered tiles gives 2 + 1 == 3, so both
                // tiles must be mines and get flags. With three covered tiles the sum is 4,
                // nothing is proved and the number is passed over.
                if (covered.Count > 0 && covered.Count + f.Neighbours(n).Count(t => f.looks[t] == Look.Flag) == f.Number(n))
                {
                    s.Change(d => covered.ForEach(m => d.looks[m] = Look.Flag));
                }
            }
        }
        int Safe(int t) => f.Neighbours(t).Count(m => f.looks[m] == Look.Covered);
        // Example: a 2 touching two flags and three covered tiles has all its mines marked, so
        // those three are safe and Safe gives 3. A number with nothing left to open is no use as
        // an example and fails the last test.
        bool Proven(int t) => f.IsBorderNumber(t) && f.Neighbours(t).Count(m => f.looks[m] == Look.Flag) == f.Number(t) && Safe(t) > 0;
        // Picks the number that proves the most tiles safe, the lowest index on a tie. The cast to
        // int? makes an empty result null instead of 0, which is a real tile. If nothing is
        // proven, the first border number serves; if there is none either, the picture is left
        // without rings.
        var best = Enumerable.Range(0, f.Count).Where(Proven).OrderByDescending(Safe).Cast<int?>().FirstOrDefault()
            ?? Enumerable.Range(0, f.Count).Where(f.IsBorderNumber).Cast<int?>().FirstOrDefault();
        if (best is { } shown)
        {
            s.LookAt(shown).Change(d => d.Highlight(shown, true));
        }
        s.HidePointer();
    });

    static RenderTexture TrianglePicture() => Picture("Triangle picture", TileGrid.Shape.triangle, 33, s =>
    {
        int lone = TutorialClips.LoneNumber(s, 12);
        // Sets this one tile's look directly instead of calling Reveal, so the change opens no
        // other tile.
        s.Change(d =>
        {
            d.looks[lone] = Look.Open;
            d.Highlight(lone, true);
        }).Caption("12 neighbours").HidePointer();
    });

    /// <summary>
    /// Mines on the visible side that touch an open tile, in index order. The query is lazy and
    /// reads the field when it is enumerated, so callers should turn it into a list before changing
    /// looks.
    /// </summary>
    static IEnumerable<int> VisibleBorderMines(ClipScript s) =>
        Enumerable.Range(0, s.Field.Count).Where(t => s.Field.mines[t] && s.Visible(t) && s.Field.Neighbours(t).Any(n => s.Field.looks[n] == Look.Open));

    const string BasicsCaption = "Numbers count the mines that touch a tile; the flags mark mines found.";
    /// <summary>
    /// True only while the picture finds a proven number. Another seed could fall back to an
    /// unproven one, so check the picture when changing it.
    /// </summary>
    const string HexagonCaption = "Ringed: the tiles one number proves safe, since it already touches all its flags.";
    const string TriangleCaption = "Ringed: all twelve tiles that count toward the number in the middle.";

    /// <summary>
    /// Blank lines part the paragraphs; other line breaks come from wrapping at the text box's
    /// width. A longer text still has to fit the box's height of 510.
    /// </summary>
    const string BasicsText =
        "Every tile of the globe is either safe or hides a mine. Reveal every safe tile to win.\n\n" +
        "Left click reveals a tile; the first click of a game is always safe. A number tells how many mines touch that tile.\n\n" +
        "Right click puts a flag on a tile you know is a mine. Left click a flag to make it a question mark, and again to clear it.\n\n" +
        "Drag with the left button, or use W A S D and the arrow keys, to turn the globe. The mouse wheel zooms.\n\n" +
        "Click a mine and a five-second countdown starts: click the mine again to spend a defuser and stop it.";

    const string HexagonText =
        "On the hexagon globe most tiles have six neighbours; the twelve pentagons have five.\n\n" +
        "In the picture a number already touches as many flags as it shows, so its other neighbours, ringed, are safe. Double-click such a number, or middle click it, to open them all at once.\n\n" +
        "When a number has exactly as many covered neighbours as it shows, all of them are mines, so flag them.\n\n" +
        "Work from the edge of the open area inwards, one number at a time.";

    /// <summary>
    /// Twelve comes from six triangles meeting at a corner: five others at each of three corners
    /// make 15, less the three edge neighbours counted twice. Where fewer meet, the count is lower,
    /// hence "up to".
    /// </summary>
    const string TriangleText =
        "On the triangle globe a number counts every tile that touches it, along an edge or only at a corner: up to twelve neighbours.\n\n" +
        "The picture lights up the twelve neighbours of one number. Tiles that meet only at a point count just the same, so look further around each number than on the other globes.\n\n" +
        "Square globes follow the same rule with eight neighbours, as in classic minesweeper.\n\n" +
        "Hold the left button on a number to light up its neighbours while you think.";

    static Panel Box(Scene scene, GameObject parent, string name, Vector2 size) =>
        UISetup.Box(scene, parent, name, Anchor.Center, Vector2.Zero, size, UISetup.PanelColor, takesPointer: true);

    // The screens' own helpers, for a parent given as a widget.
    static Text Label(Scene scene, Component parent, string name, Anchor anchor, Vector2 offset, Vector2 size, float fontSize) =>
        UISetup.Label(scene, parent.gameObject, name, anchor, offset, size, "", fontSize);

    /// <summary>
    /// Labels start empty: the page builder sets its texts right after, while the headings and the
    /// tutorial's texts are left to the window components.
    /// </summary>
    static Text Label(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, float fontSize) =>
        UISetup.Label(scene, parent, name, anchor, offset, size, "", fontSize);

    static Button AddButton(Scene scene, Component parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string label) =>
        UISetup.AddButton(scene, parent.gameObject, name, anchor, offset, size, label);
}
