namespace Talvane.Services;

/// <summary>An online-services core: started once, asynchronously, and it may fail.</summary>
public interface IServicesCore
{
    Task InitializeAsync(InitializationOptions options);
}
