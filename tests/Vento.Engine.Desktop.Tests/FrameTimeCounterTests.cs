/*
 * Feeds known frame times to StatsCounter and checks the summary from Result. Percentiles are read
 * from histogram bins and so get a small tolerance, while the worst frame and the mean are
 * compared with the exact times.
 */
using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class FrameTimeCounterTests
{
    [Fact]
    public void Percentiles_worst_frame_and_frames_over_budget_come_from_the_timed_frames()
    {
        var c = new StatsCounter();
        for (int i = 0; i < 98; i++) c.Add(4.0);
        c.Add(16.6);                                       // within a 60 fps frame
        c.Add(40.0);                                       // one over it
        var s = c.Result("built-in", true);
        Assert.Equal(100, s.Frames);
        Assert.Equal(1, s.OverBudget);
        Assert.Equal(40.0, s.MaxMs, 3);
        Assert.InRange(s.P50Ms, 4.0, 4.01);                // a bin's upper edge, never below the frames
        // Of 100 frames in order, the 99th is the 16.6 one; only the 40.0 lies above it.
        Assert.InRange(s.P99Ms, 16.6, 16.61);
        Assert.Equal((98 * 4.0 + 16.6 + 40.0) / 100, s.MeanMs, 6);
    }

    [Fact]
    public void A_frame_longer_than_the_histogram_still_counts_as_the_worst_and_the_top_percentile()
    {
        var c = new StatsCounter();
        c.Add(1.0);
        c.Add(900.0);
        var s = c.Result("built-in", true);
        Assert.Equal(900.0, s.MaxMs, 3);
        // With two frames the 99th percentile is the longer one, and it must be reported at its
        // real length, not at the histogram's upper limit.
        Assert.Equal(900.0, s.P99Ms, 3);
    }
}
