using Raylib_cs;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Plays the engine's audio sources on the sound device. The game's clips are named; their sound
/// is synthesised here once. Without a device the game runs silent.
/// </summary>
sealed class AudioBackend : IDisposable
{
    const int Rate = 44100;
    readonly bool m_Ready;
    readonly Dictionary<string, Sound> m_Sounds = [];
    readonly Dictionary<E.AudioSource, Music> m_Music = [];
    readonly HashSet<E.AudioSource> m_Hooked = [];
    readonly List<string> m_TempFiles = [];

    public AudioBackend()
    {
        // Without a device the probe prints a page of messages; the warning below says it in one line.
        QuietProbe.Run(Raylib.InitAudioDevice);
        m_Ready = Raylib.IsAudioDeviceReady();
        if (!m_Ready)
        {
            E.Debug.LogWarning("No sound device: the game runs silent.");
        }
    }

    /// <summary>Attach to every audio source of the scene that is not attached yet (before the frame runs).</summary>
    public void Hook(E.Scene scene)
    {
        foreach (var source in scene.FindObjectsOfType<E.AudioSource>())
        {
            if (m_Hooked.Add(source))
            {
                source.Played += OnPlayed;
            }
        }
    }

    /// <summary>Keep the music streams fed and at their sources' volume.</summary>
    public void Update()
    {
        if (!m_Ready)
        {
            return;
        }
        foreach (var (source, music) in m_Music)
        {
            Raylib.SetMusicVolume(music, source.mute ? 0 : source.volume);
            Raylib.UpdateMusicStream(music);
        }
    }

    void OnPlayed(E.AudioSource source, E.AudioEvent e)
    {
        if (!m_Ready)
        {
            return;
        }
        if (source.loop && source.clip is { } loopClip && e.clip == loopClip.name)
        {
            if (!m_Music.TryGetValue(source, out var music))
            {
                music = LoadMusic(loopClip);
                m_Music[source] = music;
            }
            if (e.kind == E.AudioEventKind.Stop)
            {
                Raylib.StopMusicStream(music);
            }
            else if (!e.muted)
            {
                Raylib.PlayMusicStream(music);
            }
            return;
        }
        if (e.kind == E.AudioEventKind.Stop || e.muted || string.IsNullOrEmpty(e.clip))
        {
            return;
        }
        if (!m_Sounds.TryGetValue(e.clip, out var sound))
        {
            sound = LoadSound(Synthesise(e.clip));
            m_Sounds[e.clip] = sound;
        }
        Raylib.SetSoundVolume(sound, e.volume);
        Raylib.PlaySound(sound);
    }

    /// <summary>A short sound for a clip name: taps click, flags blip, explosions rumble.</summary>
    static float[] Synthesise(string name)
    {
        int variant = name.Length > 0 && char.IsDigit(name[^1]) ? name[^1] - '0' : 0;
        var rng = new E.Xoshiro128(name.GetHashCode(StringComparison.Ordinal));
        float pitch = 1f + (variant * 0.045f);
        if (name.StartsWith("explosion", StringComparison.Ordinal))
        {
            return Shape(0.9f, t => ((rng.NextFloat() * 2) - 1) * MathF.Exp(-t * 4) * (0.6f + (0.4f * MathF.Sin(t * 90))));
        }
        if (name.StartsWith("doubletap", StringComparison.Ordinal))
        {
            return Shape(0.2f, t => Click(t, 880 * pitch) + Click(t - 0.08f, 1175 * pitch));
        }
        if (name.StartsWith("flag", StringComparison.Ordinal))
        {
            return Shape(0.15f, t => MathF.Sin(2 * MathF.PI * (520 + (900 * t)) * pitch * t) * MathF.Exp(-t * 18) * 0.5f);
        }
        return Shape(0.12f, t => Click(t, 740 * pitch));
    }

    static float Click(float t, float hz) => t < 0 ? 0 : MathF.Sin(2 * MathF.PI * hz * t) * MathF.Exp(-t * 45) * 0.5f;

    static float[] Shape(float seconds, Func<float, float> f)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Math.Clamp(f((float)i / Rate), -1f, 1f);
        }
        return s;
    }

    /// <summary>A calm loop of soft chords for the music source.</summary>
    static float[] MusicLoop(float seconds)
    {
        float[][] chords = [[220f, 277.2f, 329.6f], [196f, 246.9f, 293.7f], [174.6f, 220f, 261.6f], [196f, 246.9f, 329.6f]];
        float bar = seconds / chords.Length;
        return Shape(seconds, t =>
        {
            var chord = chords[Math.Min(chords.Length - 1, (int)(t / bar))];
            float local = t % bar;
            float env = MathF.Min(1, local * 2) * MathF.Min(1, (bar - local) * 2);
            float v = 0;
            foreach (float hz in chord)
            {
                v += MathF.Sin(2 * MathF.PI * hz * t);
            }
            return v * 0.06f * env;
        });
    }

    static unsafe Sound LoadSound(float[] samples)
    {
        var wave = ToWave(samples);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    Music LoadMusic(E.AudioClip clip)
    {
        // Music streams from a file; write the loop once to a temporary WAV.
        // A fresh, unguessable name, removed again when the game closes.
        string path = Path.Combine(Path.GetTempPath(), "spheriq-" + Path.GetRandomFileName() + ".wav");
        m_TempFiles.Add(path);
        var wave = ToWave(clip.samples ?? MusicLoop(Math.Clamp(clip.length, 8f, 24f)));
        Raylib.ExportWave(wave, path);
        Raylib.UnloadWave(wave);
        var music = Raylib.LoadMusicStream(path);
        music.Looping = true;
        return music;
    }

    static unsafe Wave ToWave(float[] samples)
    {
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            data[i] = (short)(samples[i] * short.MaxValue);
        }
        return new Wave { SampleCount = (uint)samples.Length, SampleRate = Rate, SampleSize = 16, Channels = 1, Data = data };
    }

    public void Dispose()
    {
        if (!m_Ready)
        {
            return;
        }
        foreach (var s in m_Sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        foreach (var m in m_Music.Values)
        {
            Raylib.UnloadMusicStream(m);
        }
        Raylib.CloseAudioDevice();
        foreach (var f in m_TempFiles)
        {
            try
            {
                File.Delete(f);
            }
            catch (IOException)
            {
                // A temporary file; the system cleans it up in the end.
            }
        }
    }
}
