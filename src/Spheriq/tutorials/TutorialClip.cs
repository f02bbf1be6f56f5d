using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Tutorials;

/// <summary>Mouse buttons and wheel shown pressed in a clip frame.</summary>
[Flags]
public enum ClipButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
    WheelUp = 8,
    WheelDown = 16,
}

/// <summary>Everything the backend needs to draw one frame of a tutorial clip.</summary>
public readonly record struct ClipFrame(
    Mesh Mesh,
    Material Material,
    Quaternion Rotation,
    float Distance,
    Vector2 Pointer,
    ClipButtons Buttons,
    string Key,
    float Countdown,
    bool FlagMode,
    string Caption,
    IReadOnlyList<Vector2> Marks);

/// <summary>
/// A tutorial video made by the game itself: a scripted demonstration on a small globe, rendered
/// live by the backend. The script runs once, when the clip is prepared, and leaves one pose per
/// frame plus the few tile states the demonstration passes through.
/// </summary>
public sealed class TutorialClip : VideoClip
{
    public const float Rate = 30f;
    public const float FieldOfView = 50f;
    public const float Aspect = 16f / 9f;
    public const float Distance = 255f;

    readonly Action<ClipScript> m_Script;
    readonly TileGrid.Shape m_Shape;
    readonly int m_Seed;
    List<Pose>? m_Poses;
    List<DemoField.Look[]>? m_States;
    DemoField? m_Field;
    Texture2D? m_Mask;
    Material? m_Material;
    int m_PaintedState = -1;

    internal readonly record struct Pose(Quaternion Rotation, float Distance, Vector2 Pointer, ClipButtons Buttons, string Key, float Countdown, bool FlagMode, string Caption, int State, Vector2[] Marks);

    public TutorialClip(string name, TileGrid.Shape shape, int seed, Action<ClipScript> script)
    {
        this.name = name;
        m_Shape = shape;
        m_Seed = seed;
        m_Script = script;
    }

    public TileGrid.Shape Shape => m_Shape;

    public override int frameCount
    {
        get
        {
            Prepare();
            return m_Poses!.Count;
        }
    }

    public override float frameRate => Rate;

    public bool Prepared => m_Poses is not null;

    public override void Prepare()
    {
        if (m_Poses is not null)
        {
            return;
        }
        var script = new ClipScript(m_Shape, m_Seed);
        m_Script(script);
        if (script.Poses.Count == 0)
        {
            script.Hold(1f);
        }
        m_Field = script.Field;
        m_States = script.States;
        m_Mask = new Texture2D(DemoField.MaskSize, DemoField.MaskSize) { name = name + " mask" };
        m_Material = new Material(Control.SceneSetup.GlobeShader, name) { mainTexture = m_Mask };
        m_Poses = script.Poses;
    }

    /// <summary>The frame's pose, with the clip's mask painted for it.</summary>
    public ClipFrame GetFrame(int frame)
    {
        Prepare();
        var p = m_Poses![Math.Clamp(frame, 0, m_Poses.Count - 1)];
        if (p.State != m_PaintedState)
        {
            DemoField.Paint(m_Mask!, m_States![p.State]);
            m_PaintedState = p.State;
        }
        return new ClipFrame(m_Field!.mesh, m_Material!, p.Rotation, p.Distance, p.Pointer, p.Buttons, p.Key, p.Countdown, p.FlagMode, p.Caption, p.Marks);
    }

    /// <summary>The tile looks a frame shows (for tests and pictures).</summary>
    public DemoField.Look[] LooksAt(int frame)
    {
        Prepare();
        return m_States![m_Poses![Math.Clamp(frame, 0, m_Poses.Count - 1)].State];
    }

    /// <summary>Where a point of the globe lands in the clip's picture, 0–1 from the top-left.</summary>
    public static Vector2 Project(Vector3 local, Quaternion rotation, float distance)
    {
        var p = Vector3.Transform(local, rotation);
        float z = MathF.Max(1f, p.Z + distance);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector2(0.5f + (p.X / (z * t * Aspect) / 2f), 0.5f - (p.Y / (z * t) / 2f));
    }
}

/// <summary>Builds a clip frame by frame: the pointer glides, buttons are pressed, the globe turns.</summary>
public sealed class ClipScript
{
    public readonly DemoField Field;
    internal readonly List<TutorialClip.Pose> Poses = [];
    internal readonly List<DemoField.Look[]> States = [];

    Quaternion m_Rotation;
    float m_Distance = TutorialClip.Distance;
    Vector2 m_Pointer = new(0.62f, 0.8f);
    ClipButtons m_Buttons;
    string m_Key = "";
    float m_Countdown = -1f;
    bool m_FlagMode;
    string m_Caption = "";

    /// <summary>Where the flag-mode switch sits in the clip's picture.</summary>
    public static readonly Vector2 FlagSwitch = new(0.13f, 0.09f);

    internal ClipScript(TileGrid.Shape shape, int seed)
    {
        // The tile facing the viewer is the first tap; the view is turned a little for depth.
        var probe = new DemoField(shape, seed, 0, 0f);
        int start = probe.Nearest(new Vector3(0.3f, 0.35f, -1f));
        Field = new DemoField(shape, seed, start, shape switch
        {
            // Dense enough that the first tap opens a patch, not the whole side.
            TileGrid.Shape.triangle => 0.15f,
            TileGrid.Shape.square => 0.2f,
            _ => 0.24f,
        });
        Start = start;
        // A cube's corners reach further out than a sphere: step back so it fits the picture.
        m_Distance = shape == TileGrid.Shape.square ? 1.6f * TutorialClip.Distance : TutorialClip.Distance;
        m_Rotation = Facing(start);
        Snapshot();
    }

    /// <summary>The safe first tap of this field.</summary>
    public int Start { get; }

    public Quaternion Rotation => m_Rotation;

    /// <summary>A rotation that brings a tile to the middle of the picture, tilted so the globe reads round.</summary>
    public Quaternion Facing(int tile)
    {
        var d = Vector3.Normalize(Field.grid.tiles[tile].vector);
        var face = QuaternionUtil.FromToRotation(d, new Vector3(0, 0, -1));
        return Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.25f, -0.2f, 0f) * face);
    }

    /// <summary>How far a tile faces away from the viewer: −1 straight at us, 1 straight away.</summary>
    public float Toward(int tile) => Vector3.Transform(Vector3.Normalize(Field.grid.tiles[tile].vector), m_Rotation).Z;

    public Vector2 ScreenOf(int tile) =>
        TutorialClip.Project(Field.grid.tiles[tile].vector * DemoField.Scale, m_Rotation, m_Distance);

    /// <summary>Tiles turned toward the viewer, so the pointer only goes where the player could see.</summary>
    public bool Visible(int tile) => Facing(tile, 0.6f, 0.2f);

    /// <summary>Turned toward the viewer at least so much, and that far inside the picture's edges.</summary>
    bool Facing(int tile, float toward, float margin)
    {
        var p = Vector3.Transform(Vector3.Normalize(Field.grid.tiles[tile].vector), m_Rotation);
        var s = ScreenOf(tile);
        return p.Z < -toward && s.X > margin && s.X < 1 - margin && s.Y > margin && s.Y < 1 - margin;
    }

    /// <summary>
    /// The visible tile nearest the middle of the picture among those that pass a test; failing
    /// that, one nearer the globe's rim.
    /// </summary>
    public int? Central(Func<int, bool> test) => CentralOnly(test) ?? Central(test, 0.3f, 0.1f);

    /// <summary>Only a tile well inside the picture, or none.</summary>
    public int? CentralOnly(Func<int, bool> test) => Central(test, 0.6f, 0.2f);

    int? Central(Func<int, bool> test, float toward, float margin)
    {
        int? best = null;
        float bestDistance = float.MaxValue;
        for (int t = 0; t < Field.Count; t++)
        {
            if (!Facing(t, toward, margin) || !test(t))
            {
                continue;
            }
            float d = Vector2.Distance(ScreenOf(t), new Vector2(0.5f, 0.5f));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    /// <summary>A change of the tiles from here on.</summary>
    public ClipScript Change(Action<DemoField> change)
    {
        change(Field);
        Snapshot();
        return this;
    }

    public ClipScript Hold(float seconds)
    {
        for (int i = 0, n = Frames(seconds); i < n; i++)
        {
            Add();
        }
        return this;
    }

    public ClipScript Caption(string text)
    {
        m_Caption = text;
        return this;
    }

    public ClipScript Countdown(float from, float to, float seconds)
    {
        int n = Frames(seconds);
        for (int i = 0; i < n; i++)
        {
            m_Countdown = from + ((to - from) * (i + 1) / n);
            Add();
        }
        return this;
    }

    public ClipScript StopCountdown()
    {
        m_Countdown = -1f;
        return this;
    }

    /// <summary>Glide the pointer to a point of the picture.</summary>
    public ClipScript PointAt(Vector2 target, float seconds = 0.6f)
    {
        var from = m_Pointer;
        int n = Frames(seconds);
        for (int i = 0; i < n; i++)
        {
            m_Pointer = Vector2.Lerp(from, target, Ease((i + 1f) / n));
            Add();
        }
        return this;
    }

    /// <summary>The arrow's tip rests a little below and right of the tile's middle, so it never hides the number.</summary>
    public ClipScript PointAt(int tile, float seconds = 0.6f) => PointAt(ScreenOf(tile) + new Vector2(0.02f, 0.04f), seconds);

    /// <summary>Press a button, make the change while it is down, let go.</summary>
    public ClipScript Click(ClipButtons button, Action<DemoField>? change = null, float down = 0.2f, float after = 0.5f)
    {
        m_Buttons |= button;
        Hold(down / 2);
        if (change is not null)
        {
            Change(change);
        }
        Hold(down / 2);
        m_Buttons &= ~button;
        return Hold(after);
    }

    /// <summary>Quick presses in a row (a double or triple click), the change on the last one.</summary>
    public ClipScript Clicks(int count, Action<DemoField> change, float after = 0.8f)
    {
        for (int i = 0; i < count; i++)
        {
            m_Buttons |= ClipButtons.Left;
            Hold(0.1f);
            if (i == count - 1)
            {
                Change(change);
            }
            m_Buttons &= ~ClipButtons.Left;
            Hold(0.1f);
        }
        return Hold(after);
    }

    /// <summary>Hold a button down for a while: a change on press, another on release.</summary>
    public ClipScript Press(ClipButtons button, float seconds, Action<DemoField>? onPress, Action<DemoField>? onRelease)
    {
        m_Buttons |= button;
        if (onPress is not null)
        {
            Change(onPress);
        }
        Hold(seconds);
        m_Buttons &= ~button;
        if (onRelease is not null)
        {
            Change(onRelease);
        }
        return this;
    }

    /// <summary>Turn the globe, with a button dragged or a key held (or both empty for a plain turn).</summary>
    public ClipScript Turn(Quaternion by, float seconds, ClipButtons drag = ClipButtons.None, string key = "", Vector2 pointerTravel = default)
    {
        var from = m_Rotation;
        var to = Quaternion.Normalize(by * from);
        var start = m_Pointer;
        m_Buttons |= drag;
        m_Key = key;
        int n = Frames(seconds);
        for (int i = 0; i < n; i++)
        {
            float k = Ease((i + 1f) / n);
            m_Rotation = Quaternion.Slerp(from, to, k);
            m_Pointer = start + (pointerTravel * k);
            Add();
        }
        m_Buttons &= ~drag;
        m_Key = "";
        return Hold(0.3f);
    }

    /// <summary>Zoom to a camera distance, by the wheel or a key.</summary>
    public ClipScript Zoom(float distance, float seconds, ClipButtons wheel = ClipButtons.None, string key = "")
    {
        float from = m_Distance;
        m_Buttons |= wheel;
        m_Key = key;
        int n = Frames(seconds);
        for (int i = 0; i < n; i++)
        {
            m_Distance = from + ((distance - from) * Ease((i + 1f) / n));
            Add();
        }
        m_Buttons &= ~wheel;
        m_Key = "";
        return Hold(0.3f);
    }

    /// <summary>Turn at once so a tile faces the viewer (for still pictures).</summary>
    public ClipScript LookAt(int tile)
    {
        m_Rotation = Facing(tile);
        return this;
    }

    /// <summary>Take the pointer out of the picture (for still pictures).</summary>
    public ClipScript HidePointer()
    {
        m_Pointer = new Vector2(-1, -1);
        return this;
    }

    public ClipScript FlagMode(bool on)
    {
        m_FlagMode = on;
        return this;
    }

    static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * TutorialClip.Rate));

    static float Ease(float t) => t * t * (3 - (2 * t));

    void Snapshot() => States.Add((DemoField.Look[])Field.looks.Clone());

    void Add() => Poses.Add(new TutorialClip.Pose(m_Rotation, m_Distance, m_Pointer, m_Buttons, m_Key, m_Countdown, m_FlagMode, m_Caption, States.Count - 1, Marks()));

    // Where the lit neighbours of a pressed number are, so the picture can ring them.
    Vector2[] Marks()
    {
        var marks = new List<Vector2>();
        for (int t = 0; t < Field.Count; t++)
        {
            if (Field.looks[t] == DemoField.Look.Highlight
                && Vector3.Transform(Vector3.Normalize(Field.grid.tiles[t].vector), m_Rotation).Z < -0.15f)
            {
                marks.Add(ScreenOf(t));
            }
        }
        return [.. marks];
    }
}
