using System.Diagnostics;

namespace Vento.Engine;

/// <summary>
/// Where a frame's time went, step by step of <see cref="World.Step"/>, and what was live in it:
/// set <see cref="World.Split"/> and read this after each step (a log of frames, to find the
/// heavy ones and what they did). Costs a time stamp per step only while it is set.
/// </summary>
public sealed class FrameSplit
{
    /// <summary>The steps of a frame, in the order they run.</summary>
    public const int Input = 0, Events = 1, FirstSteps = 2, Physics = 3, Steps = 4, Routines = 5, Animate = 6, LateSteps = 7, Layout = 8, End = 9;

    /// <summary>How many steps <see cref="Ticks"/> holds.</summary>
    public const int Count = 10;

    /// <summary>Each step's name, by its index: the clock and input; UI events; first-frame steps;
    /// the physics step with its contacts; per-frame steps; routines; tweens, animation, agents,
    /// particles and sound; late steps; layout and render; destruction, a scene load and the
    /// frame's saves.</summary>
    public static readonly string[] Names = ["input", "events", "first", "physics", "steps", "routines", "animate", "late", "layout", "end"];

    readonly long[] ticks = new long[Count];
    long mark;

    /// <summary><see cref="Stopwatch"/> ticks each step of the last frame took.</summary>
    public ReadOnlySpan<long> Ticks => ticks;

    /// <summary>At the last frame's end: behaviours that take frame steps, animators and clip players,
    /// walking agents, colliders and contacts.</summary>
    public int Behaviours { get; private set; }
    public int Animated { get; private set; }
    public int Agents { get; private set; }
    public int Colliders { get; private set; }
    public int Contacts { get; private set; }

    internal void Begin()
    {
        Array.Clear(ticks);
        mark = Stopwatch.GetTimestamp();
    }

    internal void Lap(int step)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[step] += now - mark;
        mark = now;
    }

    internal void Finish(World world)
    {
        Lap(End);
        Behaviours = world.LiveBehaviourCount;
        Animated = AnimationRunner.Instance.Animators.Count + AnimationRunner.Instance.Players.Count;
        Agents = NavSystem.Instance.Agents.Count;
        Colliders = Vento.Engine.Physics.ColliderCount;
        Contacts = Vento.Engine.Physics.ContactCount;
    }
}
