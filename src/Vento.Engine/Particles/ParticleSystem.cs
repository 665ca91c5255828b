using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Emits small coloured billboards from its object: a rate per second plus bursts, each cycle of
/// <see cref="Duration"/> seconds, once or looping. Particles live in a fixed-size buffer made when
/// the system wakes (<see cref="MaxParticles"/>), so a running system allocates nothing. A template with
/// a particle system instantiated at a position plays there on start when <see cref="PlayOnStart"/>
/// is set. Only this system's own particles count for <see cref="IsAlive"/>; child systems are
/// separate.
/// </summary>
public sealed class ParticleSystem : Behaviour, ISlotted
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnStart = true;
    /// <summary>Steps on real time, not game time.</summary>
    public bool UseUnscaledTime;
    /// <summary>Particles stay where they were emitted when the object moves (true) or move with it (false).</summary>
    public bool SimulateInWorld = true;

    /// <summary>Seconds a particle lives; <see cref="LifetimeRandomness"/> shortens it by up to that fraction.</summary>
    public float Lifetime = 1f;
    public float LifetimeRandomness = 0.3f;
    public float StartSpeed = 5f;
    public float SpeedRandomness = 0.5f;
    public float StartSize = 0.25f;
    public float SizeRandomness = 0.3f;
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSize = 1f;
    public Color StartColor = Color.White;
    /// <summary>Multiplies <see cref="StartColor"/> over each particle's life (0 born, 1 dead); null keeps it.</summary>
    public Gradient? ColorOverLife;
    /// <summary>Fraction of world gravity (9.81 down) pulling the particles.</summary>
    public float Gravity;
    /// <summary>Slowing per second.</summary>
    public float Drag;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    public ParticleShape Shape = ParticleShape.Sphere;
    public float ShapeRadius = 0.5f;
    /// <summary>Half angle in degrees of the cone shape.</summary>
    public float ConeAngle = 25f;

    /// <summary>Capacity of the particle buffer; extra particles are dropped.</summary>
    public int MaxParticles = 1000;

    [NonSerialized] Particle[]? buffer;
    [NonSerialized] int count;
    [NonSerialized] bool playing, emitting;
    [NonSerialized] float time, emitDebt;
    [NonSerialized] bool cycleStart, startPending;
    [NonSerialized] uint rng;
    [NonSerialized] int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    static uint seedCounter;
    internal static void ResetSeeds() => seedCounter = 0;

    /// <summary>Live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles (positions in world space when <see cref="SimulateInWorld"/>, else local).</summary>
    public ReadOnlySpan<Particle> Particles => buffer == null ? default : buffer.AsSpan(0, count);

    /// <summary>Played and not stopped: emitting, or a finished one-shot whose last particles still live.</summary>
    public bool IsPlaying => playing;

    /// <summary>Still emitting this cycle.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Emitting or with live particles of its own. (This replaces the not-destroyed test of
    /// engine objects on particle systems; use <see cref="EngineObject.Alive"/> for that.)</summary>
    public new bool IsAlive => emitting || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>Starts (or restarts) emission from the beginning of a cycle.</summary>
    public void Play()
    {
        EnsureBuffer();
        playing = emitting = true;
        time = 0f;
        emitDebt = 0f;
        cycleStart = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also removes the live particles.</summary>
    public void Stop(bool clear = false)
    {
        playing = emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes the live particles, leaving emission as it is.</summary>
    public void Clear() => count = 0;

    /// <summary>Makes the particle buffer now. A system is otherwise made ready when it first wakes;
    /// one kept switched off until the middle of the action calls this while it is built.</summary>
    public void Prepare() => EnsureBuffer();

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        for (int i = 0; i < n && count < buffer!.Length; i++) Spawn();
    }

    void EnsureBuffer()
    {
        int cap = Math.Max(1, MaxParticles);
        if (buffer == null || buffer.Length != cap)
        {
            var b = new Particle[cap];
            if (buffer != null) { count = Math.Min(count, cap); Array.Copy(buffer, b, count); }
            buffer = b;
        }
        if (rng == 0) rng = 0x9E3779B9u ^ (++seedCounter * 0x85EBCA6Bu);
        if (rng == 0) rng = 1;
    }

    float Next01()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    void Spawn()
    {
        Vector3 dir, offset;
        switch (Shape)
        {
            case ParticleShape.Hemisphere:
                dir = RandomUnit(); dir.Y = MathF.Abs(dir.Y);
                offset = dir * (ShapeRadius * Next01());
                break;
            case ParticleShape.Cone:
            {
                float a = Next01() * MathF.Tau, rr = MathF.Sqrt(Next01());
                offset = new Vector3(MathF.Cos(a) * rr * ShapeRadius, 0, MathF.Sin(a) * rr * ShapeRadius);
                float spread = MathF.Tan(ConeAngle * MathF.PI / 180f) * rr;
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, 1f, MathF.Sin(a) * spread));
                break;
            }
            default:
                dir = RandomUnit();
                offset = dir * (ShapeRadius * Next01());
                break;
        }
        var t = Transform;
        var rot = t.Rotation;
        dir = Vector3.Transform(dir, rot);
        offset = Vector3.Transform(offset, rot);
        var origin = SimulateInWorld ? t.Position : Vector3.Zero;
        if (!SimulateInWorld) { dir = Vector3.Transform(dir, Quaternion.Inverse(rot)); offset = Vector3.Transform(offset, Quaternion.Inverse(rot)); }
        float size = StartSize * (1f - SizeRandomness * Next01());
        ref var p = ref buffer![count++];
        p.Position = origin + offset;
        p.Velocity = dir * (StartSpeed * (1f - SpeedRandomness * Next01()));
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Lifetime * (1f - LifetimeRandomness * Next01()));
        p.StartSize = p.Size = size;
        p.StartColor = p.Color = ColorOverLife == null ? StartColor : StartColor * ColorOverLife.Evaluate(0f);
    }

    internal void Simulate(float dt)
    {
        // Play-on-start waits for the first step so code that builds the object can still set it up.
        if (startPending) { startPending = false; if (PlayOnStart && !playing) Play(); }
        if (dt <= 0f) return;
        if (emitting && buffer != null)
        {
            float prev = cycleStart ? -1f : time;
            cycleStart = false;
            time += dt;
            var bursts = Bursts;
            for (int i = 0; i < bursts.Length; i++)
                if (bursts[i].Time > prev && bursts[i].Time <= time) Emit(bursts[i].Count);
            emitDebt += EmissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            if (time >= Duration)
            {
                if (Loop && Duration > 0f) { time -= Duration; cycleStart = time <= 0f; if (!cycleStart) { for (int i = 0; i < bursts.Length; i++) if (bursts[i].Time <= time) Emit(bursts[i].Count); } }
                else emitting = false;
            }
        }
        if (count > 0) Advance(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void Advance(float dt)
    {
        var b = buffer!;
        var g = new Vector3(0, -9.81f * Gravity * dt, 0);
        float drag = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        var grad = ColorOverLife;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref b[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                b[i] = b[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSize - 1f) * life);
            if (grad != null) p.Color = StartColor * grad.Evaluate(life);
        }
    }

    // The buffer is made when the system wakes (with its scene or its copy), not at its first
    // burst, so a level's effects allocate while it loads rather than during play.
    protected internal override void OnCreated() => EnsureBuffer();

    protected internal override void OnEnabled()
    {
        RenderSet.Particles.Add(this);
        startPending = PlayOnStart;
    }

    protected internal override void OnDisabled() => RenderSet.Particles.Remove(this);
}
