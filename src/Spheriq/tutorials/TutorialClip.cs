using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Tutorials;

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
