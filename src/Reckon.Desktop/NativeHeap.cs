using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>
/// The C library's heap. Start-up (the window, the shaders, the first atlases) frees much of what it
/// takes, and those pages stay with the process until the heap is asked to give them back.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns the heap's free pages to the system (glibc; elsewhere nothing happens).</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
