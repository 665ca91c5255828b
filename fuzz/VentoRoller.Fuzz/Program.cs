/*
 * Command line of the save-file fuzzer. With --hostile alone it builds each crafted file near the
 * size cap, reads it once and prints the memory used. Otherwise it parses the options, gathers
 * seed files, runs the fuzzer until the input or time limit, and prints the result. The exit code
 * is 2 for bad options and 1 when a fuzzing run counted a failure.
 */
using System.Globalization;
using VentoRoller.Fuzz;

// dotnet run -c Release --project fuzz/VentoRoller.Fuzz -- [--inputs N] [--seconds S] [--seed N] [--corpus DIR] [--failures DIR]
//                                                     -- --hostile   (the memory of each crafted file at the size cap)
if (args.Length == 1 && args[0] == "--hostile")
{
    foreach (var name in HostileRecords.Names)
    {
        var bytes = HostileRecords.Build(name, VentoTemplateNamespace.SaveFileFormat.MAX_FILE_BYTES - 16);
        // A fresh result per file, since LargestAllocation keeps a maximum across the inputs it
        // sees.
        var one = new SaveFileFuzzer.Result();
        bool readable = SaveFileFuzzer.One(bytes, one);
        Console.WriteLine($"{name,-28} {bytes.Length,9} bytes  {(readable ? "reads" : "unreadable"),-10}  allocated {one.LargestAllocation / (1024.0 * 1024.0),6:0.00} MiB with the file{(one.Failures.Count > 0 ? "  FAILURE: " + one.Failures[0].What : "")}");
    }
    return 0;
}
long inputs = long.MaxValue;
double seconds = 60;
int seed = 1;
string corpus = Path.Combine(AppContext.BaseDirectory, "corpus");
string? failures = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances the loop's own i, so the value is not parsed as an option next.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            // A count given alone lifts the default time limit; with --seconds 5 as well,
            // whichever limit comes first ends the run.
            case "--inputs": inputs = long.Parse(Next(), CultureInfo.InvariantCulture); if (seconds == 60) seconds = double.MaxValue; break;
            case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--corpus": corpus = Next(); break;
            case "--failures": failures = Next(); break;
            default: throw new ArgumentException($"unknown option '{args[i]}'");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"fuzz: {e.Message}");
        Console.Error.WriteLine("usage: VentoRoller.Fuzz [--inputs N] [--seconds S] [--seed N] [--corpus DIR] [--failures DIR]");
        return 2;
    }
}

var seeds = SaveFileFuzzer.Seeds(corpus);
Console.WriteLine($"fuzz: {seeds.Count} seed files, seed {seed}");
// TimeSpan.FromSeconds throws on values as large as double.MaxValue, so those become
// TimeSpan.MaxValue.
var duration = seconds >= TimeSpan.MaxValue.TotalSeconds ? TimeSpan.MaxValue : TimeSpan.FromSeconds(seconds);
var result = SaveFileFuzzer.Run(seeds, seed, inputs, duration, r => Console.WriteLine("  ... " + r));
Console.WriteLine(result);
foreach (var (what, input) in result.Failures) Console.WriteLine($"  failure: {what} ({input.Length} bytes)");
if (failures != null && result.Failures.Count > 0)
{
    Directory.CreateDirectory(failures);
    // The fuzzer keeps at most ten failing inputs, so there can be fewer files than counted
    // failures.
    for (int i = 0; i < result.Failures.Count; i++) File.WriteAllBytes(Path.Combine(failures, $"failure-{i}.bin"), result.Failures[i].Input);
}
return result.Crashes + result.Hangs + result.OverMemory == 0 ? 0 : 1;
