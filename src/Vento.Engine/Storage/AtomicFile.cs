using System.Text;

namespace Vento.Engine;

/// <summary>
/// Replaces files so that a crash or power cut at any moment leaves either the old or the new
/// contents: write a temporary file in the same folder (a rename only stays atomic within one file
/// system), flush it to the disk, then rename it over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test seam: runs with the temporary file's path once it is on the disk, before the
    /// rename (a test throws here to stand for a crash in the middle of a save).</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark), replacing the file atomically.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/>, replacing the file atomically; creates the folder when needed.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
