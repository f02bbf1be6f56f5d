namespace Talvane.Minesweeper;

/// <summary>A stored globe (an authored asset), such as the theme preview's demonstration field.</summary>
public sealed class GlobeInstance
{
    public Snapshot snapshot = new();

    /// <summary>A copy, so a caller that changes it leaves the stored globe as it was.</summary>
    public Snapshot Sanpshot() => SnapshotCopy.Of(snapshot);

    public void SetSnapshot(Snapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        this.snapshot = SnapshotCopy.Of(snapshot);
    }

    /// <summary>Replace only the stored globe state.</summary>
    public void SetState(MineGlobe.GlobeState state) => snapshot.state = state;
}
