using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The tutorial's four flags set for the first time, as a new player learns them in the middle of
/// play: each iteration starts the engine on a fresh data folder, so the preferences are freshly
/// read and hold none of the keys.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[InvocationCount(1)]
public class PrefsBenchmarks
{
    HeadlessHost? host;
    string? dataDir;

    [IterationSetup]
    public void Setup()
    {
        if (host != null) BenchHost.Stop(host, dataDir!);
        host = BenchHost.Start(static () => { }, out dataDir);
        Prefs.GetInt(TutorialHints.HOLD_KEY);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (host != null) BenchHost.Stop(host, dataDir!);
        host = null;
    }

    [Benchmark]
    public void FirstFlagsOfANewPlayer()
    {
        for (int i = 0; i < TutorialHints.ShapeKeys.Length; i++) Prefs.SetInt(TutorialHints.ShapeKeys[i], 1);
        Prefs.SetInt(TutorialHints.HOLD_KEY, 1);
    }
}
