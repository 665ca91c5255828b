using System.Diagnostics;

namespace Vento.Engine.Desktop;

/// <summary>Collects frame times and allocations for <see cref="DesktopStats"/>. Frame times go
/// into a fixed histogram (10 µs bins up to a quarter of a second), so a run of any length keeps
/// its percentiles without storing every frame or allocating while it runs.</summary>
internal sealed class StatsCounter
{
    /// <summary>One frame at 60 frames per second.</summary>
    public const double BudgetMs = 1000.0 / 60.0;
    // The first frames open the window's resources and compile the first code paths: that is the
    // start-up's cost, not a frame's.
    const int TimingWarmUpFrames = 5;
    // Allocation is counted after the first two seconds, once every code path of play has run.
    const int AllocWarmUpFrames = 120;
    const int BinsPerMs = 100, MaxMs = 250;
    readonly int[] bins = new int[MaxMs * BinsPerMs + 1];
    long start, paused, frameAllocStart;
    int frames, timed, overBudget;
    double totalMs, maxMs;
    long playFrames, playBytes;
    bool playingAtStart;

    public void BeginFrame(bool playing)
    {
        start = Stopwatch.GetTimestamp();
        paused = 0;
        playingAtStart = playing;
        frameAllocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Leaves out work that is not the game's (writing a screenshot) from the frame time.</summary>
    public long PauseBegin() => Stopwatch.GetTimestamp();
    public void PauseEnd(long from) => paused += Stopwatch.GetTimestamp() - from;

    /// <summary>Ends the frame; <paramref name="playing"/> tells whether a level is running now.
    /// A frame counts as play only when a level ran at its start and at its end.</summary>
    public void EndFrame(bool playing)
    {
        long used = GC.GetAllocatedBytesForCurrentThread() - frameAllocStart;
        long ticks = Stopwatch.GetTimestamp() - start - paused;
        frames++;
        if (frames > AllocWarmUpFrames && playingAtStart && playing) { playFrames++; playBytes += used; }
        if (frames > TimingWarmUpFrames) Add(ticks * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>Counts one timed frame.</summary>
    internal void Add(double ms)
    {
        timed++;
        totalMs += ms;
        if (ms > maxMs) maxMs = ms;
        if (ms > BudgetMs) overBudget++;
        bins[Math.Min(bins.Length - 1, (int)(ms * BinsPerMs))]++;
    }

    double Percentile(double q)
    {
        if (timed == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(q * timed));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            // The bin's upper edge: a percentile is never reported below the frames it stands for.
            // The last bin holds every longer frame: only the worst one is known there.
            if (seen >= rank) return i == bins.Length - 1 ? maxMs : Math.Min(maxMs, (i + 1) / (double)BinsPerMs);
        }
        return maxMs;
    }

    public DesktopStats Result(string font, bool focused)
        => new(timed, timed == 0 ? 0 : totalMs / timed, Percentile(0.50), Percentile(0.99), maxMs, overBudget,
            playFrames == 0 ? double.NaN : (double)playBytes / playFrames, playFrames, font, focused);
}
