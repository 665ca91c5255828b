using System.Runtime.InteropServices;

namespace Vento.Engine;

/// <summary>
/// The few system calls the base library does not offer: opening without blocking (a named pipe
/// would block a plain open for ever), opening for appending with the kernel placing every write
/// at the end, refusing a symbolic link, and asking an open file what it is. Linux only; the
/// flag values are those of its generic and x86 layouts, which differ only in O_NOFOLLOW.
/// </summary>
internal static partial class LinuxFiles
{
    public const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    public const int ELOOP = 40, ENXIO = 6, ENOENT = 2, EINTR = 4;

    const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 1;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    public static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSyncCall(int fd);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int RenameCall(string from, string to);

    static bool Probe()
    {
        try { KindOf("/"); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException) { return false; }
    }

    /// <summary>Opens <paramref name="path"/>; throws an <see cref="IOException"/> naming the reason.</summary>
    public static int OpenFile(string path, int flags, int mode = 0)
    {
        while (true)
        {
            int fd = Open(path, flags | O_CLOEXEC, mode);
            if (fd >= 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EINTR) continue;
            throw Failure(errno, path);
        }
    }

    public static void CloseFile(int fd) => Close(fd);

    public static unsafe FileKind KindOf(string path)
    {
        byte* buffer = stackalloc byte[256];
        if (Statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT || errno == 20 /* ENOTDIR */) return FileKind.Missing;
            throw Failure(errno, path);
        }
        return Kind(*(ushort*)(buffer + 28));
    }

    public static unsafe FileKind KindOf(int fd)
    {
        byte* buffer = stackalloc byte[256];
        if (Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0) throw Failure(Marshal.GetLastPInvokeError(), "an open file");
        return Kind(*(ushort*)(buffer + 28));
    }

    static FileKind Kind(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => FileKind.Regular,
        S_IFDIR => FileKind.Directory,
        S_IFLNK => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };

    /// <summary>Writes all of <paramref name="bytes"/>; one call unless the kernel takes less.</summary>
    public static unsafe void WriteAll(int fd, ReadOnlySpan<byte> bytes, string path)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == EINTR) continue;
                    throw Failure(errno, path);
                }
                done += (int)n;
            }
        }
    }

    /// <summary>Waits until what was written to <paramref name="fd"/> is on the disk, with the file's size.</summary>
    public static void FlushToDisk(int fd, string path)
    {
        while (FSyncCall(fd) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno != EINTR) throw Failure(errno, path);
        }
    }

    /// <summary>Moves whatever stands at <paramref name="from"/>, replacing <paramref name="to"/>.</summary>
    public static void Rename(string from, string to)
    {
        if (RenameCall(from, to) != 0) throw Failure(Marshal.GetLastPInvokeError(), from);
    }

    static Exception Failure(int errno, string path) => errno switch
    {
        13 /* EACCES */ or 1 /* EPERM */ => new UnauthorizedAccessException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
        ELOOP => new IOException($"{path} is a symbolic link, which is not followed here"),
        ENXIO => new IOException($"{path} is not a regular file (a pipe or device with nobody at the other end)"),
        ENOENT => new FileNotFoundException($"{path} does not exist", path),
        _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };
}
