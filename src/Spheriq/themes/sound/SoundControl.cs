using Talvane.Control;
using Talvane.Engine;

namespace Talvane.Sound;

/// <summary>
/// Sound effects on one source and the music on another, with the player's mutes and volumes.
/// Tap, double-tap and flag clips rotate through seven positions so taps do not repeat a clip.
/// </summary>
public sealed class SoundControl : Component
{
    public AudioSource? m_MusicSource;
    public AudioSource? m_EffectsSource;
    public AudioClip[] m_TapSounds = [];
    public AudioClip[] m_DoubleTapSounds = [];
    public AudioClip[] m_FlagSounds = [];
    public AudioClip[] m_ExplosionSounds = [];
    public int m_TapIndex;
    public readonly int[] tapOrder = [0, 1, 2, 3, 4, 5, 6];
    public float m_NextExplosion;

    public bool MuteSoundEffects { get; private set; }
    public bool MuteMusic { get; private set; }
    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    public void PlayTap()
    {
        if (MuteSoundEffects)
        {
            return;
        }
        AdvanceIndex();
        PlayEffect(m_TapSounds[m_TapIndex]);
    }

    public void PlayFlag()
    {
        if (MuteSoundEffects)
        {
            return;
        }
        AdvanceIndex();
        PlayEffect(m_FlagSounds[m_TapIndex]);
    }

    // The double tap plays first and advances after, unlike tap and flag.
    public void PlayDoubleTap()
    {
        if (MuteSoundEffects)
        {
            return;
        }
        PlayEffect(m_DoubleTapSounds[m_TapIndex]);
        AdvanceIndex();
    }

    /// <summary>One mine goes off; a chain of them is thinned out by a short random gap.</summary>
    public void PlayExplosion()
    {
        if (MuteSoundEffects)
        {
            return;
        }
        // Unscaled time: a slowed or stopped game clock must not hold back the gap.
        float now = Time.unscaledTime;
        if (now < m_NextExplosion)
        {
            return;
        }
        PlayEffect(m_ExplosionSounds[Talvane.Engine.Random.Range(0, m_ExplosionSounds.Length)]);
        m_NextExplosion = now + Talvane.Engine.Random.Range(0.1f, 0.2f);
    }

    public void PlayMusic()
    {
        if (!MuteMusic)
        {
            m_MusicSource?.Play();
        }
    }

    public void SoundEffects(bool mute)
    {
        MuteSoundEffects = mute;
        SavePrefrences();
    }

    public void Music(bool mute)
    {
        MuteMusic = mute;
        if (mute)
        {
            m_MusicSource?.Stop();
        }
        else
        {
            m_MusicSource?.Play();
        }
        SavePrefrences();
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = volume;
        if (m_MusicSource is not null)
        {
            m_MusicSource.volume = volume;
        }
        SavePrefrences();
    }

    public void SetEffectsVolume(float volume)
    {
        EffectsVolume = volume;
        if (m_EffectsSource is not null)
        {
            m_EffectsSource.volume = volume;
        }
        SavePrefrences();
    }

    void AdvanceIndex()
    {
        m_TapIndex++;
        if (m_TapIndex >= tapOrder.Length)
        {
            m_TapIndex = 0;
        }
    }

    void PlayEffect(AudioClip clip) => m_EffectsSource?.PlayOneShot(clip);

    static void SavePrefrences() => GameControl.Instance?.SaveGamePrefrences();
}
