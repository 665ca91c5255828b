using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The engine's frame and template copies: one steady-state frame with 1,000 active behaviours,
/// 100 routines waiting on shared wait objects and 200 running tweens, which must allocate nothing;
/// and copying a 50-object template.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineBenchmarks
{
    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += 90f * Clock.DeltaTime;
    }

    sealed class Waiter : Behaviour
    {
        public static readonly WaitSeconds Short = new(0.05f);
        public static readonly WaitRealSeconds ShortReal = new(0.07f);
        public int Wakes;

        public IEnumerator Loop(bool real)
        {
            while (true)
            {
                yield return real ? ShortReal : Short;
                Wakes++;
                yield return null;
            }
        }
    }

    sealed class Part : Behaviour
    {
        public Part? Next;
        public SceneObject? Anchor;
        public float Weight = 1f;
    }

    HeadlessHost? host;
    SceneObject? template;
    float sink;

    [GlobalSetup(Target = nameof(SteadyStateFrame))]
    public void SetUpFrame()
    {
        host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-bench") });
        for (int i = 0; i < 1000; i++) new SceneObject("spinner " + i).AddComponent<Spinner>();
        for (int i = 0; i < 100; i++)
        {
            var w = new SceneObject("waiter " + i).AddComponent<Waiter>();
            w.StartRoutine(w.Loop(real: (i & 1) == 1));
        }
        Action<float> setter = v => sink = v;
        for (int i = 0; i < 200; i++)
        {
            var t = new SceneObject("tweened " + i).Transform;
            var tween = (i % 4) switch
            {
                0 => Tweens.Move(t, new Vector3(i, 5, 0), 0.8f),
                1 => Tweens.Scale(t, 2f, 0.6f),
                2 => Tweens.Rotate(t, new Vector3(0, 180, 0), 1.1f),
                _ => Tweens.Float(0, 1, 0.9f, setter),
            };
            tween.SetLoops(-1, (i & 1) == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase((Ease)(i % 14)).SetUpdate(i % 3 == 0);
        }
        host.RunFrames(120); // past first frames and pool growth
    }

    /// <summary>One frame of the whole world.</summary>
    [Benchmark]
    public void SteadyStateFrame() => host!.RunFrame();

    [GlobalSetup(Targets = new[] { nameof(InstantiateTemplate50), nameof(EmptyFrame) })]
    public void SetUpTemplate()
    {
        host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-bench") });
        template = ObjectTemplate.Build("Track piece", root =>
        {
            var parents = new List<SceneObject> { root };
            Part? previous = null;
            for (int i = 1; i < 50; i++)
            {
                var o = new SceneObject("part " + i);
                o.Transform.SetParent(parents[i / 4].Transform, false);
                o.Transform.LocalPosition = new Vector3(i, 0, i * 0.5f);
                var p = o.AddComponent<Part>();
                p.Next = previous;
                p.Anchor = root;
                previous = p;
                parents.Add(o);
            }
        });
    }

    /// <summary>Copies a 50-object template into the scene, destroys the copy again and runs one
    /// frame of the otherwise empty world (which settles the copy's first-frame bookkeeping, as the
    /// game's frames do).</summary>
    [Benchmark]
    public void InstantiateTemplate50()
    {
        var copy = EngineObject.Instantiate(template!);
        EngineObject.DestroyNow(copy);
        host!.RunFrame();
    }

    /// <summary>The empty frame alone, to read the copy's own cost off the benchmark above.</summary>
    [Benchmark]
    public void EmptyFrame() => host!.RunFrame();

    Transform[]? tweened;
    Action<float>? tweenSetter;

    [GlobalSetup(Target = nameof(StartAndKill100Tweens))]
    public void SetUpTweens()
    {
        host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-bench") });
        tweened = new Transform[25];
        for (int i = 0; i < tweened.Length; i++) tweened[i] = new SceneObject("tweened " + i).Transform;
        tweenSetter = v => sink = v;
        StartAndKill100Tweens();   // the pool grows to its size here, not in the measured calls
    }

    /// <summary>Starts 100 tweens of four kinds with their settings, then kills them all: tweens
    /// started per event must allocate nothing.</summary>
    [Benchmark]
    public void StartAndKill100Tweens()
    {
        var ts = tweened!;
        for (int i = 0; i < 100; i++)
        {
            var t = ts[i % ts.Length];
            var tween = (i & 3) switch
            {
                0 => Tweens.Move(t, new Vector3(i, 5, 0), 0.8f),
                1 => Tweens.Scale(t, 2f, 0.6f),
                2 => Tweens.Rotate(t, new Vector3(0, 180, 0), 1.1f),
                _ => Tweens.Float(0, 1, 0.9f, tweenSetter!),
            };
            tween.SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f);
        }
        Tweens.KillAll();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        GC.KeepAlive(sink);
        host?.Dispose();
    }
}
