using System.Numerics;
using Talvane.Engine;

namespace Talvane.Minesweeper;

/// <summary>A named camera view of a stored globe.</summary>
public sealed class GlobeView
{
    public const string DefaultName = "new view";

    public string name;
    public Snapshot snapshot;
    public Vector3 cameraPosition;

    /// <summary>A view from where the main camera stands now.</summary>
    public GlobeView(Snapshot snapshot) : this(snapshot, DefaultName) { }

    public GlobeView(Snapshot snapshot, string name)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        this.name = name;
        this.snapshot = SnapshotCopy.Of(snapshot);
        // Without a camera there is nowhere to stand but the origin.
        cameraPosition = Camera.main?.transform.position ?? Vector3.Zero;
    }

    public Snapshot Sanpshot() => SnapshotCopy.Of(snapshot);

    public Vector3 CameraPosition() => cameraPosition;

    public void SetState(MineGlobe.GlobeState state) => snapshot.state = state;
}
