using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Vento.Engine.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY when set, else an X virtual framebuffer started
/// for the test (and stopped after it) when the Xvfb program exists. When neither is possible
/// <see cref="Available"/> is false and the reason goes to the test output.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    // The window library reads the process environment, which the managed copy does not update.
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) unsetenv("DISPLAY"); else setenv("DISPLAY", value, 1);
    }

    Process? started;
    string? previous;
    bool changedEnv;

    public bool Available { get; private set; }

    public static VirtualDisplay Acquire(ITestOutputHelper output)
    {
        var d = new VirtualDisplay();
        if (!OperatingSystem.IsLinux()) { d.Available = true; return d; }
        d.previous = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(d.previous)) { d.Available = true; return d; }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            output.WriteLine("SKIPPED: no display (DISPLAY unset) and no Xvfb program; the window test did not run. .ci/run installs Xvfb.");
            return d;
        }
        // A display number of its own, so parallel runs on one machine do not share a server.
        string? name = null;
        for (int n = 150 + Environment.ProcessId % 50, tries = 0; tries < 100 && name == null; n = 150 + (n - 149) % 100, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            d.started = Process.Start(psi);
            for (int i = 0; i < 100 && DisplayCheck.Problem(":" + n) != null && !d.started!.HasExited; i++) Thread.Sleep(50);
            if (DisplayCheck.Problem(":" + n) == null) name = ":" + n;
            else d.StopServer();
        }
        if (name == null)
        {
            output.WriteLine("SKIPPED: Xvfb did not start; the window test did not run.");
            d.Dispose();
            return d;
        }
        SetDisplay(name);
        d.changedEnv = true;
        d.Available = true;
        return d;
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (changedEnv) SetDisplay(previous);
        changedEnv = false;
        StopServer();
    }

    void StopServer()
    {
        if (started != null)
        {
            // A polite stop lets the server remove its socket and lock file.
            try { if (!started.HasExited) { kill(started.Id, 15); if (!started.WaitForExit(5000)) started.Kill(); } } catch { }
            started.Dispose();
            started = null;
        }
    }
}
