/*
 * Times engine frames and mesh blending under fixed loads. Each targeted setup prepares one
 * benchmark's load and leaves it in the fields which that benchmark reads; setups that start a
 * headless host also run 120 frames, so start-up work falls outside the measurement. The benchmark
 * then makes its small change, if any, and runs one frame. BlendRollerMesh differs: it calls the
 * mesh directly and has no host. One cleanup serves them all.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The 3D world's steady-state frames, each of which must allocate nothing: a roller moving through
/// 10,000 still trigger pieces; 500 debris bodies falling under gravity; 2,000 live particles.
/// Each benchmark runs one whole engine frame on the headless host.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WorldBenchmarks
{
    sealed class Counter : Behaviour
    {
        public int Hits;
        protected internal override void OnTriggerEntered(Collider other) => Hits++;
    }

    HeadlessHost? host;
    Transform? roller;
    readonly List<Body> bodies = new();
    readonly List<Vector3> starts = new();
    int frame;

    /// <summary>
    /// Setups call this before they create any scene object; keep that order.
    /// </summary>
    HeadlessHost Start() => new(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-bench") });

    [GlobalSetup(Target = nameof(TriggerPiecesFrame))]
    public void SetUpTriggers()
    {
        host = Start();
        // 125 walls of 10 × 8 pieces, 4 units apart: 10,000 pieces along a 500-unit track.
        for (int w = 0; w < 125; w++)
            for (int x = 0; x < 10; x++)
                for (int y = 0; y < 8; y++)
                {
                    var p = new SceneObject("piece");
                    // Walls stand at z = 5 + 4w, so the last one (w = 124) is at z = 501.
                    p.Transform.Position = new Vector3(x - 4.5f, 0.5f + y, 5 + w * 4);
                    p.AddComponent<BoxCollider>().IsTrigger = true;
                }
        var r = new SceneObject("roller");
        var c = r.AddComponent<CapsuleCollider>();
        c.Direction = 0; c.Radius = 1.5f; c.Height = 4f;
        r.AddComponent<Counter>();
        roller = r.Transform;
        host.RunFrames(120);
    }

    [Benchmark(Description = "frame: roller through 10,000 trigger pieces")]
    public void TriggerPiecesFrame()
    {
        var p = roller!.Position;
        p.Z += 0.2f;
        // The wrap comes 4 units past the last wall, so the roller leaves the track before it
        // starts again; at 0.2 a frame, a lap takes about 2,500 frames.
        if (p.Z > 505f) p.Z = 0f;
        roller.Position = p with { Y = 1.5f };
        host!.RunFrame();
    }

    [GlobalSetup(Target = nameof(DebrisFrame))]
    public void SetUpDebris()
    {
        host = Start();
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("debris");
            // Integer division stacks five layers of 10 × 10: i = 237 gives x = 7 * 0.7 = 4.9, y =
            // 30 + 2 * 0.7 = 31.4 and z = 3 * 0.7 = 2.1. Boxes 0.5 wide on a 0.7 step start 0.2
            // apart.
            var start = new Vector3(i % 10 * 0.7f, 30f + i / 100 * 0.7f, i / 10 % 10 * 0.7f);
            o.Transform.Position = start;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var b = o.AddComponent<Body>();
            b.AngularVelocity = new Vector3(0.3f, 0.5f, 0);
            // Both lists are filled in step, because DebrisFrame pairs bodies[i] with starts[i].
            bodies.Add(b);
            starts.Add(start);
        }
        host.RunFrames(120);
    }

    [Benchmark(Description = "frame: 500 debris bodies under gravity")]
    public void DebrisFrame()
    {
        // Lift the pile back up every two seconds so the run stays the same however long it is.
        if (++frame % 120 == 0)
            for (int i = 0; i < bodies.Count; i++) { bodies[i].Transform.Position = starts[i]; bodies[i].Velocity = Vector3.Zero; }
        host!.RunFrame();
    }

    [GlobalSetup(Target = nameof(ParticlesFrame))]
    public void SetUpParticles()
    {
        host = Start();
        for (int i = 0; i < 4; i++)
        {
            var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.MaxParticles = 800;
            ps.EmissionRate = 500;
            // Rate times lifetime gives about 500 live particles a system, 2,000 over the four;
            // that stays below the cap of 800, so the cap does not limit the load.
            ps.Lifetime = 1f;
            ps.LifetimeRandomness = 0f;
            ps.Gravity = 1f;
            ps.ColorOverLife = Gradient.Between(Color.White, Color.Clear);
        }
        host.RunFrames(120);
        int live = 0;
        for (int i = 0; i < RenderSet.ParticleSystemCount; i++) live += RenderSet.GetParticleSystem(i).ParticleCount;
        // Stops the setup rather than timing too light a load; 1,900 leaves a 5% margin below the
        // expected 2,000.
        if (live < 1900) throw new InvalidOperationException($"only {live} live particles");
    }

    [Benchmark(Description = "frame: 2,000 live particles")]
    public void ParticlesFrame() => host!.RunFrame();

    Mesh? dented;
    Vector3[] blendPositions = Array.Empty<Vector3>(), blendNormals = Array.Empty<Vector3>();
    readonly float[] blendWeights = new float[1];

    [GlobalSetup(Target = nameof(BlendRollerMesh))]
    public void SetUpBlend()
    {
        dented = RollerMeshes.Spiral(4.7f, true);
        // Sized to the mesh and allocated here once, so the timed call needs no new arrays.
        blendPositions = new Vector3[dented.VertexCount];
        blendNormals = new Vector3[dented.VertexCount];
    }

    [Benchmark(Description = "blend: the dented roller mesh at a new weight (what a changed weight costs the window)")]
    public void BlendRollerMesh()
    {
        // The weight goes from 0 to 0.75, then alternates between 0.25 and 0.75, so no call
        // repeats the one before.
        blendWeights[0] = blendWeights[0] > 0.5f ? 0.25f : 0.75f;
        dented!.Blend(blendWeights, blendPositions, blendNormals);
    }

    readonly List<MeshRenderer> blended = new();

    [GlobalSetup(Target = nameof(BlendTweensFrame))]
    public void SetUpBlendTweens()
    {
        host = Start();
        var mesh = RollerMeshes.Big(4.7f, true);
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("roller");
            o.AddComponent<MeshHolder>().SharedMesh = mesh;
            var r = o.AddComponent<MeshRenderer>();
            blended.Add(r);
            // Endless loops keep the weights moving however many frames the benchmark runs.
            Tweens.BlendShapeWeight(r, 0, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        host.RunFrames(120);
    }

    [Benchmark(Description = "frame: 20 renderers with a looping blend-weight tween")]
    public void BlendTweensFrame() => host!.RunFrame();

    [GlobalCleanup]
    public void CleanUp()
    {
        // Null after BlendRollerMesh, whose setup starts no host.
        host?.Dispose();
        bodies.Clear();
        starts.Clear();
        blended.Clear();
    }
}
