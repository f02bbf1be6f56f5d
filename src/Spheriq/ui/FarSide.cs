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
    /// <summary>A region whose every number is this far round the globe from the camera's side is out of view.</summary>
    const float OutOfView = -0.25f;
    const int MostArrows = 8;

    public MineGlobe? globe;
    public GlobeTurn? turn;

    /// <summary>One region: its centre in the globe's own frame and the tile nearest to it.</summary>
    public readonly record struct Region(Vector3 Centre, int Tile, int Numbers);

    readonly List<Region> m_Regions = [];
    readonly FarSideRegions m_Grouping = new();
    readonly List<float> m_Depths = [];
    readonly List<(GameObject box, Button button, Text arrow, Text key)> m_Arrows = [];
    readonly int[] m_Nearest = new int[MostArrows];
    readonly float[] m_NearestZ = new float[MostArrows];
    readonly Vector2[] m_NearestWay = new Vector2[MostArrows];
    KeyCode m_KeyFor;
    string? m_KeyName;
    object? m_Field;
    (int, int, MineGlobe.GlobeState) m_Seen = (-1, -1, MineGlobe.GlobeState.fresh);

    public IReadOnlyList<Region> Regions => m_Regions;

    /// <summary>
    /// The regions an arrow is shown for this frame, and the screen way each points (x right, y up):
    /// in each of the eight ways, the region that needs the least turn.
    /// </summary>
    public List<(Region region, Vector2 way)> Shown { get; } = [];

    static readonly string[] s_Arrows = ["→", "↗", "↑", "↖", "←", "↙", "↓", "↘"];

    public static FarSide Build(Scene scene, GameObject hud, MineGlobe globe, GlobeTurn turn)
    {
        var o = scene.CreateObject("Far side", hud.transform);
        var far = new FarSide { globe = globe, turn = turn };
        for (int i = 0; i < MostArrows; i++)
        {
            // A click on an arrow turns to its region, as the key does to the nearest.
            var button = UISetup.AddButton(scene, o, "Arrow " + (i + 1), Anchor.Center, Vector2.Zero, new Vector2(58, 58), "");
            button.color = new Color(0.12f, 0.14f, 0.2f, 0.85f);
            var box = button.gameObject;
            var text = scene.CreateObject("Arrow", box.transform).AddComponent<Text>();
            UISetup.Style(text, Anchor.Center, new Vector2(0, -4), new Vector2(58, 50), 38, TextAlign.Center);
            text.color = UISetup.AccentColor;
            text.raycastTarget = false;
            // The key that turns there, so the arrow tells how to follow it.
            var key = scene.CreateObject("Key", box.transform).AddComponent<Text>();
            UISetup.Style(key, Anchor.BottomRight, new Vector2(-4, -1), new Vector2(44, 20), 17, TextAlign.Right);
            key.color = new Color(1, 1, 1, 0.75f);
            key.raycastTarget = false;
            int index = i;
            button.onClick.Add(() => far.TurnToShown(index));
            box.SetActive(false);
            far.m_Arrows.Add((box, button, text, key));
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

    static int Sector(Vector2 way)
    {
        int sector = (int)MathF.Round(MathF.Atan2(way.Y, way.X) / (MathF.PI / 4f));
        return ((sector % 8) + 8) % 8;
    }

    // The key's name, looked up again only when the binding changes.
    string KeyName()
    {
        var key = KeyCursor.KeyboardKey(KeyBinding.FarSide);
        if (key != m_KeyFor || m_KeyName is null)
        {
            m_KeyFor = key;
            m_KeyName = key == KeyCode.None ? "" : ControlsPage.KeyName(key);
        }
        return m_KeyName;
    }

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
        m_Grouping.NearestDepths(globe.GlobeRotation, m_Depths);
        for (int i = 0; i < m_Regions.Count; i++)
        {
            // Nearest in turning angle: the least turn that brings one of its numbers into view.
            float z = m_Depths[i];
            if (z > OutOfView && z < bestZ)
            {
                bestZ = z;
                best = m_Regions[i];
            }
        }
        if (best is { } found)
        {
            turn?.TurnTo(found.Tile, show: true);
        }
        else
        {
            GameControl.Instance?.userInterface?.ShowNotice(m_Regions.Count == 0 ? "No open number is waiting anywhere." : "All the work left is in view.");
        }
    }

    /// <summary>Turn to the region of the arrow shown in this place.</summary>
    public void TurnToShown(int index)
    {
        if (globe is not null && !UIControl.IsModalOpen && index >= 0 && index < Shown.Count)
        {
            turn?.TurnTo(Shown[index].region.Tile, show: true);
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
            Array.Fill(m_Nearest, -1);
            m_Grouping.NearestDepths(globe!.GlobeRotation, m_Depths);
            for (int i = 0; i < m_Regions.Count; i++)
            {
                // A region any of whose numbers can be seen needs no arrow.
                if (m_Depths[i] <= OutOfView)
                {
                    continue;
                }
                var seen = Seen(m_Regions[i]);
                var way = new Vector2(seen.X, seen.Y);
                // Straight behind: any way round will do.
                way = way.LengthSquared() < 1e-6f ? new Vector2(0, 1) : Vector2.Normalize(way);
                int sector = Sector(way);
                if (m_Nearest[sector] < 0 || m_Depths[i] < m_NearestZ[sector])
                {
                    m_Nearest[sector] = i;
                    m_NearestZ[sector] = m_Depths[i];
                    m_NearestWay[sector] = way;
                }
            }
            for (int sector = 0; sector < MostArrows; sector++)
            {
                if (m_Nearest[sector] >= 0)
                {
                    Shown.Add((m_Regions[m_Nearest[sector]], m_NearestWay[sector]));
                }
            }
        }
        string keyName = Shown.Count > 0 ? KeyName() : "";
        for (int i = 0; i < m_Arrows.Count; i++)
        {
            var (box, button, text, key) = m_Arrows[i];
            if (i >= Shown.Count)
            {
                if (box.activeSelf)
                {
                    box.SetActive(false);
                }
                continue;
            }
            var way = Shown[i].way;
            // Round the globe near the screen edge, clear of the HUD bar, the page buttons and the reason line.
            button.offset = new Vector2(way.X * 440f, -way.Y * 270f);
            text.text = s_Arrows[Sector(way)];
            key.text = keyName;
            if (!box.activeSelf)
            {
                box.SetActive(true);
            }
        }
    }
}
