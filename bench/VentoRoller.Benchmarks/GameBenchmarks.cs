using System.Text;
using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>The roller game's loading work: building the largest level's scene; reading a level file.</summary>
[MemoryDiagnoser]
[Config(typeof(GameRuntimeJob))]
public class GameBenchmarks
{
    HeadlessHost? host;
    byte[] levelFile = Array.Empty<byte>();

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
        // The engine lets go of a torn-down scene's components in its next frame, as after a
        // load; without it every build stayed reachable and the run measured a growing heap.
        host!.RunFrame();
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
