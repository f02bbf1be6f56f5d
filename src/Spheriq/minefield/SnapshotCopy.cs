namespace Talvane.Minesweeper;

static class SnapshotCopy
{
    /// <summary>A snapshot is a value: the copy owns its own arrays.</summary>
    public static Snapshot Of(Snapshot s) => new(s.seed, s.state, (int[])s.mines.Clone(),
        (MineTile.State[])s.tileStates.Clone(), s.shape, s.size, s.density, s.guarenteed, s.time, s.rotation);
}
