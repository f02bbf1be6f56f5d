namespace Talvane.Services;

/// <summary>
/// The desktop's core: it needs no network. It checks the environment name and records which
/// environment the run belongs to; a bad name fails the start.
/// </summary>
public sealed class LocalServicesCore : IServicesCore
{
    public string? Environment { get; private set; }

    public Task InitializeAsync(InitializationOptions options)
    {
        return Task.Run(() =>
        {
            string name = options.EnvironmentName;
            if (name.Length is 0 or > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                throw new ArgumentException("the environment name must be 1 to 64 letters, digits, '-' or '_'", nameof(options));
            }
            Environment = name;
        });
    }
}
