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

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The size of the X screen behind a connection from <see cref="Problem(out IntPtr)"/>
    /// (all its monitors together); (0, 0) when there is none.</summary>
    public static (int Width, int Height) ScreenSize(IntPtr connection)
    {
        if (connection == IntPtr.Zero) return (0, 0);
        int screen = XDefaultScreen(connection);
        return (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
    }

    /// <summary>Null when a window can be opened; else why not. On success
    /// <paramref name="connection"/> stays open: close it with <see cref="Release"/> once the
    /// window is up, because an X server resets when its last client leaves and would refuse the
    /// window library's connection while it does.</summary>
    public static string? Problem(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display (DISPLAY is not set)";
        try
        {
            connection = XOpenDisplay(name);
            return connection == IntPtr.Zero ? $"the display '{name}' cannot be opened" : null;
        }
        catch (DllNotFoundException) { return "the X client library (libX11) is missing"; }
        catch (EntryPointNotFoundException) { return "the X client library (libX11) is unusable"; }
    }

    /// <summary>Closes a connection from <see cref="Problem(out IntPtr)"/>.</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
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
