using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

public static partial class UISetup
{
    /// <summary>Beside the seed label: puts the field's game ID on the clipboard.</summary>
    static Button BuildCopyIdButton(Scene scene, UIControl ui, GameObject hud)
    {
        // The longest seed label ("-2147483648-20479") ends before this.
        var copy = AddButton(scene, hud, "Copy game ID", Anchor.BottomLeft, new Vector2(200, -8), new Vector2(120, 32), "Copy ID");
        copy.fontSize = 17;
        copy.onClick.Add(ui.CopyGameId);
        return copy;
    }
}

public static class ScoreboardSetup
{
    /// <summary>The scoreboard's clean/all switch and the line shown when there is nothing to list.</summary>
    public static void BuildSwitch(Scene scene, Scoreboard board)
    {
        var page = board.gameObject;
        var toggle = UISetup.AddButton(scene, page, "Clean or all", Anchor.TopRight, new Vector2(-72, 14), new Vector2(150, 46), Scoreboard.CleanLabel);
        toggle.fontSize = 20;
        toggle.onClick.Add(board.ToggleGlobal);
        board.m_GlobalButton = toggle;
        if (board.m_Entries is { } entries)
        {
            var empty = scene.CreateObject("Nothing yet", entries.transform).AddComponent<Text>();
            UISetup.Style(empty, Anchor.Top, new Vector2(0, 160), new Vector2(480, 40), 22, TextAlign.Center);
            empty.color = new Color(1, 1, 1, 0.7f);
            empty.raycastTarget = false;
            board.m_Empty = empty;
        }
    }
}
