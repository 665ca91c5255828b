using System.Globalization;

namespace Vento.Engine.Desktop;

/// <summary>What a window run measured, over every frame after the first few (the window's own
/// start-up): frame times from the start of a frame to the end of its presentation, without the
/// wait for the frame rate; the frames over one 60 fps frame (16.7 ms); and the managed bytes
/// allocated per frame of play (a level running at the frame's start and end) after a warm-up.</summary>
public readonly record struct DesktopStats(int Frames, double MeanMs, double P50Ms, double P99Ms, double MaxMs, int OverBudget,
    double AllocBytesPerPlayFrame, long PlayFrames, string Font, bool Focused = true)
{
    /// <summary>Milliseconds from the launch of the process to the end of the first frame shown.</summary>
    public double FirstFrameMs { get; init; }

    /// <summary>The one line <c>--stats</c> prints.</summary>
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture,
            $"stats: frames={Frames} mean_ms={MeanMs:0.00} p50_ms={P50Ms:0.00} p99_ms={P99Ms:0.00} max_ms={MaxMs:0.00} over_budget={OverBudget} alloc_bytes_per_frame={(double.IsNaN(AllocBytesPerPlayFrame) ? 0 : AllocBytesPerPlayFrame):0.##}");
}
