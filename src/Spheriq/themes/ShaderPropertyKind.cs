namespace Talvane.Themes;

/// <summary>How the window backend feeds a material property to its shader.</summary>
public enum ShaderPropertyKind
{
    /// <summary>A float uniform of the same name.</summary>
    Float,
    /// <summary>A vec4 uniform of the same name (colours travel as vectors).</summary>
    Vector,
    /// <summary>Not a uniform: the float picks which variant of the shader draws.</summary>
    Variant,
}
