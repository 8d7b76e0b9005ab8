using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Reckon.Platform;

/// <summary>
/// Small, bounded reads of files that may have been replaced by something else: a named pipe, a device,
/// a folder, or a file that never ends. On Linux nothing here ever blocks on such an object.
/// </summary>
public static class RegularFile
{
    public enum ReadResult { Read, Missing, NotRegular, TooLarge }

    /// <summary>
    /// Reads the whole of a regular file (following symbolic links) when it holds at most <paramref name="maxBytes"/>.
    /// Anything that is not a regular file is opened without blocking, not read, and described in <paramref name="kind"/>.
    /// Other failures throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static ReadResult TryRead(string path, int maxBytes, out byte[] bytes, out string kind)
    {
        bytes = [];
        kind = "";
        SafeFileHandle handle;
        try
        {
            handle = OperatingSystem.IsLinux() ? OpenLinux(path, out kind) : OpenPortable(path, out kind);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Missing;
        }
        using (handle)
        {
            if (kind.Length > 0) return ReadResult.NotRegular;
            long length = RandomAccess.GetLength(handle);
            var buffer = new byte[(int)Math.Min(length, maxBytes) + 1];
            int n = 0;
            while (true)
            {
                if (n == buffer.Length)
                {
                    // The file grew while being read (or reported no size): read on, but never past the limit.
                    if (n > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, maxBytes + 1L));
                }
                int got = RandomAccess.Read(handle, buffer.AsSpan(n), n);
                if (got == 0) break;
                n += got;
            }
            if (n > maxBytes) return ReadResult.TooLarge;
            bytes = buffer.AsSpan(0, n).ToArray();
            return ReadResult.Read;
        }
    }

    /// <summary>
    /// Makes a rename or a new file in <paramref name="folder"/> last across a power cut (Linux); elsewhere does nothing.
    /// Returns false when the folder could not be synced.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return true;
        int fd = Libc.open(folder, Libc.O_RDONLY | Libc.O_CLOEXEC);
        if (fd < 0) return false;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        return Libc.fsync(fd) == 0;
    }

    /// <summary>
    /// Takes the advisory lock (flock) of <paramref name="folder"/> for this process, waiting at most
    /// <paramref name="patience"/> for another holder; disposing the handle lets it go. Null when the
    /// lock could not be had in time or the folder cannot be opened (and off Linux).
    /// </summary>
    public static IDisposable? LockFolder(string folder, TimeSpan patience)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int fd = Libc.open(folder, Libc.O_RDONLY | Libc.O_CLOEXEC);
        if (fd < 0) return null;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var until = DateTime.UtcNow + patience;
        while (Libc.flock(fd, Libc.LOCK_EX | Libc.LOCK_NB) != 0)
        {
            if (Marshal.GetLastPInvokeError() != Libc.EWOULDBLOCK || DateTime.UtcNow >= until)
            {
                handle.Dispose();
                return null;
            }
            Thread.Sleep(5);
        }
        return handle;
    }

    /// <summary>What is at a path, looked at without opening it: its kind ("" for a regular file), inode, device and size.</summary>
    public readonly record struct Entry(string kind, ulong inode, ulong device, long size);

    /// <summary>
    /// What <paramref name="path"/> is, without opening it (so a named pipe or a device is never
    /// waited on), the link itself unless <paramref name="followLinks"/>; null when nothing is there.
    /// </summary>
    public static Entry? Look(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget != null) return new Entry("a symbolic link", 0, 0, 0);
            if (Directory.Exists(path)) return new Entry("a folder", 0, 0, 0);
            return info.Exists ? new Entry("", 0, 0, info.Length) : null;
        }
        var stx = new byte[Libc.StatxSize];
        if (Libc.statx(Libc.AT_FDCWD, path, followLinks ? 0 : Libc.AT_SYMLINK_NOFOLLOW, Libc.STATX_BASIC_STATS, stx) != 0)
        {
            var e = Libc.Error(path);
            if (e is FileNotFoundException or DirectoryNotFoundException) return null;
            throw e;
        }
        int type = BitConverter.ToUInt16(stx, Libc.StatxModeOffset) & Libc.S_IFMT;
        ulong device = (ulong)BitConverter.ToUInt32(stx, 136) << 32 | BitConverter.ToUInt32(stx, 140);
        return new Entry(type == Libc.S_IFLNK ? "a symbolic link" : KindOf(type), BitConverter.ToUInt64(stx, 32), device, (long)BitConverter.ToUInt64(stx, 40));
    }

    private static string KindOf(int type) => type switch
    {
        Libc.S_IFREG => "",
        Libc.S_IFDIR => "a folder",
        Libc.S_IFIFO => "a named pipe",
        Libc.S_IFCHR => "a character device",
        Libc.S_IFBLK => "a block device",
        Libc.S_IFSOCK => "a socket",
        _ => "not a regular file",
    };

    private static SafeFileHandle OpenPortable(string path, out string kind)
    {
        kind = Directory.Exists(path) ? "a folder" : "";
        if (kind.Length > 0) return new SafeFileHandle();
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static SafeFileHandle OpenLinux(string path, out string kind)
    {
        // O_NONBLOCK: opening a named pipe with no writer returns at once instead of waiting for one.
        int fd = Libc.open(path, Libc.O_RDONLY | Libc.O_NONBLOCK | Libc.O_NOCTTY | Libc.O_CLOEXEC);
        if (fd < 0) throw Libc.Error(path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stx = new byte[Libc.StatxSize];
        if (Libc.statx(fd, "", Libc.AT_EMPTY_PATH, Libc.STATX_TYPE, stx) != 0)
        {
            var e = Libc.Error(path);
            handle.Dispose();
            throw e;
        }
        kind = KindOf(BitConverter.ToUInt16(stx, Libc.StatxModeOffset) & Libc.S_IFMT);
        return handle;
    }

    private static class Libc
    {
        // Linux values, the same on x86-64 and arm64.
        public const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000, AT_SYMLINK_NOFOLLOW = 0x100, AT_FDCWD = -100;
        public const uint STATX_TYPE = 0x1, STATX_BASIC_STATS = 0x7ff;
        public const int StatxSize = 256, StatxModeOffset = 28;
#pragma warning disable IDE1006 // the kernel's own names
        public const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFLNK = 0xA000, S_IFREG = 0x8000, S_IFBLK = 0x6000,
            S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFIFO = 0x1000;
#pragma warning restore IDE1006
        public const int LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11;
        private const int ENOENT = 2, ENOTDIR = 20, EACCES = 13, EPERM = 1;

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        public static Exception Error(string path)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: {path}";
            return errno switch
            {
                ENOENT => new FileNotFoundException(message, path),
                ENOTDIR => new DirectoryNotFoundException(message),
                EACCES or EPERM => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }
    }
}
