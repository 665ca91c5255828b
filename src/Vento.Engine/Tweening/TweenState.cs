using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// The pooled body of a tween. A <see cref="Tween"/> handle points at one of these together with
/// the generation it was made for; ending the tween bumps the generation, so old handles go stale
/// the moment their tween stops, long before the body is reused.
/// </summary>
internal sealed class TweenState
{
    internal int generation;
    internal bool alive;
    internal bool playing;
    internal bool started;       // start value captured (after the delay)
    internal bool isFrom;
    internal bool realTime;
    internal TweenKind kind;
    internal Ease ease;
    internal LoopType loopType;
    internal int loops;          // plays in total; -1 without end
    internal int completedLoops;
    internal float duration;
    internal float delay;
    internal float delayLeft;
    internal float loopTime;     // seconds into the current play
    internal Vector4 from, to;
    internal object? id;
    internal object? target;
    internal Transform? transform;
    internal IHasColor? colorTarget;
    internal IHasAlpha? alphaTarget;
    internal IHasValue? valueTarget;
    internal MeshRenderer? blendTarget;
    internal int blendIndex;
    internal Action<float>? setter;
    internal Func<float>? getter;
    internal Action? onUpdate, onComplete, onKill;

    internal float Elapsed => completedLoops * duration + loopTime;

    internal void Clear()
    {
        alive = playing = started = isFrom = realTime = false;
        completedLoops = 0;
        duration = delay = delayLeft = loopTime = 0f;
        from = to = default;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Tweens.DefaultEase;
        id = target = null;
        transform = null;
        colorTarget = null;
        alphaTarget = null;
        valueTarget = null;
        blendTarget = null;
        blendIndex = 0;
        setter = null;
        getter = null;
        onUpdate = onComplete = onKill = null;
    }

    /// <summary>True when what the tween writes to was destroyed: the tween then ends quietly.</summary>
    internal bool TargetGone()
    {
        if (transform is not null && transform.destroyed) return true;
        return target is EngineObject eo && eo.destroyed;
    }

    /// <summary>Whether a kill or complete aimed at <paramref name="wanted"/> applies: the same
    /// target, or the scene object whose transform is the target.</summary>
    internal bool TargetIs(object wanted)
        => Equals(target, wanted) || (wanted is SceneObject so && target is Transform t && ReferenceEquals(t.owner, so));

    /// <summary>Reads the current value of the driven property as the start (or, for From, the end).</summary>
    internal void CaptureStart()
    {
        started = true;
        Vector4 current = kind switch
        {
            TweenKind.Move => V(transform!.Position),
            TweenKind.LocalMove => V(transform!.LocalPosition),
            TweenKind.MoveY => new Vector4(transform!.Position.Y, 0, 0, 0),
            TweenKind.LocalMoveY => new Vector4(transform!.LocalPosition.Y, 0, 0, 0),
            TweenKind.Scale => V(transform!.LocalScale),
            TweenKind.Rotate => V(transform!.LocalEulerAngles),
            TweenKind.Color => C(colorTarget!.Color),
            TweenKind.Alpha => new Vector4(alphaTarget!.Alpha, 0, 0, 0),
            TweenKind.Value => new Vector4(valueTarget!.Value, 0, 0, 0),
            TweenKind.BlendShape => new Vector4(blendTarget!.GetBlendShapeWeight(blendIndex), 0, 0, 0),
            TweenKind.Getter => new Vector4(getter!(), 0, 0, 0),
            _ => from,
        };
        if (kind == TweenKind.Float || kind == TweenKind.Call)
        {
            if (isFrom) (from, to) = (to, from);
            return;
        }
        if (isFrom) { from = to; to = current; }
        else from = current;
    }

    /// <summary>Writes the value at eased progress <paramref name="k"/> (may leave 0..1 for overshooting eases).</summary>
    internal void Apply(float k)
    {
        var v = Vector4.Lerp(from, to, k);
        switch (kind)
        {
            case TweenKind.Float:
            case TweenKind.Getter: setter!(v.X); break;
            case TweenKind.Move: transform!.Position = V3(v); break;
            case TweenKind.LocalMove: transform!.LocalPosition = V3(v); break;
            case TweenKind.MoveY: { var p = transform!.Position; p.Y = v.X; transform.Position = p; break; }
            case TweenKind.LocalMoveY: { var p = transform!.LocalPosition; p.Y = v.X; transform.LocalPosition = p; break; }
            case TweenKind.Scale: transform!.LocalScale = V3(v); break;
            case TweenKind.Rotate: transform!.LocalEulerAngles = V3(v); break;
            case TweenKind.Color: colorTarget!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Alpha: alphaTarget!.Alpha = v.X; break;
            case TweenKind.Value: valueTarget!.Value = v.X; break;
            case TweenKind.BlendShape: blendTarget!.SetBlendShapeWeight(blendIndex, v.X); break;
        }
    }

    /// <summary>Eased progress of the current play, with yoyo's backward plays mirrored.</summary>
    internal float Progress()
    {
        float t = duration > 0f ? loopTime / duration : 1f;
        if (loopType == LoopType.Yoyo && (completedLoops & 1) == 1) t = 1f - t;
        return Easing.Evaluate(ease, t);
    }

    /// <summary>Eased progress where the whole tween ends (a yoyo with an even number of plays ends at the start).</summary>
    internal float EndProgress()
    {
        if (loopType == LoopType.Yoyo && loops > 0 && ((loops - 1) & 1) == 1) return Easing.Evaluate(ease, 0f);
        return Easing.Evaluate(ease, 1f);
    }

    internal static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    internal static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}
