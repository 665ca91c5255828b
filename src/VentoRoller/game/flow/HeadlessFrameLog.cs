using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vento.Engine;

/// <summary>
/// Every frame of a headless run, written as a tab-separated table at its end
/// (<c>play --headless --frame-log FILE</c>): the frame's time, the steps of the engine's frame it
/// went to, and what the frame held and did (colliders, contacts, animated objects, agents, pieces
/// smashed, coins flying), beside its collections, compiling and allocation: to find the heavy
/// frames of a run and why they are heavy. Rows are noted between frames, outside the time measured.
/// </summary>
public sealed class HeadlessFrameLog
{
    /// <summary>The table's first line.</summary>
    public static readonly string Header = "frame\ttotal_us\t" + string.Join("\t", FrameSplit.Names.Select(n => n + "_us"))
        + "\tplay\tgc0\tgc1\tgc2\tgc_pause_ms\tjit_ms\talloc_bytes\tcolliders\tcontacts\tbehaviours\tanimated\tagents\tsmashed\tcoins\tscene";

    struct Row
    {
        public int Frame;
        public long Total;
        public bool Play;
        public int Gc0, Gc1, Gc2;
        public long GcPause, Jit, Alloc;
        public int Colliders, Contacts, Behaviours, Animated, Agents, Smashed, Coins;
        public string Scene;
    }

    readonly List<Row> rows;
    // Each row's steps side by side: a run of many frames grows two lists, not an array a frame.
    readonly List<long> steps;
    long pauseStart, jitStart;
    int gc0, gc1, gc2, smashedBefore;
    Destroyer? smasher;

    /// <param name="expectedFrames">About how many frames the run will have.</param>
    public HeadlessFrameLog(int expectedFrames = 0)
    {
        rows = new List<Row>(expectedFrames);
        steps = new List<long>(expectedFrames * FrameSplit.Count);
    }

    public int Count => rows.Count;

    /// <summary>Called just before the frame runs.</summary>
    public void Begin()
    {
        pauseStart = GC.GetTotalPauseDuration().Ticks;
        jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
        gc0 = GC.CollectionCount(0); gc1 = GC.CollectionCount(1); gc2 = GC.CollectionCount(2);
        smasher = Destroyer.Instance;
        smashedBefore = smasher?.SmashedPieces ?? 0;
    }

    /// <summary>Notes the frame just run: <paramref name="ticks"/> of it, <paramref name="allocated"/> bytes.</summary>
    public void End(int frame, long ticks, bool play, long allocated, FrameSplit split)
    {
        var d = Destroyer.Instance;
        foreach (var t in split.Ticks) steps.Add(t);
        rows.Add(new Row
        {
            Frame = frame,
            Total = ticks,
            Play = play,
            Gc0 = GC.CollectionCount(0) - gc0, Gc1 = GC.CollectionCount(1) - gc1, Gc2 = GC.CollectionCount(2) - gc2,
            GcPause = GC.GetTotalPauseDuration().Ticks - pauseStart,
            Jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitStart,
            Alloc = allocated,
            Colliders = split.Colliders, Contacts = split.Contacts, Behaviours = split.Behaviours,
            Animated = split.Animated, Agents = split.Agents,
            // A level loaded in the frame brings a roller of its own, counting from 0.
            Smashed = d == null ? 0 : d == smasher ? d.SmashedPieces - smashedBefore : d.SmashedPieces,
            Coins = VentoTemplate.UI?.ActiveSpawnedCoinCount ?? 0,
            Scene = Scenes.Active.Name,
        });
    }

    /// <summary>The whole table as text, one line per frame after the header.</summary>
    public string Format()
    {
        var sb = new StringBuilder(Header.Length + rows.Count * 120);
        sb.Append(Header).Append('\n');
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            sb.Append(inv, $"{r.Frame}\t{Us(r.Total):0.0}");
            for (int k = 0; k < FrameSplit.Count; k++) sb.Append(inv, $"\t{Us(steps[i * FrameSplit.Count + k]):0.0}");
            sb.Append(inv, $"\t{(r.Play ? 1 : 0)}\t{r.Gc0}\t{r.Gc1}\t{r.Gc2}\t{r.GcPause / (double)TimeSpan.TicksPerMillisecond:0.000}\t{r.Jit / (double)TimeSpan.TicksPerMillisecond:0.000}\t{r.Alloc}");
            sb.Append(inv, $"\t{r.Colliders}\t{r.Contacts}\t{r.Behaviours}\t{r.Animated}\t{r.Agents}\t{r.Smashed}\t{r.Coins}\t{r.Scene}\n");
        }
        return sb.ToString();
    }

    static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>Writes the table; false with a message on the error stream when the file cannot be written.</summary>
    public bool Write(string path) => FrameLogFile.Write(path, Format());
}
