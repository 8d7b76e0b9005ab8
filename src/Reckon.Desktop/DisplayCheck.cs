using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>
/// Raylib crashes inside InitWindow when GLFW cannot start, so on Linux the X display is
/// opened once beforehand: failing there gives an error message instead of a segfault.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
                return $"cannot open the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' (is DISPLAY set and the X server running?)";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException) { return "libX11.so.6 is not installed: no window can be opened"; }
    }
}
