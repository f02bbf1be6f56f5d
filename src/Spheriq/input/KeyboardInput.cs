using System.Numerics;
using Talvane.Engine;
using static Talvane.Control.Input.SpheriqInput;

namespace Talvane.Control.Input;

/// <summary>The rotation keys as a smoothed, speed-limited turn of the globe.</summary>
public sealed class KeyboardInput : Component
{
    public InputControl? m_InputControl;
    /// <summary>Degrees per second at full deflection.</summary>
    public float m_RotationSpeed = 120f;
    /// <summary>Deflection change per second while a key is held; twice that on the way back.</summary>
    public float m_Smoothing = 4f;
    public float m_XAxis;
    public float m_YAxis;
    public float m_ZAxis;

    /// <summary>One axis: the lowering key first, then the raising key; each springs back when let go.</summary>
    static float Step(float axis, KeyBinding lower, KeyBinding raise, float step)
    {
        if (GetKey(lower))
        {
            axis = MathF.Max(-1f, axis - step);
        }
        else if (axis < 0f)
        {
            axis = MathF.Min(0f, axis + (2f * step));
        }
        if (GetKey(raise))
        {
            axis = MathF.Min(1f, axis + step);
        }
        else if (axis > 0f)
        {
            axis = MathF.Max(0f, axis - (2f * step));
        }
        return axis;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (KeyCapture.Blocking)
        {
            // A key taken for a new binding does not turn the globe.
            m_XAxis = m_YAxis = m_ZAxis = 0;
            return;
        }
        float step = dt * m_Smoothing;
        m_XAxis = Step(m_XAxis, KeyBinding.RotateDown, KeyBinding.RotateUp, step);
        m_YAxis = Step(m_YAxis, KeyBinding.RotateRight, KeyBinding.RotateLeft, step);
        m_ZAxis = Step(m_ZAxis, KeyBinding.RotateClockwise, KeyBinding.RotateAntiClockwise, step);

        // Diagonals are no faster than a single axis.
        var v = new Vector3(m_XAxis, m_YAxis, m_ZAxis);
        if (v.LengthSquared() > 1f)
        {
            v /= v.Length();
        }
        // A screen over the globe keeps the keys; the turn springs back as if they were let go.
        if (!Talvane.UI.UIControl.IsModalOpen)
        {
            m_InputControl?.RotateFixed(v * dt * m_RotationSpeed);
        }
    }
}
