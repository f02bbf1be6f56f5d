using Talvane.Engine;

namespace Spheriq.Tests.Sound;

/// <summary>Listens to a sound source as the backend does and keeps everything it was told to play.</summary>
sealed class AudioRecorder
{
    readonly List<AudioEvent> m_Heard = [];

    public AudioRecorder(AudioSource source) => source.Played += (_, e) => m_Heard.Add(e);

    public IReadOnlyList<AudioEvent> Heard => m_Heard;

    /// <summary>Names of the one-shots played, in order.</summary>
    public List<string> OneShots => [.. m_Heard.Where(e => e.kind == AudioEventKind.OneShot).Select(e => e.clip)];
}
