using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>
/// The engine's world: every live object, the frame loop and its systems. One frame is, in order:
/// <list type="number">
/// <item>clock advance and input read (<see cref="Input"/>);</item>
/// <item><see cref="FramePhase.Events"/> systems (UI event dispatch);</item>
/// <item>first-frame steps of components enabled since the last frame;</item>
/// <item><see cref="FramePhase.Physics"/> systems (bodies, trigger and collision entered);</item>
/// <item>per-frame steps;</item>
/// <item>resumed routines;</item>
/// <item><see cref="FramePhase.Animate"/> systems (tweens, animators, particles, agents, sound);</item>
/// <item>late per-frame steps;</item>
/// <item><see cref="FramePhase.Layout"/> and <see cref="FramePhase.Render"/> systems;</item>
/// <item>deferred destruction, then a requested scene load;</item>
/// <item>the frame's saves finished: on the disk when the frame returns (<see cref="AtomicFile.Group"/>).</item>
/// </list>
/// Tests and the desktop drive exactly this sequence through <see cref="Step"/>.
/// </summary>
public sealed class World
{
    static World? current;

    /// <summary>The world of this process; created on first use.</summary>
    public static World Current => current ??= new World();

    readonly List<Behaviour?> live = new(256);
    // Beside each live behaviour, the hooks the frame's walks call on it (none before its first
    // frame, nor in a hole): the walks read this small array and touch only the behaviours they
    // call, not every one of them twice a frame.
    readonly List<byte> liveSteps = new(256);
    int liveHoles;
    int firstLiveHole = int.MaxValue;   // behaviours before it keep their places when the list closes up
    readonly List<Behaviour> pendingFirst = new(64);
    readonly List<Behaviour> pendingFirstSwap = new(64);
    readonly List<EngineObject> destroyQueue = new(64);
    readonly List<EngineObject> destroyQueueSwap = new(64);
    readonly List<IFrameSystem>[] systems;
    // Each system's step as a delegate, in the same order: calling through the interface cost a
    // look-up of the stub dispatch on every call of the one call site all systems share.
    readonly List<Action>[] systemRuns;
    int hookDeferral;
    // Each object waiting for its hooks carries its own mark (SceneObject.awaitingHooks): a
    // level builds thousands of objects under one deferral, and a set keyed by identity made
    // every one of them pay for an identity hash on creation.
    readonly List<SceneObject> deferredRoots = new();

    internal readonly RoutineScheduler Routines = new();
    internal readonly SceneManager Scenes;

    /// <summary>Incremented whenever parents or sibling order change; draw lists rebuild on it.</summary>
    public int HierarchyVersion { get; internal set; }

    World()
    {
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        systemRuns = new List<Action>[systems.Length];
        for (int i = 0; i < systemRuns.Length; i++) systemRuns[i] = new List<Action>();
        Scenes = new SceneManager(this);
    }

    /// <summary>When set, each frame notes in it where its time went (a log of frames).</summary>
    public FrameSplit? Split { get; set; }

    /// <summary>True while the world runs a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Adds a system, or returns the one of the same type already added.</summary>
    public T AddSystem<T>(T system) where T : class, IFrameSystem
    {
        foreach (var list in systems)
            foreach (var s in list)
                if (s.GetType() == system.GetType()) return (T)s;
        var l = systems[(int)system.Phase];
        l.Add(system);
        l.Sort((a, b) => a.Order.CompareTo(b.Order));
        var runs = systemRuns[(int)system.Phase];
        runs.Clear();
        for (int i = 0; i < l.Count; i++) runs.Add(l[i].Run);
        return system;
    }

    /// <summary>The system of type T, or null.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in systems)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>Tears the world down: every object, system state, scene, clock and input.</summary>
    public static void Reset()
    {
        var w = current;
        if (w != null)
        {
            w.Scenes.DestroyAll();
            foreach (var list in w.systems) foreach (var s in list) s.Reset();
        }
        current = new World();
        Clock.Reset();
        Input.Reset();
    }

    /// <summary>Runs one frame whose real duration is <paramref name="unscaledDelta"/> seconds.</summary>
    // Compiled on first call, as the physics step is (see PhysicsWorld.Run).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float unscaledDelta)
    {
        InFrame = true;
        var split = Split;
        split?.Begin();
        // The frame's saves wait for the disk side by side and beside the rest of the frame, and
        // are all on the disk, renamed in order, when it returns.
        var saves = AtomicFile.BeginGroup();
        try
        {
            Clock.Advance(unscaledDelta);
            Input.BeginFrame();
            split?.Lap(FrameSplit.Input);
            RunSystems(FramePhase.Events);
            split?.Lap(FrameSplit.Events);
            RunFirstFrameSteps();
            split?.Lap(FrameSplit.FirstSteps);
            RunSystems(FramePhase.Physics);
            split?.Lap(FrameSplit.Physics);
            RunFrameSteps(late: false);
            split?.Lap(FrameSplit.Steps);
            Routines.Resume();
            split?.Lap(FrameSplit.Routines);
            RunSystems(FramePhase.Animate);
            split?.Lap(FrameSplit.Animate);
            RunFrameSteps(late: true);
            split?.Lap(FrameSplit.LateSteps);
            RunSystems(FramePhase.Layout);
            RunSystems(FramePhase.Render);
            split?.Lap(FrameSplit.Layout);
            FlushDestroyQueue();
            Scenes.RunPendingLoad();
            FlushDestroyQueue();
            CompactLive();
        }
        finally
        {
            InFrame = false;
            saves.Dispose();
            split?.Finish(this);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RunSystems(FramePhase phase)
    {
        var list = systemRuns[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void RunFirstFrameSteps()
    {
        // Components enabled during these steps wait for the next frame, like any other.
        pendingFirstSwap.Clear();
        pendingFirstSwap.AddRange(pendingFirst);
        pendingFirst.Clear();
        for (int i = 0; i < pendingFirstSwap.Count; i++)
        {
            var b = pendingFirstSwap[i];
            if (b.started || !b.isLive || b.destroyed) continue;
            b.started = true;
            if (b.liveIndex >= 0) liveSteps[b.liveIndex] = (byte)(b.steps & FrameHooks);
            try { b.OnFirstFrame(); } catch (Exception e) { Log.Exception(e); }
        }
        pendingFirstSwap.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RunFrameSteps(bool late)
    {
        // Most behaviours override one of the two hooks: the other is not called at all.
        int wanted = late ? LateStep : FrameStep;
        // A hook may wake behaviours (appended, walked in this same pass) or switch them off.
        for (int i = 0; i < liveSteps.Count; i++)
        {
            if ((liveSteps[i] & wanted) == 0) continue;
            var b = live[i]!;
            try { if (late) b.OnLateFrame(); else b.OnFrame(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void CompactLive()
    {
        if (liveHoles == 0) return;
        int w = Math.Min(firstLiveHole, live.Count);
        for (int r = w; r < live.Count; r++)
        {
            var b = live[r];
            if (b == null) continue;
            b.liveIndex = w;
            liveSteps[w] = liveSteps[r];
            live[w++] = b;
        }
        live.RemoveRange(w, live.Count - w);
        liveSteps.RemoveRange(w, liveSteps.Count - w);
        liveHoles = 0;
        firstLiveHole = int.MaxValue;
    }

    /// <summary>Number of enabled behaviours on active objects that take per-frame or late steps.</summary>
    public int LiveBehaviourCount => live.Count - liveHoles;

    // Colliders, renderers and most parts never override the frame hooks; leaving them out of the
    // walk keeps a scene of thousands of wall pieces from paying for calls that do nothing.
    static readonly Dictionary<Type, byte> stepsByType = new();
    internal const byte FrameStep = 1, LateStep = 2, TriggerHook = 4, CollisionHook = 8;
    const byte FrameHooks = FrameStep | LateStep;
    internal const byte ContactHooks = TriggerHook | CollisionHook;

    // Called when a behaviour is attached or copied too, not only when it wakes: one that waits
    // disabled or under an inactive parent (a level's finisher, pooled flying coins) and is switched
    // on in play then costs no reflection.
    internal static bool TakesFrameSteps(Type type) => (StepsOf(type) & FrameHooks) != 0;

    /// <summary>Which of the frame and contact hooks a behaviour type overrides (<see cref="FrameStep"/>,
    /// <see cref="LateStep"/>, <see cref="TriggerHook"/>, <see cref="CollisionHook"/>): the others are
    /// not called at all, so a contact costs nothing on the colliders, bodies and renderers beside it.</summary>
    internal static byte StepsOf(Type type)
    {
        if (stepsByType.TryGetValue(type, out byte steps)) return steps;
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        if (type.GetMethod(nameof(Behaviour.OnFrame), flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) steps |= FrameStep;
        if (type.GetMethod(nameof(Behaviour.OnLateFrame), flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) steps |= LateStep;
        if (type.GetMethod(nameof(Behaviour.OnTriggerEntered), flags, new[] { typeof(Collider) })!.DeclaringType != typeof(Behaviour)) steps |= TriggerHook;
        if (type.GetMethod(nameof(Behaviour.OnCollisionEntered), flags, new[] { typeof(Collision) })!.DeclaringType != typeof(Behaviour)) steps |= CollisionHook;
        stepsByType[type] = steps;
        return steps;
    }

    // ---- lifecycle ----

    /// <summary>Holds back creation hooks until the outermost scope ends, so a tree built in code
    /// is complete before any of its components wakes.</summary>
    public HookScope DeferHooks() { hookDeferral++; return new HookScope(this); }

    public readonly struct HookScope : IDisposable
    {
        readonly World world;
        internal HookScope(World w) { world = w; }
        public void Dispose() => world.EndDeferral();
    }

    void EndDeferral()
    {
        if (--hookDeferral > 0) return;
        var roots = deferredRoots.ToArray();
        deferredRoots.Clear();
        for (int i = 0; i < roots.Length; i++) roots[i].awaitingHooks = false;
        foreach (var r in roots) if (Alive(r)) Activate(r, null);
    }

    static bool Alive(EngineObject o) => !o.destroyed;

    internal void Adopt(SceneObject o)
    {
        if (o.inert) { o.activeInHierarchy = false; return; }
        if (TemplateStore.Building > 0) { o.inert = true; o.activeInHierarchy = false; return; }
        Scenes.AddRoot(o);
        o.activeInHierarchy = true;
        if (hookDeferral > 0) DeferHooksOf(o);
    }

    void DeferHooksOf(SceneObject o)
    {
        if (o.awaitingHooks) return;
        o.awaitingHooks = true;
        deferredRoots.Add(o);
    }

    /// <summary>Runs creation and enable hooks that are due on <paramref name="obj"/> (only
    /// <paramref name="only"/> when given) and, when <paramref name="only"/> is null, its subtree.</summary>
    internal void Activate(SceneObject obj, Component? only)
    {
        if (obj.inert || obj.destroyed || !obj.activeInHierarchy) return;
        if (hookDeferral > 0)
        {
            DeferHooksOf(obj);
            return;
        }
        walkingComponents++;
        try
        {
            if (only != null) { Wake(obj, only); return; }
            var comps = obj.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (!obj.activeInHierarchy || obj.destroyed) return;
                Wake(obj, comps[i]);
            }
            var ch = obj.Transform.children;
            for (int i = 0; i < ch.Count; i++)
                if (obj.activeInHierarchy) Activate(ch[i].SceneObject, null);
        }
        finally { EndComponentWalk(); }
    }

    // A hook may destroy a component of the object whose list is being walked; taking it out of
    // the list at once would shift the walk past its neighbour, so removal waits for the walk's end.
    int walkingComponents;
    readonly List<Component> removalsAfterWalk = new();

    void EndComponentWalk()
    {
        if (--walkingComponents > 0 || removalsAfterWalk.Count == 0) return;
        for (int i = 0; i < removalsAfterWalk.Count; i++) removalsAfterWalk[i].owner?.components.Remove(removalsAfterWalk[i]);
        removalsAfterWalk.Clear();
    }

    void Wake(SceneObject obj, Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            c.created = true;
            try { c.OnCreated(); } catch (Exception e) { Log.Exception(e); }
        }
        if (c is Behaviour b && b.Enabled && !b.isLive && !b.destroyed && obj.activeInHierarchy)
        {
            b.isLive = true;
            b.steps = StepsOf(b.GetType());
            obj.contactHooks |= (byte)(b.steps & ContactHooks);
            if ((b.steps & FrameHooks) != 0)
            {
                b.liveIndex = live.Count;
                live.Add(b);
                liveSteps.Add(b.started ? (byte)(b.steps & FrameHooks) : (byte)0);
            }
            if (!b.started) pendingFirst.Add(b);
            try { b.OnEnabled(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.isLive) return;
        b.isLive = false;
        if (b.liveIndex >= 0 && b.liveIndex < live.Count && live[b.liveIndex] == b)
        {
            live[b.liveIndex] = null;
            liveSteps[b.liveIndex] = 0;
            liveHoles++;
            if (b.liveIndex < firstLiveHole) firstLiveHole = b.liveIndex;
        }
        b.liveIndex = -1;
        try { b.OnDisabled(); } catch (Exception e) { Log.Exception(e); }
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        bool parentActive = obj.Transform.parent == null ? !obj.inert : obj.Transform.parent.SceneObject.activeInHierarchy;
        bool now = obj.ActiveSelf && parentActive && !obj.inert;
        if (now == obj.activeInHierarchy) return;
        if (now) { SetHierarchyActive(obj, true); Activate(obj, null); }
        else Deactivate(obj);
    }

    void SetHierarchyActive(SceneObject obj, bool value)
    {
        obj.activeInHierarchy = value;
        var ch = obj.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i].SceneObject;
            if (c.ActiveSelf) SetHierarchyActive(c, value);
        }
    }

    void Deactivate(SceneObject obj)
    {
        obj.activeInHierarchy = false;
        walkingComponents++;
        try
        {
            var comps = obj.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b)
                {
                    b.StopAllRoutines();
                    DisableBehaviour(b);
                }
            var ch = obj.Transform.children;
            for (int i = 0; i < ch.Count; i++)
            {
                var c = ch[i].SceneObject;
                if (c.activeInHierarchy) Deactivate(c);
            }
        }
        finally { EndComponentWalk(); }
    }

    internal void Reparent(Transform t, Transform? newParent)
    {
        UIRegistry.HierarchyChanged(t, t.parent, newParent);
        var obj = t.SceneObject;
        if (t.parent != null) t.parent.children.Remove(t);
        else obj.scene?.roots.Remove(t);
        if (newParent != null)
        {
            newParent.AttachChild(t);
            MoveToScene(obj, newParent.SceneObject.scene, newParent.SceneObject.inert);
        }
        else
        {
            t.parent = null;
            if (obj.inert) { }
            else Scenes.AddRoot(obj);
        }
        HierarchyVersion++;
        if (!obj.inert) OnActiveChanged(obj);
    }

    static void MoveToScene(SceneObject obj, Scene? scene, bool inert)
    {
        obj.scene = scene;
        obj.inert = inert;
        var ch = obj.Transform.children;
        for (int i = 0; i < ch.Count; i++) MoveToScene(ch[i].SceneObject, scene, inert);
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj)
    {
        if (!InFrame && !Scenes.Loading) { DestroyImmediately(obj); return; }
        destroyQueue.Add(obj);
    }

    void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            destroyQueueSwap.Clear();
            destroyQueueSwap.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyQueueSwap.Count; i++) DestroyImmediately(destroyQueueSwap[i]);
        }
        destroyQueueSwap.Clear();
    }

    internal void DestroyImmediately(EngineObject obj)
    {
        if (obj.destroyed) return;
        if (obj is SceneObject so) DestroyTree(so, detach: true);
        else if (obj is Transform t) DestroyTree(t.SceneObject, detach: true);
        else if (obj is Component c) DestroyComponent(c, removeFromOwner: true);
    }

    void DestroyComponent(Component c, bool removeFromOwner)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            DisableBehaviour(b);
        }
        if (c.created)
        {
            try { c.OnDestroyed(); } catch (Exception e) { Log.Exception(e); }
        }
        c.destroyed = true;
        if (!removeFromOwner) return;
        if (walkingComponents > 0) removalsAfterWalk.Add(c);
        else c.owner?.components.Remove(c);
    }

    void DestroyTree(SceneObject obj, bool detach)
    {
        if (obj.destroyed) return;
        // Disable top-down, destroy bottom-up.
        if (obj.activeInHierarchy) Deactivate(obj);
        DestroyBottomUp(obj);
        if (detach)
        {
            var t = obj.Transform;
            UIRegistry.HierarchyChanged(t, t.parent, null);
            if (t.parent != null) { t.parent.children.Remove(t); t.parent = null; }
            else obj.scene?.roots.Remove(t);
            HierarchyVersion++;
        }
    }

    void DestroyBottomUp(SceneObject obj)
    {
        var ch = obj.Transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyBottomUp(ch[i].SceneObject);
        var comps = obj.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], removeFromOwner: false);
        obj.destroyed = true;
    }

    /// <summary>
    /// Appends every live component of type <typeparamref name="T"/> in the loaded scenes (the
    /// active scene first, then the objects kept across loads), depth first in sibling order.
    /// Objects switched off in the hierarchy count only with <paramref name="includeInactive"/>;
    /// templates never do. Allocation-free when <paramref name="results"/> has room.
    /// </summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var scenes = Current.Scenes;
        CollectIn(scenes.Active, results, includeInactive);
        CollectIn(scenes.Persistent, results, includeInactive);
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in the loaded scenes (see the list overload).</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var scenes = Current.Scenes;
        return FirstIn<T>(scenes.Active, includeInactive) ?? FirstIn<T>(scenes.Persistent, includeInactive);
    }

    static void CollectIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i].SceneObject;
            if (!o.destroyed) o.GetComponentsInChildren(results, includeInactive);
        }
    }

    // The level's load sizes the physics stocks from this: a walk with a type test the compiler
    // knows, where a search for components of any type paid for a general test on each of the
    // scene's thousands of components.
    internal static int CountColliders()
    {
        var scenes = Current.Scenes;
        return CountCollidersIn(scenes.Active) + CountCollidersIn(scenes.Persistent);
    }

    static int CountCollidersIn(Scene scene)
    {
        int n = 0;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i].SceneObject;
            if (!o.destroyed) n += CountColliders(o);
        }
        return n;
    }

    static int CountColliders(SceneObject o)
    {
        int n = 0;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider && !comps[i].destroyed) n++;
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) n += CountColliders(ch[i].SceneObject);
        return n;
    }

    static T? FirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i].SceneObject;
            if (o.destroyed) continue;
            var c = o.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal SceneObject? FindObject(string? name, string? tag)
    {
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var r in scene.roots)
            {
                var f = FindIn(r, name, tag);
                if (f != null) return f;
            }
        return null;
    }

    static SceneObject? FindIn(Transform t, string? name, string? tag)
    {
        var o = t.SceneObject;
        if (o.ActiveInHierarchy && (name == null || o.Name == name) && (tag == null || o.Tag == tag)) return o;
        for (int i = 0; i < t.children.Count; i++)
        {
            var f = FindIn(t.children[i], name, tag);
            if (f != null) return f;
        }
        return null;
    }
}
