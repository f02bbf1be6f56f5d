using System.Numerics;
using Talvane.Control;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Minesweeper;
using static Talvane.Control.Input.SpheriqInput;

namespace Talvane.UI;

/// <summary>
/// Where the work left is: each region of open numbers with covered tiles beside them that lies
/// out of view gets a small arrow at the edge of the screen pointing the way to turn, and a key
/// turns the globe to the nearest one. On the largest globes this is how a player finds the rest.
/// </summary>
public sealed class FarSide : Component
{
    /// <summary>A region whose centre is this far round the globe from the camera's side is out of view.</summary>
    const float OutOfView = -0.25f;
    const int MostArrows = 8;

    public MineGlobe? globe;
    public GlobeTurn? turn;

    /// <summary>One region: its centre in the globe's own frame and the tile nearest to it.</summary>
    public readonly record struct Region(Vector3 Centre, int Tile, int Numbers);

    readonly List<Region> m_Regions = [];
    readonly FarSideRegions m_Grouping = new();
    readonly List<(GameObject box, Text arrow)> m_Arrows = [];
    object? m_Field;
    (int, int, MineGlobe.GlobeState) m_Seen = (-1, -1, MineGlobe.GlobeState.fresh);

    public IReadOnlyList<Region> Regions => m_Regions;

    /// <summary>The regions an arrow is shown for this frame, and the screen way each points (x right, y up).</summary>
    public List<(Region region, Vector2 way)> Shown { get; } = [];

    static readonly string[] s_Arrows = ["→", "↗", "↑", "↖", "←", "↙", "↓", "↘"];

    public static FarSide Build(Scene scene, GameObject hud, MineGlobe globe, GlobeTurn turn)
    {
        var o = scene.CreateObject("Far side", hud.transform);
        var far = new FarSide { globe = globe, turn = turn };
        for (int i = 0; i < MostArrows; i++)
        {
            var box = scene.CreateObject("Arrow " + (i + 1), o.transform);
            var panel = box.AddComponent<Panel>();
            panel.size = new Vector2(58, 58);
            panel.color = new Color(0.05f, 0.06f, 0.1f, 0.75f);
            panel.raycastTarget = false;
            var text = scene.CreateObject("Arrow", box.transform).AddComponent<Text>();
            UISetup.Style(text, Anchor.Center, Vector2.Zero, new Vector2(58, 58), 42, TextAlign.Center);
            text.color = UISetup.AccentColor;
            text.raycastTarget = false;
            box.SetActive(false);
            far.m_Arrows.Add((box, text));
        }
        o.Attach(far);
        return far;
    }

    /// <summary>Group the unsolved numbers into regions; only when the field changed.</summary>
    void Refresh()
    {
        if (globe is null)
        {
            return;
        }
        // Opening and flagging move these counts; hover and highlight marks do not.
        var seen = (globe.RevealedCount, globe.Flagged, globe.State);
        if (ReferenceEquals(m_Field, globe.Tiles) && seen == m_Seen)
        {
            return;
        }
        m_Field = globe.Tiles;
        m_Seen = seen;
        m_Grouping.Group(globe.Tiles, m_Regions);
    }

    static bool On => GameControl.AidOn(c => c.FarSideEnabled);

    Vector3 Seen(Region r) => Vector3.Transform(r.Centre, globe!.GlobeRotation);

    /// <summary>Turn to the region nearest the middle of the view among those out of view (else any not in front).</summary>
    public void TurnToNearest()
    {
        if (globe is null || UIControl.IsModalOpen || globe.State != MineGlobe.GlobeState.active || !On)
        {
            return;
        }
        Refresh();
        Region? best = null;
        float bestZ = float.MaxValue;
        foreach (var r in m_Regions)
        {
            float z = Seen(r).Z;
            // Nearest in turning angle: the smallest z beyond the view's edge.
            bool outOfView = z > OutOfView;
            if (outOfView && z < bestZ)
            {
                bestZ = z;
                best = r;
            }
        }
        if (best is { } found)
        {
            turn?.TurnTo(found.Tile);
        }
        else
        {
            GameControl.Instance?.userInterface?.ShowNotice(m_Regions.Count == 0 ? "No open number is waiting anywhere." : "All the work left is in view.");
        }
    }

    protected override void Update()
    {
        if (globe is null)
        {
            return;
        }
        if (!KeyCapture.Blocking && !UIControl.IsModalOpen && GetKeyDown(KeyBinding.FarSide))
        {
            TurnToNearest();
        }
    }

    protected override void LateUpdate()
    {
        Shown.Clear();
        bool playing = globe is not null && globe.State == MineGlobe.GlobeState.active && !UIControl.IsModalOpen && On;
        if (playing)
        {
            Refresh();
            foreach (var r in m_Regions)
            {
                var seen = Seen(r);
                if (seen.Z <= OutOfView || Shown.Count >= MostArrows)
                {
                    continue;
                }
                var way = new Vector2(seen.X, seen.Y);
                // Straight behind: any way round will do.
                way = way.LengthSquared() < 1e-6f ? new Vector2(0, 1) : Vector2.Normalize(way);
                Shown.Add((r, way));
            }
        }
        for (int i = 0; i < m_Arrows.Count; i++)
        {
            var (box, text) = m_Arrows[i];
            if (i >= Shown.Count)
            {
                if (box.activeSelf)
                {
                    box.SetActive(false);
                }
                continue;
            }
            var way = Shown[i].way;
            var panel = box.GetComponent<Panel>()!;
            // Round the globe near the screen edge, clear of the HUD bar, the page buttons and the reason line.
            panel.anchor = Anchor.Center;
            panel.offset = new Vector2(way.X * 440f, -way.Y * 280f);
            int sector = (int)MathF.Round(MathF.Atan2(way.Y, way.X) / (MathF.PI / 4f));
            text.text = s_Arrows[((sector % 8) + 8) % 8];
            if (!box.activeSelf)
            {
                box.SetActive(true);
            }
        }
    }
}
