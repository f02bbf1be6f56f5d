using System.Numerics;

namespace Talvane.Engine;

public struct RaycastHit
{
    public Vector3 point;
    public float distance;
    /// <summary>Index of the hit triangle in the mesh's index list (triangle t uses indices 3t … 3t+2).</summary>
    public int triangleIndex;
    public MeshCollider collider;
}
