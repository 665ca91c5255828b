namespace Vento.Engine;

public static partial class AtomicFile
{
    /// <summary>
    /// The file a save is written to before it replaces its target: created new (never an old
    /// file of that name), written in one call and flushed. On Linux these are the bare system
    /// calls, with no locking or seeking around them, since nobody else knows the name.
    /// </summary>
    sealed class TemporaryFile
    {
        const int CREATE_MODE = 0x1B6; // rw for everyone, less the process's umask, as any new file
        int fd = -1;
        FileStream? stream;

        public static TemporaryFile Create(string temp)
        {
            var file = new TemporaryFile();
            try { file.Open(temp); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // The data folder goes missing only when the player removes it: made again here.
                Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
                file.Open(temp);
            }
            return file;
        }

        void Open(string temp)
        {
            if (LinuxFiles.Available)
                fd = LinuxFiles.OpenFile(temp, LinuxFiles.O_WRONLY | LinuxFiles.O_CREAT | LinuxFiles.O_EXCL, CREATE_MODE);
            else
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        }

        public void Write(ReadOnlySpan<byte> bytes, string temp)
        {
            if (stream != null) stream.Write(bytes);
            else LinuxFiles.WriteAll(fd, bytes, temp);
        }

        public void FlushToDisk(string temp)
        {
            if (stream != null) stream.Flush(flushToDisk: true);
            else LinuxFiles.FlushToDisk(fd, temp);
        }

        public void Close()
        {
            if (stream != null) { stream.Dispose(); stream = null; }
            if (fd >= 0) { LinuxFiles.CloseFile(fd); fd = -1; }
        }
    }
}
