using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Cryptography;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Achievements;
using Talvane.Records;
using Talvane.Themes;
using EngineInput = Talvane.Engine.Input;

namespace Spheriq.Soak;

/// <summary>
/// A bot that plays whole games on the real scene with the real input wiring: it turns the globe
/// so a tile faces the camera and clicks it, so every tap goes through the ray cast and the pick.
/// It knows where the mines are and still makes mistakes on purpose; it spends charges, saves and
/// restores in place, quits and starts again on the same folder, and previews themes. After every
/// move it checks the counters, the colour mask, the HUD, the statistics and the save round trip;
/// a check that fails is a break, noted and followed by a new game.
/// </summary>
sealed class SoakBot
{
    public sealed record Figures(int Games, int Moves, int Wins, int Losses, int Abandoned, int Clicks,
        int Undos, int SafeReveals, int Restores, int Restarts, int Previews, IReadOnlyList<string> Breaks, double Seconds);

    const float Dt = 1f / 30f;
    const int Width = 1280, Height = 800;
    const int MaxMovesPerGame = 400;
    const int MaxBreaks = 25;
    const int AllTutorialsSeen = 0x7F | 0x4000 | 0x8000;

    readonly System.Random m_Rng;
    readonly MineGlobe.GlobeSize[] m_Sizes;
    readonly List<string> m_Breaks = [];
    GameScene m_Game = null!;
    Camera m_Camera = null!;
    Vector2 m_Pointer;
    int m_Recorded;
    string m_LastMove = "";
    bool m_EndCounted;
    float m_LastClock;
    int m_Notices;
    // What the charge counters must read: changed only by the bot's purchases, the charges it
    // spends and what a win earns.
    int m_ExpectUndo, m_ExpectSafe;
    int m_Games, m_Moves, m_Wins, m_Losses, m_Abandoned, m_Clicks, m_Undos, m_SafeReveals, m_Restores, m_Restarts, m_Previews;

    /// <summary>The data folder must be empty and already in use (SPHERIQ_DATA_DIR).</summary>
    public SoakBot(int seed, params MineGlobe.GlobeSize[] sizes)
    {
        m_Rng = new System.Random(seed);
        m_Sizes = sizes.Length > 0 ? sizes : [MineGlobe.GlobeSize.small];
        Talvane.Engine.Random.InitState(seed);
        // Tutorials would cover the globe; the bot has seen them.
        SaveFiles.Write(SaveFiles.GamePref, SaveFiles.DevicePassPhrase, new Prefrences
        {
            LoadedCorrectly = true,
            TutorialPlace = AllTutorialsSeen,
            MusicVolume = 1,
            EffectsVolume = 1,
            TapThreshold = 0.3f,
            GameLossWarning = false,
            PowerUpWarning = true,
        });
        StatsDatabase.SetStats(new StatisticsSave());
    }

    MineGlobe Globe => m_Game.Globe;
    GameControl Control => m_Game.Control;

    public Figures Play(int games)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Build();
        SyncCharges();
        // A bot that breaks again and again has found its fault; more games add nothing.
        while (m_Games < games && m_Breaks.Count < MaxBreaks)
        {
            PlayOneGame();
        }
        m_Game.Control.SaveDirty = false;
        m_Game.Scene.Quit();
        return new Figures(m_Games, m_Moves, m_Wins, m_Losses, m_Abandoned, m_Clicks, m_Undos, m_SafeReveals,
            m_Restores, m_Restarts, m_Previews, m_Breaks, clock.Elapsed.TotalSeconds);
    }

    /// <summary>A new run of the game on the same folder: the scene, the camera and the input, started.</summary>
    void Build()
    {
        EngineInput.Reset();
        SpheriqInput.ResetToDefaults();
        SpheriqInput.SingleTapMode = SpheriqInput.InvertTap = SpheriqInput.InvertZoom = SpheriqInput.DisableZoom = false;
        KeyCapture.Waiting = false;
        KeyCapture.Owner = null;
        Time.timeScale = 1f;
        Screen.Report(Width, Height, new Resolution(1920, 1080, 60));
        var scene = Spheriq.Testing.World.NewScene();
        // As in the window: widgets see a click before the globe does.
        scene.CreateObject("Event system").AddComponent<Talvane.Engine.UI.EventSystem>();
        var cameraObject = scene.CreateObject("Main camera");
        m_Camera = cameraObject.AddComponent<Camera>();
        m_Camera.fieldOfView = 60;
        cameraObject.transform.position = new Vector3(0, 0, -320);
        Camera.main = m_Camera;
        m_Game = SceneSetup.Build(scene);
        InputSetup.Wire(m_Game, m_Camera);
        Frame();
        m_Game.Screens.TitleMenu.Close();
        Frame();
        m_LastClock = Control.GameTime;
    }

    void Frame(params KeyCode[] held)
    {
        EngineInput.Feed(held, m_Pointer, Vector2.Zero);
        m_Game.Scene.Frame(Dt);
    }

    void Wait(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Dt); i++)
        {
            Frame();
        }
    }

    /// <summary>Frames until the condition holds; the laying thread needs real time.</summary>
    bool WaitFor(Func<bool> condition, double seconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Frame();
            Thread.Sleep(0);
        }
        return true;
    }

    /// <summary>SOAK_TRACE=1 prints every move, to find where a soak stops.</summary>
    static void Trace(string what)
    {
        if (Environment.GetEnvironmentVariable("SOAK_TRACE") is not null)
        {
            Console.Error.WriteLine(what);
        }
    }

    void Break(string what)
    {
        m_Breaks.Add($"game {m_Games + 1}, move {m_Moves} ({string.Join(" ", m_History)} {m_LastMove}), {Globe.TileShape} {Globe.Size} {Globe.Density}: {what}");
    }

    // ---- a game ----

    void PlayOneGame()
    {
        int breaks = m_Breaks.Count;
        NewGlobe();
        FirstTap();
        if (m_Breaks.Count == breaks)
        {
            Check(); // a first tap can win a small field outright
        }
        int moves = 0;
        while (m_Breaks.Count == breaks && Globe.State is MineGlobe.GlobeState.active or MineGlobe.GlobeState.countDown && moves++ < MaxMovesPerGame)
        {
            Move();
            m_Moves++;
            if (m_Breaks.Count == breaks)
            {
                Check();
            }
        }
        m_Games++;
        if (m_Breaks.Count != breaks)
        {
            // After a break the bot's count may be off: start again from the table's.
            m_Recorded = RecordedInTable();
            m_EndCounted = Globe.State is MineGlobe.GlobeState.victory or MineGlobe.GlobeState.exploded;
            SyncCharges();
        }
    }

    void SyncCharges() => (m_ExpectUndo, m_ExpectSafe) = (Control.UndoCharges, Control.SafeRevealCharges);

    void BuyUndo(int count)
    {
        Control.AddUndoCharges(count);
        m_ExpectUndo += count;
    }

    void BuySafe(int count)
    {
        Control.AddSafeRevealCharges(count);
        m_ExpectSafe += count;
    }

    /// <summary>
    /// What a win earns, after the charge that won it was spent: the first win of a kind gives one
    /// of each; a win on a large globe or at high density gives one more of whichever is fewer.
    /// </summary>
    void Earn()
    {
        var type = new GlobeType(Globe.TileShape, Globe.Size, Globe.Density, Globe.Guaranteed);
        int undo = 0, safe = 0;
        if (StatsDatabase.Get(type).Wins == 1)
        {
            undo++;
            safe++;
        }
        if (type.Size >= MineGlobe.GlobeSize.large || type.Density >= MineGlobe.MineDensity.high)
        {
            if (m_ExpectUndo + undo <= m_ExpectSafe + safe)
            {
                undo++;
            }
            else
            {
                safe++;
            }
        }
        m_ExpectUndo += undo;
        m_ExpectSafe += safe;
    }

    /// <summary>A new globe of a random kind through the HUD's new-game action; a running game is abandoned (a loss).</summary>
    void NewGlobe()
    {
        if (Globe.State is MineGlobe.GlobeState.active or MineGlobe.GlobeState.countDown)
        {
            m_Abandoned++;
            m_Recorded++;
        }
        m_EndCounted = false;
        Globe.TileShape = (TileGrid.Shape)m_Rng.Next(3);
        Globe.Size = m_Sizes[m_Rng.Next(m_Sizes.Length)];
        Globe.Density = (MineGlobe.MineDensity)m_Rng.Next(4);
        Globe.Guaranteed = m_Rng.Next(3) == 0;
        Control.m_SpherizedCube = m_Rng.Next(2) == 0;
        Control.PowerUpWarning = m_Rng.Next(2) == 0;
        m_Game.Screens.ResetButton.Click();
        Frame();
        m_LastClock = 0;
        if (Globe.State != MineGlobe.GlobeState.fresh)
        {
            Break("the new-game button left a globe in state " + Globe.State);
        }
    }

    void FirstTap()
    {
        m_LastMove = "FirstTap";
        int tile = m_Rng.Next(Globe.Tiles.Count);
        Click(tile, KeyCode.Mouse0);
        if (Globe.State == MineGlobe.GlobeState.fresh && !Globe.LayingMines)
        {
            Break($"the first tap on {tile} started nothing");
            return;
        }
        if (!WaitFor(() => Globe.State != MineGlobe.GlobeState.fresh))
        {
            Break("mine laying did not finish");
            return;
        }
        if (Globe.State != MineGlobe.GlobeState.active && Globe.State != MineGlobe.GlobeState.victory)
        {
            Break("the first tap left state " + Globe.State);
            return;
        }
        if (Globe.Tiles[tile].IsMine || Neighbours(tile).Any(n => Globe.Tiles[n].IsMine) || Globe.GetTileState(tile) != MineTile.State.revealed)
        {
            Break($"the first tap on {tile} was not safe around or not opened");
        }
    }

    readonly Queue<string> m_History = new();

    void Move()
    {
        m_History.Enqueue(m_LastMove);
        if (m_History.Count > 4)
        {
            m_History.Dequeue();
        }
        Trace($"game {m_Games + 1} move {m_Moves}: {Globe.State} {Globe.TileShape} {Globe.Size}, last {m_LastMove}");
        if (Globe.State == MineGlobe.GlobeState.countDown)
        {
            Countdown();
            return;
        }
        int r = m_Rng.Next(100);
        if (r < 40) RevealSafe();
        else if (r < 52) FlagMove();
        else if (r < 56) QuestionMove();
        else if (r < 64) Chord();
        else if (r < 66) TapMine();
        else if (r < 71) SafeReveal();
        else if (r < 77) SaveAndRestore();
        else if (r < 78) Restart();
        else if (r < 80) Preview();
        else if (r < 81) NewGlobeMidGame();
        else RevealSafe();
    }

    int? Pick(Func<int, bool> where)
    {
        var all = Enumerable.Range(0, Globe.Tiles.Count).Where(where).ToList();
        return all.Count == 0 ? null : all[m_Rng.Next(all.Count)];
    }

    bool Mine(int t) => Globe.Tiles[t].IsMine;

    MineTile.State StateOf(int t) => Globe.GetTileState(t);

    int[] Neighbours(int t)
    {
        var tile = Globe.Tiles[t].tile;
        return [.. tile.tiles.Take(tile.neighbours).Select(x => x!.id)];
    }

    int Number(int t) => Neighbours(t).Count(Mine);

    int FlagsAround(int t) => Neighbours(t).Count(n => StateOf(n) is MineTile.State.flagged or MineTile.State.revealedmine);

    void RevealSafe()
    {
        m_LastMove = "RevealSafe";
        if ((Pick(t => !Mine(t) && StateOf(t) is MineTile.State.covered or MineTile.State.question)
             ?? Pick(t => !Mine(t) && StateOf(t) == MineTile.State.flagged)) is not int t)
        {
            Break("a running game has no closed safe tile");
            return;
        }
        if (StateOf(t) == MineTile.State.flagged)
        {
            Click(t, KeyCode.Mouse1); // a wrong flag comes off first
        }
        if (m_Rng.Next(5) == 0)
        {
            Globe.Reveal(t); // by id, as the keyboard and the tests do
            Frame();
        }
        else if (StateOf(t) == MineTile.State.covered)
        {
            Click(t, KeyCode.Mouse0);
        }
        else
        {
            Click(t, KeyCode.Mouse1); // a question mark: the flag gesture takes it off first
            Click(t, KeyCode.Mouse0);
        }
        if (StateOf(t) != MineTile.State.revealed && Talvane.UI.UIControl.IsModalOpen)
        {
            // A notice that came up on the same frame took the tap; close it and tap again.
            Dismiss();
            Click(t, KeyCode.Mouse0);
        }
        if (StateOf(t) != MineTile.State.revealed)
        {
            Break($"a tap aimed at the safe tile {t} left it {StateOf(t)} (modal {string.Join(",", m_Game.Scene.FindObjectsOfType<Talvane.UI.ModalScreen>().Where(m => m.IsUp).Select(m => m.name))}, state {Globe.State}, over widget {Talvane.Engine.UI.EventSystem.WidgetAt(Talvane.Engine.UI.EventSystem.PointerPosition)?.name}, picked {TileAt(m_Pointer)}, flag mode {m_Game.UserInterface.FlagMode}, double tap mode {Control.DoubleTapMode})");
        }
    }

    void FlagMove()
    {
        m_LastMove = "FlagMove";
        int? t = m_Rng.Next(3) == 0
            ? Pick(tile => StateOf(tile) == MineTile.State.flagged)
            : Pick(tile => StateOf(tile) == MineTile.State.covered && (Mine(tile) || m_Rng.Next(8) == 0));
        if (t is not int tile2)
        {
            return;
        }
        var before = StateOf(tile2);
        int flags = Globe.Flagged;
        Click(tile2, KeyCode.Mouse1);
        var expected = before == MineTile.State.flagged ? MineTile.State.covered : MineTile.State.flagged;
        if (StateOf(tile2) != expected || Globe.Flagged != flags + (expected == MineTile.State.flagged ? 1 : -1))
        {
            Break($"a right click on {tile2} ({before}) gave {StateOf(tile2)}, flags {flags} → {Globe.Flagged}");
        }
    }

    void QuestionMove()
    {
        m_LastMove = "QuestionMove";
        if (Pick(t => StateOf(t) is MineTile.State.flagged or MineTile.State.question) is not int t)
        {
            return;
        }
        var before = StateOf(t);
        WaitOutDoubleTap();
        Click(t, KeyCode.Mouse0);
        var expected = before == MineTile.State.flagged ? MineTile.State.question : MineTile.State.flagged;
        if (StateOf(t) != expected)
        {
            Break($"a tap on the mark at {t} ({before}) gave {StateOf(t)}");
        }
    }

    /// <summary>A satisfied number opened with the middle button or a double tap.</summary>
    void Chord()
    {
        m_LastMove = "Chord";
        if (Pick(t => StateOf(t) == MineTile.State.revealed && Number(t) > 0 && FlagsAround(t) == Number(t)
                      && Neighbours(t).Any(n => StateOf(n) is MineTile.State.covered or MineTile.State.question)) is not int t)
        {
            return;
        }
        var open = Neighbours(t).Where(n => StateOf(n) is MineTile.State.covered or MineTile.State.question).ToList();
        if (m_Rng.Next(2) == 0)
        {
            Click(t, KeyCode.Mouse2);
        }
        else
        {
            WaitOutDoubleTap();
            Click(t, KeyCode.Mouse0);
            Click(t, KeyCode.Mouse0, aim: false);
        }
        bool wrongFlag = open.Any(Mine);
        // With a wrong flag the chord reaches a mine, unless the tiles it opened before that mine
        // (a flood takes wrong flags off safe tiles too) were the last safe ones: a won game is
        // over and its mines stay as they were.
        bool wonFirst = Globe.State == MineGlobe.GlobeState.victory && open.Where(Mine).All(n => StateOf(n) is MineTile.State.covered or MineTile.State.question);
        if (wrongFlag ? Globe.State is not (MineGlobe.GlobeState.countDown or MineGlobe.GlobeState.exploded) && !wonFirst
                      : open.Any(n => StateOf(n) != MineTile.State.revealed))
        {
            Break($"the chord on {t} left {string.Join(",", open.Select(n => n + ":" + StateOf(n)))} in state {Globe.State}");
        }
    }

    void TapMine()
    {
        m_LastMove = "TapMine";
        if (Pick(t => Mine(t) && StateOf(t) == MineTile.State.covered) is not int t)
        {
            return;
        }
        Click(t, KeyCode.Mouse0);
        if (Globe.State != MineGlobe.GlobeState.countDown || StateOf(t) != MineTile.State.revealedmine)
        {
            Break($"a tap on the mine {t} gave state {Globe.State}, tile {StateOf(t)}");
        }
    }

    /// <summary>Defuse (with a charge, bought if need be), decline, let it run out, or save during it.</summary>
    void Countdown()
    {
        m_LastMove = "Countdown";
        int mine = Globe.SelectedMineTile;
        int r = m_Rng.Next(10);
        // Without the warning a charge is spent at once, so there is no question to decline.
        if (r is 5 or 6 && Control.UndoCharges > 0 && !Control.PowerUpWarning)
        {
            r = 7;
        }
        m_LastMove = "Countdown " + r;
        if (r < 5)
        {
            if (Control.UndoCharges == 0)
            {
                BuyUndo(1 + m_Rng.Next(2));
            }
            AnswerUndo(mine, true);
            m_ExpectUndo--;
            // The defuser may win the game (a chord opened the last safe tile meanwhile).
            if (Globe.State is not (MineGlobe.GlobeState.active or MineGlobe.GlobeState.victory))
            {
                Break($"a defuser left state {Globe.State}");
            }
            m_Undos++;
        }
        else if (r < 7)
        {
            AnswerUndo(mine, false);
            ExpectLost("a declined defuser");
        }
        else if (r < 9)
        {
            Wait(5.5f);
            ExpectLost("a countdown that ran out");
        }
        else
        {
            Control.SaveGameState();
            ExpectLost("a save during the countdown");
        }
    }

    void AnswerUndo(int mine, bool yes)
    {
        // Turned to face the camera: a chord's mine lies beside the number it aimed at, and on a
        // flat cube that can be round the cube's edge, out of sight.
        Click(mine, KeyCode.Mouse0);
        Frame();
        if (m_Game.PowerUps.IsAsking)
        {
            m_Game.PowerUps.Confirm(yes);
            Frame();
            Frame();
        }
        else if (!yes || Control.PowerUpWarning)
        {
            Globe.TilePosition(mine, out var p, out var normal);
            Break($"a tap on the counting mine {mine} did not ask for a defuser (state {Globe.State}, selected {Globe.SelectedMineTile}, picked {TileAt(m_Pointer)}, pointer {m_Pointer}, at {p}, facing {normal.Z}, rotation {Globe.GlobeRotation.X:R},{Globe.GlobeRotation.Y:R},{Globe.GlobeRotation.Z:R},{Globe.GlobeRotation.W:R}, camera {m_Camera.transform.position}, moves {string.Join(" ", m_History)})");
        }
    }

    void ExpectLost(string how)
    {
        if (Globe.State != MineGlobe.GlobeState.exploded)
        {
            Break(how + " left state " + Globe.State);
        }
    }

    /// <summary>Three taps on a number that lacks flags ask for a detector.</summary>
    void SafeReveal()
    {
        m_LastMove = "SafeReveal";
        if (Pick(t => StateOf(t) == MineTile.State.revealed && Number(t) > FlagsAround(t)
                      && Neighbours(t).Any(n => StateOf(n) == MineTile.State.covered)) is not int t)
        {
            return;
        }
        if (Control.SafeRevealCharges == 0)
        {
            BuySafe(1);
        }
        WaitOutDoubleTap();
        Click(t, KeyCode.Mouse0);
        Click(t, KeyCode.Mouse0, aim: false);
        Click(t, KeyCode.Mouse0, aim: false);
        Frame();
        if (m_Game.PowerUps.IsAsking)
        {
            m_Game.PowerUps.Confirm(true);
            Frame();
            Frame();
        }
        m_SafeReveals++;
        m_ExpectSafe--; // the charge counters are checked with the rest after the move
        var around = Neighbours(t);
        if (around.Any(n => Mine(n) ? StateOf(n) is not (MineTile.State.flagged or MineTile.State.revealedmine) : StateOf(n) != MineTile.State.revealed))
        {
            Break($"a detector on {t} left {string.Join(",", around.Select(n => n + ":" + StateOf(n)))}");
        }
    }

    void WaitOutDoubleTap() => Wait(0.45f);

    // ---- saves, restarts, previews ----

    readonly record struct Seen(MineGlobe.GlobeState State, MineTile.State[] States, int[] Mines, int Revealed, int Flagged, Quaternion Rotation, float Time, int Undo, int Safe);

    Seen Look() => new(Globe.State, Globe.GetStates(), [.. Globe.GetMines()], Globe.RevealedCount, Globe.Flagged,
        Globe.GlobeRotation, Control.GameTime, Control.UndoCharges, Control.SafeRevealCharges);

    void Same(Seen before, string how)
    {
        var now = Look();
        if (now.State != before.State || !now.States.SequenceEqual(before.States) || !now.Mines.SequenceEqual(before.Mines)
            || now.Revealed != before.Revealed || now.Flagged != before.Flagged || Quaternion.Dot(now.Rotation, before.Rotation) < 0.9999f
            || Math.Abs(now.Time - before.Time) > 0.5f || now.Undo != before.Undo || now.Safe != before.Safe)
        {
            Break($"{how} changed the game: {before.State}/{before.Revealed}/{before.Flagged}/{before.Time:0.0} → {now.State}/{now.Revealed}/{now.Flagged}/{now.Time:0.0}");
        }
    }

    void SaveAndRestore()
    {
        m_LastMove = "SaveAndRestore";
        Aim(m_Rng.Next(Globe.Tiles.Count));
        var before = Look();
        if (!Control.SaveGameState())
        {
            Break("a save failed");
        }
        Control.LoadGameState();
        m_Restores++;
        Same(before, "saving and loading in place");
    }

    /// <summary>Quit with unsaved moves and start again on the same folder.</summary>
    void Restart()
    {
        m_LastMove = "Restart";
        var before = Look();
        int stats = RecordedInTable();
        Control.SaveDirty = true;
        m_Game.Scene.Quit();
        StatsDatabase.SetStats(new StatisticsSave()); // a new process starts with an empty table
        Build();
        m_Restarts++;
        Same(before with { Time = Control.GameTime }, "quitting and starting again");
        if (RecordedInTable() != stats)
        {
            Break("the statistics did not survive a restart");
        }
    }

    void Preview()
    {
        m_LastMove = "Preview";
        var before = Look();
        var theme = (Theme.Reference)m_Rng.Next(Enum.GetValues<Theme.Reference>().Length);
        var current = m_Game.Themes.m_CurrentTheme;
        // As a player does it: the themes page, a preview, back to the page, the page closed.
        var ui = m_Game.UserInterface;
        ui.DisplayMenu(Talvane.UI.UIControl.Menu.Theme);
        Frame();
        m_Game.Themes.PreviewTheme(theme);
        Frame();
        m_Game.Themes.ExitPreview();
        Frame();
        ui.EnableSettingMenu(false);
        Frame();
        Frame();
        if (Talvane.UI.UIControl.IsModalOpen)
        {
            Break("the themes page did not close after a preview");
        }
        m_Previews++;
        Same(before with { Time = Control.GameTime }, "a theme preview");
        if (m_Game.Themes.m_CurrentTheme != current)
        {
            Break("a theme preview changed the theme");
        }
    }

    void NewGlobeMidGame()
    {
        m_LastMove = "NewGlobeMidGame";
        NewGlobe();
        FirstTap();
    }

    // ---- aiming and clicking ----

    /// <summary>
    /// Turn the globe so the tile faces the camera, at a random roll and a small tilt. A tilt that
    /// leaves the tile's face seen nearly edge on is drawn again: on a flat cube a corner tile's face
    /// already looks 52° away from its centre's direction, and a tilt on top of that can turn it away
    /// from the camera, so the ray through it rightly picks the tile in front.
    /// </summary>
    void Aim(int tile)
    {
        var v = Globe.Tiles[tile].tile.vector;
        var face = QuaternionUtil.FromToRotation(Vector3.Normalize(v), new Vector3(0, 0, -1));
        for (int attempt = 0; ; attempt++)
        {
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(m_Rng.NextDouble() * MathF.Tau));
            float a = (float)(m_Rng.NextDouble() * MathF.Tau);
            float angle = attempt < 8 ? (float)(m_Rng.NextDouble() * 0.35) : 0f;
            var tilt = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(a), MathF.Sin(a), 0), angle);
            Globe.GlobeRotation = Quaternion.Normalize(tilt * roll * face);
            if (angle == 0f || ViewFacing(tile) < -0.3f)
            {
                return;
            }
        }
    }

    /// <summary>The cosine between the camera's ray to the tile and its face's outward normal; below 0 it is seen.</summary>
    float ViewFacing(int tile)
    {
        Globe.TilePosition(tile, out var p, out var normal);
        return Vector3.Dot(Vector3.Normalize(p - m_Camera.transform.position), Vector3.Normalize(normal));
    }

    void Click(int tile, KeyCode button, bool aim = true)
    {
        if (aim)
        {
            Aim(tile);
        }
        var s = m_Camera.WorldToScreenPoint(CentreOnMesh(tile));
        m_Pointer = new Vector2(s.X, s.Y);
        // The pick itself: the ray through the tile's centre must land on that tile.
        if (TileAt(m_Pointer) is not int hit || hit != tile)
        {
            Break($"a click at the centre of tile {tile} picks {(TileAt(m_Pointer) is int other ? "tile " + other : "nothing")} (seen at {ViewFacing(tile):0.00})");
        }
        Dismiss();
        if (Talvane.UI.UIControl.IsModalOpen)
        {
            Break("a screen covers the globe before a click: " + string.Join(", ", m_Game.Scene.FindObjectsOfType<Talvane.UI.ModalScreen>().Where(m => m.IsUp).Select(m => m.name)));
        }
        // A tile drawn under the HUD would toggle a button instead.
        else if (Talvane.Engine.UI.EventSystem.WidgetAt(m_Pointer) is { } widget)
        {
            Break($"a click at the centre of tile {tile} lands on the widget {widget.name}");
        }
        Frame(button);
        Frame();
        m_Clicks++;
    }

    /// <summary>
    /// Close what a player closes before playing on: an achievement's notice (it waits for its
    /// close button) and a power-up question nobody asked for now (answered no).
    /// </summary>
    void Dismiss()
    {
        if (m_Game.Scene.FindObjectOfType<UnlockRequirements>() is { IsOpen: true } unlocked)
        {
            (unlocked.m_CloseButton ?? throw new InvalidOperationException("the unlock notice has no close button")).Click();
            Frame();
            m_Notices++;
        }
        if (m_Game.PowerUps.IsAsking)
        {
            m_Game.PowerUps.Confirm(false);
            Frame();
            Frame();
            m_Notices++;
        }
    }

    /// <summary>
    /// The middle of the tile as drawn, from its corners: the faces are flat, so the point on the
    /// sphere that the effects use lies above a triangle's face, and a ray through it near the
    /// globe's edge can pass by the mesh.
    /// </summary>
    Vector3 CentreOnMesh(int tile)
    {
        var sum = Vector3.Zero;
        int k = 0;
        foreach (var c in Globe.Tiles[tile].tile.corners)
        {
            if (c is not null)
            {
                sum += c.vector;
                k++;
            }
        }
        return Vector3.Transform(sum / k, Globe.GlobeRotation) * Globe.Scale;
    }

    int? TileAt(Vector2 screen)
    {
        var ray = m_Camera.ScreenPointToRay(screen);
        return Physics.Raycast(ray, out var hit, 10000f, 1 << InputControl.GlobeLayer)
            ? GridMesh.TileOfTriangle(Globe.TileShape, hit.triangleIndex)
            : null;
    }

    // ---- checks ----

    void Check()
    {
        var g = Globe;
        int n = g.Tiles.Count;
        var states = Enumerable.Range(0, n).Select(StateOf).ToArray();
        int revealedSafe = Enumerable.Range(0, n).Count(t => !Mine(t) && states[t] == MineTile.State.revealed);
        // The mine counting down is shown but counts as a flag only once it is defused.
        int flags = states.Count(s => s is MineTile.State.flagged or MineTile.State.revealedmine) - (g.State == MineGlobe.GlobeState.countDown ? 1 : 0);
        var mines = g.GetMines();
        // A lost game shows every mine exploded, flagged or not, and keeps its flag count.
        if (g.RevealedCount != revealedSafe || (g.Flagged != flags && g.State != MineGlobe.GlobeState.exploded))
        {
            Break($"counters: revealed {g.RevealedCount} (tiles say {revealedSafe}), flags {g.Flagged} (tiles say {flags})");
        }
        if (g.State != MineGlobe.GlobeState.fresh && (mines.Distinct().Count() != mines.Length || mines.Length != Enumerable.Range(0, n).Count(Mine) || !mines.All(Mine)))
        {
            Break("the mine list and the tiles disagree");
        }
        if (g.State == MineGlobe.GlobeState.active && (Enumerable.Range(0, n).Any(t => Mine(t) && states[t] == MineTile.State.revealed) || g.RevealedCount >= g.Blanks))
        {
            Break("a running game with an open mine or nothing left to open");
        }
        if (g.State == MineGlobe.GlobeState.victory && (g.RevealedCount != g.Blanks || Enumerable.Range(0, n).Any(t => !Mine(t) && states[t] != MineTile.State.revealed)))
        {
            Break("a won game with safe tiles closed");
        }
        CheckMask(states);
        CheckHud();
        CheckRoundTrip();
        CheckStatistics();
        CheckCharges();
        float clock = Control.GameTime;
        if (clock < m_LastClock - 1e-3f)
        {
            Break($"the clock went back from {m_LastClock} to {clock}");
        }
        m_LastClock = clock;
    }

    void CheckMask(MineTile.State[] states)
    {
        var mask = m_Game.GlobeRenderer.material!.mainTexture!;
        for (int t = 0; t < states.Length; t++)
        {
            var c = mask.GetPixel(t % 256, t / 256);
            var s = states[t];
            bool ok = s switch
            {
                MineTile.State.covered => SameRgb(c, Globe.hidenColor) || SameRgb(c, Globe.highlightColor),
                MineTile.State.revealed => SameRgb(c, Globe.revealedColor),
                MineTile.State.flagged => SameRgb(c, Globe.markedColor),
                MineTile.State.question => SameRgb(c, Globe.questionColor),
                MineTile.State.detonated => SameRgb(c, Globe.explotionColor),
                _ => SameRgb(c, Globe.mineColor),
            };
            if (!ok)
            {
                Break($"the mask of tile {t} ({s}) is {c}");
                return;
            }
        }
    }

    static bool SameRgb(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f;

    void CheckHud()
    {
        var ui = m_Game.UserInterface;
        string mines = Math.Max(0, Globe.MineCount - Globe.Flagged).ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
        if (ui.minesCount?.text != mines)
        {
            Break($"the mine counter shows {ui.minesCount?.text}, not {mines}");
        }
        if (m_Game.PowerUps.undoTopbar?.count?.text != Control.UndoCharges.ToString(System.Globalization.CultureInfo.InvariantCulture)
            || m_Game.PowerUps.safeRemovalTopbar?.count?.text != Control.SafeRevealCharges.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Break($"the charge counters show {m_Game.PowerUps.undoTopbar?.count?.text}/{m_Game.PowerUps.safeRemovalTopbar?.count?.text}, not {Control.UndoCharges}/{Control.SafeRevealCharges}");
        }
        if (Control.UndoCharges < 0 || Control.SafeRevealCharges < 0)
        {
            Break("charges below zero");
        }
    }

    /// <summary>Charges move only by what the bot bought and spent and what its wins earned.</summary>
    void CheckCharges()
    {
        if (Control.UndoCharges != m_ExpectUndo || Control.SafeRevealCharges != m_ExpectSafe)
        {
            Break($"charges: {Control.UndoCharges} defusers and {Control.SafeRevealCharges} detectors, not {m_ExpectUndo} and {m_ExpectSafe} (state {Globe.State})");
            SyncCharges();
        }
    }

    /// <summary>The snapshot through JSON and the cipher and back is the same record.</summary>
    void CheckRoundTrip()
    {
        var s = Control.GetSnapShot();
        string json = JsonRecord.Serialize(s);
        var back = JsonRecord.Deserialize<Snapshot>(Encryption.MD5Decript(Encryption.MD5Encript(json, PersistSettings.SaveKey), PersistSettings.SaveKey));
        if (back.seed != s.seed || back.state != s.state || !back.mines.SequenceEqual(s.mines) || !back.tileStates.SequenceEqual(s.tileStates)
            || back.shape != s.shape || back.size != s.size || back.density != s.density || back.guarenteed != s.guarenteed
            || !back.time.Equals(s.time) || back.rotation != s.rotation || JsonRecord.Serialize(back) != json)
        {
            Break("the save round trip changed the snapshot: " + json[..Math.Min(120, json.Length)]);
        }
    }

    /// <summary>Every game that ended or was abandoned is recorded once.</summary>
    void CheckStatistics()
    {
        if (!m_EndCounted && Globe.State is MineGlobe.GlobeState.victory or MineGlobe.GlobeState.exploded)
        {
            m_EndCounted = true;
            m_Recorded++;
            if (Globe.State == MineGlobe.GlobeState.victory)
            {
                m_Wins++;
                Earn();
            }
            else
            {
                m_Losses++;
            }
        }
        int games = RecordedInTable();
        if (games != m_Recorded)
        {
            Break($"the statistics count {games} games, the bot {m_Recorded}");
        }
    }

    static int RecordedInTable() => StatsDatabase.SerializeDictionary().Data.Sum(e => e.Value.Games);
}
