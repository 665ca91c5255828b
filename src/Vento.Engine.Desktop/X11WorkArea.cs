using System.Runtime.InteropServices;

namespace Vento.Engine.Desktop;

/// <summary>
/// The part of the desktop the window manager leaves to windows (the screen less its panels and
/// docks), read from the X server's _NET_WORKAREA. The window library knows only whole monitors,
/// and a window as tall as the monitor runs under a taskbar. Null without an X server or a window
/// manager that publishes it.
/// </summary>
internal static class X11WorkArea
{
    const string LibX11 = "libX11.so.6";
    const ulong XA_CARDINAL = 6;

    /// <summary>The work area within <paramref name="monitor"/>, or null.</summary>
    public static WindowPlacement.Area? Within(WindowPlacement.Area monitor)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            try
            {
                ulong atom = XInternAtom(d, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                if (XGetWindowProperty(d, XDefaultRootWindow(d), atom, 0, 4, 0, XA_CARDINAL,
                        out _, out int format, out ulong items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return null;
                try
                {
                    if (format != 32 || items < 4) return null;
                    // Items of format 32 arrive as C longs.
                    long x = Marshal.ReadInt64(data, 0), y = Marshal.ReadInt64(data, 8), w = Marshal.ReadInt64(data, 16), h = Marshal.ReadInt64(data, 24);
                    long left = Math.Max(x, monitor.X), top = Math.Max(y, monitor.Y);
                    long right = Math.Min(x + w, monitor.X + monitor.Width), bottom = Math.Min(y + h, monitor.Y + monitor.Height);
                    if (right - left < WindowPlacement.MIN_WIDTH || bottom - top < WindowPlacement.MIN_HEIGHT) return null;
                    return new WindowPlacement.Area((int)left, (int)top, (int)(right - left), (int)(bottom - top));
                }
                finally { XFree(data); }
            }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    [DllImport(LibX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] static extern int XFree(IntPtr data);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(LibX11)]
    static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong reqType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
}
