using Vento.Engine;
using VentoRoller;

namespace VentoRoller.Tests.Replay;

public class WindowReplayTests
{
    readonly Xunit.Abstractions.ITestOutputHelper output;
    public WindowReplayTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void A_run_recorded_in_the_window_plays_back_headless_the_same()
    {
        using var display = Vento.Engine.Desktop.Tests.VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output
        var dir = Directory.CreateTempSubdirectory("vento-window-replay-").FullName;
        try
        {
            var file = Path.Combine(dir, "window.replay");
            // The bot in the window: its touches reach the game through the window's input, at the
            // window's size, and the level gets going in the frames recorded.
            int code;
            try { code = new PlayCommand().Run(["--autoplay", "--record", file, "--frames", "420", "--data-dir", Path.Combine(dir, "data")]); }
            finally { WindowAutoplay.Requested = null; }
            Assert.Equal(0, code);
            var recorded = ReplayFile.Read(file);
            Assert.Equal((540, 960), (recorded.ScreenWidth, recorded.ScreenHeight));
            Assert.Equal(420, recorded.End.Frame);
            // The play button's tap and the shape presses of the first walls.
            Assert.True(recorded.Inputs.Count(e => e.Kind == ReplayInputKind.PointerUp) >= 3, string.Join("\n", recorded.Inputs));

            var playback = new ReplayPlayback(recorded);
            Assert.Null(playback.RunHeadless());
        }
        finally
        {
            Environment.SetEnvironmentVariable(App.DataDirEnvironmentVariable, null);
            Directory.Delete(dir, true);
        }
    }
}
