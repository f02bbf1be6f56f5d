using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Records;

namespace Talvane.Control;

/// <summary>
/// The desktop preferences file: key bindings, the input flags and the desktop-only switches.
/// It is bound to the device like "GamePref.dat" and written with it, so the two never disagree.
/// </summary>
public sealed partial class GameControl
{
    public const string StandalonePrefFile = "StandalonePref.dat";

    public bool m_InvertRotation;
    public bool m_DisableQuestion;

    /// <summary>Dragging turns the globe the other way.</summary>
    public bool InvertRotation { get => m_InvertRotation; set => m_InvertRotation = value; }

    /// <summary>No question marks: a tap on a flag takes it off, flag mode cycles covered and flag.</summary>
    public bool DisableQuestion { get => m_DisableQuestion; set => m_DisableQuestion = value; }

    /// <summary>The longest press that still counts as a tap: the mouse layer's when there is one.</summary>
    internal static float TapThresholdToStore(float kept) => MouseInput.Exists ? MouseInput.Instance!.TapThreshold : kept;

    internal static void ApplyTapThreshold(float seconds)
    {
        if (MouseInput.Exists)
        {
            MouseInput.Instance!.TapThreshold = seconds;
        }
    }

    /// <summary>The options slider: the tap threshold, kept for the preferences file.</summary>
    public void SetTapThreshold(float seconds)
    {
        ApplyTapThreshold(seconds);
        StoredPrefrences.TapThreshold = seconds;
        SaveGamePrefrences();
    }

    /// <summary>The record as it would be written now.</summary>
    public StandalonePreferences GetStandalonePreferences()
    {
        var (skin, muteMusic, muteEffects, musicVolume, effectsVolume, _) = ThemeSoundTutorialSettings();
        var bindings = Enum.GetValues<SpheriqInput.KeyBinding>();
        return new StandalonePreferences
        {
            Version = StatsDatabase.AppVersion,
            GameLossWarning = m_GameLossWarning,
            SpherizedCube = m_SpherizedCube,
            MuteMusic = muteMusic,
            MuteEffects = muteEffects,
            CurrentSkin = (Themes.Theme.Reference)skin,
            MusicVolume = musicVolume,
            EffectsVolume = effectsVolume,
            InvertRotation = m_InvertRotation,
            DisableQuestion = m_DisableQuestion,
            TwitchView = TwitchView,
            HoverHighlight = HoverHighlight,
            Controls = SpheriqInput.GetAllBindings(),
            InvertZoom = SpheriqInput.InvertZoom,
            DisableZoom = SpheriqInput.DisableZoom,
            PrimaryKeys = [.. bindings.Select(b => new KeyBindingPair(b, SpheriqInput.GetPrimaryBinding(b)))],
            AlternativeKeys = [.. bindings.Select(b => new KeyBindingPair(b, SpheriqInput.GetAlternativeBinding(b)))],
            Hints = HintEnabled,
            KeyCursor = KeyCursorEnabled,
            FarSide = FarSideEnabled,
        };
    }

    /// <summary>Write the desktop preferences; a failed write is logged, shown and tried again later.</summary>
    public bool SaveStandalonePreferences()
    {
        if (blockStats)
        {
            return true;
        }
        return Commit(StandalonePrefFile, WriteStandalonePreferences);
    }

    void WriteStandalonePreferences() => SaveFiles.Write(StandalonePrefFile, DevicePassPhrase, GetStandalonePreferences());

    /// <summary>
    /// Start-up: apply the desktop preferences. A missing or damaged file leaves the defaults; a
    /// key code this version does not know gives that one binding its default. The settings that
    /// "GamePref.dat" also holds are taken from there, not from here.
    /// </summary>
    internal void LoadStandalonePreferences()
    {
        ApplyStandaloneDefaults();
        if (!SaveFiles.Exists(StandalonePrefFile))
        {
            Debug.Log("No desktop preferences yet, using the default keys and switches");
            return;
        }
        StandalonePreferences prefs;
        try
        {
            prefs = SaveFiles.Read<StandalonePreferences>(StandalonePrefFile, DevicePassPhrase);
            if (CompareVersion(prefs.Version ?? "", StatsDatabase.AppVersion) > 0)
            {
                Debug.LogWarning("The desktop preferences were written by a newer version (" + prefs.Version + "); reading what this version knows");
            }
        }
        catch (Exception e)
        {
            LoadFailed(StandalonePrefFile, e);
            return;
        }
        m_InvertRotation = prefs.InvertRotation;
        m_DisableQuestion = prefs.DisableQuestion;
        HoverHighlight = prefs.HoverHighlight;
        SpheriqInput.SetAllBindings(prefs.Controls);
        SpheriqInput.InvertZoom = prefs.InvertZoom;
        SpheriqInput.DisableZoom = prefs.DisableZoom;
        ApplyKeys(prefs.PrimaryKeys, SpheriqInput.SetPrimaryBinding, "primary");
        ApplyKeys(prefs.AlternativeKeys, SpheriqInput.SetAlternativeBinding, "alternative");
        (HintEnabled, KeyCursorEnabled, FarSideEnabled) = (prefs.Hints, prefs.KeyCursor, prefs.FarSide);
    }

    static void ApplyKeys(KeyBindingPair[]? keys, Action<SpheriqInput.KeyBinding, KeyCode> set, string which)
    {
        foreach (var pair in keys ?? [])
        {
            if (pair is null || !Enum.IsDefined(pair.Binding))
            {
                Debug.LogWarning("The desktop preferences name an unknown action (" + (pair is null ? "none" : (int)pair.Binding) + "); it is skipped");
                continue;
            }
            if (!Enum.IsDefined(pair.Key))
            {
                Debug.LogWarning("Unknown key code " + (int)pair.Key + " for the " + which + " key of " + pair.Binding + "; it keeps its default");
                continue;
            }
            set(pair.Binding, pair.Key);
        }
    }

    void ApplyStandaloneDefaults()
    {
        m_InvertRotation = false;
        m_DisableQuestion = false;
        HoverHighlight = false;
        SpheriqInput.SetAllBindings(new PlayerControls(false, false));
        SpheriqInput.InvertZoom = false;
        SpheriqInput.DisableZoom = false;
        SpheriqInput.ResetToDefaults();
        HintEnabled = KeyCursorEnabled = FarSideEnabled = true;
    }
}
