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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    private const int MArenaMax = -8;

    /// <summary>The heap's arenas: the main thread's and one that every other thread shares.</summary>
    public const int Arenas = 2;

    /// <summary>
    /// Keeps the heap to <see cref="Arenas"/> arenas. By default each thread that allocates gets an
    /// arena of its own, and the GL driver alone starts a thread a core: each arena keeps pages of its
    /// own, most of a megabyte in all, for threads that allocate little and seldom. Call before threads start;
    /// a player's own setting (MALLOC_ARENA_MAX, GLIBC_TUNABLES) is left as it is.
    /// </summary>
    public static void ShareArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("GLIBC_TUNABLES") is { Length: > 0 }) return;
        try { _ = MallOpt(MArenaMax, Arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Returns the heap's free pages to the system (glibc; elsewhere nothing happens).</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
