namespace Vento.Engine;

public static partial class AtomicFile
{
    /// <summary>
    /// Saves of one step of the game made together: while a group is open on a thread, each
    /// <see cref="Replace(string, ReadOnlySpan{byte}, Action{string, Exception})"/> on it writes its
    /// temporary file at once and has it flushed to the disk by a thread of its own, so the
    /// flushes of the step's saves wait for the disk side by side, and beside the rest of the
    /// step, instead of one after another. Ending the outermost group waits for those flushes, renames the files over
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
        StartFlusher();
        lock (groupGate)
        {
            toFlush.Enqueue(pending);
            Monitor.PulseAll(groupGate);
        }
    }

    // One thread of its own flushes grouped saves as they come: made when the engine starts, so
    // that no frame pays for starting a thread (handing the first flush to the shared pool took
    // 0.4-3 ms of the frame that ends the first level in the window).
    static readonly Queue<PendingReplace> toFlush = new(8);
    static Thread? flusher;

    /// <summary>Starts the thread that flushes grouped saves, unless it runs already.</summary>
    internal static void StartFlusher()
    {
        if (flusher != null) return;
        lock (groupGate)
        {
            if (flusher != null) return;
            flusher = new Thread(FlushLoop) { IsBackground = true, Name = "Save flusher" };
            flusher.Start();
        }
    }

    static void FlushLoop()
    {
        while (true)
        {
            PendingReplace next;
            lock (groupGate)
            {
                while (toFlush.Count == 0) Monitor.Wait(groupGate);
                next = toFlush.Dequeue();
                if (next.Claimed) continue;
                next.Claimed = true;
            }
            next.Flush();
        }
    }

    /// <summary>True while saves of this thread's group wait for its end.</summary>
    internal static bool HasGrouped => grouped is { Count: > 0 };

    /// <summary>Finishes the saves of this thread's open group now (before a file is read back);
    /// the group stays open for the saves after it.</summary>
    internal static void FinishGrouped()
    {
        if (HasGrouped) FinishGroup();
    }

    [ThreadStatic] static bool finishing;

    static void FinishGroup()
    {
        var list = grouped;
        // A report below may read a file (and so ask to finish the group again): the saves being
        // finished are finished once.
        if (list == null || list.Count == 0 || finishing) return;
        finishing = true;
        try { FinishEach(list); }
        finally
        {
            list.Clear();
            finishing = false;
        }
    }

    static void FinishEach(List<PendingReplace> list)
    {
        // What the flusher has not taken yet is flushed here, from the last save back, beside it.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var p = list[i];
            lock (groupGate)
            {
                if (p.Claimed) continue;
                p.Claimed = true;
            }
            p.Flush();
        }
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
    }

    /// <summary>One grouped save: its temporary file, flushed by whichever thread claims it first.</summary>
    sealed class PendingReplace
    {
        public readonly string Path, Full, Temp;
        public readonly Action<string, Exception?> Done;
        public TemporaryFile? File;
        public Exception? Error;
        public bool Claimed, Flushed;

        public PendingReplace(string path, string full, string temp, Action<string, Exception?> done)
        {
            Path = path;
            Full = full;
            Temp = temp;
            Done = done;
        }

        public void Flush()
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
