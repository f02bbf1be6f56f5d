namespace Talvane.Engine;

/// <summary>
/// Plays a clip into a render texture. <see cref="Play"/> asks for playback; the player prepares
/// the clip on its next update and only then counts as playing, which is why a still is laid over
/// the picture until <see cref="isPlaying"/> turns true.
/// </summary>
public sealed class VideoPlayer : Component
{
    VideoClip? m_Clip;
    VideoClip? m_Prepared;
    bool m_Requested;
    double m_Time;
    long m_Frame;

    public RenderTexture? targetTexture;
    public bool isLooping = true;

    public VideoClip? clip
    {
        get => m_Clip;
        set
        {
            if (value == m_Clip)
            {
                return;
            }
            m_Clip = value;
            isPlaying = false;
            m_Requested = false;
            m_Time = 0;
            m_Frame = 0;
            ShowFrame();
        }
    }

    public bool isPlaying { get; private set; }
    public bool isPrepared => m_Clip is not null && m_Prepared == m_Clip;

    /// <summary>The frame shown; setting it moves playback there.</summary>
    public long frame
    {
        get => m_Frame;
        set
        {
            long last = Math.Max(0, (m_Clip?.frameCount ?? 1) - 1);
            m_Frame = Math.Clamp(value, 0, last);
            m_Time = m_Clip is null ? 0 : m_Frame / (double)m_Clip.frameRate;
            ShowFrame();
        }
    }

    public double time => m_Time;

    public void Play() => m_Requested = true;

    public void Stop()
    {
        m_Requested = false;
        isPlaying = false;
        frame = 0;
    }

    /// <summary>Keep the picture on its frame without rewinding.</summary>
    public void Pause()
    {
        m_Requested = false;
        isPlaying = false;
    }

    protected override void Update()
    {
        if (m_Clip is null)
        {
            return;
        }
        if (m_Requested && !isPlaying)
        {
            if (m_Prepared != m_Clip)
            {
                m_Clip.Prepare();
                m_Prepared = m_Clip;
            }
            isPlaying = true;
            ShowFrame();
            return;
        }
        if (!isPlaying)
        {
            return;
        }
        m_Time += Time.deltaTime;
        long f = (long)Math.Floor(m_Time * m_Clip.frameRate);
        int count = Math.Max(1, m_Clip.frameCount);
        if (f >= count)
        {
            if (isLooping)
            {
                m_Time %= m_Clip.length;
                f %= count;
            }
            else
            {
                f = count - 1;
                isPlaying = false;
                m_Requested = false;
            }
        }
        m_Frame = f;
        ShowFrame();
    }

    void ShowFrame() => targetTexture?.Show(m_Clip, (int)m_Frame);
}
