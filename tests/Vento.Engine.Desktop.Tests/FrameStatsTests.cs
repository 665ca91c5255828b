using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void The_stats_line_has_one_fixed_shape_with_invariant_numbers()
    {
        var s = new DesktopStats(1995, 4.391, 4.3, 8.56, 59.19, 3, 0, 1200, "built-in");
        Assert.Equal("stats: frames=1995 mean_ms=4.39 p50_ms=4.30 p99_ms=8.56 max_ms=59.19 over_budget=3 alloc_bytes_per_frame=0", s.ToString());
        // No frame of play (the UI demo): nothing was measured, and the figure says 0 rather than NaN.
        Assert.EndsWith("alloc_bytes_per_frame=0", (s with { AllocBytesPerPlayFrame = double.NaN }).ToString());
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_their_painted_neighbours_and_the_rest_stay_empty()
    {
        // 4×1: red, then three transparent black pixels.
        byte[] px = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        UiRenderer.Bleed(px, new byte[px.Length], 4, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, px[0..4]);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, px[4..8]);     // first pass: beside the red
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, px[8..12]);    // second pass: beside that
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, px[12..16]);     // out of reach
    }

    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 2, 3, (10 + 2 + 1) * 4)]          // odd sizes round down, never below 1
    [InlineData(1000, 540, 10, -1)]
    public void Mipmap_levels_run_down_to_one_pixel(int w, int h, int levels, int bytes)
    {
        Assert.Equal(levels, UiRenderer.MipLevels(w, h, out int total));
        if (bytes >= 0) Assert.Equal(bytes, total);
    }

    [Fact]
    public void Each_mipmap_pixel_averages_the_four_above_it()
    {
        UiRenderer.MipLevels(2, 2, out int total);
        var px = new byte[total];
        byte[] top = [0, 0, 0, 0, 100, 0, 0, 255, 200, 0, 0, 255, 100, 40, 0, 255];
        top.CopyTo(px, 0);
        UiRenderer.Mipmaps(px, 2, 2, 2);
        Assert.Equal(new byte[] { 100, 10, 0, 191 }, px[16..20]);
    }
}
