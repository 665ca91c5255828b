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
        var serverLog = new System.Text.StringBuilder();
        for (int n = 150 + Environment.ProcessId % 50, tries = 0; tries < 100 && name == null; n = 150 + (n - 149) % 100, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            d.started = Process.Start(psi)!;
            // Drained, so that a server with much to say never blocks on a full pipe mid-test.
            d.started.OutputDataReceived += (_, _) => { };
            d.started.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (serverLog) if (serverLog.Length < 8000) serverLog.AppendLine(e.Data); };
            d.started.BeginOutputReadLine();
            d.started.BeginErrorReadLine();
            // Ours only once the lock file names our server: another run that picked the same
            // number at the same moment wins the lock, and its display would otherwise pass for
            // ours and vanish under the window when that run stops it. A loaded machine may take
            // seconds to start a server; one that lost the race exits at once.
            for (int i = 0; i < 600 && !d.started.HasExited && !d.Owns(n); i++) Thread.Sleep(50);
            if (!d.started.HasExited && d.Owns(n)) name = ":" + n;
            else d.StopServer();
        }
        if (name == null)
        {
            lock (serverLog) output.WriteLine($"SKIPPED: Xvfb did not start; the window test did not run. It said:\n{serverLog}");
            d.Dispose();
            return d;
        }
        SetDisplay(name);
        d.changedEnv = true;
        d.Available = true;
        return d;
    }

    bool Owns(int n)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            return int.TryParse(text, out int pid) && pid == started!.Id && DisplayCheck.Problem(":" + n) == null;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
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
