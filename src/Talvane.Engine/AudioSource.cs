namespace Talvane.Engine;

/// <summary>
/// A sound source. The backend plays what it is told through <see cref="Played"/>; without a
/// device nothing is heard and the game runs on.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<(AudioClip clip, float left)> m_OneShots = [];
    bool m_Playing;

    public AudioClip? clip { get; set; }
    public float volume { get => m_Volume; set => m_Volume = Math.Clamp(value, 0f, 1f); }
    float m_Volume = 1f;
    public bool loop { get; set; }
    public bool mute { get; set; }

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float time { get; set; }

    /// <summary>True while the main clip plays (one-shots do not count).</summary>
    public bool isPlaying => m_Playing;

    /// <summary>One-shots still sounding.</summary>
    public int oneShotsPlaying => m_OneShots.Count;

    /// <summary>The backend listens here to start and stop real voices.</summary>
    public event Action<AudioSource, AudioEvent>? Played;

    /// <summary>Start the main clip from its beginning.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }
        time = 0;
        m_Playing = true;
        Record(AudioEventKind.Play, clip);
    }

    /// <summary>Play a clip once over whatever is sounding, scaled by the source volume.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(shot);
        m_OneShots.Add((shot, shot.length));
        Record(AudioEventKind.OneShot, shot, volumeScale);
    }

    /// <summary>Stop the main clip; one-shots finish on their own.</summary>
    public void Stop()
    {
        if (!m_Playing)
        {
            return;
        }
        m_Playing = false;
        Record(AudioEventKind.Stop, clip);
    }

    void Record(AudioEventKind kind, AudioClip? c, float scale = 1f)
    {
        Played?.Invoke(this, new AudioEvent(kind, c?.name ?? "", volume * scale, mute, Time.unscaledTime));
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (m_Playing && clip is not null)
        {
            time += dt;
            if (time >= clip.length)
            {
                if (loop && clip.length > 0)
                {
                    time %= clip.length;
                }
                else
                {
                    time = clip.length;
                    m_Playing = false;
                }
            }
        }
        for (int i = m_OneShots.Count - 1; i >= 0; i--)
        {
            float left = m_OneShots[i].left - dt;
            if (left <= 0)
            {
                m_OneShots.RemoveAt(i);
            }
            else
            {
                m_OneShots[i] = (m_OneShots[i].clip, left);
            }
        }
    }
}
