using System.Numerics;
using Talvane.Geometry;

namespace Talvane.Minesweeper;

/// <summary>One game in progress, as "GameInfo.dat" stores it. Field order is the JSON member order.</summary>
public sealed class Snapshot
{
    public string seed = "";
    public int[] mines = [];
    public MineGlobe.GlobeState state;
    public MineTile.State[] tileStates = [];
    public TileGrid.Shape shape;
    public MineGlobe.GlobeSize size;
    public MineGlobe.MineDensity density;
    public bool guarenteed;
    public float time;
    public Quaternion rotation;

    public Snapshot() { }

    public Snapshot(string seed, MineGlobe.GlobeState state, int[] mines, MineTile.State[] tileStates,
        TileGrid.Shape shape, MineGlobe.GlobeSize size, MineGlobe.MineDensity density, bool guarenteed,
        float time, Quaternion rotation)
    {
        this.seed = seed;
        this.state = state;
        this.mines = mines;
        this.tileStates = tileStates;
        this.shape = shape;
        this.size = size;
        this.density = density;
        this.guarenteed = guarenteed;
        this.time = time;
        this.rotation = rotation;
    }

    /// <summary>
    /// Refuse a stored game the field cannot be rebuilt from: enumerations out of range, or mine ids
    /// that are not distinct tiles of its grid. A tile-state list of the wrong length is allowed
    /// (the field then restores no tile states).
    /// </summary>
    public void Validate()
    {
        if (!Enum.IsDefined(state) || !Enum.IsDefined(shape) || !Enum.IsDefined(size) || !Enum.IsDefined(density))
        {
            throw new InvalidDataException("The stored game has an unknown state, shape, size or density");
        }
        if (!float.IsFinite(time) || !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) ||
            !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
        {
            throw new InvalidDataException("The stored game has a time or rotation that is not a number");
        }
        foreach (var t in tileStates)
        {
            if (!Enum.IsDefined(t))
            {
                throw new InvalidDataException("The stored game has an unknown tile state " + (int)t);
            }
        }
        if (state == MineGlobe.GlobeState.fresh)
        {
            return; // a fresh game's mine list is ignored
        }
        int n = MineGlobe.TileCount(shape, size);
        var seen = new HashSet<int>();
        foreach (int id in mines)
        {
            if (id < 0 || id >= n || !seen.Add(id))
            {
                throw new InvalidDataException("The stored game has a mine on tile " + id + " of " + n);
            }
        }
    }
}
