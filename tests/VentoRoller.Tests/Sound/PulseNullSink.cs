using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace VentoRoller.Tests.Sound;

/// <summary>
/// A sound server of the test's own with one null sink: a real device that the window's audio
/// plays into, whose monitor is recorded. Started in a folder of its own and stopped with the test.
/// When the server programs are missing or it does not start, <see cref="Available"/> is false and
/// the reason goes to the test output. As root the server warns that it is not meant to run so,
/// and runs: a per-user server in a private folder needs no system mode.
/// </summary>
internal sealed partial class PulseNullSink : IDisposable
{
    public const int RATE = 48000;
    const string SINK = "vento_test";

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    readonly string dir;
    Process? server, recorder;
    Task? copying;
    MemoryStream recording = new();
    string? previousServer;
    bool changedEnv;

    public bool Available { get; private set; }

    /// <summary>The server's address for clients (PULSE_SERVER).</summary>
    public string Address => "unix:" + Path.Combine(dir, "native");

    PulseNullSink() { dir = Directory.CreateTempSubdirectory("vento-pulse-").FullName; }

    public static PulseNullSink Start(ITestOutputHelper output)
    {
        var sink = new PulseNullSink();
        var daemon = FindOnPath("pulseaudio");
        if (daemon == null || FindOnPath("parec") == null)
        {
            output.WriteLine("SKIPPED: no pulseaudio or parec program (Debian packages pulseaudio, pulseaudio-utils; .ci/run installs them); the sound test did not run.");
            return sink;
        }
        var run = Path.Combine(sink.dir, "run");
        Directory.CreateDirectory(run);
        var psi = new ProcessStartInfo(daemon) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["HOME"] = sink.dir;
        psi.Environment["XDG_RUNTIME_DIR"] = run;
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
                     "-L", $"module-null-sink sink_name={SINK} rate={RATE} channels=1",
                     "-L", $"module-native-protocol-unix socket={Path.Combine(sink.dir, "native")} auth-anonymous=1" })
            psi.ArgumentList.Add(a);
        var log = new System.Text.StringBuilder();
        try
        {
            sink.server = Process.Start(psi)!;
            sink.server.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
            sink.server.BeginErrorReadLine();
        }
        catch (Exception e)
        {
            output.WriteLine($"SKIPPED: pulseaudio did not start ({e.Message}); the sound test did not run.");
            return sink;
        }
        var socket = Path.Combine(sink.dir, "native");
        // A loaded machine may take seconds to start the server.
        for (int i = 0; i < 600 && !File.Exists(socket) && !sink.server.HasExited; i++) Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            lock (log) output.WriteLine($"SKIPPED: pulseaudio did not start; the sound test did not run. Its log:\n{log}");
            sink.Dispose();
            return sink;
        }
        sink.previousServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
        // The sound library reads the process environment, which the managed copy does not update.
        Environment.SetEnvironmentVariable("PULSE_SERVER", sink.Address);
        setenv("PULSE_SERVER", sink.Address, 1);
        sink.changedEnv = true;
        sink.Available = true;
        return sink;
    }

    /// <summary>Starts recording the sink's monitor (mono, 16-bit, <see cref="RATE"/> Hz).</summary>
    public void StartRecording()
    {
        var psi = new ProcessStartInfo(FindOnPath("parec")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-s", Address, "-d", SINK + ".monitor", "--format=s16le", $"--rate={RATE}", "--channels=1", "--raw", "--latency-msec=10" })
            psi.ArgumentList.Add(a);
        recorder = Process.Start(psi)!;
        recorder.BeginErrorReadLine();
        copying = recorder.StandardOutput.BaseStream.CopyToAsync(recording);
    }

    /// <summary>Stops the recording and returns its samples, from −1 to 1.</summary>
    public float[] StopRecording()
    {
        if (recorder == null) return [];
        // An interrupt lets the recorder hand over what it still holds.
        kill(recorder.Id, 2);
        if (!recorder.WaitForExit(30_000)) recorder.Kill();
        copying?.Wait(30_000);
        recorder.Dispose();
        recorder = null;
        var bytes = recording.ToArray();
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
        return samples;
    }

    static string? FindOnPath(string program)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(d, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (recorder != null) StopRecording();
        if (changedEnv)
        {
            Environment.SetEnvironmentVariable("PULSE_SERVER", previousServer);
            if (previousServer == null) unsetenv("PULSE_SERVER"); else setenv("PULSE_SERVER", previousServer, 1);
            changedEnv = false;
        }
        if (server != null)
        {
            try { if (!server.HasExited) { kill(server.Id, 15); if (!server.WaitForExit(5000)) server.Kill(); } } catch { }
            server.Dispose();
            server = null;
        }
        try { Directory.Delete(dir, true); } catch { }
    }
}
