using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Starts and controls tweens: values that change smoothly over time. Tweens run in the frame's
/// <see cref="FramePhase.Animate"/> phase on scaled game time, or on real time after
/// <see cref="Tween.SetUpdate"/>(true). The property tweens read their start value when they start
/// (after any delay) and record their target (the transform or object), so
/// <see cref="Kill"/>, <see cref="Complete"/> and <see cref="IsTweening"/> find them by it.
/// Running tweens allocate nothing per frame; starting one allocates only its small handle.
/// </summary>
public static class Tweens
{
    static readonly TweenSystem system = new();
    static World? registeredIn;

    /// <summary>The ease of a new tween until <see cref="Tween.SetEase"/>: <see cref="Ease.OutQuad"/>
    /// (quick start, gentle stop), restored on every engine start.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that have not ended (paused ones included).</summary>
    public static int ActiveCount => system.LiveCount;

    internal static TweenSystem System
    {
        get
        {
            // The world is replaced on every engine start; join the current one on first use.
            var w = World.Current;
            if (!ReferenceEquals(registeredIn, w))
            {
                w.AddSystem(system);
                registeredIn = w;
            }
            return system;
        }
    }

    internal static void OnEngineStarted()
    {
        system.Reset();
        DefaultEase = Ease.OutQuad;
        registeredIn = null;
        _ = System;
    }

    static Tween Start(TweenKind kind, float duration, object? target, Transform? transform = null)
    {
        var s = System.Acquire(kind, duration);
        s.target = target;
        s.transform = transform;
        return new Tween(s);
    }

    static Tween StartOn(TweenKind kind, Transform t, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = Start(kind, duration, t, t);
        SetTo(tw, TweenState.V(to));
        return tw;
    }

    static void SetTo(Tween tw, Vector4 to) => StateOf(tw).to = to;

    static TweenState StateOf(Tween tw) => tw.Body;

    /// <summary>Drives <paramref name="setter"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tw = Start(TweenKind.Float, duration, null);
        var s = StateOf(tw);
        s.from = new Vector4(from, 0, 0, 0);
        s.to = new Vector4(to, 0, 0, 0);
        s.setter = setter;
        return tw;
    }

    /// <summary>Drives <paramref name="setter"/> from the value <paramref name="getter"/> gives when
    /// the tween starts (after any delay) to <paramref name="to"/>; for properties the engine has no
    /// tween of its own for (set a target with <see cref="Tween.SetTarget"/> to kill it by that).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tw = Start(TweenKind.Getter, duration, null);
        var s = StateOf(tw);
        s.getter = getter;
        s.setter = setter;
        s.to = new Vector4(to, 0, 0, 0);
        return tw;
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration) => StartOn(TweenKind.Move, t, to, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween LocalMove(Transform t, Vector3 to, float duration) => StartOn(TweenKind.LocalMove, t, to, duration);

    /// <summary>Moves the world height only; X and Z stay free for other code.</summary>
    public static Tween MoveY(Transform t, float worldY, float duration) => StartOn(TweenKind.MoveY, t, new Vector3(worldY, 0, 0), duration);

    /// <summary>Moves the local height only.</summary>
    public static Tween LocalMoveY(Transform t, float localY, float duration) => StartOn(TweenKind.LocalMoveY, t, new Vector3(localY, 0, 0), duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform t, Vector3 to, float duration) => StartOn(TweenKind.Scale, t, to, duration);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public static Tween Scale(Transform t, float uniform, float duration) => StartOn(TweenKind.Scale, t, new Vector3(uniform), duration);

    /// <summary>Turns the local Euler angles (degrees), each from its current value (0..360) to the given one.</summary>
    public static Tween Rotate(Transform t, Vector3 eulerTo, float duration) => StartOn(TweenKind.Rotate, t, eulerTo, duration);

    /// <summary>Tints an object to <paramref name="to"/> (all four channels).</summary>
    public static Tween Color(IHasColor target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Start(TweenKind.Color, duration, target);
        var s = StateOf(tw);
        s.colorTarget = target;
        s.to = TweenState.C(to);
        return tw;
    }

    /// <summary>Fades an object's opacity to <paramref name="to"/>.</summary>
    public static Tween Alpha(IHasAlpha target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Start(TweenKind.Alpha, duration, target);
        var s = StateOf(tw);
        s.alphaTarget = target;
        s.to = new Vector4(to, 0, 0, 0);
        return tw;
    }

    /// <summary>Drives a slider's or bar's value to <paramref name="to"/>.</summary>
    public static Tween Value(IHasValue target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Start(TweenKind.Value, duration, target);
        var s = StateOf(tw);
        s.valueTarget = target;
        s.to = new Vector4(to, 0, 0, 0);
        return tw;
    }

    /// <summary>Moves the weight of blend shape <paramref name="index"/> of a renderer's mesh from its
    /// weight when the tween starts to <paramref name="to"/>; targeted at the renderer.</summary>
    public static Tween BlendShapeWeight(MeshRenderer renderer, int index, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var tw = Start(TweenKind.BlendShape, duration, renderer);
        var s = StateOf(tw);
        s.blendTarget = renderer;
        s.blendIndex = index;
        s.to = new Vector4(to, 0, 0, 0);
        return tw;
    }

    /// <summary>Calls <paramref name="done"/> after <paramref name="seconds"/> (its OnComplete callback).</summary>
    public static Tween Delay(float seconds, Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var tw = Start(TweenKind.Call, seconds, null);
        StateOf(tw).onComplete = done;
        StateOf(tw).ease = Ease.Linear;
        return tw;
    }

    /// <summary>Ends every tween whose target equals <paramref name="target"/> (a scene object also
    /// matches the tweens of its transform); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
        => target == null ? 0 : System.EndWhere(target, null, false, complete, callbacks: true);

    /// <summary>Ends every tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public static int KillById(object id, bool complete = false)
        => id == null ? 0 : System.EndWhere(null, id, false, complete, callbacks: true);

    /// <summary>Ends every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => System.EndWhere(null, null, true, complete, callbacks: true);

    /// <summary>Jumps every tween of <paramref name="target"/> to its end value and ends it.</summary>
    public static int Complete(object target, bool withCallbacks = true)
        => target == null ? 0 : System.EndWhere(target, null, false, true, withCallbacks);

    /// <summary>Jumps every tween with this id to its end value and ends it.</summary>
    public static int CompleteById(object id, bool withCallbacks = true)
        => id == null ? 0 : System.EndWhere(null, id, false, true, withCallbacks);

    /// <summary>Jumps every tween to its end value and ends it.</summary>
    public static int CompleteAll(bool withCallbacks = true) => System.EndWhere(null, null, true, true, withCallbacks);

    /// <summary>True while a tween with this target has not ended.</summary>
    public static bool IsTweening(object target) => target != null && System.AnyWithTarget(target);
}
