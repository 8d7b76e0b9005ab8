using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>
/// Keeps ALSA from printing its own error lines on a machine without a sound card; the game
/// says once, in its log, that it plays silently.
/// </summary>
internal static unsafe class AlsaQuiet
{
    // ALSA's handler is variadic; this one reads none of the arguments after the format.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }

    private static nint library;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || library != 0 || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
            library = alsa;
        }
        else NativeLibrary.Free(alsa);
    }

    /// <summary>
    /// Lets ALSA go once no device was found and nothing will ask it again: it stays loaded (half a
    /// megabyte) only while the audio library holds it too. Its handler is this process's own code.
    /// </summary>
    public static void Release()
    {
        if (library == 0) return;
        NativeLibrary.Free(library);
        library = 0;
    }
}
