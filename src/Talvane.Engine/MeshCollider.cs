namespace Talvane.Engine;

/// <summary>The mesh that ray casts hit; the hit reports the triangle index.</summary>
public sealed class MeshCollider : Component
{
    Mesh? m_Mesh;
    TriangleBvh? m_Bvh;
    int m_BvhVersion = -1;

    public Mesh? sharedMesh
    {
        get => m_Mesh;
        set
        {
            m_Mesh = value;
            m_Bvh = null;
            // Built now, while the field is being made, rather than on the first pick.
            _ = Bvh;
        }
    }

    /// <summary>The hierarchy over the mesh's triangles, rebuilt when the mesh changed.</summary>
    internal TriangleBvh? Bvh
    {
        get
        {
            if (m_Mesh is null)
            {
                return null;
            }
            if (m_Bvh is null || m_BvhVersion != m_Mesh.geometryVersion)
            {
                m_Bvh = new TriangleBvh(m_Mesh);
                m_BvhVersion = m_Mesh.geometryVersion;
            }
            return m_Bvh;
        }
    }
}
