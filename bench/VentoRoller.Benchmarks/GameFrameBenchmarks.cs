using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// One frame of a level being smashed through: the rig rolling at 4 m/s into a purple wall every
/// 10 m with the BIG shape (pieces breaking, the track slowing, gold dropping into the pool and
/// going back, the bar rising). Each iteration starts a fresh level and warms it for 10 s, then
/// measures 2,000 frames, all of them on the track. <see cref="Size"/> 1 is a track of 6×3 walls
/// (504 pieces on 300 m); 5 is one of 9×3 walls (2,646 pieces on 1,000 m); 20 is one of 12×4 walls
/// two deep (9,408 pieces on 1,000 m) with 50 TNT crates, 50 miners and 50 rocks over its first
/// 500 m: near the most a level file may hold. Each is played on 300 m and on 1,000 m
/// (<see cref="Length"/>) with the same walls 10 m apart, so the two show what the length of a
/// level adds to a frame (it should add nothing).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameRuntimeJob))]
[InvocationCount(2000)]
public class GameFrameBenchmarks
{
    HeadlessHost? host;

    [Params(1, 5, 20)]
    public int Size = 1;

    [Params(300, 1000)]
    public int Length = 300;

    LevelData Track()
    {
        bool largest = Size >= 20;
        var level = new LevelData
        {
            Id = "Bench",
            Length = Length,
            Width = Size <= 1 ? 5f : largest ? 10f : 7f,
            ProgressGain = Size <= 1 ? 0.1f : 0.02f,
            Crew = 2,
        };
        string row = Size <= 1 ? "PPPPPP" : largest ? "PPPPPPPPPPPP" : "PPPPPPPPP";
        var rows = largest ? new[] { row, row, row, row } : new[] { row, row, row };
        int hazard = 0;
        for (float at = 12f; at < Length - 10f; at += 10f)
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
