using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>
/// While the window and its GL context are made, an X protocol error (a GLX request the server
/// refuses, say) is noted instead of ending the process with Xlib's multi-line report, and the
/// native libraries' own complaints on standard error are dropped, so a failure reaches the
/// caller as an error to put in one line.
/// </summary>
internal static unsafe partial class X11Errors
{
#pragma warning disable CS0649 // filled in by Xlib
    private struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public UIntPtr resourceid;
        public UIntPtr serial;
        public byte error_code, request_code, minor_code;
    }
#pragma warning restore CS0649

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    private const int StdErr = 2, WriteOnly = 1;
    private static int savedStdErr = -1;

    private static string? first;
    private static IntPtr previous;
    private static bool trapping;

    /// <summary>The first X error since <see cref="Trap"/>, in words.</summary>
    public static string? First => first;

    [UnmanagedCallersOnly]
    private static int Note(IntPtr display, XErrorEvent* e)
    {
        first ??= $"the X server refused request {e->request_code}.{e->minor_code} with error {e->error_code}";
        return 0;
    }

    /// <summary>Starts noting X errors (where there is a libX11) and quietens standard error.</summary>
    public static void Trap()
    {
        if (!OperatingSystem.IsLinux() || trapping) return;
        Console.Error.Flush();
        int devNull = open("/dev/null", WriteOnly);
        if (devNull >= 0)
        {
            savedStdErr = dup(StdErr);
            if (savedStdErr >= 0) _ = dup2(devNull, StdErr);
            _ = close(devNull);
        }
        try { previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, XErrorEvent*, int>)&Note); trapping = true; }
        catch (DllNotFoundException) { }
    }

    /// <summary>Gives X errors back to the handler there was before.</summary>
    public static void Release()
    {
        if (savedStdErr >= 0) { _ = dup2(savedStdErr, StdErr); _ = close(savedStdErr); savedStdErr = -1; }
        if (!trapping) return;
        XSetErrorHandler(previous);
        trapping = false;
    }
}
