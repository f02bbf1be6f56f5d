using System.Numerics;

namespace Talvane.Engine;

/// <summary>Ray casts against the scene's mesh colliders.</summary>
public static class Physics
{
    /// <summary>The nearest hit within <paramref name="maxDistance"/> on colliders whose layer is in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        var scene = Scene.Current;
        if (scene is null)
        {
            return false;
        }
        foreach (var collider in scene.FindObjectsOfType<MeshCollider>())
        {
            if (!collider.isActiveAndEnabled || (layerMask & (1 << collider.gameObject.layer)) == 0)
            {
                continue;
            }
            var bvh = collider.Bvh;
            if (bvh is null)
            {
                continue;
            }
            var t = collider.transform;
            // Into the collider's frame without renormalising, so the ray parameter stays a world distance.
            Vector3 origin = t.InverseTransformPoint(ray.origin);
            Vector3 dir = t.InverseTransformDirection(ray.direction) / t.lossyScale;
            if (bvh.Intersect(origin, dir, best, out float dist, out int tri))
            {
                best = dist;
                found = true;
                hit = new RaycastHit { point = ray.GetPoint(dist), distance = dist, triangleIndex = tri, collider = collider };
            }
        }
        return found;
    }
}
