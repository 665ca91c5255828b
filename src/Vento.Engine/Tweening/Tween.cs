namespace Vento.Engine;

/// <summary>
/// A handle on a running tween, made by <see cref="Tweens"/>. Setters return the handle so they
/// chain: <c>Tweens.Scale(t, 1.2f, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo)</c>.
/// Tweens are pooled: once a tween has ended (finished, completed or killed) its handle is stale and
/// every call on it does nothing, even after the pool reused the tween's storage.
/// <para>Callbacks: <see cref="OnUpdate"/> after each value written, <see cref="OnComplete"/> when
/// the last play ends or the tween is completed with callbacks, <see cref="OnKill"/> whenever it
/// ends with callbacks on (after OnComplete). A tween whose target engine object was destroyed
/// ends without writing again and runs OnKill only.</para>
/// <para>The handle is a small value, so starting a tween allocates nothing; a default handle is
/// stale from the start.</para>
/// </summary>
public readonly struct Tween
{
    readonly TweenState state;
    readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.generation;
    }

    /// <summary>The pooled body, live or not (the engine's own set-up code only).</summary>
    internal TweenState Body => state;

    TweenState? Live => state != null && state.generation == generation && state.alive ? state : null;

    /// <summary>True until the tween ends.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { playing: true };

    /// <summary>Seconds played, all loops together, not counting the delay (0 once ended).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of one play (0 once ended).</summary>
    public float Duration => Live?.duration ?? 0f;

    /// <summary>The id given with <see cref="SetId"/> (null once ended).</summary>
    public object? Id => Live?.id;

    /// <summary>The object the tween drives, used by <see cref="Tweens.Kill"/> (null once ended).</summary>
    public object? Target => Live?.target;

    /// <summary>Shape of the progress; the default is <see cref="Tweens.DefaultEase"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (−1 or any negative: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.loopType = type;
        }
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before starting; the start value is read then.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s && !s.started)
        {
            s.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            s.delayLeft = s.delay;
        }
        return this;
    }

    /// <summary>Tags the tween for <see cref="Tweens.KillById"/>; ids compare with <see cref="object.Equals(object, object)"/>.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } s) s.id = id;
        return this;
    }

    /// <summary>Sets what <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> match; a destroyed engine object ends the tween.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } s) s.target = target;
        return this;
    }

    /// <summary>True: runs on real time (ignores <see cref="Clock.TimeScale"/>); false: on scaled game time (the default).</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (Live is { } s) s.realTime = realTime;
        return this;
    }

    /// <summary>Plays from the given value to the current one instead (call before the tween starts).</summary>
    public Tween From()
    {
        if (Live is { } s && !s.started) s.isFrom = true;
        return this;
    }

    /// <summary>Called after every value the tween writes (replaces an earlier callback).</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } s) s.onUpdate = callback;
        return this;
    }

    /// <summary>Called when the last play ends, or on <see cref="Complete"/> with callbacks.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.onComplete = callback;
        return this;
    }

    /// <summary>Called whenever the tween ends with callbacks on: finished, completed, killed, or its target destroyed.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } s) s.onKill = callback;
        return this;
    }

    /// <summary>Jumps to the end value and ends; <paramref name="withCallbacks"/> false runs no callback.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (Live is { } s) Tweens.System.End(s, complete: true, callbacks: withCallbacks);
    }

    /// <summary>Ends the tween where it is (or at its end value when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) Tweens.System.End(s, complete, callbacks: true);
    }

    /// <summary>Holds the tween where it is.</summary>
    public void Pause()
    {
        if (Live is { } s) s.playing = false;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Live is { } s) s.playing = true;
    }
}
