using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>
/// Keeps ALSA from printing its own error lines on a machine without a sound card; the game
/// says once, in its log, that it plays silently.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; this one reads none of the arguments after the format.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
