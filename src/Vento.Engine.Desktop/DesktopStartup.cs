using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Vento.Engine.Desktop;

/// <summary>How long the last window run took to start, in milliseconds from the launch of the
/// process (as the system counts it, so the runtime's own start is in): until the window was open,
/// until the engine had started (its first scene built) and until the first frame was shown; and
/// how much code the main thread had to compile by then (what neither precompiled code nor the
/// compiling ahead of the last start's record covered).</summary>
public readonly record struct DesktopStartup(double WindowOpenMs, double EngineStartedMs, double FirstFrameMs, long JitMethods, double JitMs)
{
    /// <summary>The line <c>--stats</c> prints beside the frame figures.</summary>
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture,
            $"startup: first_frame_ms={FirstFrameMs:0} window_open_ms={WindowOpenMs:0} engine_started_ms={EngineStartedMs:0} jit_methods={JitMethods} jit_ms={JitMs:0}");

    /// <summary>Marks a moment of the start: a timestamp only, so marking costs the start nothing.</summary>
    internal static long Mark() => Stopwatch.GetTimestamp();

    /// <summary>Turns the marks into times since launch; <paramref name="jitMethods"/> and
    /// <paramref name="jitMs"/> are the compiler's figures taken at the first frame.</summary>
    internal static DesktopStartup FromMarks(long windowOpen, long engineStarted, long firstFrame, long jitMethods, double jitMs)
    {
        double launchedMsAgo;
        try
        {
            using var self = Process.GetCurrentProcess();
            launchedMsAgo = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            launchedMsAgo = double.NaN;
        }
        long now = Stopwatch.GetTimestamp();
        double SinceLaunch(long mark) => mark == 0 ? double.NaN : launchedMsAgo - (now - mark) * 1000.0 / Stopwatch.Frequency;
        return new(SinceLaunch(windowOpen), SinceLaunch(engineStarted), SinceLaunch(firstFrame), jitMethods, jitMs);
    }

    /// <summary>Methods the main thread compiled so far and the time it spent on them (what held up
    /// the start; compiling ahead and the optimised recompiles run on other threads).</summary>
    internal static (long Methods, double Ms) JitSoFar()
        => (JitInfo.GetCompiledMethodCount(true), JitInfo.GetCompilationTime(true).TotalMilliseconds);
}
