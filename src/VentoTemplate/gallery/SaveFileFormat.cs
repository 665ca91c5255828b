using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The record format of the game's save files, shared by every save record: a writer that lays a
/// record out as the platform's standard binary serialiser does for a plain serialisable class, and
/// a reader that accepts such files (and hand-made variants of them) but treats the bytes as
/// untrusted. See <see cref="RecordLayout"/> for how a record describes itself.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>Files larger than this are refused unread; a save record is a few kilobytes.</summary>
    public const int MAX_FILE_BYTES = 16 * 1024 * 1024;

    /// <summary>
    /// The most memory reading one file may take, its own bytes included. Genuine records of a
    /// hundred thousand list entries need a few megabytes; a file that would need more is unreadable.
    /// </summary>
    public const long MAX_READ_MEMORY_BYTES = 64 * 1024 * 1024;

    [ThreadStatic] static RecordWriter? writer;

    /// <summary>The bytes of a record whose field values are <paramref name="values"/>, in layout order.</summary>
    public static byte[] Write(RecordLayout layout, ReadOnlySpan<RecordValue> values) =>
        (writer ??= new RecordWriter()).Write(layout, values);

    /// <summary>Reads a record of <paramref name="layout"/>; throws <see cref="SaveFileException"/> when the bytes are not one.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, RecordLayout layout) => RecordReader.Read(data, layout);

    /// <summary>Reads a record of whichever of <paramref name="layouts"/> the file's root class names.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, IReadOnlyList<RecordLayout> layouts, out RecordLayout layout) =>
        RecordReader.Read(data, layouts, out layout);

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, refusing files too large to be a
    /// save (<see cref="SaveFileException"/>) and anything but a regular file, such as a pipe that
    /// would block the read for ever (<see cref="NotRegularFileException"/>).
    /// </summary>
    public static byte[] ReadFileBytes(string path)
    {
        try { return RegularFile.ReadAllBytes(path, MAX_FILE_BYTES); }
        catch (FileTooLargeException) { throw new SaveFileException($"the file is more than {MAX_FILE_BYTES} bytes long, too large to be a save file"); }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with the record, atomically: on any failure the
    /// previous file is left as it was and the failure is thrown.
    /// </summary>
    public static void WriteFile(string path, RecordLayout layout, ReadOnlySpan<RecordValue> values) =>
        AtomicFile.WriteAllBytes(path, (writer ??= new RecordWriter()).WriteToBuffer(layout, values));

    /// <summary>
    /// Saves as the game does: replaces the file atomically, and logs a failure to the engine log
    /// as an exception instead of throwing. A failure that repeats the one before (a full or
    /// read-only folder fails every save) is counted in <see cref="SaveFailures"/> but not logged
    /// again. Returns false when the save failed at once; a save made in a group of saves
    /// (<see cref="AtomicFile.BeginGroup"/>, which the engine opens for each frame) is on the disk
    /// when the group ends, and a failure there is logged and counted the same way.
    /// </summary>
    public static bool Save(string path, RecordLayout layout, ReadOnlySpan<RecordValue> values)
    {
        if (AtomicFile.WritesBehind)
        {
            // The writer's buffer is reused by the next save: the worker gets a copy.
            byte[] bytes;
            try { bytes = (writer ??= new RecordWriter()).WriteToBuffer(layout, values).ToArray(); }
            catch (Exception e)
            {
                if (SaveFailures.Report(path, e.Message)) Log.Exception(new IOException($"Could not save {path}: {e.Message}", e));
                return false;
            }
            AtomicFile.WriteBehind(path, bytes, error =>
            {
                if (error == null) SaveFailures.Succeeded(path);
                else if (SaveFailures.Report(path, error.Message)) Log.Exception(new IOException($"Could not save {path}: {error.Message}", error));
            });
            return true;
        }
        try
        {
            // In a group of saves (a frame of the game) the file is on the disk when the group ends.
            AtomicFile.Replace(path, (writer ??= new RecordWriter()).WriteToBuffer(layout, values), Saved);
            return true;
        }
        catch (Exception e)
        {
            Failed(path, e);
            return false;
        }
    }

    static readonly Action<string, Exception?> Saved = static (path, error) =>
    {
        if (error == null) SaveFailures.Succeeded(path);
        else Failed(path, error);
    };

    static void Failed(string path, Exception e)
    {
        if (SaveFailures.Report(path, e.Message)) Log.Exception(new IOException($"Could not save {path}: {e.Message}", e));
    }

    /// <summary>
    /// Loads as the game does: null when there is no file (nothing logged); null with one logged
    /// exception when the file cannot be read as a record of <paramref name="layout"/>. An
    /// unreadable file is then kept aside (see <see cref="DamagedFiles"/>) before anything can
    /// write over it, and the player is told once, naming <paramref name="what"/> it held.
    /// </summary>
    public static RecordValue[]? Load(string path, RecordLayout layout, string what = "saved progress")
    {
        try
        {
            if (RegularFile.KindOf(path) == FileKind.Missing) return null;
            return Read(ReadFileBytes(path), layout);
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Exception(new SaveFileException($"Could not read {path}: {e.Message}", e));
            var kept = DamagedFiles.KeepAside(path, out var failure);
            PlayerNotices.Post(kept != null
                ? $"Your {what} could not be read and was kept as {Path.GetFileName(kept)}; the game starts afresh."
                : $"Your {what} could not be read, nor kept aside ({failure}); the game starts afresh.");
            return null;
        }
    }
}
