/*
 * Tests the per-frame log at two levels. The first test drives FrameLog by hand through Begin, the
 * phase marks and End, then reads the formatted text back by column name. The second runs
 * DesktopHost for a few frames on a virtual display and checks the file it writes, including a
 * frame that changes scene and a log path that cannot be written.
 */
using System.Globalization;
using Vento.Engine;
using Vento.Engine.Desktop;
using Xunit.Abstractions;

namespace Vento.Engine.Desktop.Tests;

public class FrameLogTests
{
    readonly ITestOutputHelper output;
    public FrameLogTests(ITestOutputHelper output) { this.output = output; }

    static string[] Columns(string line) => line.Split('\t');
    /// <summary>
    /// Invariant culture, so a machine whose decimal separator is a comma reads the same numbers.
    /// </summary>
    static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void Each_row_splits_its_frame_into_phases_that_add_up_and_counts_the_collections_in_it()
    {
        // Sized for two frames while three are logged, so the last one goes past the initial
        // block.
        var log = new FrameLog(2);
        log.Begin(0, System.Diagnostics.Stopwatch.GetTimestamp());
        log.InputDone();
        // Allocated between Begin and End to give the row's alloc_bytes a known minimum.
        _ = new byte[100_000];
        log.UpdateDone();
        // Forced and blocking, so at least one generation 0 collection has finished inside this
        // frame.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        log.DrawDone();
        log.PresentDone();
        log.End(playing: true, "Level_01");
        // No phase marks here: a frame may go straight from Begin to End and still gets its row.
        log.Begin(1, System.Diagnostics.Stopwatch.GetTimestamp());
        log.End(playing: false, "Menu");
        // Past the block sized ahead the log grows instead of losing frames.
        log.Begin(2, System.Diagnostics.Stopwatch.GetTimestamp());
        log.End(playing: false, "Menu");

        var lines = log.Format().TrimEnd('\n').Split('\n');
        Assert.Equal(FrameLog.Header, lines[0]);
        Assert.Equal(4, lines.Length);
        var header = Columns(lines[0]);
        var first = Columns(lines[1]);
        Assert.Equal(header.Length, first.Length);
        // Looks a cell up by its header name, so the checks survive a change in column order.
        string At(string[] row, string name) => row[Array.IndexOf(header, name)];
        Assert.Equal(("0", "1", "Level_01"), (At(first, "frame"), At(first, "play"), At(first, "scene")));
        double parts = Number(At(first, "input_ms")) + Number(At(first, "update_ms")) + Number(At(first, "draw_ms"))
            + Number(At(first, "present_ms")) + Number(At(first, "prepare_ms"));
        // The tolerance allows for the rounding of each printed figure.
        Assert.Equal(Number(At(first, "total_ms")), parts, 0.01);
        // A lower bound, because the runtime may collect on its own as well; the row is shown on
        // failure.
        Assert.True(int.Parse(At(first, "gc0"), CultureInfo.InvariantCulture) >= 1, lines[1]);
        Assert.True(long.Parse(At(first, "alloc_bytes"), CultureInfo.InvariantCulture) >= 100_000, lines[1]);
        var second = Columns(lines[2]);
        // The zero for gc0 shows that collections are counted per frame: the forced one in frame 0
        // does not carry over.
        Assert.Equal(("1", "0", "0", "Menu"), (At(second, "frame"), At(second, "play"), At(second, "gc0"), At(second, "scene")));
        Assert.Equal("2", At(Columns(lines[3]), "frame"));
    }

    /// <summary>
    /// Loads the scene "Next" on its At-th OnFrame call. The count goes up before the comparison,
    /// so At = 3 fires on the third call, which is the frame logged as 2.
    /// </summary>
    sealed class LoadOnFrame : Behaviour
    {
        public int At;
        int frames;
        protected override void OnFrame() { if (++frames == At) Scenes.Load("Next"); }
    }

    [Fact]
    public void The_window_writes_a_row_for_every_frame_leaves_a_scene_loads_frame_undrawn_and_fails_a_run_whose_log_it_cannot_write()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output

        var dir = Directory.CreateTempSubdirectory("vento-framelog-");
        try
        {
            // A function, because the test runs the host twice and each run gets fresh options.
            HostOptions Host() => new()
            {
                DataDir = dir.FullName,
                LogToFile = false,
                StartupAssemblies = [],
                Configure = () =>
                {
                    Scenes.Register("Logged", _ =>
                    {
                        SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
                        new SceneObject("Loader").AddComponent<LoadOnFrame>().At = 3;
                    });
                    Scenes.Register("Next", _ => SceneObject.CreateUI("Canvas").AddComponent<Canvas>());
                },
            };
            var path = Path.Combine(dir.FullName, "logs", "frames.tsv");
            var shot = Path.Combine(dir.FullName, "last.png");
            var window = new DesktopOptions { Width = 270, Height = 480, Frames = 6, Vsync = false, TargetFps = 0, FrameLogPath = path, ScreenshotPath = shot };
            Assert.Equal(0, DesktopHost.Run(Host(), window));
            var lines = File.ReadAllLines(path);
            Assert.Equal(FrameLog.Header, lines[0]);
            // The header and one row for each of the 6 frames.
            Assert.Equal(7, lines.Length);
            var header = Columns(lines[0]);
            int drawnColumn = Array.IndexOf(header, "drawn"), drawColumn = Array.IndexOf(header, "draw_ms");
            for (int i = 1; i < lines.Length; i++)
            {
                var row = Columns(lines[i]);
                int frame = i - 1;
                Assert.Equal(frame.ToString(CultureInfo.InvariantCulture), row[0]);
                // Frame 2 begins in "Logged" but is already recorded as "Next", so a row names the
                // scene current once the step has run.
                Assert.Equal(frame < 2 ? "Logged" : "Next", row[^1]);
                Assert.True(Number(row[1]) > 0, lines[i]);
                // The third frame's step loads the next scene: that frame is not drawn, every other one is.
                Assert.Equal(frame == 2 ? "0" : "1", row[drawnColumn]);
                // An undrawn frame must report exactly zero draw time.
                if (frame == 2) Assert.Equal(0, Number(row[drawColumn]));
            }
            Assert.True(File.Exists(shot), "the last frame owes a picture and is drawn");

            // A folder where the file should be: the run still ends, with exit code 1.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "taken.tsv"));
            window = new DesktopOptions { Width = 270, Height = 480, Frames = 2, Vsync = false, TargetFps = 0, FrameLogPath = Path.Combine(dir.FullName, "taken.tsv") };
            // The host reports the unwritable log through its exit code instead of throwing to the
            // caller.
            Assert.Equal(1, DesktopHost.Run(Host(), window));
        }
        finally
        {
            // A failed clean-up is ignored so that it cannot replace the test's own result.
            try { dir.Delete(true); } catch { }
        }
    }
}
