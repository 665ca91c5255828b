using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// One frame of a level being smashed through: the rig rolling at 4 m/s into a purple wall every
/// 10 m with the BIG shape (pieces breaking, the track slowing, gold dropping into the pool and
/// going back, the bar rising). Each iteration starts a fresh level and warms it for 10 s, then
/// measures 2,000 frames, all of them on the track. <see cref="Size"/> 1 is a 300 m track of
/// 6×3 walls (504 pieces); 5 is 1,000 m of 9×3 walls (2,646 pieces); 20 is 1,000 m of 12×4 walls
/// two deep (9,408 pieces) with 50 TNT crates, 50 miners and 50 rocks: near the most a level file
/// may hold.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[InvocationCount(2000)]
public class GameFrameBenchmarks
{
    HeadlessHost? host;

    [Params(1, 5, 20)]
    public int Size = 1;

    LevelData Track()
    {
        if (Size <= 1)
        {
            var small = new LevelData { Id = "Bench", Length = 300f, Width = 5f, ProgressGain = 0.1f, Crew = 2 };
            for (float at = 12f; at < 290f; at += 10f)
                small.Items.Add(new LevelItem { Kind = LevelItemKind.Wall, At = at, Rows = new[] { "PPPPPP", "PPPPPP", "PPPPPP" } });
            return small;
        }
        bool largest = Size >= 20;
        var level = new LevelData { Id = "Bench", Length = 1000f, Width = largest ? 10f : 7f, ProgressGain = 0.02f, Crew = 2 };
        string row = largest ? "PPPPPPPPPPPP" : "PPPPPPPPP";
        var rows = largest ? new[] { row, row, row, row } : new[] { row, row, row };
        int hazard = 0;
        for (float at = 12f; at < 990f; at += 10f)
        {
            level.Items.Add(new LevelItem { Kind = LevelItemKind.Wall, At = at, Rows = rows, Depth = largest ? 2 : 1 });
            if (!largest || hazard >= 50) continue;
            level.Items.Add(new LevelItem { Kind = LevelItemKind.TNT, At = at + 3f, X = new[] { -3f } });
            level.Items.Add(new LevelItem { Kind = LevelItemKind.Miner, At = at + 5f, X = new[] { 3f } });
            level.Items.Add(new LevelItem { Kind = LevelItemKind.Rock, At = at + 7f });
            hazard++;
        }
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
