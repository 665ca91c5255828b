using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Vento.Engine.Desktop;

/// <summary>
/// Clears the current target's colour, depth and stencil in one call. The window library clears
/// colour and depth only; the window's depth buffer shares its words with an (unused) stencil,
/// so a software renderer has to keep the stencil bits of every pixel and reads each word before
/// it writes it: about a tenth of the whole process's time at 540×960. With the stencil cleared
/// too, the same clear becomes a plain fill. Nothing draws with the stencil, so no pixel changes.
/// </summary>
internal static unsafe class FrameClear
{
    const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    static delegate* unmanaged<uint, void> clear;
    static bool resolved;

    /// <summary>Clears to <paramref name="colour"/>; falls back to the library's own clear when
    /// the graphics library's entry point cannot be found.</summary>
    public static void Run(RColor colour)
    {
        if (!resolved) Resolve();
        if (clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColourBit | DepthBit | StencilBit);
    }

    static void Resolve()
    {
        resolved = true;
        // The window library keeps the entry point it loaded for its context in a variable of its
        // own where it exports one (Linux); else the system's graphics library exports it (it is
        // as old as the library itself), and with one context current both reach the same driver.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glClear", out var slot) && *(nint*)slot != 0)
        {
            clear = (delegate* unmanaged<uint, void>)*(nint*)slot;
            return;
        }
        string system = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glClear", out var entry))
            clear = (delegate* unmanaged<uint, void>)entry;
    }

    /// <summary>Forgets the entry point: a later window's context looks it up again.</summary>
    public static void Reset()
    {
        resolved = false;
        clear = null;
    }
}
