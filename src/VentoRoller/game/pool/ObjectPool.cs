using System.Numerics;
using Vento.Engine;

/// <summary>
/// The level's pool of re-usable copies of object templates (the gold every smashed piece drops).
/// The pool created last serves every static call; idle copies are parked, switched off, under it.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>The templates to pool and how many copies to make in advance (set in the scene).</summary>
    public List<ObjectPoolItem> objectPoolItemsEditor = new();

    /// <summary>The entries of the pool created last.</summary>
    public static List<ObjectPoolItem> objectPoolItems = new();

    /// <summary>The scene object of the pool created last.</summary>
    public static SceneObject? thisObj;

    static ObjectPool()
    {
        EngineHost.Started += () => { objectPoolItems = new(); thisObj = null; };
    }

    protected override void OnCreated()
    {
        thisObj = SceneObject;
        objectPoolItems = objectPoolItemsEditor;
        StartObjectPool();
    }

    /// <summary>Makes <c>Count</c> + 1 copies of every entry and parks them.</summary>
    public void StartObjectPool()
    {
        for (int e = 0; e < objectPoolItems.Count; e++)
        {
            var entry = objectPoolItems[e];
            for (int i = 0; i <= entry.Count; i++) AddPool(InstantiatePoolObject(entry));
        }
    }

    /// <summary>A new copy of the entry's template, at the template's placement, marked as pooled.</summary>
    public static SceneObject InstantiatePoolObject(ObjectPoolItem item) => Mark(EngineObject.Instantiate(item.Object!), item);

    /// <summary>A new copy under <paramref name="parent"/>, placed relative to it.</summary>
    public static SceneObject InstantiatePoolObject(ObjectPoolItem item, Transform parent)
        => Mark(EngineObject.Instantiate(item.Object!, parent, false), item);

    static SceneObject Mark(SceneObject copy, ObjectPoolItem item)
    {
        copy.AddComponent<ObjectPoolView>().myPoolItem = item;
        copy.Name += "(Pooling)";
        return copy;
    }

    /// <summary>The first entry pooling <paramref name="template"/>, or null.</summary>
    public static ObjectPoolItem? FindObjectPoolItem(SceneObject? template)
    {
        if (template == null) return null;
        var items = objectPoolItems;
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i].Object, template)) return items[i];
        return null;
    }

    /// <summary>The entry a pooled copy belongs to, or null for an object the pool did not make.</summary>
    public static ObjectPoolItem? FindObjectPoolView(SceneObject? obj)
    {
        if (!EngineObject.Alive(obj)) return null;
        var view = obj.GetComponent<ObjectPoolView>();
        return EngineObject.Alive(view) ? view.myPoolItem : null;
    }

    /// <summary>An idle copy switched on (left where it was parked), a new copy when none is idle,
    /// or null for a template the pool does not list.</summary>
    public static SceneObject? Spawn(SceneObject? template)
    {
        var entry = FindObjectPoolItem(template);
        if (entry == null) return null;
        if (!TryPop(entry, out var copy)) return InstantiatePoolObject(entry);
        AtRest(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Like <see cref="Spawn(SceneObject)"/>, handing the copy to <paramref name="newParent"/>.</summary>
    public static SceneObject? Spawn(SceneObject? template, Transform newParent)
    {
        var entry = FindObjectPoolItem(template);
        if (entry == null) return null;
        if (!TryPop(entry, out var copy)) return InstantiatePoolObject(entry, newParent);
        copy.Transform.SetParent(newParent, true);
        AtRest(copy);
        copy.SetActive(true);
        return copy;
    }

    // Room from the start: the first reuse of a copy happens in play.
    static readonly List<Body> bodies = new(16);

    /// <summary>
    /// A copy goes back to the pool in whatever motion it had (gold picked up by a miner mid-fall),
    /// and a parked body keeps its velocity while it is switched off; without this a reused nugget
    /// would shoot off sideways instead of dropping from where the caller puts it.
    /// </summary>
    static void AtRest(SceneObject copy)
    {
        copy.GetComponentsInChildren(bodies, includeInactive: true);
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].AngularVelocity = Vector3.Zero;
        }
        bodies.Clear();
    }

    static bool TryPop(ObjectPoolItem entry, out SceneObject copy)
    {
        // A parked copy destroyed with something else (its scene tearing down) is skipped.
        while (entry.poolObjects.Count > 0)
        {
            copy = entry.poolObjects.Pop();
            if (EngineObject.Alive(copy)) return true;
        }
        copy = null!;
        return false;
    }

    /// <summary>Parks a pooled copy: pushed on its entry's stack, moved under the pool, switched off.
    /// An object the pool did not make stays as it is.</summary>
    public static void AddPool(SceneObject? obj)
    {
        if (obj == null) return;
        var entry = FindObjectPoolView(obj);
        if (entry == null) return;
        entry.poolObjects.Push(obj);
        if (EngineObject.Alive(thisObj)) obj.Transform.SetParent(thisObj.Transform, true);
        obj.SetActive(false);
    }
}
