using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vento.Engine;

/// <summary>
/// Replaces files so that a crash or power cut at any moment leaves either the old or the new
/// contents: write a temporary file in the same folder (a rename only stays atomic within one file
/// system), flush it to the disk, then rename it over the target. A crash between the two leaves
/// the temporary file behind; <see cref="RemoveStaleTemporaryFiles"/> clears those at start.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test seam: runs with the temporary file's path once it is on the disk, before the
    /// rename (a test throws here to stand for a crash in the middle of a save).</summary>
    internal static Action<string>? BeforeReplace;

    const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark), replacing the file atomically.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/>, replacing the file atomically; creates the folder when needed.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryName(full);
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

    // ".NAME.PID.GUID.tmp": hidden, and naming the process that writes it, so a start can tell a
    // crashed run's leftovers from the file another running copy is writing right now.
    static string TemporaryName(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");

    /// <summary>True when <paramref name="fileName"/> is the name of a temporary file of this writer; gives its process id.</summary>
    public static bool IsTemporaryName(string fileName, out int processId)
    {
        processId = 0;
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var body = fileName.AsSpan(1, fileName.Length - 1 - TempSuffix.Length);
        int guidDot = body.LastIndexOf('.');
        if (guidDot < 0 || body.Length - guidDot - 1 != 32) return false;
        foreach (char c in body[(guidDot + 1)..]) if (!char.IsAsciiHexDigit(c)) return false;
        var rest = body[..guidDot];
        int pidDot = rest.LastIndexOf('.');
        return pidDot > 0 && int.TryParse(rest[(pidDot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out processId);
    }

    /// <summary>
    /// Deletes the temporary files that interrupted saves left in <paramref name="folder"/>: those
    /// of processes no longer running, and this process's own from before it started saving (a
    /// reused process id). Files of another running copy of the game are left to it. Returns how
    /// many were removed; never throws.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder, TimeSpan? ownOlderThan = null)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var limit = DateTime.UtcNow - (ownOlderThan ?? TimeSpan.FromMinutes(1));
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
            {
                if (!IsTemporaryName(Path.GetFileName(file), out int pid)) continue;
                bool stale = pid == Environment.ProcessId ? File.GetLastWriteTimeUtc(file) < limit : !IsRunning(pid);
                if (!stale) continue;
                try
                {
                    if (RegularFile.KindOf(file) != FileKind.Regular) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (removed > 0) Log.Message($"Removed {removed} temporary file(s) left in {folder} by an interrupted save.");
        return removed;
    }

    static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
