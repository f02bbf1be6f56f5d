using Talvane.Control;

namespace Talvane.UI;

/// <summary>The option switches: each stores its value in the controller, then the preferences are saved.</summary>
public sealed partial class UIControl
{
    static GameControl? OptionsController => GameControl.Exists ? GameControl.Instance : null;

    static void Store(Action<GameControl> set)
    {
        if (OptionsController is { } control)
        {
            set(control);
            // Saved even when the value did not change.
            control.SaveGamePrefrences();
        }
    }

    public void GameLossWarning(bool active) => Store(c => c.ShowLossWarning = active);

    public void HoverHighlight(bool active) => Store(c => c.HoverHighlight = active);

    public void DoubleTapMode(bool active) => Store(c => c.DoubleTapMode = active);

    public void PowerUpWarning(bool active) => Store(c => c.PowerUpWarning = active);

    /// <summary>Kept and stored; the desktop has no vibration device.</summary>
    public void HapticFeedback(bool active) => Store(c => c.HapticFeedback = active);

    /// <summary>Half the screen size when on, the full size when off; only a change resizes.</summary>
    public void BatterySaverMode(bool active) => Store(c => c.BatterySaverMode(active));

    /// <summary>A square globe in play is rebuilt, same game, on the other grid.</summary>
    public void SpherizedCube(bool active) => Store(c => c.SetSpherizedCube(active));

    public void InvertRotation(bool active) => Store(c => c.InvertRotation = active);

    public void DisableQuestion(bool active) => Store(c => c.DisableQuestion = active);
}
