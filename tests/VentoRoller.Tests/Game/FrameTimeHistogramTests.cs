/*
 * Checks FrameTimeHistogram's percentiles against the same times sorted exactly, then its edge
 * cases. The large samples allow an error of two percent either way, while small values must come
 * back unchanged.
 */
namespace VentoRoller.Tests.Game;

public class FrameTimeHistogramTests
{
    [Theory]
    [InlineData("uniform", 0.5)]
    [InlineData("uniform", 0.99)]
    [InlineData("long tail", 0.5)]
    [InlineData("long tail", 0.99)]
    [InlineData("two peaks", 0.5)]
    [InlineData("two peaks", 0.99)]
    public void Percentiles_stay_within_two_percent_of_the_sorted_times(string shape, double fraction)
    {
        // The fixed seed gives the same times on each run, so a failure can be repeated.
        var random = new Random(7);
        var times = new long[50_000];
        for (int i = 0; i < times.Length; i++)
            times[i] = shape switch
            {
                "uniform" => random.NextInt64(1_000, 100_000),
                "long tail" => (long)(5_000 / Math.Pow(1 - random.NextDouble(), 1.5)),
                _ => random.Next(10) == 0 ? random.Next(900_000, 1_100_000) : random.Next(9_000, 11_000),
            };
        var histogram = new FrameTimeHistogram();
        foreach (var t in times) histogram.Record(t);
        Array.Sort(times);
        double exact = times[(int)(times.Length * fraction)];
        Assert.InRange(histogram.Percentile(fraction), exact * 0.98, exact * 1.02);
        Assert.Equal(times.Length, histogram.Count);
    }

    [Fact]
    public void Small_times_are_exact_and_no_times_give_zero()
    {
        var histogram = new FrameTimeHistogram();
        Assert.Equal(0, histogram.Percentile(0.5));
        // The order is 0, 3, 5, 7 and the maximum once -1 is counted as 0, which makes 5 the
        // median and 0 the lowest percentile.
        foreach (var t in new long[] { 3, 5, 7, -1, long.MaxValue }) histogram.Record(t);
        Assert.Equal(5, histogram.Percentile(0.5));
        Assert.Equal(0, histogram.Percentile(0));
        Assert.InRange(histogram.Percentile(1), long.MaxValue * 0.98, long.MaxValue * 1.0);
    }
}
