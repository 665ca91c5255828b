using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// One frame of a level being smashed through: the rig rolling at 4 m/s into a purple wall every
/// 10 m with the BIG shape (pieces breaking, the track slowing, gold dropping into the pool and
/// going back, the bar rising). Each iteration starts a fresh level and warms it for 10 s, then
/// measures 2,000 frames, all of them on the track.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[InvocationCount(2000)]
public class GameFrameBenchmarks
{
    HeadlessHost? host;

    static LevelData Track()
    {
        var level = new LevelData { Id = "Bench", Length = 300f, Width = 5f, ProgressGain = 0.1f, Crew = 2 };
        for (float at = 12f; at < 290f; at += 10f)
            level.Items.Add(new LevelItem { Kind = LevelItemKind.Wall, At = at, Rows = new[] { "PPPPPP", "PPPPPP", "PPPPPP" } });
        return level;
    }

    [IterationSetup]
    public void Setup()
    {
        host?.Dispose();
        host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-bench-frame"), Configure = GameTemplates.Register, StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
        var built = LevelBuilder.Build(Track());
        host.RunFrame();
        built.Hud.ButtonOf("BIG")!.Press();
        built.Manager.StartLevel();
        host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void SmashingFrame() => host!.RunFrame();
}
