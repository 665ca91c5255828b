namespace Vento.Engine;

/// <summary>
/// Runs every tween once per frame in <see cref="FramePhase.Animate"/>. Bodies come from a pool that
/// grows ahead of need, the active list is walked by index, and ended tweens are only swept out
/// after the walk, so callbacks may start, kill or complete tweens (their own included) safely.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    const int InitialPool = 256;

    readonly List<TweenState> active = new(InitialPool);
    readonly Stack<TweenState> free = new(InitialPool);
    bool running;
    bool sweepDue;

    public TweenSystem() => Grow(InitialPool);

    public FramePhase Phase => FramePhase.Animate;

    /// <summary>Tweens that have not ended (paused ones included).</summary>
    public int LiveCount { get; private set; }

    internal int PooledCount => free.Count;

    /// <summary>Bodies made so far: idle, running and ended but not yet swept.</summary>
    internal int BodyCount => free.Count + active.Count;

    void Grow(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var s = new TweenState();
            s.Clear();
            free.Push(s);
        }
    }

    public TweenState Acquire(TweenKind kind, float duration)
    {
        // Tweens ended since the last sweep are reused before the pool grows, so starting and
        // killing tweens between frames does not grow it.
        if (free.Count == 0) Sweep();
        if (free.Count == 0) Grow(Math.Max(64, active.Count));
        var s = free.Pop();
        s.Clear();
        s.kind = kind;
        s.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        s.alive = true;
        s.playing = true;
        active.Add(s);
        LiveCount++;
        return s;
    }

    public void Run()
    {
        Sweep();
        running = true;
        try
        {
            // Tweens started by callbacks during this walk begin next frame.
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var s = active[i];
                if (!s.alive || !s.playing) continue;
                Advance(s, s.realTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
            }
        }
        finally { running = false; }
        Sweep();
    }

    void Advance(TweenState s, float dt)
    {
        if (s.TargetGone()) { End(s, complete: false, callbacks: true); return; }
        if (s.delayLeft > 0f)
        {
            s.delayLeft -= dt;
            if (s.delayLeft > 0f) return;
            dt = -s.delayLeft;
            s.delayLeft = 0f;
        }
        try
        {
            if (!s.started) s.CaptureStart();
            s.loopTime += dt;
            if (s.duration <= 0f)
            {
                // A zero-length tween plays one loop per frame rather than spinning here forever.
                if (IsLastLoop(s)) { Finish(s); return; }
                NextLoop(s);
                s.loopTime = 0f;
            }
            else
            {
                while (s.loopTime >= s.duration)
                {
                    if (IsLastLoop(s)) { Finish(s); return; }
                    // Landing exactly on the end shows this play's end value; the next play starts next frame.
                    if (s.loopTime == s.duration) break;
                    s.loopTime -= s.duration;
                    NextLoop(s);
                }
            }
            s.Apply(s.Progress());
            s.onUpdate?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            End(s, complete: false, callbacks: false);
        }
    }

    static bool IsLastLoop(TweenState s) => s.loops >= 0 && s.completedLoops + 1 >= s.loops;

    static void NextLoop(TweenState s)
    {
        s.completedLoops++;
        if (s.loopType != LoopType.Incremental) return;
        var change = s.to - s.from;
        s.from = s.to;
        s.to += change;
    }

    void Finish(TweenState s)
    {
        s.loopTime = s.duration;
        s.Apply(s.EndProgress());
        s.onUpdate?.Invoke();
        End(s, complete: true, callbacks: true, applied: true);
    }

    /// <summary>Ends a tween: optionally jumps to its end value; then OnComplete (when completed
    /// with callbacks) and OnKill (whenever callbacks are on).</summary>
    public void End(TweenState s, bool complete, bool callbacks, bool applied = false)
    {
        if (!s.alive) return;
        if (complete && !applied && !s.TargetGone())
        {
            try
            {
                if (!s.started) s.CaptureStart();
                if (s.loops >= 0) s.completedLoops = Math.Max(0, s.loops - 1);
                s.loopTime = s.duration;
                s.Apply(s.EndProgress());
            }
            catch (Exception e) { Log.Exception(e); }
        }
        var onComplete = s.onComplete;
        var onKill = s.onKill;
        s.alive = false;
        s.playing = false;
        s.generation++;
        LiveCount--;
        sweepDue = true;
        if (!callbacks) return;
        if (complete && onComplete != null)
        {
            try { onComplete(); } catch (Exception e) { Log.Exception(e); }
        }
        if (onKill != null)
        {
            try { onKill(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Ends every tween matching the filter; tweens started by the callbacks meanwhile are spared.</summary>
    public int EndWhere(object? target, object? id, bool all, bool complete, bool callbacks)
    {
        int n = active.Count, ended = 0;
        // Callbacks may start tweens; the list must not be swept under this walk.
        bool wasRunning = running;
        running = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var s = active[i];
                if (!s.alive) continue;
                if (!all && !(target != null ? s.TargetIs(target) : Equals(s.id, id))) continue;
                End(s, complete, callbacks);
                ended++;
            }
        }
        finally { running = wasRunning; }
        return ended;
    }

    public bool AnyWithTarget(object target)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.alive && s.TargetIs(target)) return true;
        }
        return false;
    }

    void Sweep()
    {
        if (!sweepDue || running) return;
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s.alive) { active[w++] = s; continue; }
            s.Clear();          // drop references to targets and callbacks
            free.Push(s);
        }
        active.RemoveRange(w, active.Count - w);
        sweepDue = false;
    }

    /// <summary>Drops every tween without callbacks (a fresh world).</summary>
    public void Reset()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            s.generation++;
            s.Clear();
            free.Push(s);
        }
        active.Clear();
        LiveCount = 0;
        sweepDue = false;
        running = false;
    }
}
