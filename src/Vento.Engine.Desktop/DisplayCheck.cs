using System.Runtime.InteropServices;

namespace Vento.Engine.Desktop;

/// <summary>
/// Asks the X server whether a window can be opened before the window library tries: that
/// library ends the process when its start-up fails, so the check turns "no display" into a
/// message and an exit code.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened; else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display (DISPLAY is not set)";
        return Problem(name);
    }

    /// <summary>Null when the named X display can be opened; else why not.</summary>
    public static string? Problem(string name)
    {
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return $"the display '{name}' cannot be opened";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException) { return "the X client library (libX11) is missing"; }
        catch (EntryPointNotFoundException) { return "the X client library (libX11) is unusable"; }
    }
}
