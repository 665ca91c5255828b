namespace Vento.Engine;

public static partial class AtomicFile
{
    /// <summary>
    /// Saves of one step of the game made together: while a group is open on a thread, each
    /// <see cref="Replace(string, ReadOnlySpan{byte}, Action{string, Exception})"/> on it writes its
    /// temporary file at once and has it flushed to the disk on a worker, so the flushes of the
    /// step's saves wait for the disk side by side, and beside the rest of the step, instead of one
    /// after another. Ending the outermost group waits for those flushes, renames the files over
    /// their targets in the order they were saved and reports each one; so when it returns every
    /// save of the group is on the disk, exactly as if each had been made alone. A read of a file
    /// meanwhile (<see cref="RegularFile"/>) finishes the group's saves first.
    /// </summary>
    public readonly struct Group : IDisposable
    {
        /// <summary>Ends the group (see <see cref="BeginGroup"/>).</summary>
        public void Dispose() => EndGroup();
    }

    [ThreadStatic] static int groupDepth;
    [ThreadStatic] static List<PendingReplace>? grouped;
    static readonly object groupGate = new();

    /// <summary>Opens a group of saves on this thread; groups nest, and the outermost one's end
    /// finishes them. Use it with <c>using</c>.</summary>
    public static Group BeginGroup()
    {
        groupDepth++;
        return default;
    }

    /// <summary>True while a group of saves is open on this thread.</summary>
    public static bool InGroup => groupDepth > 0;

    static void EndGroup()
    {
        if (groupDepth == 0) return;
        if (--groupDepth == 0) FinishGroup();
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>: in an open group, the bytes are written now
    /// and the file replaced when the group ends (the bytes may be reused once this returns);
    /// else now. <paramref name="done"/> gets the path and the failure, or null, on this thread,
    /// once the file is replaced or has failed to be; a failure to write the temporary file is
    /// thrown at once instead.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Action<string, Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (groupDepth == 0)
        {
            WriteAllBytes(path, bytes);
            done(path, null);
            return;
        }
        var full = Path.GetFullPath(path);
        var pending = new PendingReplace(path, full, TemporaryName(full), done);
        var file = TemporaryFile.Create(pending.Temp);
        try { file.Write(bytes, pending.Temp); }
        catch
        {
            file.Close();
            DeleteQuietly(pending.Temp);
            throw;
        }
        pending.File = file;
        (grouped ??= new List<PendingReplace>(4)).Add(pending);
        ThreadPool.UnsafeQueueUserWorkItem(pending, preferLocal: false);
    }

    /// <summary>True while saves of this thread's group wait for its end.</summary>
    internal static bool HasGrouped => grouped is { Count: > 0 };

    /// <summary>Finishes the saves of this thread's open group now (before a file is read back);
    /// the group stays open for the saves after it.</summary>
    internal static void FinishGrouped()
    {
        if (HasGrouped) FinishGroup();
    }

    static void FinishGroup()
    {
        var list = grouped;
        if (list == null || list.Count == 0) return;
        // Renamed strictly in the order saved: a later save of the same file must win, and a
        // kill between two renames leaves the same files a kill between two plain saves would.
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            lock (groupGate)
                while (!p.Flushed) Monitor.Wait(groupGate);
            var error = p.Error;
            if (error == null)
            {
                try
                {
                    BeforeReplace?.Invoke(p.Temp);
                    RenameOver(p.Temp, p.Full);
                }
                catch (Exception e) { error = e; }
            }
            if (error != null) DeleteQuietly(p.Temp);
            try { p.Done(p.Path, error); }
            catch (Exception e) { Log.Exception(e); }
        }
        list.Clear();
    }

    /// <summary>One grouped save: its temporary file, flushed on a worker.</summary>
    sealed class PendingReplace : IThreadPoolWorkItem
    {
        public readonly string Path, Full, Temp;
        public readonly Action<string, Exception?> Done;
        public TemporaryFile? File;
        public Exception? Error;
        public bool Flushed;

        public PendingReplace(string path, string full, string temp, Action<string, Exception?> done)
        {
            Path = path;
            Full = full;
            Temp = temp;
            Done = done;
        }

        public void Execute()
        {
            try { File!.FlushToDisk(Temp); }
            catch (Exception e) { Error = e; }
            finally
            {
                try { File!.Close(); } catch (IOException) { }
                lock (groupGate)
                {
                    Flushed = true;
                    Monitor.PulseAll(groupGate);
                }
            }
        }
    }
}
