using System.Numerics;

/// <summary>
/// Frame times for percentiles in a fixed amount of memory however long a run is: counts in
/// buckets 1/64 of a power of two wide (within 1.6% of the time), from a tick to hours.
/// Recording allocates nothing.
/// </summary>
public sealed class FrameTimeHistogram
{
    const int SubBits = 6, Sub = 1 << SubBits;
    // 64 powers of two cover every long; 64 sub-buckets each: 32 KiB of counts.
    readonly long[] counts = new long[64 * Sub];

    /// <summary>Times recorded.</summary>
    public long Count { get; private set; }

    /// <summary>Records one time in <see cref="System.Diagnostics.Stopwatch"/> ticks (negative counts as 0).</summary>
    public void Record(long ticks)
    {
        counts[Bucket(Math.Max(0, ticks))]++;
        Count++;
    }

    static int Bucket(long v)
    {
        if (v < Sub) return (int)v;
        int power = 63 - BitOperations.LeadingZeroCount((ulong)v);
        int shift = power - SubBits;
        return ((shift + 1) << SubBits) + (int)((v >> shift) & (Sub - 1));
    }

    // The middle of the bucket's range, the best single guess for the times it holds.
    static double Value(int bucket)
    {
        if (bucket < Sub) return bucket;
        int shift = (bucket >> SubBits) - 1;
        long low = (long)(Sub | (bucket & (Sub - 1))) << shift;
        return low + ((1L << shift) - 1) / 2.0;
    }

    /// <summary>The time, in ticks, at or below which <paramref name="fraction"/> of the recorded times lie; 0 when none were.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        // The same rank as sorting the times and taking the element at floor(count × fraction).
        long rank = Math.Min(Count - 1, (long)(Count * Math.Clamp(fraction, 0, 1)));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen > rank) return Value(i);
        }
        return Value(counts.Length - 1);
    }
}
