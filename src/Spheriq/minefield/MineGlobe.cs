using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;

namespace Talvane.Minesweeper;

/// <summary>
/// The playing field of one globe: tiles, mines, counters, the colour mask and the mesh.
/// Its duties are split over partial files by subject.
/// </summary>
public sealed partial class MineGlobe : Component
{
    public enum GlobeState
    {
        fresh = 0,
        active = 1,
        countDown = 2,
        exploded = 3,
        victory = 4,
        display = 5,
    }

    public enum GlobeSize
    {
        small = 0,
        medium = 1,
        large = 2,
        huge = 3,
        collosal = 4,
    }

    public enum MineDensity
    {
        low = 0,
        medium = 1,
        high = 2,
        insane = 3,
    }

    public GameObject? m_MeshObject;
    GlobeState m_State = GlobeState.fresh;
    int m_Revealed;
    int m_Blanks;
    public int Flagged { get; private set; }
    public int MineCount { get; private set; }
    int[] m_MineList = [];
    List<MineTile> m_Tiles = [];
    Mesh? m_Mesh;
    readonly float m_Scale = 100f;
    int m_SelectedMineTile = -1;
    public readonly int textureRows = 5;
    TileGrid.Shape m_Shape = TileGrid.Shape.hexagon;
    GlobeSize m_Size = GlobeSize.medium;
    MineDensity m_Density = MineDensity.medium;
    public bool Guaranteed { get; set; } = true;
    public string Seed { get; private set; } = "";
    Texture2D? m_Color;
    public readonly Color hidenColor = new(0, 0, 0, 0);
    public readonly Color revealedColor = new(1, 0, 0, 0);
    public readonly Color markedColor = new(0, 1, 0, 0);
    public readonly Color explotionColor = new(1, 1, 0, 0);
    public readonly Color questionColor = new(0, 0, 1, 0);
    public readonly Color mineColor = new(1, 0, 1, 0);
    public readonly Color highlightColor = new(0, 1, 1, 0);
    public MeshRenderer? m_MeshRenderer;
    public GameObject? tileOverlay;
    MeshRenderer? m_OverlayRend;
    MeshFilter? m_OverlayMesh;
    Coroutine? m_Detonation;
    public FireworksControl? m_FireworksControl;
    public DetonationControl? m_DetonationControl;
    int m_Origin;
    int m_RandomState;
    bool m_LayingMines;
    bool m_LayingComplete;
    Thread? m_LayingThread;
    int m_DetStart;

    /// <summary>
    /// The loss of this field has been recorded (statistics, defeat event). Showing an exploded
    /// globe again must not record it twice; a restored snapshot sets this to say whether it was.
    /// </summary>
    public bool LossRecorded { get; set; }

    public GlobeState State => m_State;
    public float Scale => m_Scale;
    public int[] GetMines() => m_MineList;

    public TileGrid.Shape TileShape { get => m_Shape; set => m_Shape = value; }
    public GlobeSize Size { get => m_Size; set => m_Size = value; }
    public MineDensity Density { get => m_Density; set => m_Density = value; }

    /// <summary>The renderer that draws the globe (themes swap its material).</summary>
    public MeshRenderer? GlobeRenderer => m_MeshObject?.GetComponent<MeshRenderer>();

    protected override void Awake()
    {
        if (tileOverlay is not null)
        {
            m_OverlayRend = tileOverlay.GetComponent<MeshRenderer>();
            m_OverlayMesh = tileOverlay.GetComponent<MeshFilter>();
        }
    }

    /// <summary>The rotation of the globe object (stored in snapshots and used for effects).</summary>
    public Quaternion GlobeRotation
    {
        get => m_MeshObject?.transform.rotation ?? Quaternion.Identity;
        set
        {
            if (m_MeshObject is not null)
            {
                m_MeshObject.transform.rotation = value;
            }
        }
    }
}
