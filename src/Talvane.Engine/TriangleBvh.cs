using System.Numerics;

namespace Talvane.Engine;

/// <summary>A bounding-volume hierarchy over a mesh's triangles, for picking in well under a millisecond.</summary>
internal sealed class TriangleBvh
{
    const int LeafSize = 4;
    readonly Vector3[] m_V0, m_E1, m_E2;
    readonly int[] m_Order;
    float[]? m_Keys;
    // Per node: bounds, and either children (left, right) or a leaf range (start, count with count > 0).
    readonly List<Vector3> m_Min = [], m_Max = [];
    readonly List<int> m_Left = [], m_Right = [], m_Start = [], m_Count = [];

    public TriangleBvh(Mesh mesh)
    {
        var v = mesh.VertexSpan;
        var idx = mesh.TriangleSpan;
        int n = idx.Length / 3;
        m_V0 = new Vector3[n];
        m_E1 = new Vector3[n];
        m_E2 = new Vector3[n];
        var centre = new Vector3[n];
        var lo = new Vector3[n];
        var hi = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            Vector3 a = v[idx[3 * t]], b = v[idx[(3 * t) + 1]], c = v[idx[(3 * t) + 2]];
            m_V0[t] = a;
            m_E1[t] = b - a;
            m_E2[t] = c - a;
            lo[t] = Vector3.Min(a, Vector3.Min(b, c));
            hi[t] = Vector3.Max(a, Vector3.Max(b, c));
            centre[t] = (lo[t] + hi[t]) * 0.5f;
        }
        m_Order = Enumerable.Range(0, n).ToArray();
        if (n > 0)
        {
            Build(0, n, centre, lo, hi);
        }
    }

    int Build(int start, int count, Vector3[] centre, Vector3[] lo, Vector3[] hi)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = m_Order[i];
            min = Vector3.Min(min, lo[t]);
            max = Vector3.Max(max, hi[t]);
            cmin = Vector3.Min(cmin, centre[t]);
            cmax = Vector3.Max(cmax, centre[t]);
        }
        int node = m_Min.Count;
        m_Min.Add(min);
        m_Max.Add(max);
        m_Left.Add(-1);
        m_Right.Add(-1);
        m_Start.Add(start);
        m_Count.Add(count);
        if (count <= LeafSize)
        {
            return node;
        }
        Vector3 ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        // Sort by plain float keys: much faster than a comparison delegate on big meshes.
        var keys = m_Keys ??= new float[m_Order.Length];
        for (int i = start; i < start + count; i++)
        {
            keys[i] = Axis(centre[m_Order[i]], axis);
        }
        Array.Sort(keys, m_Order, start, count);
        int half = count / 2;
        int left = Build(start, half, centre, lo, hi);
        int right = Build(start + half, count - half, centre, lo, hi);
        m_Left[node] = left;
        m_Right[node] = right;
        m_Count[node] = 0;
        return node;
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public bool Intersect(Vector3 origin, Vector3 dir, float maxT, out float bestT, out int bestTri)
    {
        bestT = maxT;
        bestTri = -1;
        if (m_Min.Count == 0)
        {
            return false;
        }
        // A ray along an axis would give 0 × ∞ = NaN at a box face through its origin (the screen
        // centre looks straight down z); a tiny stand-in for 0 keeps the slab test finite.
        Vector3 inv = new(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int node = stack[--sp];
            if (!HitsBox(m_Min[node], m_Max[node], origin, inv, bestT))
            {
                continue;
            }
            int count = m_Count[node];
            if (count > 0)
            {
                int start = m_Start[node];
                for (int i = start; i < start + count; i++)
                {
                    int t = m_Order[i];
                    if (HitsTriangle(t, origin, dir, out float d) && d < bestT)
                    {
                        bestT = d;
                        bestTri = t;
                    }
                }
            }
            else
            {
                stack[sp++] = m_Left[node];
                stack[sp++] = m_Right[node];
            }
        }
        return bestTri >= 0;
    }

    static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e-20f : 1e-20f) : d);

    static bool HitsBox(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float maxT)
    {
        Vector3 t1 = (min - o) * inv, t2 = (max - o) * inv;
        Vector3 tmin = Vector3.Min(t1, t2), tmax = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return enter <= exit;
    }

    // How far outside a triangle, in barycentric units, a hit still counts. Two triangles that share
    // an edge then overlap a little, so a ray through the edge cannot slip between them to the far side.
    const float EdgeTolerance = 1e-5f;

    // Möller–Trumbore, both faces.
    bool HitsTriangle(int t, Vector3 o, Vector3 d, out float dist)
    {
        dist = 0;
        Vector3 e1 = m_E1[t], e2 = m_E2[t];
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float invDet = 1f / det;
        Vector3 s = o - m_V0[t];
        float u = Vector3.Dot(s, p) * invDet;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * invDet;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }
        dist = Vector3.Dot(e2, q) * invDet;
        return dist >= 0f;
    }
}
