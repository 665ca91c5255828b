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

    [ThreadStatic] static RecordWriter? writer;

    /// <summary>The bytes of a record whose field values are <paramref name="values"/>, in layout order.</summary>
    public static byte[] Write(RecordLayout layout, ReadOnlySpan<RecordValue> values) =>
        (writer ??= new RecordWriter()).Write(layout, values);

    /// <summary>Reads a record of <paramref name="layout"/>; throws <see cref="SaveFileException"/> when the bytes are not one.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, RecordLayout layout) => RecordReader.Read(data, layout);

    /// <summary>Reads a record of whichever of <paramref name="layouts"/> the file's root class names.</summary>
    public static RecordValue[] Read(ReadOnlySpan<byte> data, IReadOnlyList<RecordLayout> layouts, out RecordLayout layout) =>
        RecordReader.Read(data, layouts, out layout);

    /// <summary>The bytes of the file at <paramref name="path"/>, refusing files too large to be a save.</summary>
    public static byte[] ReadFileBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MAX_FILE_BYTES) throw new SaveFileException($"the file is {stream.Length} bytes long, too large to be a save file");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with the record, atomically: on any failure the
    /// previous file is left as it was and the failure is thrown.
    /// </summary>
    public static void WriteFile(string path, RecordLayout layout, ReadOnlySpan<RecordValue> values) =>
        AtomicFile.WriteAllBytes(path, (writer ??= new RecordWriter()).WriteToBuffer(layout, values));

    /// <summary>
    /// Saves as the game does: replaces the file atomically, and logs a failure to the engine log
    /// as an exception instead of throwing. Returns whether the file was written.
    /// </summary>
    public static bool Save(string path, RecordLayout layout, ReadOnlySpan<RecordValue> values)
    {
        try
        {
            WriteFile(path, layout, values);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(new IOException($"Could not save {path}: {e.Message}", e));
            return false;
        }
    }

    /// <summary>
    /// Loads as the game does: null when there is no file (nothing logged); null with one logged
    /// exception when the file cannot be read as a record of <paramref name="layout"/>.
    /// </summary>
    public static RecordValue[]? Load(string path, RecordLayout layout)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return Read(ReadFileBytes(path), layout);
        }
        catch (Exception e)
        {
            Log.Exception(new SaveFileException($"Could not read {path}: {e.Message}", e));
            return null;
        }
    }
}
