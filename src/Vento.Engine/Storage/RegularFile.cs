using Microsoft.Win32.SafeHandles;

namespace Vento.Engine;

/// <summary>
/// Opening the player's data files safely. A named pipe, a device or a socket put where a save
/// file belongs must neither block start-up nor be read or written as if it were one, so the game
/// opens nothing but regular files. On Linux this holds without a gap: the file is opened without
/// waiting and then asked what it is. Elsewhere the path is looked at first.
/// </summary>
public static class RegularFile
{
    /// <summary>What stands at <paramref name="path"/>, without following a link.</summary>
    public static FileKind KindOf(string path)
    {
        // A file still being replaced behind, or by a group of saves, is read as it will be.
        if (AtomicFile.HasUnwritten) AtomicFile.Flush();
        AtomicFile.FinishGrouped();
        if (LinuxFiles.Available) return LinuxFiles.KindOf(path);
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.SymbolicLink;
        if (info.Exists) return FileKind.Regular;
        return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>
    /// Opens an existing regular file for reading. Throws <see cref="FileNotFoundException"/> when
    /// nothing is there and <see cref="NotRegularFileException"/> when something other than a
    /// regular file is (a link is followed, as a reader of the path expects).
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        AtomicFile.FinishGrouped();
        if (!LinuxFiles.Available)
        {
            if (Directory.Exists(path)) throw new NotRegularFileException(path, FileKind.Directory);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        int fd = LinuxFiles.OpenFile(path, LinuxFiles.O_RDONLY | LinuxFiles.O_NONBLOCK);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var kind = LinuxFiles.KindOf(fd);
            if (kind != FileKind.Regular) throw new NotRegularFileException(path, kind);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; a longer one
    /// throws an <see cref="IOException"/> before anything is read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (AtomicFile.HasUnwritten) AtomicFile.Flush();
        using var stream = OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Appends <paramref name="bytes"/> in one write to a file opened for appending, so that copies
    /// of the game sharing the file never interleave or overwrite each other's lines. Creates the
    /// file when missing; refuses a symbolic link and anything but a regular file.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        if (!LinuxFiles.Available)
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Regular or FileKind.Missing)) throw new NotRegularFileException(path, kind);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            stream.Write(bytes);
            return;
        }
        int fd = LinuxFiles.OpenFile(path,
            LinuxFiles.O_WRONLY | LinuxFiles.O_APPEND | LinuxFiles.O_CREAT | LinuxFiles.O_NOFOLLOW | LinuxFiles.O_NONBLOCK, mode: 0b110_100_100);
        try
        {
            var kind = LinuxFiles.KindOf(fd);
            if (kind != FileKind.Regular) throw new NotRegularFileException(path, kind);
            LinuxFiles.WriteAll(fd, bytes, path);
        }
        finally { LinuxFiles.CloseFile(fd); }
    }

    /// <summary>Moves whatever stands at <paramref name="from"/> to <paramref name="to"/>, replacing what is there.</summary>
    public static void Move(string from, string to)
    {
        if (LinuxFiles.Available) { LinuxFiles.Rename(from, to); return; }
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: true);
    }
}
