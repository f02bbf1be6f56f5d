using Talvane.Control.Input;

namespace Talvane.Control;

/// <summary>
/// The desktop preferences record, kept in a file of its own. The members up to
/// <see cref="Controls"/> are the record's own; the zoom switches and the key assignments come
/// after them, since the record has no place for them and older readers skip unknown members.
/// </summary>
public sealed class StandalonePreferences
{
    public string Version = "";
    public bool GameLossWarning;
    public bool SpherizedCube;
    public bool MuteMusic;
    public bool MuteEffects;
    public Talvane.Themes.Theme.Reference CurrentSkin;
    public float MusicVolume;
    public float EffectsVolume;
    public bool InvertRotation;
    public bool DisableQuestion;
    public bool TwitchView;
    public bool HoverHighlight;
    public PlayerControls Controls;
    public bool InvertZoom;
    public bool DisableZoom;
    public KeyBindingPair[] PrimaryKeys = [];
    public KeyBindingPair[] AlternativeKeys = [];

    // The learning aids; a file from before they existed has none of these and keeps them on.
    public bool Hints = true;
    public bool KeyCursor = true;
    public bool FarSide = true;
}
