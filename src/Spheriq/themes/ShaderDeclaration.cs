namespace Talvane.Themes;

/// <summary>One shader as the game names it, and every material property it reads.</summary>
public sealed class ShaderDeclaration
{
    public string Name { get; }
    public IReadOnlyList<ShaderProperty> Properties { get; }

    public ShaderDeclaration(string name, params ShaderProperty[] properties)
    {
        Name = name;
        Properties = properties;
    }

    public bool Reads(string property) => Properties.Any(p => p.Name == property);
}
