using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The one system of job class <typeparamref name="T"/>: running jobs in an unordered list, finished
/// ones in a pool for reuse. Created on first use and registered with the animation module, which
/// steps it every frame on real time.
/// </summary>
public sealed class AnimationSystem<T> : IAnimationSystem where T : class, IAnimationJob, new()
{
    /// <summary>Running and pooled capacity of a system created by <see cref="NewAnimation"/>.</summary>
    public const int DEFAULT_INITIAL_CAPACITY = 4;

    // One static per job class; a new engine run forgets the old run's system and its module.
    static AnimationSystem<T>? instance;

    static AnimationSystem()
    {
        EngineHost.Started += () => instance = null;
    }

    readonly List<T> animations;
    readonly List<T> animationsPool;
    float animationSpeed;

    AnimationSystem(int initialCapacity, float animationSpeed)
    {
        if (initialCapacity < 0) initialCapacity = 0;
        animations = new List<T>(initialCapacity);
        animationsPool = new List<T>(initialCapacity);
        this.animationSpeed = animationSpeed;
        while (animationsPool.Count < initialCapacity) animationsPool.Add(new T());
        VentoTemplate.Animation?.RegisterAnimationSystem(this);
    }

    /// <summary>Number of running jobs of this class (0 when the system does not exist).</summary>
    public static int RunningCount => instance?.animations.Count ?? 0;

    /// <summary>Number of idle pooled jobs of this class (0 when the system does not exist).</summary>
    public static int PooledCount => instance?.animationsPool.Count ?? 0;

    /// <summary>Creates the system, or tops its pool up to <paramref name="initialCapacity"/> idle jobs and sets its speed.</summary>
    public static void Initialize(int initialCapacity, float animationSpeed)
    {
        if (initialCapacity < 0) initialCapacity = 0;
        if (instance == null) { instance = new AnimationSystem<T>(initialCapacity, animationSpeed); return; }
        while (instance.animationsPool.Count < initialCapacity) instance.animationsPool.Add(new T());
        instance.animationSpeed = animationSpeed;
    }

    /// <summary>Makes room for <paramref name="count"/> running jobs of this class and tops the pool up
    /// to as many idle ones, so a burst of that many allocates nothing; the speed is left as it is.</summary>
    public static void Reserve(int count)
    {
        instance ??= new AnimationSystem<T>(DEFAULT_INITIAL_CAPACITY, 1f);
        if (count <= 0) return;
        instance.animations.EnsureCapacity(count);
        instance.animationsPool.EnsureCapacity(count);
        while (instance.animationsPool.Count < count) instance.animationsPool.Add(new T());
    }

    /// <summary>A pooled job, already running; initialise it at once. It is first stepped on the next module step.</summary>
    public static T NewAnimation()
    {
        instance ??= new AnimationSystem<T>(DEFAULT_INITIAL_CAPACITY, 1f);
        var pool = instance.animationsPool;
        T job;
        if (pool.Count > 0)
        {
            job = pool[pool.Count - 1];
            pool.RemoveAt(pool.Count - 1);
        }
        else job = new T();
        instance.animations.Add(job);
        return job;
    }

    /// <summary>Stops every running job that animates <paramref name="animatedObject"/>.</summary>
    public static void StopAnimation(object animatedObject, bool completeAnimations)
    {
        var s = instance;
        if (s == null) return;
        var list = s.animations;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue; // a completed job may have stopped others
            if (list[i].CheckAnimatedObject(animatedObject)) s.RemoveAt(i, completeAnimations);
        }
    }

    /// <summary>Stops every running job of this class.</summary>
    public static void StopAllAnimations(bool completeAnimations) => instance?.Clear(false, completeAnimations);

    /// <summary>Unregisters and forgets the system; its jobs are dropped as they are.</summary>
    public static void Kill()
    {
        if (instance == null) return;
        VentoTemplate.Animation?.UnregisterAnimationSystem(instance);
        instance = null;
    }

    /// <inheritdoc/>
    public void Execute(float deltaTime)
    {
        float dt = animationSpeed * deltaTime;
        // Downwards with swap-removal: each job is stepped once; jobs added meanwhile wait a frame.
        for (int i = animations.Count - 1; i >= 0; i--)
        {
            if (i >= animations.Count) continue;
            bool running;
            try { running = animations[i].Execute(dt); }
            catch (Exception e) { Log.Exception(e); running = false; }
            if (!running && i < animations.Count) RemoveAt(i, false);
        }
    }

    /// <inheritdoc/>
    public void Clear(bool invalidAnimationsOnly, bool completeAnimations)
    {
        if (invalidAnimationsOnly)
        {
            for (int i = animations.Count - 1; i >= 0; i--)
                if (i < animations.Count && !animations[i].IsValid()) RemoveAt(i, completeAnimations);
            return;
        }
        for (int i = animations.Count - 1; i >= 0; i--)
        {
            if (i >= animations.Count) continue;
            var job = animations[i];
            if (completeAnimations && job.IsValid()) Finish(job);
            job.Clear();
            animationsPool.Add(job);
        }
        animations.Clear();
    }

    void RemoveAt(int i, bool completeAnimation)
    {
        var job = animations[i];
        int last = animations.Count - 1;
        animations[i] = animations[last];
        animations.RemoveAt(last);
        if (completeAnimation && job.IsValid()) Finish(job);
        job.Clear();
        animationsPool.Add(job);
    }

    static void Finish(T job)
    {
        try { job.Execute(float.PositiveInfinity); }
        catch (Exception e) { Log.Exception(e); }
    }
}
