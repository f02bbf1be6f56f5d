/*
 * Creates the game's objects, attaches their components and joins them by assigning references to
 * fields, all in one call to Build. The work runs from the pieces others depend on (globe mesh,
 * effects, user interface, sound) to the controller's object, which carries the field, tutorials,
 * themes, achievements and finally the game control. Nothing is kept here between calls: the
 * result is a GameScene that hands the caller the main parts. Since later steps take objects made
 * by earlier ones, the order of the statements matters.
 */
using Talvane.Sound;
using Talvane.Achievements;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Minesweeper;
using Talvane.Themes;
using Talvane.Tutorials;
using Talvane.UI;

namespace Talvane.Control;

/// <summary>
/// Builds the game's scene in one place, so the desktop program and the headless tests run the
/// same wiring.
/// </summary>
public static class SceneSetup
{
    public static string GlobeShader => Talvane.Themes.ShaderContract.Globe.Name;
    public static string OverlayShader => Talvane.Themes.ShaderContract.Countdown.Name;

    /// <summary>Victory bursts per second, and how many surface emitters take turns.</summary>
    public const float FireworkRate = 3f;
    /// <summary>
    /// At 3 bursts a second shared in turn by 3 emitters, each emitter fires about once a second;
    /// changing either number changes that interval.
    /// </summary>
    public const int SurfaceFireworkCount = 3;

    public static GameScene Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // The globe's mesh, drawn and hit by ray casts.
        var meshObject = scene.CreateObject("Globe");
        meshObject.AddComponent<MeshFilter>();
        // Kept in a variable because the field, the theme control and the returned GameScene must
        // all refer to this same renderer.
        var globeRenderer = meshObject.AddComponent<MeshRenderer>();
        globeRenderer.material = new Material(GlobeShader, "Globe");
        meshObject.AddComponent<MeshCollider>();

        // The one-tile overlay that counts down over a tapped mine; hidden until then.
        var overlay = scene.CreateObject("Tile overlay", meshObject.transform);
        overlay.AddComponent<MeshFilter>();
        overlay.AddComponent<MeshRenderer>().material = new Material(OverlayShader, "Countdown");
        overlay.SetActive(false);

        // End-of-game effects, each with its own emitters on objects of their own (they move to
        // the tiles that fire).
        var explosion = scene.CreateObject("Explosion").AddComponent<ParticleEmitter>();
        var detonation = new DetonationControl { m_Explosion = explosion };
        scene.CreateObject("Detonation").Attach(detonation);
        var surfaceFireworks = new ParticleEmitter[SurfaceFireworkCount];
        // Fills every slot of the array; names count from 1, so index 0 is "Surface firework 1"
        // and index 2 is "Surface firework 3".
        for (int i = 0; i < surfaceFireworks.Length; i++)
        {
            surfaceFireworks[i] = scene.CreateObject("Surface firework " + (i + 1)).AddComponent<ParticleEmitter>();
        }
        var fireworks = new FireworksControl { m_Rate = FireworkRate, m_SurfaceFirework = surfaceFireworks };
        scene.CreateObject("Fireworks").Attach(fireworks);
        EffectAssets.Dress(scene, explosion, fireworks);

        // The user interface: loading bar, seed label and the power-up question.
        var uiObject = scene.CreateObject("User interface");
        var loadingObject = scene.CreateObject("Loading bar", uiObject.transform);
        var barPanel = scene.CreateObject("Bar", loadingObject.transform);
        var bar = barPanel.AddComponent<Image>();
        // The script sits on the parent object and holds both the bar's panel and the image on it;
        // the parent is hidden only after everything is attached.
        var loadingBar = new LoadingBar { m_Bar = bar, m_LoadingBar = barPanel };
        loadingObject.Attach(loadingBar);
        loadingObject.SetActive(false);

        var seedLabel = scene.CreateObject("Seed", uiObject.transform).AddComponent<Text>();

        var confirmation = scene.CreateObject("Power-up confirmation", uiObject.transform);
        var question = scene.CreateObject("Question", confirmation.transform).AddComponent<Text>();
        var warningToggle = scene.CreateObject("Warning toggle", confirmation.transform);
        confirmation.SetActive(false);
        var powerUps = new PowerupUI
        {
            conformationMenu = confirmation,
            conformationText = question,
            m_WarningToggle = warningToggle,
        };
        // Attached to the interface's root, not to the confirmation menu, because the menu starts
        // inactive while the root stays active.
        uiObject.Attach(powerUps);
        // Only these three references are set before attaching; victoryUI, m_Notice and
        // m_TutorialUI are filled in further down, once their objects exist, so code that runs on
        // attaching cannot count on them.
        var ui = new UIControl { m_LoadingBar = loadingBar, m_Seed = seedLabel, m_PowerUps = powerUps };
        uiObject.Attach(ui);

        var victoryObject = scene.CreateObject("Victory", uiObject.transform);
        var victory = victoryObject.AddComponent<VictoryUI>();
        victoryObject.SetActive(false);
        ui.victoryUI = victory;

        // Effects and music on two sources; the backend gives the named clips their sound.
        var audio = scene.CreateObject("Sound");
        var music = audio.AddComponent<AudioSource>();
        music.clip = new AudioClip("music", 96f);
        music.loop = true;
        var effects = scene.CreateObject("Sound effects", audio.transform).AddComponent<AudioSource>();
        var sound = new SoundControl
        {
            m_MusicSource = music,
            m_EffectsSource = effects,
            m_TapSounds = Clips("tap", 7, 0.12f),
            m_DoubleTapSounds = Clips("doubletap", 7, 0.2f),
            m_FlagSounds = Clips("flag", 7, 0.15f),
            m_ExplosionSounds = Clips("explosion", 4, 0.9f),
        };
        audio.Attach(sound);

        // The controller's object carries the field and its neighbours; the controller comes last
        // so that it finds them when it is enabled.
        var controller = scene.CreateObject("Game control");
        var globe = new MineGlobe
        {
            m_MeshObject = meshObject,
            m_MeshRenderer = globeRenderer,
            tileOverlay = overlay,
            m_DetonationControl = detonation,
            m_FireworksControl = fireworks,
        };
        controller.Attach(globe);
        // The returned screens supply the Hud and TitleMenu that the banner, hint and tutorial
        // builders below need.
        var screens = UISetup.Build(scene, ui, globe);
        GameBanner.Build(scene, screens.Hud, globe);
        HintControl.Build(scene, screens.Hud, globe);
        var services = Talvane.Services.ServicesSetup.Build(scene, ui);
        var tutorialWindows = TutorialSetup.Build(scene, uiObject.transform, screens.TitleMenu, screens.Hud);
        UISetup.ClosePagesFirst(ui, tutorialWindows.HudHowToPlay);
        ui.m_Notice = Notice.Build(scene);
        var tutorials = controller.AddComponent<TutorialControl>();
        // The tutorial control and the interface must share the same tutorial window, hence the
        // two assignments.
        tutorials.m_TutorialUI = tutorialWindows.Tutorial;
        ui.m_TutorialUI = tutorialWindows.Tutorial;
        var themes = controller.AddComponent<ThemeControl>();
        themes.m_Renderer = globeRenderer;
        var achievements = controller.AddComponent<AchievementsControl>();
        var pages = PagesSetup.Build(scene, ui, themes, achievements);
        // Joins the services to the pages, so it must follow the building of both.
        Talvane.Services.ServicesSetup.HookTaskNotice(scene, services, pages);
        var control = new GameControl { userInterface = ui, soundControl = sound };
        controller.Attach(control);
        // Needs both the field and the finished game control, so it comes after the control is
        // attached.
        MineListeners.Wire(globe, control);

        return new GameScene(scene, controller, control, globe, tutorials, themes, achievements,
            meshObject, globeRenderer, overlay, detonation, fireworks, ui, loadingBar, seedLabel, powerUps, screens, sound, victory, services, tutorialWindows, pages);
    }

    /// <summary>
    /// Numbers the clips from 0: Clips("explosion", 4, 0.9f) gives explosion_0 to explosion_3, each
    /// 0.9 seconds long. The backend finds the sound by these names, so a changed prefix or count
    /// must match it.
    /// </summary>
    static AudioClip[] Clips(string name, int count, float seconds) =>
        [.. Enumerable.Range(0, count).Select(i => new AudioClip(name + "_" + i, seconds))];
}
