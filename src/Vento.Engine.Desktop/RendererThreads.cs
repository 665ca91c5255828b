using System.Globalization;
using System.Runtime.InteropServices;

namespace Vento.Engine.Desktop;

/// <summary>
/// How many threads the software renderer (the one a machine without a graphics card, or a virtual
/// display, draws with) may use, when the player has not said. It starts one per core; on a 15-core
/// machine a 540×960 game area then spreads too thin: every frame wakes and puts to sleep each
/// thread, and at 60 frames per second that switching, and each thread's share of binning, cost
/// more than the extra threads win. Eight used a tenth to a sixth less of the process's CPU there
/// with frames no slower (see docs/performance.md). At 1080×1920 eight also used less, but the
/// frames took a millisecond longer and the slowest were not always as good, so a game area that
/// can open larger than <see cref="MostPixels"/> keeps the renderer's own count. A graphics card's
/// driver does not read the variable. The renderer reads it when the window's graphics context is
/// made, from the process's native environment, which the runtime's own copy does not reach.
/// </summary>
internal static partial class RendererThreads
{
    /// <summary>The variable the software renderer reads.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most threads the default gives.</summary>
    public const int Most = 8;

    /// <summary>The largest game area, in pixels, that gets the default (a 1080-pixel-high screen's
    /// fullscreen game area is about 656,000; 1080×1920 is over twice this).</summary>
    public const long MostPixels = 1_000_000;

    /// <summary>The default for a machine of <paramref name="processors"/> logical cores and a game
    /// area of <paramref name="gamePixels"/>; null: leave the renderer its own count.</summary>
    public static int? For(int processors, long gamePixels)
        => gamePixels > MostPixels ? null : Math.Clamp(processors, 1, Most);

    /// <summary>Sets <paramref name="variable"/> to the default for a game area of
    /// <paramref name="gamePixels"/> unless it is set already (an empty value counts as set);
    /// returns the value in force, or null where nothing is set (not Linux, a large game area, or
    /// the variable could not be set). Call it before the window opens and before other threads run.</summary>
    public static string? Apply(long gamePixels, string variable = Variable)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var set = GetEnv(variable);
            if (set != null) return set;
            if (For(Environment.ProcessorCount, gamePixels) is not int threads) return null;
            // Not overwriting: a value set since the look above wins too.
            return SetEnv(variable, threads.ToString(CultureInfo.InvariantCulture), 0) == 0 ? GetEnv(variable) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The variable as native code sees it.</summary>
    internal static string? GetEnv(string variable) => Marshal.PtrToStringUTF8(NativeGetEnv(variable));

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NativeGetEnv(string name);

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int SetEnv(string name, string value, int overwrite);
}
