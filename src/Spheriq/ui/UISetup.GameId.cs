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
        // In a narrow window the label's text is large for the layout and would run into it.
        hud.AddComponent<SmallWindowRoom>().Grow(copy, Vector2.Zero, new Vector2(60, 0));
        return copy;
    }
}
