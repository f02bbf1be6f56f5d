/*
 * Restarts play on the globe's current settings. Reset either asks through the confirmation dialog
 * or goes straight on, and both ways end in ResetRequestResult, which records an unfinished game
 * before ResetAction replaces the field. SwitchReset shares ResetAction after writing new settings
 * to the globe.
 */
using Talvane.Control;
using Talvane.Minesweeper;
using Talvane.Records;

namespace Talvane.UI;

/// <summary>New game with the same settings, asking first when a game is running.</summary>
public sealed partial class UIControl
{
    public const string ResetQuestion = "您确定要放弃当前得游戏重新开始吗?";

    public void Reset()
    {
        var control = GameControl.Instance!;
        var field = globe ?? control.Globe!;
        if (field.State == MineGlobe.GlobeState.active && control.ShowLossWarning && conformation is not null)
        {
            // A yes is for the game that asked; the hide choice is the player's either way.
            var asked = field.Tiles;
            conformation.HideableRequest((yes, hide) => ResetRequestResult(yes && ReferenceEquals(asked, Field.Tiles), hide), ResetQuestion);
            return;
        }
        ResetRequestResult(true, false);
    }

    public void ResetRequestResult(bool result, bool hide)
    {
        var control = GameControl.Instance!;
        var field = globe ?? control.Globe!;
        if (result)
        {
            // A countdown counts as a game here although Reset asks only for an active one, so
            // restarting during it records false without a question.
            if (field.State is MineGlobe.GlobeState.active or MineGlobe.GlobeState.countDown)
            {
                control.RecordGame(false, new GlobeType(field.TileShape, field.Size, field.Density, field.Guaranteed));
            }
            ResetAction();
        }
        // Applies after a no too: the game continues, but the next Reset skips the question.
        if (hide)
        {
            control.ShowLossWarning = false;
        }
    }

    void ResetAction()
    {
        var control = GameControl.Instance!;
        var field = globe ?? control.Globe!;
        control.NewGame();
        if (timeDisplay is not null)
        {
            timeDisplay.text = "0";
        }
        // Must precede the mine label and the save, which both need the new field.
        field.CreateNewMineGlobe();
        if (minesCount is not null)
        {
            minesCount.text = field.MineCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        EventManager.ResetGame();
        control.SaveGameState();
    }
}
