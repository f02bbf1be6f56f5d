using System.Runtime.InteropServices;

// The X11 and C libraries the desktop program calls come from the system's own folders, never
// from a file of the same name beside the program.
[assembly: DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
