/*
 * Builds the settings page of the left menu: four option selectors, a block of statistics and two
 * rows of action buttons. BuildSettingsPage creates the widgets from top to bottom at fixed
 * offsets, connects them to UIControl's operations, stores the selectors and statistics on it and
 * returns them with the buttons. Selector makes one titled row, where each button passes its own
 * index to a shared OptionList. The vertical positions depend on each other, so a taller row or an
 * extra one means moving everything below it.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

public static partial class UISetup
{
    // Entry order is the enumeration order: the selected index is the value.
    static readonly string[] ShapeLabels = ["Triangles", "Squares", "Hexagons"];
    static readonly string[] SizeLabels = ["Small", "Medium", "Large", "Huge", "Colossal"];
    static readonly string[] DensityLabels = ["Low", "Medium", "High", "Insane"];
    static readonly string[] GenerationLabels = ["Random", "Guaranteed"];

    /// <summary>
    /// Equals the inner width that Page gives a left menu page: LeftMenuSize.X of 560 less 32.
    /// Change them together, or the rows no longer fill the page.
    /// </summary>
    const float PageWidth = 528;
    static readonly Color DimText = new(1, 1, 1, 0.7f);

    static SettingsPage BuildSettingsPage(Scene scene, UIControl ui, GameObject page)
    {
        var shape = Selector(scene, page, "Shape", 0, ShapeLabels);
        var size = Selector(scene, page, "Size", 1, SizeLabels);
        var density = Selector(scene, page, "Mine density", 2, DensityLabels);
        var generation = Selector(scene, page, "Generation", 3, GenerationLabels);
        // Selector has no knowledge of the setting it edits; these handlers are what tie each list
        // to its value on the ui.
        shape.onChange.Add(ui.SetShape);
        size.onChange.Add(ui.SetSize);
        density.onChange.Add(ui.SetDensity);
        generation.onChange.Add(ui.SetGeneration);

        // Statistics of the pending selection, two columns of four.
        const float statsTop = 352;
        Label(scene, page, "Statistics heading", Anchor.TopLeft, new Vector2(0, statsTop), new Vector2(PageWidth, 30), "Statistics of this kind of globe", 20).alignment = TextAlign.Left;
        var stats = page.AddComponent<StatisticsUI>();
        // The order matters: the assignments after the loop pick the value labels by position, so
        // moving a name here without moving its field shows a figure under the wrong title.
        string[] names = ["Games", "Wins", "Win rate", "Clean wins", "Best time", "Streak", "Best streak", "Best 3BV/s"];
        var values = new Text[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Integer division gives the column and the remainder gives the row. Entry 5,
            // "Streak", lands in column 1, row 1, at x = 264 and y = 352 + 32 + 26 = 410. The last
            // row ends at 488, just above the buttons at 496.
            float x = (i / 4) * (PageWidth / 2), y = statsTop + 32 + ((i % 4) * 26);
            var name = Label(scene, page, names[i], Anchor.TopLeft, new Vector2(x, y), new Vector2(130, 26), names[i], 18);
            name.alignment = TextAlign.Left;
            name.color = DimText;
            // The value starts where its 130-wide name ends and is 104 wide, so the first column
            // stops at 234 and leaves 30 before the second.
            values[i] = Label(scene, page, names[i] + " value", Anchor.TopLeft, new Vector2(x + 130, y), new Vector2(104, 26), "-", 18);
            values[i].alignment = TextAlign.Right;
        }
        (stats.games, stats.wins, stats.winRate, stats.cleanWins) = (values[0], values[1], values[2], values[3]);
        (stats.time, stats.consecutive, stats.allTimeConsecutive, stats.best3BVPerSecond) = (values[4], values[5], values[6], values[7]);
        ui.statistics = stats;

        // Two rows sized so every label fits at 13 px in the smallest window: the actions that
        // start or clear, then the two scoreboards.
        var generate = AddButton(scene, page, "Generate", Anchor.TopLeft, new Vector2(0, 496), new Vector2(140, 48), "Generate");
        generate.color = AccentColor;
        generate.onClick.Add(ui.GenerateGlobe);
        var clear = AddButton(scene, page, "Clear statistics", Anchor.TopLeft, new Vector2(152, 496), new Vector2(200, 48), "Clear statistics");
        clear.onClick.Add(ui.ResetStatsRequest);
        // Takes what the first two buttons leave: 140 + 12 + 200 + 12 = 364, so the width is 164
        // and the row ends at the page edge.
        var playId = AddButton(scene, page, "Play a game ID", Anchor.TopLeft, new Vector2(364, 496), new Vector2(PageWidth - 364, 48), "Paste game ID");
        playId.fontSize = 18;
        // Two equal buttons with a gap of 12: each is (528 - 12) / 2 = 258 wide, and the second
        // starts at 270.
        float half = (PageWidth - 12) / 2;
        var selectedBoard = AddButton(scene, page, "Scoreboard", Anchor.TopLeft, new Vector2(0, 556), new Vector2(half, 44), "Scoreboard");
        selectedBoard.fontSize = 18;
        selectedBoard.onClick.Add(ui.ShowSelectedScoreboard);
        var currentBoard = AddButton(scene, page, "Current scoreboard", Anchor.TopLeft, new Vector2(half + 12, 556), new Vector2(half, 44), "This game's scoreboard");
        currentBoard.fontSize = 18;
        currentBoard.onClick.Add(ui.ShowCurrentScoreboard);
        playId.onClick.Add(ui.PlayGameIdFromClipboard);

        ui.shapeOption = shape;
        ui.sizeOption = size;
        ui.densityOption = density;
        ui.generationOption = generation;
        return new SettingsPage(shape, size, density, generation, stats, generate, clear, selectedBoard, currentBoard, playId);
    }

    /// <summary>A titled row of option buttons; a click selects the option.</summary>
    static OptionList Selector(Scene scene, GameObject page, string title, int row, string[] labels)
    {
        // Row 3 starts at 258 and its buttons end at 258 + 30 + 46 = 334, which leaves 18 before
        // the statistics heading.
        float top = row * 86;
        var heading = Label(scene, page, title, Anchor.TopLeft, new Vector2(0, top), new Vector2(PageWidth, 28), title, 20);
        heading.alignment = TextAlign.Left;
        heading.color = DimText;
        // The buttons hang on the page so they lay out against it; the list has an object of its own.
        var o = scene.CreateObject(title + " options", page.transform);
        var list = new OptionList();
        o.Attach(list);
        const float gap = 8;
        // Shares the page width after taking out the gaps between buttons. Five labels give (528 -
        // 32) / 5 = 99.2 each, three give about 170.7. An empty label array would divide by zero
        // in floating point, but the loop would then make no buttons.
        float width = (PageWidth - (gap * (labels.Length - 1))) / labels.Length;
        for (int i = 0; i < labels.Length; i++)
        {
            var b = AddButton(scene, page, labels[i], Anchor.TopLeft, new Vector2(i * (width + gap), top + 30), new Vector2(width, 46), labels[i]);
            // Five buttons in a row are narrow, so their text is smaller.
            b.fontSize = labels.Length > 4 ? 18 : 20;
            b.color = list.normal;
            // A for loop has one variable shared by every closure. Without this copy each click
            // would pass the final value, labels.Length, which is past the last option.
            int index = i;
            b.onClick.Add(() => list.SetSelected(index));
            // Buttons join in label order, so a button's place in the list equals the index its
            // click passes to SetSelected.
            list.options.Add(b);
        }
        return list;
    }
}
