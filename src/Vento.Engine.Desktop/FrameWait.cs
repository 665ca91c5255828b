using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vento.Engine.Desktop;

/// <summary>
/// Waits for the next frame by sleeping, not by spinning. The window library's own wait sleeps
/// for most of the time and then polls the clock in a tight loop for the rest (a twentieth of
/// every wait): at 60 frames per second that is a core busy for half a millisecond each frame, for
/// a precision the frame does not need. On Linux the kernel's sleep wakes within a few tens of
/// microseconds of its time. Elsewhere a sleep is counted in whole milliseconds, and the library's
/// wait (measured only on Linux) is kept.
/// </summary>
internal static partial class FrameWait
{
    /// <summary>Returns at <paramref name="due"/> (a <see cref="Stopwatch"/> timestamp) or
    /// just after it; at once when it has passed.</summary>
    public static void Until(long due)
    {
        long now = Stopwatch.GetTimestamp();
        if (due <= now) return;
        if (OperatingSystem.IsLinux())
        {
            // A sleep cut short by a signal goes back to sleep for what is left.
            while (now < due)
            {
                long ns = (long)((due - now) * (1e9 / Stopwatch.Frequency));
                var ts = new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
                NanoSleep(ts, IntPtr.Zero);
                now = Stopwatch.GetTimestamp();
            }
            return;
        }
        Raylib_cs.Raylib.WaitTime((double)(due - now) / Stopwatch.Frequency);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc.so.6", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec request, IntPtr remaining);
}
