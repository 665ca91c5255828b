using Vento.Engine;

/// <summary>
/// A pool of reusable objects with callbacks. Returned objects are scattered through the idle list,
/// so <see cref="Pop"/> hands them out in a shuffled order; destroyed engine objects in it are skipped.
/// </summary>
public class SimplePool<T> where T : class
{
    /// <summary>Makes a new object when the pool is empty (required).</summary>
    public Func<T?> CreateFunction;

    /// <summary>Called on every object returned to the pool (optional).</summary>
    public Action<T>? OnPush;

    /// <summary>Called on every object handed out (optional).</summary>
    public Action<T>? OnPop;

    readonly List<T> pool;

    /// <summary>Creates the pool and fills it with <paramref name="initialSize"/> objects.</summary>
    public SimplePool(int initialSize, Func<T?> createFunction, Action<T>? onPush = null, Action<T>? onPop = null)
    {
        if (initialSize < 0) initialSize = 0;
        pool = new List<T>(initialSize);
        CreateFunction = createFunction ?? throw new ArgumentNullException(nameof(createFunction));
        OnPush = onPush;
        OnPop = onPop;
        Populate(initialSize);
    }

    /// <summary>Idle objects in the pool.</summary>
    public int Count => pool.Count;

    /// <summary>The idle object at <paramref name="index"/> (for inspection).</summary>
    public T this[int index] => pool[index];

    /// <summary>Creates objects until the pool holds <paramref name="capacity"/>; stops when the first one comes back as none.</summary>
    public void Populate(int capacity)
    {
        int toCreate = capacity - pool.Count;
        for (int i = 0; i < toCreate; i++)
        {
            var obj = CreateFunction();
            if (obj == null)
            {
                if (i == 0) return;
                continue;
            }
            Push(obj);
        }
    }

    /// <summary>Forgets idle entries that were destroyed (a pool of scene objects loses them with their scene).</summary>
    public void RemoveDestroyed()
    {
        for (int i = pool.Count - 1; i >= 0; i--)
            if (!IsLive(pool[i])) pool.RemoveAtFast(i);
    }

    /// <summary>An idle live object, or a new one; <see cref="OnPop"/> is called on it.</summary>
    public T Pop()
    {
        T? result = null;
        while (pool.Count > 0)
        {
            int last = pool.Count - 1;
            var candidate = pool[last];
            pool.RemoveAt(last);
            if (IsLive(candidate)) { result = candidate; break; }
        }
        result ??= CreateFunction()!;
        if (result != null) OnPop?.Invoke(result);
        return result!;
    }

    /// <summary>Returns an object (none is ignored); <see cref="OnPush"/> is called on it.</summary>
    public void Push(T? obj)
    {
        if (obj == null) return;
        OnPush?.Invoke(obj);
        if (pool.Count == 0) { pool.Add(obj); return; }
        int i = Rng.Range(0, pool.Count);
        pool.Add(pool[i]);
        pool[i] = obj;
    }

    /// <summary>For pools of components or scene objects: keeps the idle ones alive across scene
    /// loads (detached from their parents) and forgets destroyed ones.</summary>
    public void DontDestroyOnLoad()
    {
        if (!typeof(Component).IsAssignableFrom(typeof(T)) && typeof(T) != typeof(SceneObject)) return;
        var rootScene = VentoTemplate.Instance?.SceneObject.Scene;
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var entry = pool[i];
            var obj = entry as SceneObject ?? (entry as Component)?.SceneObject;
            if (entry is not EngineObject eo || !EngineObject.Alive(eo) || obj == null || !obj.IsAlive)
            {
                pool.RemoveAtFast(i);
                continue;
            }
            if (obj.Scene == rootScene) continue;
            if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
            SceneObject.KeepAcrossLoads(obj);
        }
    }

    static bool IsLive(T? obj) => obj is not null && (obj is not EngineObject eo || EngineObject.Alive(eo));
}
