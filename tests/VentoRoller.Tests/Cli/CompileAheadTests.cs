/*
 * Checks that a first start of the game leaves a profile in its data folder and that a second
 * start with the same folder compiles fewer methods on the main thread. Start runs one frame in a
 * separate process and returns its printed statistics, from which MainThreadCompiles takes the
 * count. It needs a display, so the test ends early where none can be had.
 */
using System.Diagnostics;
using Vento.Engine.Desktop.Tests;
using Xunit.Abstractions;

namespace VentoRoller.Tests.Cli;

public class CompileAheadTests
{
    readonly ITestOutputHelper output;
    public CompileAheadTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void A_window_start_leaves_a_record_in_the_data_folder_that_the_next_start_compiles_ahead_from()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output
        var data = Directory.CreateTempSubdirectory("vento-compile-ahead-");
        try
        {
            // The runtime writes the record when the process ends, so the game runs as its own process.
            var first = Start(data.FullName);
            var record = Path.Combine(data.FullName, "startup.jitprofile");
            Assert.True(File.Exists(record) && new FileInfo(record).Length > 0, "no record after the first start:\n" + first);
            // Only the data folder links the two runs, so it must not be emptied between them.
            var second = Start(data.FullName);
            // The counts vary by machine and runtime, so they are compared with each other and not
            // with a fixed number.
            Assert.True(MainThreadCompiles(second) < MainThreadCompiles(first), $"first:\n{first}\nsecond:\n{second}");
        }
        finally { data.Delete(true); }
    }

    static string Start(string dataDir)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "VentoRoller.dll"), "--frames", "1", "--stats", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both read in the background, so that a game that hangs is stopped at the timeout.
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the game did not close in two minutes"); }
        // The process has ended, so the results only wait for the last of its output to be read.
        Assert.True(p.ExitCode == 0, text.Result + err.Result);
        return text.Result;
    }

    static int MainThreadCompiles(string output)
    {
        // Single makes a missing or repeated statistics line fail the test. From "startup:
        // jit_methods=120" the result would be 120.
        var line = output.Split('\n').Single(l => l.StartsWith("startup: ", StringComparison.Ordinal));
        var field = line.Split(' ').Single(f => f.StartsWith("jit_methods=", StringComparison.Ordinal));
        return int.Parse(field["jit_methods=".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
