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

/// <summary>
/// Every test starts on an empty data folder of its own, so a game saved by one test is never
/// restored by the start-up of the next.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshDataFolderAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    string? m_Folder;

    public override void Before(System.Reflection.MethodInfo methodUnderTest)
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "spheriq-tests-" + Environment.ProcessId, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", m_Folder);
    }

    public override void After(System.Reflection.MethodInfo methodUnderTest)
    {
        try
        {
            if (m_Folder is not null)
            {
                Directory.Delete(m_Folder, true);
            }
        }
        catch (IOException)
        {
            // A child process may still hold a file; the folder is temporary anyway.
        }
    }
}
