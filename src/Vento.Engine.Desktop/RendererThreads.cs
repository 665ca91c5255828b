using System.Globalization;
using System.Runtime.InteropServices;

namespace Vento.Engine.Desktop;

/// <summary>
/// How many threads the software renderer (the one a machine without a graphics card, or a virtual
/// display, draws with) may use, when the player has not said. It starts one per core; on a 15-core
/// machine the window's 540×960 frame then spreads too thin: every frame wakes and puts to sleep
/// each thread, and at 60 frames per second that switching, and each thread's share of binning,
/// cost more than the extra threads win. Eight used a tenth to a sixth less of the process's CPU
/// at 540×960 and 1080×1920 with frames no slower (see docs/performance.md). A graphics card's
/// driver does not read the variable. The renderer reads it when the window's graphics context is
/// made, from the process's native environment, which the runtime's own copy does not reach.
/// </summary>
internal static partial class RendererThreads
{
    /// <summary>The variable the software renderer reads.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most threads the default gives.</summary>
    public const int Most = 8;

    /// <summary>The default for a machine of <paramref name="processors"/> logical cores.</summary>
    public static int For(int processors) => Math.Clamp(processors, 1, Most);

    /// <summary>Sets <paramref name="variable"/> to the default unless it is set already (an empty
    /// value counts as set); returns the value in force, or null where the default is not applied
    /// (not Linux) or could not be set. Call it before the window opens and before other threads run.</summary>
    public static string? Apply(string variable = Variable)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var set = GetEnv(variable);
            if (set != null) return set;
            var value = For(Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture);
            // Not overwriting: a value set since the look above wins too.
            return SetEnv(variable, value, 0) == 0 ? GetEnv(variable) : null;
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
