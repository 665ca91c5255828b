using System.Runtime.InteropServices;

namespace Vento.Engine.Desktop;

/// <summary>
/// The left mouse button's presses and releases in the order the X server saw them. The window
/// library only tells whether the button is down when the frame polls, so a click that begins and
/// ends between two polls (touchpads send such taps) leaves no trace there; the X input extension's
/// raw events keep every one. They come on a connection of our own, for the whole screen, so the
/// caller decides which presses belong to the window. Null where there is no X server or no
/// input extension 2.1 (Wayland without XWayland, other systems): the caller then polls.
/// </summary>
internal sealed class X11ButtonEvents : IDisposable
{
    const string LibX11 = "libX11.so.6";
    const string LibXi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int XEventSize = 192;          // the X event union: 24 longs
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    const int RawDetail = 56;

    IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer;
    readonly byte[] buttonMap = new byte[32];
    readonly int mappedButtons;

    X11ButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
        // Raw events name the physical button; a left-handed mapping makes another one the left.
        mappedButtons = Math.Clamp(XGetPointerMapping(display, buttonMap, buttonMap.Length), 0, buttonMap.Length);
    }

    /// <summary>Opens the connection, or null where raw button events cannot be had.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) { XCloseDisplay(d); return null; }
            var mask = new byte[3];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            unsafe
            {
                fixed (byte* m = mask)
                {
                    var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = mask.Length, Mask = (IntPtr)m };
                    if (XISelectEvents(d, XDefaultRootWindow(d), ref em, 1) != 0) { XCloseDisplay(d); return null; }
                }
            }
            XFlush(d);
            return new X11ButtonEvents(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (d != IntPtr.Zero) try { XCloseDisplay(d); } catch { /* the library went away with the error */ }
            return null;
        }
    }

    /// <summary>Writes the left button's edges since the last call into <paramref name="presses"/>
    /// (true: pressed, false: released), oldest first, and returns how many; edges beyond its
    /// length are dropped.</summary>
    public int Read(Span<bool> presses)
    {
        int n = 0;
        if (display == IntPtr.Zero) return 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            int type = Marshal.ReadInt32(eventBuffer, CookieEvType);
            if (type != XI_RawButtonPress && type != XI_RawButtonRelease) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            int physical = Marshal.ReadInt32(Marshal.ReadIntPtr(eventBuffer, CookieData), RawDetail);
            XFreeEventData(display, eventBuffer);
            int logical = physical >= 1 && physical <= mappedButtons ? buttonMap[physical - 1] : physical;
            if (logical == 1 && n < presses.Length) presses[n++] = type == XI_RawButtonPress;
        }
        return n;
    }

    /// <summary>Where the pointer is now, in screen pixels from the top-left corner.</summary>
    public bool TryPointer(out int x, out int y)
    {
        x = y = 0;
        if (display == IntPtr.Zero) return false;
        return XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out x, out y, out _, out _, out _) != 0;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLen; public IntPtr Mask; }

    [DllImport(LibX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] static extern int XPending(IntPtr display);
    [DllImport(LibX11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(LibX11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] static extern int XGetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport(LibX11)]
    static extern int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY,
        out int winX, out int winY, out uint mask);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibXi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] static extern int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);
}
