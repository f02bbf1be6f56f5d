using System.Numerics;
using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.Control.Input;

/// <summary>
/// Turns the globe, over a short moment, so that a tile faces the camera; a turn asked to show the
/// tile also zooms in when the tiles are too small to see, never out.
/// </summary>
public sealed class GlobeTurn : Component
{
    public MineGlobe? globe;
    /// <summary>How long a turn takes, in seconds.</summary>
    public float seconds = 0.3f;
    /// <summary>The camera and the zoom it is moved by; without them a turn never zooms.</summary>
    public InputControl? control;
    public Camera? camera;

    /// <summary>Neighbouring tiles closer than this on screen are hard to make out.</summary>
    public const float LeastTilePixels = 30f;

    Quaternion m_From, m_To;
    float m_Progress = -1;
    float m_FromDistance, m_ToDistance;

    public bool Turning => m_Progress >= 0;

    /// <summary>The rotation that brings the tile to face the camera by the shortest turn.</summary>
    public static Quaternion Facing(MineGlobe globe, int tile, Quaternion from)
    {
        var now = QuaternionUtil.Normalize(Vector3.Transform(globe.Tiles[tile].tile.vector, from));
        return Quaternion.Normalize(Quaternion.Concatenate(from, QuaternionUtil.FromToRotation(now, new Vector3(0, 0, -1))));
    }

    public void TurnTo(int tile, bool show = false)
    {
        if (globe?.m_MeshObject is null || tile < 0 || tile >= globe.Tiles.Count)
        {
            return;
        }
        m_From = globe.GlobeRotation;
        m_To = Facing(globe, tile, m_From);
        m_FromDistance = m_ToDistance = Distance;
        if (show)
        {
            m_ToDistance = MathF.Min(m_FromDistance, DistanceShowing(tile));
        }
        m_Progress = 0;
    }

    float Distance => camera is null ? 0 : -camera.transform.position.Z;

    /// <summary>The camera distance at which the tile and its neighbour, facing the camera, lie far enough apart.</summary>
    float DistanceShowing(int tile)
    {
        if (camera is null || control is null || globe is null || globe.Tiles[tile].tile.tiles.FirstOrDefault(n => n is not null) is not { } next)
        {
            return Distance;
        }
        float r = globe.Scale;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(QuaternionUtil.Normalize(globe.Tiles[tile].tile.vector), QuaternionUtil.Normalize(next.vector)), -1f, 1f));
        var a = camera.WorldToScreenPoint(new Vector3(0, 0, -r));
        var b = camera.WorldToScreenPoint(new Vector3(r * MathF.Sin(angle), 0, -r * MathF.Cos(angle)));
        float pixels = new Vector2(a.X - b.X, a.Y - b.Y).Length();
        if (pixels >= LeastTilePixels || pixels <= 0)
        {
            return Distance;
        }
        // Seen in perspective, the spacing grows as the camera nears the surface.
        return r + ((Distance - r) * pixels / LeastTilePixels);
    }

    void MoveCamera(float distance)
    {
        if (control is null || camera is null)
        {
            return;
        }
        // Through the zoom, so its limits hold: the factor that lands on this distance.
        float inner = 0.8f * (globe?.Scale ?? 0);
        float now = Distance;
        if (now - inner > 1e-4f)
        {
            control.Zoom((distance - inner) / (now - inner));
        }
    }

    /// <summary>End a turn in hand at once, so what faces the camera is what will face it.</summary>
    public void Finish()
    {
        if (m_Progress >= 0 && globe is not null)
        {
            globe.GlobeRotation = m_To;
            if (m_ToDistance != m_FromDistance)
            {
                MoveCamera(m_ToDistance);
            }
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
        if (m_ToDistance != m_FromDistance)
        {
            MoveCamera(m_FromDistance + ((m_ToDistance - m_FromDistance) * eased));
        }
        if (m_Progress >= 1f)
        {
            m_Progress = -1;
        }
    }
}
