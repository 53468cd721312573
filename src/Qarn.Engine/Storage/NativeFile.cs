using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Qarn.Engine;

/// What a path names, as the file system tells it.
internal enum FileKind { Missing, Regular, Directory, Link, Fifo, CharDevice, BlockDevice, Socket, Other, Unknown }

/// The few calls of the C library that .NET lacks: what kind of file a path is (FileInfo calls a FIFO and a device
/// "Normal" alike), an open that cannot block on a FIFO, and syncing a folder. Linux and macOS; elsewhere
/// <see cref="Supported"/> is false and callers use the managed calls.
internal static unsafe partial class NativeFile
{
    // errno values that Linux and macOS share.
    public const int EPERM = 1, ENOENT = 2, EINTR = 4, ENXIO = 6, EACCES = 13, ENOTDIR = 20;

    const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_MODE = 0x2, STATX_SIZE = 0x200;
    const int STAT_BUFFER = 256;       // statx is 256 bytes; macOS's stat 144

    static readonly bool sLinux = OperatingSystem.IsLinux();
    static readonly bool sMac = OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst();
    // Intel Macs keep the old stat under the plain name; the one with 64-bit inodes has its own.
    static readonly bool sMacInode64 = sMac && RuntimeInformation.ProcessArchitecture == Architecture.X64;
    static volatile bool sNoStatx;     // a C library without statx (glibc before 2.28, older musl)

    public static bool Supported => (sLinux && !sNoStatx) || sMac;

    /// The kind of file at <paramref name="path"/> (what a link points to, with <paramref name="followLinks"/>)
    /// and its size. <see cref="FileKind.Unknown"/> with <paramref name="errno"/> when it cannot be told; with
    /// errno 0 when this system cannot tell at all.
    public static FileKind Kind(string path, bool followLinks, out long size, out int errno)
    {
        byte* buf = stackalloc byte[STAT_BUFFER];
        int r;
        if (sLinux)
        {
            if (sNoStatx) return NotHere(out size, out errno);
            try { r = Statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_MODE | STATX_SIZE, buf); }
            catch (EntryPointNotFoundException)
            {
                sNoStatx = true;
                return NotHere(out size, out errno);
            }
        }
        else if (sMac)
        {
            r = sMacInode64
                ? (followLinks ? Stat64(path, buf) : LStat64(path, buf))
                : (followLinks ? Stat(path, buf) : LStat(path, buf));
        }
        else return NotHere(out size, out errno);
        return Decode(r, buf, out size, out errno);
    }

    /// The kind of the file an open handle reads.
    public static FileKind Kind(SafeFileHandle handle, out long size, out int errno)
    {
        byte* buf = stackalloc byte[STAT_BUFFER];
        int fd = (int)handle.DangerousGetHandle();
        int r;
        if (sLinux)
        {
            if (sNoStatx) return NotHere(out size, out errno);
            r = Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_MODE | STATX_SIZE, buf);
        }
        else if (sMac) r = sMacInode64 ? FStat64(fd, buf) : FStat(fd, buf);
        else return NotHere(out size, out errno);
        return Decode(r, buf, out size, out errno);
    }

    static FileKind NotHere(out long size, out int errno)
    {
        size = 0;
        errno = 0;
        return FileKind.Unknown;
    }

    static FileKind Decode(int r, byte* buf, out long size, out int errno)
    {
        size = 0;
        if (r != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        }
        errno = 0;
        int mode;
        if (sLinux)
        {
            // struct statx: stx_mask at 0, stx_mode (16 bits) at 28, stx_size at 40, the same on every architecture.
            if ((*(uint*)buf & STATX_TYPE) == 0) return FileKind.Unknown;
            mode = *(ushort*)(buf + 28);
            size = (long)System.Math.Min(*(ulong*)(buf + 40), long.MaxValue);
        }
        else
        {
            // struct stat with 64-bit inodes: st_mode (16 bits) at 4, st_size at 96, on Intel and Apple silicon.
            mode = *(ushort*)(buf + 4);
            size = *(long*)(buf + 96);
        }
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// Opens a file for reading without waiting: a FIFO with no writer opens at once instead of blocking, and a
    /// terminal never becomes the game's. Null with <paramref name="errno"/> when it cannot be opened.
    public static SafeFileHandle? OpenForReading(string path, out int errno)
    {
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, whose values differ between the two.
        int flags = sLinux ? 0x800 | 0x100 | 0x80000 : 0x4 | 0x20000 | 0x1000000;
        int fd;
        do fd = Open(path, flags);
        while (fd < 0 && (errno = Marshal.GetLastPInvokeError()) == EINTR);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// Syncs a folder's entries to disk (a rename is one); true when done, or when this system needs nothing.
    public static bool SyncFolder(string path)
    {
        if (!sLinux && !sMac) return true;
        // Plain O_RDONLY opens a folder too (O_DIRECTORY's value differs between architectures).
        int fd = Open(path, 0);
        if (fd < 0) return false;
        int r;
        do r = FSync(fd);
        while (r != 0 && Marshal.GetLastPInvokeError() == EINTR);
        Close(fd);
        return r == 0;
    }

    /// The C library's words for an errno.
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int FStat(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat64(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat64(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int FStat64(int fd, byte* buffer);

    // open is variadic; without O_CREAT no mode follows, so the two fixed arguments are the whole call.
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
