using Spheriq.Tests.Control;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Sound;
using Talvane.Themes;
using Talvane.Tutorials;
using Talvane.UI;

namespace Spheriq.Tests.Themes;

/// <summary>A headless scene with the controller and the parts that hang off it.</summary>
sealed class ControllerScene
{
    public readonly Scene scene;
    public readonly GameControl control;
    public readonly MineGlobe globe;
    public readonly ThemeControl themes;
    public readonly TutorialControl tutorials;
    public readonly AchievementsControl achievements;
    public readonly TutorialUI window;
    public readonly MeshRenderer renderer;
    public readonly SoundControl sound;
    public readonly AudioSource music;
    public readonly AudioSource effects;
    public readonly Spheriq.Tests.Sound.AudioRecorder musicHeard;
    public readonly Spheriq.Tests.Sound.AudioRecorder effectsHeard;

    public ControllerScene()
    {
        scene = TestWorld.NewScene();
        var mesh = scene.CreateObject("globe mesh");
        renderer = mesh.AddComponent<MeshRenderer>();
        renderer.material = new Material("Scene/Default");
        var o = scene.CreateObject("game");
        globe = o.Attach(new MineGlobe { m_MeshObject = mesh });
        themes = o.Attach(new ThemeControl { m_Renderer = renderer });
        tutorials = o.AddComponent<TutorialControl>();
        achievements = o.AddComponent<AchievementsControl>();
        window = scene.CreateObject("tutorial window").AddComponent<TutorialUI>();
        var audio = scene.CreateObject("audio");
        music = audio.AddComponent<AudioSource>();
        music.clip = new AudioClip("music", 120f);
        music.loop = true;
        effects = scene.CreateObject("effects").AddComponent<AudioSource>();
        musicHeard = new Spheriq.Tests.Sound.AudioRecorder(music);
        effectsHeard = new Spheriq.Tests.Sound.AudioRecorder(effects);
        sound = audio.Attach(new SoundControl
        {
            m_MusicSource = music,
            m_EffectsSource = effects,
            m_TapSounds = Clips("tap", 7),
            m_DoubleTapSounds = Clips("double", 7),
            m_FlagSounds = Clips("flag", 7),
            m_ExplosionSounds = Clips("boom", 3),
        });
        control = o.Attach(new GameControl { soundControl = sound });
        MineListeners.Wire(globe, control);
    }

    static AudioClip[] Clips(string name, int count) =>
        [.. Enumerable.Range(0, count).Select(i => new AudioClip(name + i, 0.3f))];

    /// <summary>
    /// The controller's start-up, which runs on the first frame: the files are loaded, the music
    /// starts unless muted, the tutorials get their first look and the title menu is up.
    /// </summary>
    public ControllerScene StartUp()
    {
        scene.Frame(0f);
        return this;
    }

    /// <summary>A preferences file, as an earlier run left it, for the next start-up to load.</summary>
    public static void SavedPrefrences(Prefrences prefs) =>
        SaveFiles.Write(SaveFiles.GamePref, SaveFiles.DevicePassPhrase, prefs);

    /// <summary>The preferences an earlier run saved with only the tutorials seen changed.</summary>
    public static Prefrences PrefrencesWithTutorialPlace(int place) => new()
    {
        LoadedCorrectly = true,
        MusicVolume = 1f,
        EffectsVolume = 1f,
        TapThreshold = 0.3f,
        TutorialPlace = place,
    };

    /// <summary>How many times the preferences file was written since the scene was made.</summary>
    public int PrefrenceWrites => m_Writes[SaveFiles.GamePref];

    readonly FileWrites m_Writes = new();

    /// <summary>Step frames of the given length until that many seconds have passed.</summary>
    public void Advance(float seconds, float dt = 0.1f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        scene.Run(frames, dt);
    }
}
