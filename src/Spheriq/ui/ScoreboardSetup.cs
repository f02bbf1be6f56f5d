/*
 * Adds the switch button and the empty-list text to a Scoreboard and stores both in its fields,
 * through which the board later updates them. The text needs m_Entries to be set beforehand;
 * without it only the button is made.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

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
            // As a child of the entries it is hidden with them during loading.
            var empty = scene.CreateObject("Nothing yet", entries.transform).AddComponent<Text>();
            UISetup.Style(empty, Anchor.Top, new Vector2(0, 160), new Vector2(480, 40), 22, TextAlign.Center);
            empty.color = new Color(1, 1, 1, 0.7f);
            empty.raycastTarget = false;
            board.m_Empty = empty;
        }
    }
}
