/*
 * Holds the preference values as plain public fields that check nothing themselves;
 * StoredContent.Repair brings the charges, the volumes and the tutorial place into range.
 */
namespace Talvane.Control;

/// <summary>The preferences record of "GamePref.dat"; the field order is the file's member order.</summary>
public sealed class Prefrences
{
    public bool PowerUpWarning;
    public bool ShowHints;
    public bool GameLossWarning;
    public bool BatterySaver;
    public bool HapticFeedback;
    public bool SpherizedCube;
    public bool DoubleTapMode;
    public int UndoLives;
    public int SafeReveals;
    public int TutorialPlace;
    public bool MuteMusic;
    public bool MuteEffects;
    public bool LoadedCorrectly;
    /// <summary>
    /// The number of a Theme.Reference value; one that is undefined or out of range is repaired to
    /// Classic.
    /// </summary>
    public int CurrentSkin;
    public bool FlagMode;
    public float MusicVolume;
    public float EffectsVolume;
    public float TapThreshold;
    public bool TwitchView;
}
