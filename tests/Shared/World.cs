/*
 * Puts the statics of the engine and the game back to a fixed start, so that one process can run
 * several games in turn. Reset goes first through NewScene, which drops single instances, event
 * handlers and links to the last scene, and then restores platform state, settings and caches.
 * NewScene can also be called alone, and then the settings stay as they are. Fields that cannot be
 * set in the open are written by name through Get, Set and Field. Nothing here takes a lock, so no
 * other thread may be running a game meanwhile. Statics is a written record for checking; the
 * reset does not read it.
 */
using System.Reflection;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Records;
using EngineInput = Talvane.Engine.Input;

namespace Spheriq.Testing;

/// <summary>
/// The state the game keeps for a whole run lives in statics. A test, a soak round or a
/// benchmark that starts a new game in the same process starts it here, so it finds what a
/// fresh program finds. <see cref="Statics"/> names every static field of the engine and the
/// game with what is done about it; a test checks that no static is left out.
/// </summary>
static class World
{
    /// <summary>
    /// Lookups with these flags see only what a type declares itself, so a static has to be asked
    /// for on its declaring type and not on a derived one.
    /// </summary>
    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // What a fresh program starts with, where nothing public can make it again.
    static readonly IHaptics s_SilentHaptics = Haptics.Device;
    /// <summary>
    /// Read once, when this class is initialised, like the fields on either side of it. Whatever is
    /// in place at that moment is what later resets restore, so a test that swaps the opener must
    /// do so after World has been used.
    /// </summary>
    static readonly Action<string> s_UrlOpener = Application.UrlOpener;
    static readonly Resolution[] s_Resolutions = Screen.resolutions;

    /// <summary>Every static of the run back to how a new program finds it.</summary>
    public static void Reset()
    {
        // The returned scene is not kept. It is made for the statics that a new scene sets again,
        // which Statics lists as "each new scene", such as the clock.
        NewScene();

        // The engine's platform state.
        EngineInput.Reset();
        // Fixed sizes instead of those of the real display, so what a test sees does not depend on
        // the machine it runs on.
        Screen.Report(1280, 800, new Resolution(1920, 1080, 60));
        Screen.fullScreen = false;
        Screen.fullScreenMode = FullScreenMode.Windowed;
        Screen.resolutions = s_Resolutions;
        Screen.autorotateToPortrait = Screen.autorotateToPortraitUpsideDown = true;
        Screen.autorotateToLandscapeLeft = Screen.autorotateToLandscapeRight = true;
        Screen.orientation = ScreenOrientation.AutoRotation;
        // Comes after the screen assignments, and its result is thrown away. A request still
        // pending from the last run, or left by the lines above, would otherwise be waiting for
        // the next run.
        Screen.TakeRequest();
        Application.targetFrameRate = -1;
        Application.UrlOpener = s_UrlOpener;
        Application.OpenedUrls.Clear();
        // The name in angle brackets is the field behind an auto-property. If quitRequested is
        // ever given a hand-written field, this name no longer matches and Field throws.
        Set(typeof(Application), "<quitRequested>k__BackingField", false);
        Clipboard.Writer = null;
        Clipboard.Reader = null;
        Set(typeof(AppFocus), "<focused>k__BackingField", true);
        // An event declared without its own add and remove has a private field of the same name.
        // Other types may only use += and -= on the event, so writing null to that field is how
        // all its handlers are dropped at once.
        Set(typeof(AppFocus), nameof(AppFocus.Changed), null);
        Set(typeof(Debug), nameof(Debug.Sink), null);
        Debug.ToConsole = false;
        RenderSettings.skybox = null;
        // Fresh seeds and effects draw from the shared source: the same start every time.
        Talvane.Engine.Random.InitState(1);

        // The game's settings and caches.
        SpheriqInput.ResetToDefaults();
        SpheriqInput.SingleTapMode = SpheriqInput.InvertTap = SpheriqInput.InvertZoom = SpheriqInput.DisableZoom = false;
        SpheriqInput.Claimed = null;
        KeyCapture.Clear();
        Haptics.Device = s_SilentHaptics;
        Talvane.Services.AndroidBridge.Current = null;
        StatsDatabase.Clear();
        SaveFiles.MachineIdPath = "/etc/machine-id";
        SaveFiles.BeforeReplace = null;
        SaveFiles.DeviceIdOverride = null;
        // Restoring the path and the override is not enough while an id worked out for the last
        // run is still remembered, so that is dropped as well. The folder stored with it stays;
        // Statics counts it as keyed with the id.
        SaveFiles.ForgetDeviceId();
        // Only the file is cleared. The folder remembered beside it, s_FileFolder, is left alone
        // because it has a meaning only together with a file.
        Set(typeof(PersistSettings), "s_File", null);
        Set(typeof(Talvane.Achievements.HistoryRecords), "s_Loading", null);
        Set(typeof(Talvane.Achievements.HistoryRecords), "s_Path", null);
        // The texture is dropped by writing null, but the thumbnail cache after it keeps its
        // dictionary and is emptied in place. Going through the non-generic interface means its
        // key and value types need not be named here.
        Set(typeof(Talvane.Minesweeper.HelpTexturePainter), "s_Texture", null);
        ((System.Collections.IDictionary)Get(typeof(Talvane.UI.SkinThumbnail), "s_Cache")!).Clear();
    }

    /// <summary>
    /// A new scene for a new run in the same process: the single instances found again, and no
    /// handler of the last scene's components still hears the game's events.
    /// </summary>
    public static Scene NewScene()
    {
        // Singleton<A> and Singleton<B> are separate types with separate static fields, so there
        // is no common place to clear and each type needs a call of its own.
        foreach (var t in SingletonTypes.Value)
        {
            // GameControl only serves to spell the method's name; the type that is called is built
            // from t. The lookup finds public methods only, so ResetForNewScene must stay public
            // and static. If it throws, the error arrives wrapped in a TargetInvocationException.
            typeof(Singleton<>).MakeGenericType(t).GetMethod(nameof(Singleton<GameControl>.ResetForNewScene))!.Invoke(null, null);
        }
        EventManager.Clear();
        // The events are found at run time, so one added to MouseInput is cleared without a change
        // here, though it still needs its entry in Statics.
        foreach (var e in typeof(MouseInput).GetEvents(AnyStatic))
        {
            // Relies on the event and its hidden field sharing a name. An event with its own add
            // and remove has no such field, and Field would throw.
            Set(typeof(MouseInput), e.Name, null);
        }
        Set(typeof(MouseInput), "s_PointerEvent", null);
        Set(typeof(MouseInput), "s_EventSystem", null);
        Set(typeof(EventSystem), "<current>k__BackingField", null);
        Camera.main = null;
        // The widget order cache keeps the last scene alive until the next draw.
        Set(typeof(Widget), "s_Order", new List<Widget>());
        // With no scene on record, the empty list above cannot pass for the finished order of a
        // scene. The frame, object and version fields of the same cache can keep old values, since
        // Statics has them keyed by the scene.
        Set(typeof(Widget), "s_OrderScene", null);
        // Made last, so that nothing the new scene sets up is wiped by the clearing above.
        // Scene.Current and the clock are not touched in this method; they are left to the new
        // scene.
        return new Scene();
    }

    /// <summary>
    /// Going through all types of an assembly is slow and the answer cannot change during a run, so
    /// it is done once, on first use. Only the assembly that holds GameControl is searched.
    /// Abstract types are left out, as they have no instance of their own.
    /// </summary>
    static readonly Lazy<Type[]> SingletonTypes = new(() =>
        [.. typeof(GameControl).Assembly.GetTypes().Where(t => !t.IsAbstract && IsSingleton(t))]);

    /// <summary>
    /// Climbs the chain of base classes, so indirect descendants count too. For X : Y and Y :
    /// Singleton&lt;Y&gt;, the first step sees Y, which is not generic, and the second sees
    /// Singleton&lt;Y&gt; and answers true.
    /// </summary>
    static bool IsSingleton(Type t)
    {
        // Starts at the base, so Singleton<> itself does not count, and ends after object, whose
        // base is null.
        for (var b = t.BaseType; b is not null; b = b.BaseType)
        {
            // A closed type such as Singleton<Y> is not equal to the open Singleton<>, so the
            // definitions are compared. IsGenericType has to come first because
            // GetGenericTypeDefinition throws for a type that is not generic.
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Singleton<>))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Every static field of the engine and the game that can change while the program runs, and
    /// why the reset above is enough for it: reset there, set again by each new scene, or a cache
    /// whose contents do not depend on the run.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Statics = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Talvane.Engine.Input.s_Held"] = "reset",
        ["Talvane.Engine.Input.s_Previous"] = "reset",
        ["Talvane.Engine.Input.<mousePosition>k__BackingField"] = "reset",
        ["Talvane.Engine.Input.<mouseScrollDelta>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<width>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<height>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<fullScreen>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<fullScreenMode>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<currentResolution>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<resolutions>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<autorotateToPortrait>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<autorotateToPortraitUpsideDown>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<autorotateToLandscapeLeft>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<autorotateToLandscapeRight>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<orientation>k__BackingField"] = "reset",
        ["Talvane.Engine.Screen.<PendingRequest>k__BackingField"] = "reset",
        ["Talvane.Engine.Time.<deltaTime>k__BackingField"] = "each new scene",
        ["Talvane.Engine.Time.<unscaledDeltaTime>k__BackingField"] = "each new scene",
        ["Talvane.Engine.Time.<time>k__BackingField"] = "each new scene",
        ["Talvane.Engine.Time.<unscaledTime>k__BackingField"] = "each new scene",
        ["Talvane.Engine.Time.<timeScale>k__BackingField"] = "each new scene",
        ["Talvane.Engine.Time.<frameCount>k__BackingField"] = "each new scene",
        ["Talvane.Engine.Time.s_Clock"] = "each new scene",
        ["Talvane.Engine.Application.<targetFrameRate>k__BackingField"] = "reset",
        ["Talvane.Engine.Application.<UrlOpener>k__BackingField"] = "reset",
        ["Talvane.Engine.Application.<quitRequested>k__BackingField"] = "reset",
        ["Talvane.Engine.Application.<OpenedUrls>k__BackingField"] = "reset",
        ["Talvane.Engine.Clipboard.<Writer>k__BackingField"] = "reset",
        ["Talvane.Engine.Clipboard.<Reader>k__BackingField"] = "reset",
        ["Talvane.Engine.AppFocus.<focused>k__BackingField"] = "reset",
        ["Talvane.Engine.AppFocus.Changed"] = "reset",
        ["Talvane.Engine.Debug.Sink"] = "reset",
        ["Talvane.Engine.Debug.<ToConsole>k__BackingField"] = "reset",
        ["Talvane.Engine.RenderSettings.<skybox>k__BackingField"] = "reset",
        ["Talvane.Engine.Random.s_Source"] = "reset",
        ["Talvane.Engine.Camera.<main>k__BackingField"] = "each new scene",
        ["Talvane.Engine.Scene.<Current>k__BackingField"] = "each new scene",
        ["Talvane.Engine.UI.EventSystem.<current>k__BackingField"] = "each new scene",
        ["Talvane.Engine.UI.Widget.s_Order"] = "each new scene",
        ["Talvane.Engine.UI.Widget.s_OrderScene"] = "each new scene",
        ["Talvane.Engine.UI.Widget.s_OrderFrame"] = "cache, keyed by its scene",
        ["Talvane.Engine.UI.Widget.s_OrderObjects"] = "cache, keyed by its scene",
        ["Talvane.Engine.UI.Widget.s_OrderVersion"] = "cache, keyed by its scene",
        ["Talvane.Engine.ParticleEmitter.t_Random"] = "per thread; sparks only, never seeds or counts",
        ["Singleton`1._instance"] = "each new scene",
        ["Singleton`1.applicationIsQuitting"] = "each new scene",
        ["Talvane.Control.EventManager.s_OnReset"] = "each new scene",
        ["Talvane.Control.EventManager.s_OnVictory"] = "each new scene",
        ["Talvane.Control.EventManager.s_OnDefeat"] = "each new scene",
        ["Talvane.Control.Input.MouseInput.OnMouseButtonDown"] = "each new scene",
        ["Talvane.Control.Input.MouseInput.OnMouseButtonSet"] = "each new scene",
        ["Talvane.Control.Input.MouseInput.OnMouseButtonUp"] = "each new scene",
        ["Talvane.Control.Input.MouseInput.OnMouseButtonTap"] = "each new scene",
        ["Talvane.Control.Input.MouseInput.OnMouseHoldAndSwipe"] = "each new scene",
        ["Talvane.Control.Input.MouseInput.s_Hits"] = "cleared on each use",
        ["Talvane.Control.Input.MouseInput.s_PointerEvent"] = "each new scene",
        ["Talvane.Control.Input.MouseInput.s_EventSystem"] = "each new scene",
        ["Talvane.Control.Input.SpheriqInput.m_Primary"] = "reset",
        ["Talvane.Control.Input.SpheriqInput.m_Alternative"] = "reset",
        ["Talvane.Control.Input.SpheriqInput.<SingleTapMode>k__BackingField"] = "reset",
        ["Talvane.Control.Input.SpheriqInput.<InvertTap>k__BackingField"] = "reset",
        ["Talvane.Control.Input.SpheriqInput.<InvertZoom>k__BackingField"] = "reset",
        ["Talvane.Control.Input.SpheriqInput.<DisableZoom>k__BackingField"] = "reset",
        ["Talvane.Control.Input.SpheriqInput.<Claimed>k__BackingField"] = "reset",
        ["Talvane.Control.Input.KeyCapture.s_Held"] = "reset",
        ["Talvane.Control.Input.KeyCapture.<Waiting>k__BackingField"] = "reset",
        ["Talvane.Control.Input.KeyCapture.<Owner>k__BackingField"] = "reset",
        ["Talvane.Control.Haptics.<Device>k__BackingField"] = "reset",
        ["Talvane.Services.AndroidBridge.<Current>k__BackingField"] = "reset",
        ["Talvane.Records.StatsDatabase.m_StatDictionary"] = "reset",
        ["Talvane.Control.SaveFiles.<MachineIdPath>k__BackingField"] = "reset",
        ["Talvane.Control.SaveFiles.<BeforeReplace>k__BackingField"] = "reset",
        ["Talvane.Control.SaveFiles.<DeviceIdOverride>k__BackingField"] = "reset",
        ["Talvane.Control.SaveFiles.s_DeviceId"] = "reset",
        ["Talvane.Control.SaveFiles.s_DeviceIdFolder"] = "cache, keyed with the device id",
        ["Talvane.Control.PersistSettings.s_File"] = "reset",
        ["Talvane.Control.PersistSettings.s_FileFolder"] = "cache, keyed with the file",
        ["Talvane.Achievements.HistoryRecords.s_Loading"] = "reset",
        ["Talvane.Achievements.HistoryRecords.s_Path"] = "reset",
        ["Talvane.Minesweeper.HelpTexturePainter.s_Texture"] = "reset",
        ["Talvane.UI.SkinThumbnail.s_Cache"] = "reset",
        ["Talvane.Minesweeper.HintSolver.s_LogFactorial"] = "cache of fixed values",
        ["GameText.Dictionary"] = "fixed table, never written",
        ["GameText.AchievementNameDictionary"] = "fixed table, never written",
        ["GameText.AchievementDescriptionDictionary"] = "fixed table, never written",
        ["GameText.SkinDictionary"] = "fixed table, never written",
        ["Talvane.UI.Links.<YouTube>k__BackingField"] = "read from the environment at start, never written",
        ["Talvane.UI.Links.<Steam>k__BackingField"] = "read from the environment at start, never written",
        ["Talvane.UI.Links.<SteamGame>k__BackingField"] = "read from the environment at start, never written",
        ["Talvane.UI.Links.<Twitter>k__BackingField"] = "read from the environment at start, never written",
        ["Talvane.UI.Links.<Discord>k__BackingField"] = "read from the environment at start, never written",
        ["Talvane.UI.Links.<Rate>k__BackingField"] = "read from the environment at start, never written",
        ["Talvane.UI.Links.<Spheriq>k__BackingField"] = "read from the environment at start, never written",
        ["Talvane.Minesweeper.MineTweak.s_Generation"] = "only ever counts up; a laying job compares it with its own start",
    };

    static object? Get(Type type, string field) => Field(type, field).GetValue(null);

    /// <summary>
    /// The first null is the target object, which a static field does not have; the second argument
    /// is the new value and must fit the field's type, or SetValue throws.
    /// </summary>
    static void Set(Type type, string field, object? value) => Field(type, field).SetValue(null, value);

    /// <summary>
    /// Throws instead of returning null, so a renamed or removed field stops the reset at once with
    /// the type and field in the message, and no state of the last run slips through unseen.
    /// </summary>
    static FieldInfo Field(Type type, string field) =>
        type.GetField(field, AnyStatic) ?? throw new MissingFieldException(type.FullName, field);
}
