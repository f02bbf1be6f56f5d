using System.Numerics;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Themes;

namespace Talvane.Control;

/// <summary>
/// Stored values that decipher and parse but would break play. Each is either repaired to the
/// value the game falls back to anyway (logged as a warning) or, when a stored game contradicts
/// itself, refused so that the file counts as damaged.
/// </summary>
public static class StoredContent
{
    /// <summary>Below this length a stored rotation says nothing about a direction.</summary>
    const float MinRotationLength = 1e-4f;

    /// <summary>
    /// Repair what can be repaired in a stored game: a rotation that is not a number or near zero
    /// becomes the identity, any other is made unit length; a countdown (which the file never
    /// holds) is the lost game the file would have stored.
    /// </summary>
    public static void Repair(Snapshot s)
    {
        s.rotation = RepairRotation(s.rotation, out string? why);
        if (why is not null)
        {
            Debug.LogWarning("Stored game: " + why);
        }
        if (s.state == MineGlobe.GlobeState.countDown)
        {
            Debug.LogWarning("Stored game: a countdown is read as a lost game");
            s.state = MineGlobe.GlobeState.exploded;
        }
    }

    public static Quaternion RepairRotation(Quaternion q, out string? why)
    {
        why = null;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
        {
            why = "a rotation that is not a number reads as none";
            return Quaternion.Identity;
        }
        // In double precision: the square of a huge float overflows a float.
        double length = Math.Sqrt(((double)q.X * q.X) + ((double)q.Y * q.Y) + ((double)q.Z * q.Z) + ((double)q.W * q.W));
        if (length < MinRotationLength)
        {
            why = "a rotation of length " + length + " reads as none";
            return Quaternion.Identity;
        }
        if (Math.Abs(length - 1) > 1e-4)
        {
            why = "a rotation of length " + length + " is made unit length";
            return new Quaternion((float)(q.X / length), (float)(q.Y / length), (float)(q.Z / length), (float)(q.W / length));
        }
        return q;
    }

    /// <summary>
    /// Refuse a stored game that contradicts itself: a display-only state, an opened mine in a game
    /// still running, or a won game with safe tiles not yet opened. A tile-state list of the wrong
    /// length restores no states, so only a won game is judged without it.
    /// </summary>
    public static void CheckConsistent(Snapshot s)
    {
        if (s.state == MineGlobe.GlobeState.display)
        {
            throw new InvalidDataException("The stored game is a display globe, not a game");
        }
        if (s.state is not (MineGlobe.GlobeState.active or MineGlobe.GlobeState.victory))
        {
            return;
        }
        int n = MineGlobe.TileCount(s.shape, s.size);
        bool statesApply = s.tileStates.Length == n;
        var mines = new HashSet<int>(s.mines);
        if (s.state == MineGlobe.GlobeState.active && statesApply)
        {
            foreach (int m in mines)
            {
                if (s.tileStates[m] == MineTile.State.revealed)
                {
                    throw new InvalidDataException("The stored game is running with the mine on tile " + m + " open");
                }
            }
        }
        if (s.state == MineGlobe.GlobeState.victory)
        {
            for (int t = 0; t < n; t++)
            {
                if (!mines.Contains(t) && (!statesApply || s.tileStates[t] != MineTile.State.revealed))
                {
                    throw new InvalidDataException("The stored game is won with the safe tile " + t + " still closed");
                }
            }
        }
    }

    /// <summary>
    /// Repair stored preferences: an unknown theme gives Classic, charges below zero read as none,
    /// volumes are held to 0..1 (not a number reads as full), a negative tutorial place as none seen.
    /// </summary>
    public static void Repair(Prefrences p, int themeCount)
    {
        if (p.CurrentSkin < 0 || p.CurrentSkin >= themeCount || !Enum.IsDefined((Theme.Reference)p.CurrentSkin))
        {
            Warn("the unknown theme " + p.CurrentSkin + " reads as Classic");
            p.CurrentSkin = (int)Theme.Reference.Classic;
        }
        p.UndoLives = AtLeastZero(p.UndoLives, "defusers");
        p.SafeReveals = AtLeastZero(p.SafeReveals, "detectors");
        p.MusicVolume = Volume(p.MusicVolume, "music");
        p.EffectsVolume = Volume(p.EffectsVolume, "effects");
        if (p.TutorialPlace < 0)
        {
            Warn("the tutorial place " + p.TutorialPlace + " reads as no tutorial seen");
            p.TutorialPlace = 0;
        }
    }

    static int AtLeastZero(int value, string what)
    {
        if (value >= 0)
        {
            return value;
        }
        Warn(value + " " + what + " read as none");
        return 0;
    }

    static float Volume(float value, string what)
    {
        float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (!v.Equals(value))
        {
            Warn("the " + what + " volume " + value + " reads as " + v);
        }
        return v;
    }

    static void Warn(string what) => Debug.LogWarning("Stored preferences: " + what);
}
