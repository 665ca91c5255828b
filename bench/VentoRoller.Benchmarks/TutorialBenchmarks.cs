using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// One frame of level 1 for a new player while the BIG hint waits (the game slowed, the tap
/// tutorial following the button, its ring pulsing). Each iteration starts the game on a fresh
/// data folder, plays until the hint shows and warms it for half a second, then measures 300 frames
/// (the hint lasts about 9 s of real time before the wall arrives).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[InvocationCount(300)]
public class TutorialBenchmarks
{
    HeadlessHost? host;
    string? dataDir;

    [IterationSetup]
    public void Setup()
    {
        host?.Dispose();
        if (dataDir != null) try { Directory.Delete(dataDir, true); } catch (IOException) { }
        dataDir = Path.Combine(Path.GetTempPath(), "vento-bench-tutorial-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = dataDir, Configure = GameContent.Register });
        host.RunFrames(30);
        GameManager.Instance!.StartLevel();
        var hints = World.FindFirst<TutorialHints>()!;
        if (!host.RunUntil(() => hints.ShowingHint, 60 * 10)) throw new InvalidOperationException("the hint never showed");
        host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        if (dataDir != null) try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void FrameWithAHintWaiting() => host!.RunFrame();
}
