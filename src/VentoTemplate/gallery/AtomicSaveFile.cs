using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Replaces a save file so that a crash, a power loss or a full disk in the middle leaves either the old
/// file or the new one, never a torn one: the bytes go to a temporary file in the same folder, are
/// flushed to the disk, and one rename puts them in place.
/// </summary>
internal static class AtomicSaveFile
{
    /// <summary>Test seam: runs after the temporary file is on disk and before the rename.</summary>
    internal static Action<string>? BeforeReplace;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception e) { Log.Warning($"Could not remove the temporary file {temp}: {e.Message}"); }
    }
}
