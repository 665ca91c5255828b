using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vento.Engine.Desktop;

/// <summary>
/// Every frame's time and where it went, kept in memory while the window runs and written as a
/// tab-separated table when it closes (<see cref="DesktopOptions.FrameLogPath"/>): to find the
/// few frames that miss their budget and what they were doing. The rows are stored in a block
/// sized ahead, so logging adds nothing to a frame's allocation until a run outgrows it.
/// </summary>
internal sealed class FrameLog
{
    /// <summary>The table's first line.</summary>
    public const string Header = "frame\ttotal_ms\tinput_ms\tupdate_ms\tdraw_ms\tpresent_ms\tprepare_ms\tdrawn\tplay\tgc0\tgc1\tgc2\tgc_pause_ms\tjit_ms\talloc_bytes\tscene";

    internal struct Row
    {
        public int Frame;
        public long Input, Update, Draw, Present, Prepare;   // Stopwatch ticks
        public bool Play, Drawn;
        public byte Gc0, Gc1, Gc2;
        public long Alloc, GcPause, Jit;
        public string Scene;
    }

    Row[] rows;
    int count;
    long mark, allocStart, pauseStart, jitStart;
    int gc0, gc1, gc2;
    Row current;

    /// <param name="expectedFrames">The frames the run will have, if known (0: a long run's worth).</param>
    public FrameLog(int expectedFrames) => rows = new Row[expectedFrames > 0 ? expectedFrames + 1 : 60 * 60 * 10];

    public int Count => count;

    public ReadOnlySpan<Row> Rows => rows.AsSpan(0, count);

    public void Begin(int frame, long start)
    {
        current = default;
        current.Frame = frame;
        mark = start;
        pauseStart = GC.GetTotalPauseDuration().Ticks;
        jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        gc0 = GC.CollectionCount(0); gc1 = GC.CollectionCount(1); gc2 = GC.CollectionCount(2);
    }

    long Lap()
    {
        long now = Stopwatch.GetTimestamp(), lap = now - mark;
        mark = now;
        return lap;
    }

    public void InputDone() => current.Input = Lap();
    public void UpdateDone() => current.Update = Lap();
    public void DrawDone() => current.Draw = Lap();

    /// <summary>The frame was presented (or, not drawn, only its input read).</summary>
    public void PresentDone(bool drawn = true)
    {
        current.Present = Lap();
        current.Drawn = drawn;
    }

    /// <summary>Leaves out time that is not the game's (a screenshot written), as the statistics do.</summary>
    public void Skip() => mark = Stopwatch.GetTimestamp();

    public void End(bool playing, string scene)
    {
        current.Prepare = Lap();
        current.Play = playing;
        current.Alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        current.Gc0 = (byte)Math.Min(255, GC.CollectionCount(0) - gc0);
        current.Gc1 = (byte)Math.Min(255, GC.CollectionCount(1) - gc1);
        current.Gc2 = (byte)Math.Min(255, GC.CollectionCount(2) - gc2);
        current.GcPause = GC.GetTotalPauseDuration().Ticks - pauseStart;
        current.Jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitStart;
        current.Scene = scene;
        if (count == rows.Length) Array.Resize(ref rows, rows.Length * 2);
        rows[count++] = current;
    }

    /// <summary>The whole table as text, one line per frame after the header.</summary>
    public string Format()
    {
        var sb = new StringBuilder(Header.Length + count * 72);
        sb.Append(Header).Append('\n');
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            ref readonly var r = ref rows[i];
            long total = r.Input + r.Update + r.Draw + r.Present + r.Prepare;
            sb.Append(inv, $"{r.Frame}\t{Ms(total):0.000}\t{Ms(r.Input):0.000}\t{Ms(r.Update):0.000}\t{Ms(r.Draw):0.000}\t{Ms(r.Present):0.000}\t{Ms(r.Prepare):0.000}\t{(r.Drawn ? 1 : 0)}\t{(r.Play ? 1 : 0)}\t{r.Gc0}\t{r.Gc1}\t{r.Gc2}\t{r.GcPause / (double)TimeSpan.TicksPerMillisecond:0.000}\t{r.Jit / (double)TimeSpan.TicksPerMillisecond:0.000}\t{r.Alloc}\t{r.Scene}\n");
        }
        return sb.ToString();
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Writes the table; false with a message on the error stream when the file cannot be written.</summary>
    public bool Write(string path) => FrameLogFile.Write(path, Format());
}
