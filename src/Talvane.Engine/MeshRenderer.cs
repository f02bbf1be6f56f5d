namespace Talvane.Engine;

/// <summary>Draws the object's mesh with a material when enabled.</summary>
public sealed class MeshRenderer : Component
{
    public Material? material { get; set; }
    public Material? sharedMaterial { get => material; set => material = value; }
}
