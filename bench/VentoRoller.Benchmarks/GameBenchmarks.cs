using System.Text;
using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The roller game: one frame of a level being smashed through (the rig rolling, pieces breaking,
/// gold dropping into the pool and coming back, the bar rising), which must allocate nothing once
/// warm; building the largest level's scene; reading a level file.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameBenchmarks
{
    HeadlessHost? host;
    byte[] levelFile = Array.Empty<byte>();

    static LevelData LongTrack()
    {
        // 600 m of purple walls 10 m apart: the roller keeps smashing for the whole run.
        var level = new LevelData { Id = "Bench", Length = 600f, Width = 5f, ProgressGain = 0.01f, Crew = 0 };
        for (float at = 12f; at < 590f; at += 10f)
            level.Items.Add(new LevelItem { Kind = LevelItemKind.Wall, At = at, Rows = new[] { "PPPPPP", "PPPPPP", "PPPPPP" } });
        return level;
    }

    [GlobalSetup(Target = nameof(SmashingFrame))]
    public void SetupFrame()
    {
        host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-bench-game"), Configure = GameTemplates.Register, StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
        var built = LevelBuilder.Build(LongTrack());
        host.RunFrame();
        built.Hud.ButtonOf("BIG")!.Press();
        built.Manager.StartLevel();
        host.RunFrames(1200);   // the pool, the physics grid and the lists have grown to their size
    }

    [GlobalCleanup(Target = nameof(SmashingFrame))]
    public void CleanupFrame() => host?.Dispose();

    [Benchmark]
    public void SmashingFrame() => host!.RunFrame();

    [GlobalSetup(Target = nameof(BuildLargestLevel))]
    public void SetupBuild()
    {
        host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-bench-build"), Configure = GameTemplates.Register, StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
    }

    [GlobalCleanup(Target = nameof(BuildLargestLevel))]
    public void CleanupBuild() => host?.Dispose();

    [Benchmark]
    public int BuildLargestLevel()
    {
        var level = VentoRoller.LevelScenes.Load("Level_12")!;
        var built = LevelBuilder.Build(level);
        int n = built.Level.PieceCount;
        foreach (var root in RootsOfActiveScene()) EngineObject.DestroyNow(root);
        return n;
    }

    static List<SceneObject> RootsOfActiveScene()
    {
        var list = new List<SceneObject>();
        Scenes.Active.GetRootObjects(list);
        return list;
    }

    [GlobalSetup(Target = nameof(ReadLevelFile))]
    public void SetupRead() => levelFile = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", "Level_12.json"));

    [Benchmark]
    public int ReadLevelFile() => LevelFile.Parse("Level_12.json", levelFile, "Level_12").Level!.Items.Count;
}
