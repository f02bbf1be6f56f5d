using Talvane.Control;

namespace Talvane.Minesweeper;

/// <summary>
/// The game's ears on the field: the controller records games and spends charges, the
/// achievements count reveals and flags, the tutorials watch the first tap and flags, the
/// haptics pulse. Each reads the controller's current parts when it hears something.
/// </summary>
public static class MineListeners
{
    /// <summary>Connect the field to the game; the scene set-up calls this once.</summary>
    public static void Wire(MineGlobe globe, GameControl control)
    {
        ArgumentNullException.ThrowIfNull(globe);
        ArgumentNullException.ThrowIfNull(control);
        // The history counts the charges of a game before the game is recorded.
        control.history = new Talvane.Achievements.GameHistory(globe);
        globe.AddListener(control.history);
        globe.AddListener(new Records(control));
        globe.AddListener(new Achievements(control));
        globe.AddListener(new Tutorials(control));
        globe.AddListener(new Pulses(control));
    }

    sealed class Records(GameControl control) : IMineListener
    {
        public void Heard(MineGlobe globe, MineOutcome outcome)
        {
            switch (outcome.Kind)
            {
                case MineOutcomeKind.Victory:
                    control.RecordGame(true, globe.CurrentGlobeType);
                    break;
                case MineOutcomeKind.Defeat:
                    control.RecordGame(false, globe.CurrentGlobeType);
                    break;
                case MineOutcomeKind.PowerUpSpent:
                    control.ConsumePowerup((GameControl.PowerUp)outcome.Value);
                    break;
            }
        }
    }

    sealed class Achievements(GameControl control) : IMineListener
    {
        public void Heard(MineGlobe globe, MineOutcome outcome)
        {
            switch (outcome.Kind)
            {
                case MineOutcomeKind.TileOpened:
                    control.Achievements?.RecordReveal();
                    break;
                case MineOutcomeKind.FlagsCounted:
                    control.Achievements?.RecordFlag(outcome.Value);
                    break;
            }
        }
    }

    sealed class Tutorials(GameControl control) : IMineListener
    {
        public void Heard(MineGlobe globe, MineOutcome outcome)
        {
            var tutorials = control.m_TutorialControl;
            switch (outcome.Kind)
            {
                case MineOutcomeKind.FirstTap:
                    tutorials?.FirstTap();
                    break;
                case MineOutcomeKind.PlaceCheck:
                    tutorials?.CheckTutorialPlace();
                    break;
                case MineOutcomeKind.FlagPlaced when tutorials is not null:
                    tutorials.m_Flags++;
                    tutorials.CheckTutorialPlace();
                    break;
            }
        }
    }

    sealed class Pulses(GameControl control) : IMineListener
    {
        public void Heard(MineGlobe globe, MineOutcome outcome)
        {
            if (!control.m_HapticFeedback)
            {
                return;
            }
            switch (outcome.Kind)
            {
                case MineOutcomeKind.FlagChanged:
                    Haptics.MediumImpact();
                    break;
                case MineOutcomeKind.MineOpened:
                    Haptics.AndroidFailureVibration();
                    break;
                case MineOutcomeKind.Defeat:
                    Haptics.Failure();
                    break;
            }
        }
    }
}
