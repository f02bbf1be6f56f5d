using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Talvane.Control;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// The desktop program: a resizable window titled "Spheriq" in which the engine's scene runs.
/// Flags: --data-dir DIR; --screenshot FILE --frames N (draw N frames, save a PNG, quit);
/// --input-script FILE (timed input instead of the window's); --size WxH; --seed N (repeat a run);
/// --globe SHAPE[:SIZE[:DENSITY[:guaranteed|plain]]] (start on a new globe of that kind);
/// --game ID (play the field a game ID names, its first tap made);
/// --bench-shape SHAPE --bench-frames N (time N frames of a colossal globe, print one JSON line).
/// </summary>
public static class Program
{
    sealed class Options
    {
        public string? DataDir;
        public string? Screenshot;
        public int Frames = -1;
        public string? InputScript;
        public int Width = 1280, Height = 800;
        public string? BenchShape;
        public int? Seed;
        public string? Globe;
        public GameId? Game;
        public int BenchFrames;
        public string? BenchTheme, BenchSize;
        public double QuitAfter;
    }

    public static int Main(string[] args)
    {
        Options o;
        try
        {
            o = Parse(args);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            Terminal.Error("spheriq: " + (e is IndexOutOfRangeException ? args[^1] + " wants a value" : e.Message));
            if (e is ArgumentException && e.Message.StartsWith("unknown option", StringComparison.Ordinal))
            {
                Terminal.Error("usage: spheriq [--data-dir DIR] [--screenshot FILE --frames N] [--input-script FILE] [--size WxH] [--seed N] [--globe SHAPE[:SIZE[:DENSITY[:guaranteed|plain]]]] [--game ID]");
            }
            return 2;
        }
        if (StartChecks.PrepareDataFolder(o.DataDir) is { } folderError)
        {
            Terminal.Error(folderError);
            return 2;
        }
        using var folderLock = DataFolderLock.TryAcquire(SaveFiles.DataFolder);
        if (folderLock is null)
        {
            Terminal.Error(StartChecks.AlreadyRunning(SaveFiles.DataFolder));
            return 1;
        }
        InputScript? script = null;
        if (o.InputScript is not null)
        {
            try
            {
                script = InputScript.Load(o.InputScript);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Terminal.Error("spheriq: cannot read the input script: " + e.Message);
                return 2;
            }
        }
        return Run(o, script);
    }

    static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir": o.DataDir = args[++i]; break;
                case "--screenshot": o.Screenshot = args[++i]; break;
                case "--frames": o.Frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--input-script": o.InputScript = args[++i]; break;
                case "--size": (o.Width, o.Height) = StartChecks.ParseSize(args[++i]); break;
                case "--bench-shape": o.BenchShape = args[++i]; break;
                case "--seed": o.Seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--globe": o.Globe = GlobeChoice.Check(args[++i]); break;
                case "--game": o.Game = ReadGameId(args[++i]); break;
                case "--bench-frames": o.BenchFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--bench-theme": o.BenchTheme = args[++i]; break;
                case "--bench-size": o.BenchSize = args[++i]; break;
                case "--quit-after": o.QuitAfter = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        if (o.Screenshot is not null && o.Frames < 0 && o.InputScript is null)
        {
            o.Frames = 30;
        }
        return o;
    }

    static int Run(Options o, InputScript? script)
    {
        bool scripted = script is not null || o.Frames >= 0 || o.BenchFrames > 0;
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("SPHERIQ_TRACE") is null ? TraceLogLevel.Warning : TraceLogLevel.All);
        // No multisampling: on a software renderer it costs more than the rest of the frame; the
        // shaders smooth the tile outlines and the globe's rim themselves.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(o.Width, o.Height, "Spheriq");
        if (!Raylib.IsWindowReady())
        {
            Terminal.Error("spheriq: could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        E.Application.UrlOpener = Platform.OpenUrl;
        E.Clipboard.Writer = Platform.CopyToClipboard;
        E.Clipboard.Reader = Platform.ReadClipboard;
        if (o.Seed is { } seed)
        {
            // The same seed and script replay the same game: fields, effects and all.
            E.Random.InitState(seed);
        }
        ReportScreen();
        E.Screen.resolutions = DisplayModes.Read();

        var fonts = new Fonts();
        var renderer = new SceneRenderer(fonts);
        var clips = new ClipRenderer(renderer, fonts);
        var widgets = new WidgetRenderer(fonts) { Clips = clips };
        var audio = new AudioBackend();
        GameScene game;
        try
        {
            (game, _) = DesktopScene.Build(new E.Scene(), o.BenchShape, o.Globe);
        }
        catch (ArgumentException e)
        {
            Terminal.Error("spheriq: --globe wants shape[:size[:density[:guaranteed|plain]]]: " + e.Message);
            Raylib.CloseWindow();
            return 2;
        }
        var scene = game.Scene;
        if (o.Game is { } id)
        {
            StartGameId(game, id);
        }
        ScriptCommands.Attach(script, game);
        FrameStats.Prepare(game, o.BenchTheme, o.BenchSize);
        renderer.RenderIcons(game.Themes.AllThemes, SaveFiles.DataFolder);
        var pacer = new FramePacer();
        var stats = new FrameStats();

        // The quit save and the GPU clean-up run however the loop ends.
        try
        {
            int frame = 0;
            float now = 0;
            while (!Raylib.WindowShouldClose() && !E.Application.quitRequested)
            {
                Raylib.SetTargetFPS(scripted ? 0 : Math.Max(0, E.Application.targetFrameRate));
                // A screen request is carried out first, so the game sees the screen it asked for.
                ScreenControl.Apply();
                ReportScreen();
                Platform.ReportFocus(scripted);
                string? shot = null;
                if (script is not null)
                {
                    (shot, bool quit) = script.Feed(now, ScreenControl.Height);
                    if (quit)
                    {
                        break;
                    }
                }
                else
                {
                    Platform.FeedFromWindow();
                }
                if (o.QuitAfter > 0 && stats.IdleMeasured(o.QuitAfter, frame))
                {
                    break;
                }
                // Nothing moves: leave the last frame on screen and only listen for input.
                if (!scripted && !pacer.ShouldDraw(game, E.Application.targetFrameRate))
                {
                    // A plain sleep: raylib's own wait spins for its last milliseconds.
                    Thread.Sleep(8);
                    Raylib.PollInputEvents();
                    continue;
                }
                float dt = scripted ? 1f / 30f : pacer.SinceLastDraw;
                now += dt;
                stats.BeginFrame();
                audio.Hook(scene);
                scene.Frame(dt);
                audio.Update();
                stats.Updated();

                clips.Render(scene);
                Raylib.BeginDrawing();
                ScreenControl.BeginFrame();
                if (E.Camera.main is { } cam)
                {
                    renderer.Draw(scene, cam);
                }
                widgets.Draw(scene);
                ScreenControl.EndFrame();
                stats.Drawn();
                frame++;
                bool last = o.Frames >= 0 && frame >= o.Frames;
                if (shot is not null || (last && o.Screenshot is not null))
                {
                    Save(shot ?? o.Screenshot!);
                }
                Raylib.EndDrawing();
                pacer.Drawn();
                stats.Presented();
                if (last || (o.BenchFrames > 0 && frame >= o.BenchFrames))
                {
                    break;
                }
            }
            if (o.BenchFrames > 0)
            {
                stats.Print(game, o.BenchShape, renderer);
            }
        }
        finally
        {
            try
            {
                scene.Quit();
            }
            catch (Exception e)
            {
                // The clean-up below must run whatever a component did at quit.
                E.Debug.LogError("Quitting the scene failed: " + e);
            }
            // GPU resources go before the context does.
            clips.Dispose();
            renderer.Dispose();
            ScreenControl.Dispose();
            widgets.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>A game ID from the command line; a bad one is refused before any window opens.</summary>
    static GameId ReadGameId(string text) =>
        GameId.TryParse(text, out var id, out string reason) ? id : throw new FormatException("--game " + text + ": " + reason);

    /// <summary>After start-up, the shared field in play with its first tap made.</summary>
    static void StartGameId(GameScene game, GameId id)
    {
        if (!game.Control.GameLoaded)
        {
            game.Scene.Frame(0);
        }
        game.UserInterface.PlayGameId(id);
        game.Screens.TitleMenu.Close();
    }

    static void Save(string path)
    {
        // Widgets are batched; draw the batch before reading the screen back.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
    }

    static void ReportScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var display = new E.Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Raylib.GetMonitorRefreshRate(monitor));
        E.Screen.Report(ScreenControl.Width, ScreenControl.Height, display);
        E.Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }
}
