using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Sound;
using EngineInput = Talvane.Engine.Input;

namespace Spheriq.Tests.Input;

/// <summary>
/// The whole game built headless with a camera at (0, 0, −300) and the input wired, driven by fed
/// key and mouse state and real frames.
/// </summary>
sealed class InputRig
{
    public const float Dt = 1f / 30f;
    public const int Width = 800, Height = 600;

    public readonly GameScene Game;
    public readonly InputScene Input;
    public readonly Camera Camera;
    public readonly AudioSource Effects;
    public readonly Spheriq.Tests.Sound.AudioRecorder Heard;

    /// <summary>Where the pointer stays between feeds; starts in a corner, off the globe.</summary>
    public Vector2 Pointer = new(10, 10);

    public Scene Scene => Game.Scene;
    public MineGlobe Globe => Game.Globe;
    public InputControl Control => Input.Control;
    public Vector2 Centre { get; } = new(Width / 2f, Height / 2f);
    public float CameraDistance => -Camera.transform.position.Z;

    public InputRig(TileGrid.Shape shape = TileGrid.Shape.hexagon, MineGlobe.GlobeSize size = MineGlobe.GlobeSize.small,
        bool spherized = false, bool widgets = false, bool tutorials = false)
    {
        // A new scene lets go of the last rig's static event handlers; the window is this size.
        var scene = TestWorld.NewScene();
        Screen.Report(Width, Height, new Resolution(1920, 1080, 60));
        if (widgets)
        {
            // As in the window: widgets see a click before the globe does.
            scene.CreateObject("Event system").AddComponent<Talvane.Engine.UI.EventSystem>();
        }
        Game = SceneSetup.Build(scene);
        var cameraObject = Scene.CreateObject("Camera");
        cameraObject.transform.position = new Vector3(0, 0, -300);
        Camera = cameraObject.AddComponent<Camera>();
        Input = InputSetup.Wire(Game, Camera);

        // What would play is recorded by the scene's own effects source.
        Effects = Game.Sound.m_EffectsSource!;
        Heard = new Spheriq.Tests.Sound.AudioRecorder(Effects);

        void Ask()
        {
            Game.Control.m_SpherizedCube = spherized;
            Globe.TileShape = shape;
            Globe.Size = size;
            Globe.Guaranteed = false;
        }
        // Start-up on the first frame makes the field asked for (or restores one an earlier rig of
        // the same test saved, so a fresh one is made after) and opens on the title menu with the
        // globe hidden; closing the menu starts play, as the menu's Play button does.
        Ask();
        Frame();
        if (SaveFiles.Exists(SaveFiles.GameInfo) || SaveFiles.Exists(SaveFiles.GamePref))
        {
            Ask();
            Globe.CreateNewMineGlobe();
        }
        if (!tutorials)
        {
            // The rig's player has seen every tutorial, so no tutorial window comes up over what
            // a test is doing (a game event drops the one waiting).
            Game.Tutorials.TutorialPlace = 0xC07F;
            Game.Tutorials.m_TutorialsComplete = true;
            Game.Tutorials.GameLoss();
        }
        Game.Screens.TitleMenu.Close();
        Frame();
    }

    /// <summary>An active field with exactly these mines, as a restored game has.</summary>
    public InputRig Active(params int[] mines)
    {
        Spheriq.Testing.Restored.Field(Globe, MineGlobe.GlobeState.active, mines);
        return this;
    }

    /// <summary>
    /// An active field with these mines, a ring of mines round the tile facing away from the camera
    /// (no flood fill reaches that last safe tile, so no chord ends the game) and more at the back
    /// up to the field's own mine count, which the victory test counts on.
    /// </summary>
    public InputRig ActiveWithout(params int[] mines)
    {
        float Depth(int t)
        {
            Globe.TilePosition(t, out _, out var normal);
            return normal.Z;
        }
        var byDepth = Enumerable.Range(0, Globe.Tiles.Count).OrderByDescending(Depth).ToList();
        int back = byDepth[0];
        var laid = mines.Concat(Neighbours(back)).Distinct().ToList();
        foreach (int t in byDepth.Skip(1))
        {
            if (laid.Count >= Globe.MineCount)
            {
                break;
            }
            if (!laid.Contains(t) && !Neighbours(back).Contains(t) && Depth(t) > 0.3f)
            {
                laid.Add(t);
            }
        }
        return Active([.. laid]);
    }

    /// <summary>One frame with these keys and buttons held at the pointer.</summary>
    public void Frame(params KeyCode[] held) => Frame(Vector2.Zero, held);

    public void Frame(Vector2 wheel, params KeyCode[] held) => Frame(Dt, wheel, held);

    public void Frame(float dt, Vector2 wheel, params KeyCode[] held)
    {
        EngineInput.Feed(held, Pointer, wheel);
        Scene.Frame(dt);
    }

    /// <summary>Frames with nothing held for about this long.</summary>
    public void Wait(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            Frame();
        }
    }

    /// <summary>Frames with nothing held until the condition holds (a worker thread may need real time), within a wall-clock limit.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 120)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds >= seconds)
            {
                return false;
            }
            Frame();
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }
        return true;
    }

    /// <summary>Press for one frame at a point and release on the next.</summary>
    public void Click(Vector2 at, KeyCode button = KeyCode.Mouse0)
    {
        Pointer = at;
        Frame(button);
        Frame();
    }

    public void Click(int tile, KeyCode button = KeyCode.Mouse0) => Click(ScreenPoint(tile), button);

    /// <summary>A click on a widget's centre, as the pointer would make it.</summary>
    public void Click(Talvane.Engine.UI.Widget widget)
    {
        var c = widget.ScreenRect.center;
        Click(new Vector2(c.X, Height - c.Y));
    }

    public Vector2 ScreenPoint(int tile)
    {
        Globe.TilePosition(tile, out var position, out _);
        var s = Camera.WorldToScreenPoint(position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Tiles that face the camera well enough to be clicked at their centre.</summary>
    public IEnumerable<int> FacingTiles(float minFacing = 0.5f) =>
        Enumerable.Range(0, Globe.Tiles.Count).Where(t =>
        {
            Globe.TilePosition(t, out _, out var normal);
            return -normal.Z >= minFacing;
        });

    /// <summary>The tile nearest the middle of the view.</summary>
    public int FrontTile() => FacingTiles().MinBy(t => Vector2.Distance(ScreenPoint(t), Centre));

    public int[] Neighbours(int tile)
    {
        var t = Globe.Tiles[tile].tile;
        return [.. t.tiles.Take(t.neighbours).Select(x => x!.id)];
    }

    public MineTile.State State(int tile) => Globe.GetTileState(tile);

    /// <summary>How many sounds of a kind ("tap", "double", "flag") have played.</summary>
    public int Played(string kind) => Heard.Heard.Count(e => e.kind == AudioEventKind.OneShot && e.clip.StartsWith(kind, StringComparison.Ordinal));

    public Color Texel(int tile) => Game.GlobeRenderer.material!.mainTexture!.GetPixel(tile % 256, tile / 256);

    public static bool SameRgb(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f;
}
