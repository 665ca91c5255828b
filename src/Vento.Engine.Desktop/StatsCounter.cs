using System.Diagnostics;

namespace Vento.Engine.Desktop;

/// <summary>Collects frame times and allocations for <see cref="DesktopStats"/>.</summary>
internal sealed class StatsCounter
{
    const int WarmUpFrames = 120;
    long start;
    int frames;
    double totalMs, worstMs;
    long allocStart = -1, allocEnd;
    int measuredFrames;

    public void BeginFrame()
    {
        start = Stopwatch.GetTimestamp();
        if (frames == WarmUpFrames) allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        frames++;
        totalMs += ms;
        if (frames > 5 && ms > worstMs) worstMs = ms;
        if (allocStart >= 0) { allocEnd = GC.GetAllocatedBytesForCurrentThread(); measuredFrames++; }
    }

    public DesktopStats Result(string font, bool focused)
        => new(frames, frames == 0 ? 0 : totalMs / frames, worstMs,
            measuredFrames == 0 ? double.NaN : (double)(allocEnd - allocStart) / measuredFrames, font, focused);
}
