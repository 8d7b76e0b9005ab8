using System.Runtime.InteropServices;

namespace Reckon.Platform;

/// <summary>What a game started from a script needs before anything else: standard streams that lead somewhere, and no death by file size limit.</summary>
public static class ProcessGuards
{
    private const int SIGXFSZ = 25; // the same on x86-64 and arm64 Linux, and on macOS
    private const int F_GETFD = 1, FD_CLOEXEC = 1, EBADF = 9, O_RDWR = 2;
    private const int AT_EMPTY_PATH = 0x1000, StatxSize = 256, StatxModeOffset = 28;
    private const uint STATX_TYPE = 0x1;
#pragma warning disable IDE1006 // the kernel's own names
    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000;
#pragma warning restore IDE1006

    /// <summary>True when the game was started with its standard output closed: nothing is written there.</summary>
    public static bool StandardOutputClosed { get; private set; }

    /// <summary>
    /// Puts /dev/null on a closed standard input, output or error. Otherwise the next file the game opens
    /// takes that number, and log lines would be written into it. A number the runtime has already taken
    /// for a file of its own (one that closes on exec, so not inherited) is left to it.
    /// </summary>
    public static void KeepStandardStreamsOpen()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            for (int fd = 0; fd <= 2; fd++)
            {
                int flags = fcntl(fd, F_GETFD);
                bool closed = flags == -1 && Marshal.GetLastPInvokeError() == EBADF;
                if (fd == 1 && (closed || (flags != -1 && (flags & FD_CLOEXEC) != 0))) StandardOutputClosed = true;
                if (!closed) continue;
                int devnull = open("/dev/null", O_RDWR);
                if (devnull >= 0 && devnull != fd) { _ = dup2(devnull, fd); _ = close(devnull); }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Under a file size limit (ulimit -f) a write past it raises SIGXFSZ, which ends the process. Ignored,
    /// the write fails with EFBIG instead, and the game treats that as any other failed save.
    /// </summary>
    public static IDisposable? IgnoreFileSizeLimitSignal()
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return PosixSignalRegistration.Create((PosixSignal)SIGXFSZ, signal => signal.Cancel = true); }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { return null; }
    }

    /// <summary>Whether the descriptor is a pipe or a socket: a reader that stops reading there stalls every write.</summary>
    public static bool IsPipe(int fd)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var stx = new byte[StatxSize];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, stx) != 0) return false;
            int type = BitConverter.ToUInt16(stx, StatxModeOffset) & S_IFMT;
            return type is S_IFIFO or S_IFSOCK;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int fcntl(int fd, int command);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int dup2(int from, int to);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
