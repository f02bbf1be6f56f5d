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

static class SnapshotCopy
{
    /// <summary>A snapshot is a value: the copy owns its own arrays.</summary>
    public static Snapshot Of(Snapshot s) => new(s.seed, s.state, (int[])s.mines.Clone(),
        (MineTile.State[])s.tileStates.Clone(), s.shape, s.size, s.density, s.guarenteed, s.time, s.rotation);
}
