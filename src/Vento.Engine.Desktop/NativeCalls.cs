using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>
/// Binds the window library's native functions ahead of their first call. The runtime binds a
/// native function on its first call, and that binding allocates a little managed memory: a
/// function first called in the middle of play (the first particle drawn) would allocate on a
/// frame of play. Binding them all takes about 20 ms, so it runs on a worker while the window opens.
/// </summary>
internal static class NativeCalls
{
    static readonly Type[] Libraries = [typeof(Raylib), typeof(Rlgl)];
    static int started;

    /// <summary>Starts binding on a worker thread, once per process.</summary>
    public static void BindAhead()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => BindAll(), (object?)null);
    }

    /// <summary>Binds every native function of the library on the calling thread; returns how
    /// many were bound (a function the installed library lacks is left to fail where it is called).</summary>
    internal static int BindAll()
    {
        int bound = 0;
        foreach (var type in Libraries)
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(method);
                    bound++;
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException or MarshalDirectiveException) { }
            }
        return bound;
    }
}
