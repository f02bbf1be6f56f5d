using System.Diagnostics;
using System.Globalization;

namespace Spheriq.Launch;

/// <summary>
/// Starts the real desktop program for the window tests and the window benchmark: always under
/// a virtual screen of its own, unless SPHERIQ_REAL_DISPLAY=1 asks for the display in use.
/// </summary>
static class DesktopLauncher
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Spheriq.sln")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>The desktop program built in the same configuration as the caller (its project reference builds it).</summary>
    public static string Dll
    {
        get
        {
            string config = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
            string path = Path.Combine(RepoRoot, "src", "Spheriq.Desktop", "bin", config, "net10.0", "Spheriq.Desktop.dll");
            if (!File.Exists(path))
            {
                throw new FileNotFoundException("the desktop program is not built", path);
            }
            return path;
        }
    }

    static bool RealDisplay =>
        Environment.GetEnvironmentVariable("SPHERIQ_REAL_DISPLAY") == "1"
        && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The program with these arguments, on a virtual screen of the given size.</summary>
    public static ProcessStartInfo StartInfo(int screenWidth, int screenHeight, IEnumerable<string> args)
    {
        bool real = RealDisplay;
        var psi = new ProcessStartInfo(real ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!real)
        {
            // -a alone starts every search at :99, so two runs started together can race for it.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add($"-screen 0 {screenWidth}x{screenHeight}x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        return psi;
    }

    /// <summary>
    /// The program with exactly these arguments and no display at all: a run that gets as far as
    /// its window fails differently from one stopped by its checks. A null value removes the
    /// variable from the child's environment.
    /// </summary>
    public static ProcessStartInfo WithoutDisplay(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }
        return psi;
    }

    /// <summary>Run to the end; a run that outlasts the time-out is killed and reported.</summary>
    public static (int exitCode, string output, string errors) Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(psi);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"the desktop program did not finish within {timeout.TotalSeconds:0} s");
        }
        return (p.ExitCode, output.Result, err.Result);
    }
}
