namespace Talvane.Engine;

/// <summary>One thing a source was told to do, with the settings it had then.</summary>
public readonly record struct AudioEvent(AudioEventKind kind, string clip, float volume, bool muted, float time);
