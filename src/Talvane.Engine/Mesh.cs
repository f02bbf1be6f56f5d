using System.Numerics;

namespace Talvane.Engine;

/// <summary>
/// Triangle mesh data for a backend to upload: positions, four texture channels, colours,
/// normals and tangents, 16-bit indices. <see cref="version"/> rises on every change.
/// </summary>
public sealed class Mesh
{
    Vector3[] m_Vertices = [];
    readonly Vector2[][] m_Uv = [[], [], [], []];
    Vector4[] m_Colors = [];
    Vector3[] m_Normals = [];
    Vector4[] m_Tangents = [];
    ushort[] m_Triangles = [];

    public string name { get; set; } = "";

    /// <summary>Rises whenever any channel changes; the backend re-uploads on a new value.</summary>
    public int version { get; private set; }

    /// <summary>Rises only when positions or triangles change (what a collider depends on).</summary>
    public int geometryVersion { get; private set; }

    public int vertexCount => m_Vertices.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])m_Vertices.Clone();
        set
        {
            m_Vertices = (Vector3[])value.Clone();
            version++;
            geometryVersion++;
        }
    }

    public ushort[] triangles
    {
        get => (ushort[])m_Triangles.Clone();
        set
        {
            m_Triangles = (ushort[])value.Clone();
            version++;
            geometryVersion++;
        }
    }

    public Vector4[] colors
    {
        get => (Vector4[])m_Colors.Clone();
        set
        {
            m_Colors = (Vector4[])value.Clone();
            version++;
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])m_Normals.Clone();
        set
        {
            m_Normals = (Vector3[])value.Clone();
            version++;
        }
    }

    public Vector4[] tangents
    {
        get => (Vector4[])m_Tangents.Clone();
        set
        {
            m_Tangents = (Vector4[])value.Clone();
            version++;
        }
    }

    public Vector2[] uv { get => GetUVs(0); set => SetUVs(0, value); }
    public Vector2[] uv2 { get => GetUVs(1); set => SetUVs(1, value); }
    public Vector2[] uv3 { get => GetUVs(2); set => SetUVs(2, value); }
    public Vector2[] uv4 { get => GetUVs(3); set => SetUVs(3, value); }

    /// <summary>A copy of texture channel 0–3.</summary>
    public Vector2[] GetUVs(int channel) => (Vector2[])m_Uv[channel].Clone();

    public void SetUVs(int channel, Vector2[] uvs)
    {
        m_Uv[channel] = (Vector2[])uvs.Clone();
        version++;
    }

    /// <summary>Read-only views without copying, for backends and hot loops.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => m_Vertices;
    public ReadOnlySpan<ushort> TriangleSpan => m_Triangles;
    public ReadOnlySpan<Vector4> ColorSpan => m_Colors;
    public ReadOnlySpan<Vector3> NormalSpan => m_Normals;
    public ReadOnlySpan<Vector4> TangentSpan => m_Tangents;
    public ReadOnlySpan<Vector2> UVSpan(int channel) => m_Uv[channel];

    /// <summary>Normals from the triangles: area-weighted face normals summed per vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_Vertices.Length];
        for (int t = 0; t + 2 < m_Triangles.Length; t += 3)
        {
            int a = m_Triangles[t], b = m_Triangles[t + 1], c = m_Triangles[t + 2];
            Vector3 face = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = QuaternionUtil.Normalize(n[i]);
        }
        m_Normals = n;
        version++;
    }

    /// <summary>
    /// Tangents from the triangles and texture channel 0, along rising u; w is the handedness sign,
    /// so that cross(normal, tangent) × w runs along rising v.
    /// </summary>
    public void RecalculateTangents()
    {
        int count = m_Vertices.Length;
        var uv0 = m_Uv[0];
        var tan = new Vector3[count];
        var bit = new Vector3[count];
        if (uv0.Length == count)
        {
            for (int t = 0; t + 2 < m_Triangles.Length; t += 3)
            {
                int a = m_Triangles[t], b = m_Triangles[t + 1], c = m_Triangles[t + 2];
                Vector3 e1 = m_Vertices[b] - m_Vertices[a], e2 = m_Vertices[c] - m_Vertices[a];
                Vector2 d1 = uv0[b] - uv0[a], d2 = uv0[c] - uv0[a];
                float det = (d1.X * d2.Y) - (d2.X * d1.Y);
                if (MathF.Abs(det) < 1e-12f)
                {
                    continue;
                }
                float r = 1f / det;
                Vector3 sdir = ((e1 * d2.Y) - (e2 * d1.Y)) * r;
                Vector3 tdir = ((e2 * d1.X) - (e1 * d2.X)) * r;
                tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
                bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
            }
        }
        var result = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 nrm = i < m_Normals.Length ? m_Normals[i] : Vector3.UnitY;
            Vector3 t = QuaternionUtil.Normalize(tan[i] - (nrm * Vector3.Dot(nrm, tan[i])));
            float w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0 ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        m_Tangents = result;
        version++;
    }
}
