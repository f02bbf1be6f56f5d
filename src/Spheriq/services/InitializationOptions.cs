namespace Talvane.Services;

/// <summary>What the online-services core is started with.</summary>
public sealed class InitializationOptions
{
    public string EnvironmentName { get; set; } = "";
}
