namespace Vento.Engine;

/// <summary>Writes a log of frames (the window's or a headless run's) where it was asked for.</summary>
public static class FrameLogFile
{
    /// <summary>Writes <paramref name="table"/> to <paramref name="path"/> (its folder made when
    /// missing) and says where; false, with a message on the error stream, when it cannot.</summary>
    public static bool Write(string path, string table)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, table);
            Console.WriteLine($"Frame log written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Frame log '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
