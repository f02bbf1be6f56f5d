using System.Runtime.InteropServices;

namespace Spheriq.Desktop;

/// <summary>
/// Runs a native call with the process's standard output and error pointed at /dev/null, for
/// native libraries that print a page of probe messages (the sound library looking for a device
/// on a machine without one). What the caller then says is the one line the player sees.
/// </summary>
static partial class QuietProbe
{
    const int StdOut = 1, StdErr = 2, WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public static void Run(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("SPHERIQ_TRACE") is not null)
        {
            call();
            return;
        }
        Terminal.Flush();
        int savedOut = -1, savedErr = -1, nul = -1;
        try
        {
            savedOut = Dup(StdOut);
            savedErr = Dup(StdErr);
            nul = Open("/dev/null", WriteOnly);
            if (savedOut >= 0 && savedErr >= 0 && nul >= 0)
            {
                _ = Dup2(nul, StdOut);
                _ = Dup2(nul, StdErr);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: let the probe speak.
        }
        try
        {
            call();
        }
        finally
        {
            if (savedOut >= 0)
            {
                _ = Dup2(savedOut, StdOut);
                _ = Close(savedOut);
            }
            if (savedErr >= 0)
            {
                _ = Dup2(savedErr, StdErr);
                _ = Close(savedErr);
            }
            if (nul >= 0)
            {
                _ = Close(nul);
            }
        }
    }
}
