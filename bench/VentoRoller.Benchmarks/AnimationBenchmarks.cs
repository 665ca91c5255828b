using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// One headless frame of what play animates besides physics: 12 miners on the game's own miner
/// animator, running (five curves each: the body's bob and sway, the pick and both legs), each
/// walking after a point that moves down the track, and a roller turned on two axes by a looping
/// clip. Must allocate nothing. The miners run in step (<see cref="InStep"/>: they share their
/// clip's samples, as miners recruited together do) or each a step apart in its run (none shared).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameRuntimeJob))]
public class AnimationBenchmarks
{
    HeadlessHost? host;
    string dataDir = "";
    Transform? chase;
    readonly List<NavAgent> agents = new();

    [Params(true, false)]
    public bool InStep;

    [GlobalSetup]
    public void SetUp()
    {
        host = BenchHost.Start(() => { }, out dataDir);
        chase = new SceneObject("MinerTarget").Transform;
        for (int i = 0; i < 12; i++)
        {
            var miner = new SceneObject("Miner");
            miner.Transform.Position = new Vector3(i % 3 - 1, 0, -3 - i / 3);
            foreach (var part in new[] { "Body", "Pick", "LegL", "LegR" })
                new SceneObject(part).Transform.SetParent(miner.Transform, false);
            var animator = miner.AddComponent<Animator>();
            animator.Controller = GameTemplates.MinerController;
            animator.SetBool("RunHit", true);
            if (!InStep) animator.Play("runAndHitAnim", 0, i / 12f);
            var agent = miner.AddComponent<NavAgent>();
            agent.Speed = 6f;
            agent.StoppingDistance = 0.6f;
            agents.Add(agent);
        }
        var roller = new SceneObject("Roller");
        var player = roller.AddComponent<ClipPlayer>();
        player.Clip = new AnimationClip("Roll") { Loop = true }
            .SetCurve("", ClipProperty.EulerX, AnimationCurve.Linear(0f, 0f, 1.2f, 360f))
            .SetCurve("", ClipProperty.EulerZ, AnimationCurve.Through(CurveMode.Smooth, (0f, -3f), (0.6f, 3f), (1.2f, -3f)));
        host.RunFrames(120);
    }

    [Benchmark(Description = "frame: 12 running, walking miners and a rolling roller")]
    public void MinersFrame()
    {
        var p = chase!.Position;
        p.Z += 4f / 60f;
        if (p.Z > 400f) p.Z = 0f;
        chase.Position = p;
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(p);
        host!.RunFrame();
    }

    [GlobalCleanup]
    public void TearDown()
    {
        if (host != null) BenchHost.Stop(host, dataDir);
    }
}
