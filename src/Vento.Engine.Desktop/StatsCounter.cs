using System.Diagnostics;

namespace Vento.Engine.Desktop;

/// <summary>Collects frame times and allocations for <see cref="DesktopStats"/>.</summary>
internal sealed class StatsCounter
{
    const int WarmUpFrames = 120;
    // A load's frame and the next one (the new scene's first steps) are the load's cost.
    const int FramesPerLoad = 2;
    long start, frameAllocStart;
    int frames;
    double totalMs, worstMs;
    long allocStart = -1, allocEnd, loadBytes;
    int measuredFrames, loadFrames, loadFramesLeft, loads;

    public void BeginFrame()
    {
        start = Stopwatch.GetTimestamp();
        frameAllocStart = GC.GetAllocatedBytesForCurrentThread();
        if (frames == WarmUpFrames) allocStart = frameAllocStart;
    }

    /// <summary>A scene load ran in the current frame.</summary>
    public void SceneLoaded()
    {
        loadFramesLeft = FramesPerLoad;
        if (allocStart >= 0) loads++;
    }

    public void EndFrame()
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        frames++;
        totalMs += ms;
        if (frames > 5 && ms > worstMs) worstMs = ms;
        bool loading = loadFramesLeft > 0;
        if (loading) loadFramesLeft--;
        if (allocStart < 0) return;
        allocEnd = GC.GetAllocatedBytesForCurrentThread();
        measuredFrames++;
        if (loading) { loadFrames++; loadBytes += allocEnd - frameAllocStart; }
    }

    public DesktopStats Result(string font, bool focused)
    {
        int steadyFrames = measuredFrames - loadFrames;
        return new(frames, frames == 0 ? 0 : totalMs / frames, worstMs,
            measuredFrames == 0 ? double.NaN : (double)(allocEnd - allocStart) / measuredFrames, font, focused,
            steadyFrames <= 0 ? double.NaN : (double)(allocEnd - allocStart - loadBytes) / steadyFrames, loads);
    }
}
