using System.Numerics;

namespace Talvane.Engine;

/// <summary>The rotation helpers the game needs beyond System.Numerics.</summary>
public static class QuaternionUtil
{
    public static Vector3 Up => new(0, 1, 0);
    public static Vector3 Forward => new(0, 0, 1);
    public static Vector3 Right => new(1, 0, 0);

    /// <summary>Rotate a vector by a quaternion (q v q⁻¹).</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>The shortest rotation carrying direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f)
        {
            return Quaternion.Identity;
        }
        Vector3 f = from / lf, t = to / lt;
        float dot = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            // Opposite directions: any axis at right angles will do.
            Vector3 axis = Vector3.Cross(Right, f);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Up, f);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(f, t);
        float s = MathF.Sqrt((1 + dot) * 2);
        return Quaternion.Normalize(new Quaternion(c / s, s * 0.5f));
    }

    /// <summary>
    /// The axes of the look-rotation frame: forward along <paramref name="forward"/>, up as close to
    /// <paramref name="up"/> as a right angle allows, right = up × forward.
    /// </summary>
    public static (Vector3 right, Vector3 up, Vector3 forward) LookFrame(Vector3 forward, Vector3 up)
    {
        Vector3 f = Normalize(forward);
        if (f == Vector3.Zero)
        {
            f = Forward;
        }
        Vector3 r = Normalize(Vector3.Cross(up, f));
        if (r == Vector3.Zero)
        {
            // Up parallel to forward: pick any perpendicular.
            r = Normalize(Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Up : Right, f));
        }
        Vector3 u = Vector3.Cross(f, r);
        return (r, u, f);
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and up is near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var (r, u, f) = LookFrame(forward, up);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Divide by the length when it exceeds 0.00001, otherwise the zero vector.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }
}
