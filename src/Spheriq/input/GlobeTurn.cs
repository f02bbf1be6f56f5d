using System.Numerics;
using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.Control.Input;

/// <summary>Turns the globe, over a short moment, so that a tile faces the camera.</summary>
public sealed class GlobeTurn : Component
{
    public MineGlobe? globe;
    /// <summary>How long a turn takes, in seconds.</summary>
    public float seconds = 0.3f;

    Quaternion m_From, m_To;
    float m_Progress = -1;

    public bool Turning => m_Progress >= 0;

    /// <summary>The rotation that brings the tile to face the camera by the shortest turn.</summary>
    public static Quaternion Facing(MineGlobe globe, int tile, Quaternion from)
    {
        var now = QuaternionUtil.Normalize(Vector3.Transform(globe.Tiles[tile].tile.vector, from));
        return Quaternion.Normalize(Quaternion.Concatenate(from, QuaternionUtil.FromToRotation(now, new Vector3(0, 0, -1))));
    }

    public void TurnTo(int tile)
    {
        if (globe?.m_MeshObject is null || tile < 0 || tile >= globe.Tiles.Count)
        {
            return;
        }
        m_From = globe.GlobeRotation;
        m_To = Facing(globe, tile, m_From);
        m_Progress = 0;
    }

    /// <summary>End a turn in hand at once, so what faces the camera is what will face it.</summary>
    public void Finish()
    {
        if (m_Progress >= 0 && globe is not null)
        {
            globe.GlobeRotation = m_To;
            m_Progress = -1;
        }
    }

    /// <summary>A turn in hand is dropped (a new field, or the player took the globe).</summary>
    public void Stop() => m_Progress = -1;

    protected override void Update()
    {
        if (m_Progress < 0 || globe is null)
        {
            return;
        }
        m_Progress = MathF.Min(1f, m_Progress + (Time.deltaTime / MathF.Max(seconds, 1e-3f)));
        float eased = m_Progress * m_Progress * (3f - (2f * m_Progress));
        globe.GlobeRotation = Quaternion.Slerp(m_From, m_To, eased);
        if (m_Progress >= 1f)
        {
            m_Progress = -1;
        }
    }
}
