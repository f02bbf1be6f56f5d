namespace Talvane.Themes;

/// <summary>A property and the value the backend feeds when a material does not set it.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyKind Kind, System.Numerics.Vector4 Default)
{
    public ShaderProperty(string name, ShaderPropertyKind kind, float fallback = 0f)
        : this(name, kind, new System.Numerics.Vector4(fallback, 0, 0, 0))
    {
    }
}
