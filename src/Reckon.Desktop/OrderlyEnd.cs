using System.Runtime.InteropServices;
using Reckon.Platform;

namespace Reckon.Desktop;

/// <summary>
/// Ends the game in order where its window system would not: Xlib ends the process with a report of
/// its own when the connection to the X server is lost (a window killed from outside, a server gone),
/// and SDL's swap can spin for good on a Wayland compositor that died, deaf to a terminate signal.
/// One line says why, the history is written, and the process exits; an end the loop manages by
/// itself within <see cref="Patience"/> is left to it.
/// </summary>
internal static unsafe partial class OrderlyEnd
{
    /// <summary>How long the frame loop has to end by itself once it was asked to.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    private static readonly object Closing = new();
    private static readonly ManualResetEventSlim LoopEndSignal = new(), EndSignal = new();
    private static DebugLog? log;
    private static Action? closeHistory, quit;
    private static int said;
    private static volatile bool leaving;

    /// <summary>What an end needs: where to say it, how to ask the loop to stop, and how to write the history.</summary>
    public static void Arm(DebugLog into, Action quitLoop, Action writeHistory)
    {
        log = into;
        quit = quitLoop;
        closeHistory = writeHistory;
    }

    /// <summary>Writes the history once, on whichever thread comes first; the other waits for it.</summary>
    public static void CloseHistory()
    {
        lock (Closing)
        {
            var close = closeHistory;
            closeHistory = null;
            close?.Invoke();
        }
    }

    /// <summary>The frame loop has returned: what is left is writing the history and closing.</summary>
    public static void LoopEnded() => LoopEndSignal.Set();

    /// <summary>The window is about to close: its connection going is no loss.</summary>
    public static void Leaving() => leaving = true;

    /// <summary>The history is written and Main returns: nothing is left to force.</summary>
    public static void Ended() => EndSignal.Set();

    /// <summary>How long closing the sound and the window may take once the history is written.</summary>
    private static readonly TimeSpan ClosePatience = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Says <paramref name="line"/> (the first one asked for only), asks the loop to stop, and ends the
    /// process where the loop has not ended within <see cref="Patience"/>, or the closing after it hangs.
    /// </summary>
    public static void Stop(string? line)
    {
        Say(line);
        quit?.Invoke();
        var watch = new Thread(() =>
        {
            // The loop may be stuck in a frame, or have ended and be stuck closing the window: either way one line, then the end.
            if (!LoopEndSignal.Wait(Patience) || !EndSignal.Wait(ClosePatience))
                Say($"the window did not close within {Patience.TotalSeconds:0} s: the game ends without it");
            else return;
            Now(); // after the history, however long the main thread takes to write it
        }) { IsBackground = true, Name = "Reckon end" };
        watch.Start();
    }

    /// <summary>Writes the history and exits at once, from any thread, without waiting on the window.</summary>
    private static void Now()
    {
        if (EndSignal.IsSet) return;
        CloseHistory();
        try { Console.Out.Flush(); Console.Error.Flush(); } catch (IOException) { }
        // exit() would run the window libraries' own handlers, which may wait on the thread stuck in them.
        Exit(0);
    }

    private static void Say(string? line)
    {
        if (line == null || Interlocked.Exchange(ref said, 1) != 0) return;
        try { log?.Log(line); } catch (Exception) { }
    }

    // ---- the display's connection ----

    /// <summary>
    /// Watches the connection to the display on a thread of its own, and ends the game when it hangs up.
    /// The thread only asks the kernel whether the other end closed; it never reads or writes.
    /// </summary>
    public static void WatchDisplay(int fd, string name)
    {
        if (fd < 0) return;
        var watch = new Thread(() =>
        {
            var p = new PollFd { fd = fd, events = 0 };
            while (true)
            {
                int r = Poll(&p, 1, -1);
                if (leaving) return;
                if (r > 0 && (p.revents & (PollHup | PollErr | PollNval)) != 0) break;
                if (r < 0 && Marshal.GetLastPInvokeError() != EIntr) return;
            }
            Stop(Lost(name));
        }) { IsBackground = true, Name = "Reckon display watch" };
        watch.Start();
    }

    /// <summary>Where Xlib would print its report and exit with 1 on a lost connection: one line, the history, exit.</summary>
    public static void OnLostXConnection(string name)
    {
        try { XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&LostX); xName = name; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static string xName = "X display";

    private static string Lost(string display) => $"the connection to the {display} was lost: the game ends";

    [UnmanagedCallersOnly]
    private static int LostX(IntPtr display)
    {
        // Xlib exits when this returns: it never does.
        Say(Lost(xName));
        CloseHistory();
        try { Console.Out.Flush(); Console.Error.Flush(); } catch (IOException) { }
        Exit(0);
        return 0;
    }

    private struct PollFd
    {
        public int fd;
        public short events, revents;
    }

    private const short PollErr = 0x008, PollHup = 0x010, PollNval = 0x020;
    private const int EIntr = 4;

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    public static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libwayland-client.so.0", EntryPoint = "wl_display_get_fd")]
    public static partial int WaylandDisplayFd(IntPtr display);
}
