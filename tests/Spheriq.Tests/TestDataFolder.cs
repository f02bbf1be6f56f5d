using System.Runtime.CompilerServices;

namespace Spheriq.Tests;

/// <summary>No test may write into the player's real data folder: the run gets a temporary one.</summary>
static class TestDataFolder
{
    [ModuleInitializer]
    internal static void UseTemporaryFolder()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")))
        {
            string dir = Path.Combine(Path.GetTempPath(), "spheriq-tests-" + Environment.ProcessId);
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", dir);
        }
    }
}
