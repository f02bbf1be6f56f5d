/*
 * Builds the list of resolutions a player can choose from. Read takes the current monitor's size
 * as an upper bound, asks the nested XRandR class for the modes X knows, and drops those that do
 * not fit. An empty result, whatever the cause, leads to a list made from the monitor's own size
 * and the common sizes. XRandR holds the native declarations and turns each raw mode record into a
 * size and a refresh rate.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// The screen sizes the monitor offers, read from the X server's RandR extension (raylib does not
/// list video modes). Where that is not available the list is the monitor's own size and the
/// common sizes below it.
/// </summary>
static class DisplayModes
{
    static readonly (int w, int h)[] s_Common =
    [
        (3840, 2160), (2560, 1600), (2560, 1440), (1920, 1200), (1920, 1080), (1680, 1050),
        (1600, 900), (1440, 900), (1366, 768), (1280, 1024), (1280, 800), (1280, 720), (1024, 768), (800, 600),
    ];

    /// <summary>Largest first, one entry per width, height and refresh rate.</summary>
    public static E.Resolution[] Read()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var display = new E.Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Raylib.GetMonitorRefreshRate(monitor));
        List<E.Resolution> modes;
        try
        {
            // Native libraries are bound at the first call into them, so a missing one throws from
            // here and not at start-up. Off Linux the call is skipped and the empty list leads to
            // the fallback.
            modes = OperatingSystem.IsLinux() ? XRandR.Modes() : [];
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            E.Debug.Log("Screen modes are not readable here (" + e.Message + "); offering the common sizes");
            modes = [];
        }
        // Modes of other monitors may be listed too; only those this one can show are kept.
        modes = [.. modes.Where(m => m.width <= display.width && m.height <= display.height)];
        if (modes.Count == 0)
        {
            // The monitor's own size goes in first and is left out of the common ones, so it
            // appears once. On a 1920x1080 monitor 1920x1200 is too tall and drops out, while
            // 1280x1024 stays.
            modes = [display, .. s_Common.Where(c => c.w <= display.width && c.h <= display.height && (c.w, c.h) != (display.width, display.height))
                .Select(c => new E.Resolution(c.w, c.h, display.refreshRate))];
        }
        return [.. modes.Distinct().OrderByDescending(m => m.width).ThenByDescending(m => m.height).ThenByDescending(m => m.refreshRate)];
    }

    static class XRandR
    {
        /// <summary>
        /// Mirrors the C struct XRRScreenResources: field order and widths must match it, with
        /// nuint standing for C's unsigned long. Fields nobody reads still hold the later ones at
        /// their offsets.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        struct ScreenResources
        {
            public nuint timestamp;
            public nuint configTimestamp;
            public int ncrtc;
            public IntPtr crtcs;
            public int noutput;
            public IntPtr outputs;
            public int nmode;
            public IntPtr modes;
        }

        /// <summary>
        /// Mirrors XRRModeInfo. Its marshalled size is also the step between array entries, so a
        /// wrong field would garble every mode after the first.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        struct ModeInfo
        {
            public nuint id;
            public uint width;
            public uint height;
            public nuint dotClock;
            public uint hSyncStart;
            public uint hSyncEnd;
            public uint hTotal;
            public uint hSkew;
            public uint vSyncStart;
            public uint vSyncEnd;
            public uint vTotal;
            public IntPtr name;
            public uint nameLength;
            public nuint modeFlags;
        }

        const nuint Interlace = 0x10;
        const nuint DoubleScan = 0x20;

        [DllImport("libX11.so.6")]
        static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        static extern IntPtr XDefaultRootWindow(IntPtr display);

        [DllImport("libXrandr.so.2")]
        static extern IntPtr XRRGetScreenResourcesCurrent(IntPtr display, IntPtr window);

        [DllImport("libXrandr.so.2")]
        static extern void XRRFreeScreenResources(IntPtr resources);

        public static List<E.Resolution> Modes()
        {
            var list = new List<E.Resolution>();
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            // No X server could be reached; the empty list makes Read fall back.
            if (display == IntPtr.Zero)
            {
                return list;
            }
            try
            {
                IntPtr res = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
                if (res == IntPtr.Zero)
                {
                    return list;
                }
                try
                {
                    var r = Marshal.PtrToStructure<ScreenResources>(res);
                    int size = Marshal.SizeOf<ModeInfo>();
                    for (int i = 0; i < r.nmode; i++)
                    {
                        var m = Marshal.PtrToStructure<ModeInfo>(r.modes + (i * size));
                        // Refresh rate is the pixel clock divided by the pixels in a full scan,
                        // blanking included: 148500000 / (2200 * 1125) = 60. Double scan sends
                        // each line twice; interlace sends half the lines per pass, so 74250000 /
                        // (2200 * 562.5) is also 60.
                        double lines = m.vTotal;
                        if ((m.modeFlags & DoubleScan) != 0)
                        {
                            lines *= 2;
                        }
                        if ((m.modeFlags & Interlace) != 0)
                        {
                            lines /= 2;
                        }
                        // A mode without timings gets 0 Hz instead of a division by zero, and is
                        // still listed.
                        int hz = m.hTotal > 0 && lines > 0 ? (int)Math.Round(m.dotClock / (m.hTotal * lines)) : 0;
                        if (m.width > 0 && m.height > 0)
                        {
                            list.Add(new E.Resolution((int)m.width, (int)m.height, hz));
                        }
                    }
                }
                finally
                {
                    // The mode array lives inside this block, so it is freed only after the loop
                    // has copied what it needs, and before the connection closes.
                    XRRFreeScreenResources(res);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
            return list;
        }
    }
}
