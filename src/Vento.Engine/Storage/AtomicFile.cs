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
public static partial class AtomicFile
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
        var temp = TemporaryName(full);
        var file = TemporaryFile.Create(temp);
        bool written = false;
        try
        {
            try
            {
                file.Write(bytes, temp);
                file.FlushToDisk(temp);
            }
            finally { file.Close(); }
            BeforeReplace?.Invoke(temp);
            RenameOver(temp, full);
            written = true;
        }
        finally
        {
            if (!written) DeleteQuietly(temp);
        }
    }

    // A save is one rename on top of its write and flush: no look at the folder first (it is made
    // only when the temporary file finds it missing) and none at the temporary file afterwards.
    static void RenameOver(string temp, string full)
    {
        if (LinuxFiles.Available) LinuxFiles.Rename(temp, full);
        else File.Move(temp, full, overwrite: true);
    }

    static void DeleteQuietly(string temp)
    {
        try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---- writing behind ----

    static readonly object behindGate = new();
    static readonly Queue<(string Path, byte[] Bytes, Action<Exception?> Done)> behind = new();
    static readonly Queue<(Action<Exception?> Done, Exception? Error)> finished = new();
    static bool draining;
    static int unwritten;

    /// <summary>
    /// When on, <see cref="WriteBehind"/> replaces files on a worker thread, one after another in
    /// the order they were handed over, so that a frame that saves does not wait for the disk
    /// (each replacement is flushed to the disk, which can take tens of milliseconds on a busy
    /// one). Off (the default), saves are made at once and a failure is their caller's to see; the
    /// desktop window turns it on only for a game that asks (<c>DesktopOptions.WriteSavesBehind</c>).
    /// </summary>
    public static bool WritesBehind { get; set; }

    /// <summary>Replaces the file with <paramref name="bytes"/> (handed over: the caller must not
    /// change them afterwards), on the worker when <see cref="WritesBehind"/> is on, else now.
    /// <paramref name="done"/> gets the failure, or null, on the thread that calls
    /// <see cref="RunFinished"/>; a write made now calls it at once.</summary>
    public static void WriteBehind(string path, byte[] bytes, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(done);
        if (!WritesBehind)
        {
            Exception? error = null;
            try { WriteAllBytes(path, bytes); }
            catch (Exception e) { error = e; }
            done(error);
            return;
        }
        lock (behindGate)
        {
            behind.Enqueue((path, bytes, done));
            unwritten++;
            if (draining) return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), null);
    }

    static void Drain()
    {
        while (true)
        {
            (string Path, byte[] Bytes, Action<Exception?> Done) next;
            lock (behindGate)
            {
                if (behind.Count == 0) { draining = false; return; }
                next = behind.Dequeue();
            }
            Exception? error = null;
            try { WriteAllBytes(next.Path, next.Bytes); }
            catch (Exception e) { error = e; }
            lock (behindGate)
            {
                finished.Enqueue((next.Done, error));
                unwritten--;
                Monitor.PulseAll(behindGate);
            }
        }
    }

    /// <summary>True while a write handed to the worker is not made yet.</summary>
    public static bool HasUnwritten { get { lock (behindGate) return unwritten > 0; } }

    /// <summary>Waits until every write handed to the worker is made (before a file is read back,
    /// and when the engine stops).</summary>
    public static void Flush()
    {
        lock (behindGate)
            while (unwritten > 0) Monitor.Wait(behindGate);
    }

    /// <summary>Runs, on the calling thread, what the writes made since the last call asked to
    /// be told (their failures are reported there, where the engine's state may be touched).</summary>
    public static void RunFinished()
    {
        while (true)
        {
            (Action<Exception?> Done, Exception? Error) next;
            lock (behindGate)
            {
                if (finished.Count == 0) return;
                next = finished.Dequeue();
            }
            try { next.Done(next.Error); }
            catch (Exception e) { Log.Exception(e); }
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
