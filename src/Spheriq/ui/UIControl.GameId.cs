using Talvane.Control;
using Talvane.Minesweeper;

namespace Talvane.UI;

/// <summary>Playing a shared game ID: the field it names, with its first tap already made.</summary>
public sealed partial class UIControl
{
    /// <summary>
    /// Abandons the running game (recorded as the settings page's generate does) and lays the
    /// field of <paramref name="id"/>; the caller has asked the player when a game was running.
    /// </summary>
    public void PlayGameId(GameId id)
    {
        SwitchReset(id.Type);
        RefreshUI();
        Field.ReplayFirstTap(id.Origin, id.FieldSeed);
        // The shared field is a move of its own: it is kept if the game quits at once.
        GameControl.Instance!.SaveDirty = true;
    }
}
