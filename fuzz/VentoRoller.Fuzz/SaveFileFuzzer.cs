using System.Diagnostics;
using VentoTemplateNamespace;

namespace VentoRoller.Fuzz;

/// <summary>
/// Feeds damaged save files to the reader the game loads its saves with and watches for what
/// must never happen: an exception other than "unreadable", a read that does not finish, memory
/// beyond the bound, or a record that reads but does not survive being written and read again.
/// </summary>
public static class SaveFileFuzzer
{
    static readonly RecordLayout[] Records = [GalleryModule.SaveData.Layout, ShopModule.SaveData.Layout];

    /// <summary>What a run found.</summary>
    public sealed class Result
    {
        public long Inputs, Readable, Crashes, Hangs, OverMemory;
        /// <summary>The most one input made the reader allocate, the file's own bytes included.</summary>
        public long LargestAllocation;
        public double Seconds;
        /// <summary>The first few failing inputs with what went wrong.</summary>
        public readonly List<(string What, byte[] Input)> Failures = new();

        public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"inputs={Inputs} readable={Readable} crashes={Crashes} hangs={Hangs} over_memory={OverMemory} largest_allocation_bytes={LargestAllocation} ({LargestAllocation / (1024.0 * 1024.0):0.00} MiB) seconds={Seconds:0.0}");
    }

    /// <summary>An input that takes longer than this counts as a hang.</summary>
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(2);

    /// <summary>The seed files: the reference saves and small hostile files.</summary>
    public static List<byte[]> Seeds(string? corpusFolder)
    {
        var seeds = new List<byte[]>();
        if (corpusFolder != null && Directory.Exists(corpusFolder))
            foreach (var f in Directory.GetFiles(corpusFolder).OrderBy(f => f, StringComparer.Ordinal)) seeds.Add(File.ReadAllBytes(f));
        foreach (var name in HostileRecords.Names) seeds.Add(HostileRecords.Build(name, 2048));
        return seeds;
    }

    /// <summary>Runs until <paramref name="inputs"/> inputs or <paramref name="duration"/> have passed, whichever is first.</summary>
    public static Result Run(IReadOnlyList<byte[]> seeds, int seed, long inputs, TimeSpan duration, Action<Result>? progress = null)
    {
        var result = new Result();
        var mutator = new Mutator(seed);
        var pick = new Random(seed ^ 0x5EED);
        var clock = Stopwatch.StartNew();
        // Inputs that read become seeds too, so the search goes on from shapes that pass the checks.
        var pool = new List<byte[]>(seeds);
        var nextReport = TimeSpan.FromSeconds(10);
        while (result.Inputs < inputs && clock.Elapsed < duration)
        {
            var input = mutator.Mutate(pool[pick.Next(pool.Count)], pool[pick.Next(pool.Count)]);
            if (One(input, result) && pool.Count < 4096 && input.Length < 64 * 1024) pool.Add(input);
            result.Inputs++;
            if (progress != null && clock.Elapsed > nextReport)
            {
                result.Seconds = clock.Elapsed.TotalSeconds;
                progress(result);
                nextReport += TimeSpan.FromSeconds(10);
            }
        }
        result.Seconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    /// <summary>Checks one input; true when it read as a record.</summary>
    public static bool One(byte[] input, Result result)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        RecordValue[]? values = null;
        RecordLayout? layout = null;
        try { values = SaveFileFormat.Read(input, Records, out layout); }
        catch (SaveFileException) { }
        catch (Exception e) { Fail(result, ref result.Crashes, $"{e.GetType().Name}: {e.Message}", input); }
        var elapsed = Stopwatch.GetElapsedTime(start);
        // The file's bytes are read into memory too before the reader starts.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before + input.Length;
        if (allocated > result.LargestAllocation) result.LargestAllocation = allocated;
        if (allocated > SaveFileFormat.MAX_READ_MEMORY_BYTES) Fail(result, ref result.OverMemory, $"allocated {allocated} bytes", input);
        if (elapsed > HangAfter) Fail(result, ref result.Hangs, $"took {elapsed.TotalSeconds:0.0} s", input);
        if (values == null) return false;
        result.Readable++;
        try
        {
            // What reads must come back the same after the game writes it again, and be usable as a record.
            var again = SaveFileFormat.Read(SaveFileFormat.Write(layout!, values), layout!);
            if (RecordJson.ToJson(layout!, values) != RecordJson.ToJson(layout!, again))
                Fail(result, ref result.Crashes, "a record read back differs after writing it again", input);
            if (layout == GalleryModule.SaveData.Layout) GalleryModule.SaveData.FromValues(values);
            else ShopModule.SaveData.FromValues(values);
        }
        catch (Exception e) { Fail(result, ref result.Crashes, $"rewriting a readable record: {e.GetType().Name}: {e.Message}", input); }
        return true;
    }

    static void Fail(Result result, ref long counter, string what, byte[] input)
    {
        counter++;
        if (result.Failures.Count < 10) result.Failures.Add((what, input));
    }
}
