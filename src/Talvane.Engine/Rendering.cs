namespace Talvane.Engine;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh { get; set; }
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}

/// <summary>Draws the object's mesh with a material when enabled.</summary>
public sealed class MeshRenderer : Component
{
    public Material? material { get; set; }
    public Material? sharedMaterial { get => material; set => material = value; }
}

/// <summary>The mesh that ray casts hit; the hit reports the triangle index.</summary>
public sealed class MeshCollider : Component
{
    public Mesh? sharedMesh { get; set; }
}
