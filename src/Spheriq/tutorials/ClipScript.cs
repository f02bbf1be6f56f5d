using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Tutorials;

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
