/*
 * Pins down the order in which component hooks run, and what a copy of an object tree shares,
 * remaps or makes anew. Probe and Actor write their label and the hook's name to one static list;
 * a test builds objects, runs frames and compares the whole list, clearing it between steps so
 * that each assert sees only the calls since. Smaller components serve the tests of nested copies,
 * deferred hooks, routines and scene loads.
 */
using System.Collections;
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static, so it outlives a test's own instance: the constructor must empty it before the host
    /// starts, or calls from an earlier test would show up in the next.
    /// </summary>
    static readonly List<string> calls = new();

    sealed class Probe : Behaviour
    {
        public string Label = "";
        public Probe? Sibling;
        public SceneObject? Other;
        protected internal override void OnCreated() => calls.Add(Label + ":created");
        protected internal override void OnEnabled() => calls.Add(Label + ":enabled");
        protected internal override void OnDisabled() => calls.Add(Label + ":disabled");
        protected internal override void OnFirstFrame() => calls.Add(Label + ":first");
        protected internal override void OnFrame() => calls.Add(Label + ":frame");
        protected internal override void OnLateFrame() => calls.Add(Label + ":late");
        protected internal override void OnDestroyed() => calls.Add(Label + ":destroyed");
    }

    readonly HeadlessHost host;

    public LifecycleTests()
    {
        calls.Clear();
        host = new HeadlessHost();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void HooksRunInDocumentedOrder()
    {
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        p.Label = "a";
        // AddComponent runs both hooks before it returns, so the label is still empty when they
        // log.
        Assert.Equal(new[] { ":created", ":enabled" }, calls);
        calls.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "a:first", "a:frame", "a:late" }, calls);
        calls.Clear();
        o.SetActive(false);
        o.SetActive(true);
        // No frame runs between this call and the assert, so the disabled and destroyed hooks must
        // have run by the time Destroy returns. Switching off and on before it repeats neither the
        // creation nor the first-frame hook.
        EngineObject.Destroy(o);
        Assert.Equal(new[] { "a:disabled", "a:enabled", "a:disabled", "a:destroyed" }, calls);
        Assert.False(EngineObject.Alive(p));
    }

    sealed class Actor : Behaviour
    {
        public string Label = "";
        public Action? Once;
        protected internal override void OnFirstFrame() => calls.Add(Label + ":first");
        protected internal override void OnFrame()
        {
            calls.Add(Label + ":frame");
            var once = Once;
            // Cleared before the call, so the action runs one time, and one that sets Once again
            // keeps its new value for the next frame.
            Once = null;
            once?.Invoke();
        }
        protected internal override void OnLateFrame() => calls.Add(Label + ":late");
    }

    [Fact]
    public void TheFrameWalksFollowBehavioursSwitchedOffAndOnDuringThem()
    {
        Actor Make(string label) { var a = new SceneObject(label).AddComponent<Actor>(); a.Label = label; return a; }
        var a = Make("a"); var b = Make("b"); var c = Make("c"); var d = Make("d");
        host.RunFrame();
        // d has had its first frame by now and sits out a whole frame, so switching it on later
        // tests a return to the walk and not a first entry.
        d.Enabled = false;
        host.RunFrame();
        calls.Clear();
        // Switched off ahead of the walk: not stepped; switched on again after its first frame:
        // stepped in the same walk; new: its first frame waits for the next frame.
        a.Once = () => { c.Enabled = false; d.Enabled = true; Make("e"); };
        host.RunFrame();
        Assert.Equal(new[] { "a:frame", "b:frame", "d:frame", "a:late", "b:late", "d:late" }, calls);
        calls.Clear();
        // The list closed up around c's hole and kept its order.
        host.RunFrame();
        // e's first-frame call comes ahead of the frame calls of the older behaviours, not just
        // ahead of its own.
        Assert.Equal(new[] { "e:first", "a:frame", "b:frame", "d:frame", "e:frame", "a:late", "b:late", "d:late", "e:late" }, calls);
        calls.Clear();
        c.Enabled = true;
        host.RunFrame();
        // c comes back at the end of the order, not in its old place between b and d, and gets no
        // second first-frame call.
        Assert.Equal(new[] { "a:frame", "b:frame", "d:frame", "e:frame", "c:frame", "a:late", "b:late", "d:late", "e:late", "c:late" }, calls);
    }

    [Fact]
    public void InstantiateRemapsReferencesInsideTheCopy()
    {
        var outside = new SceneObject("outside");
        var template = ObjectTemplate.Build("T", root =>
        {
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform);
            child.Transform.LocalPosition = new Vector3(1, 2, 3);
            var a = root.AddComponent<Probe>();
            var b = child.AddComponent<Probe>();
            a.Label = "a"; b.Label = "b";
            // One reference stays inside the template's tree and one leads out of it; the copy
            // must treat them differently.
            a.Sibling = b; a.Other = outside;
        });
        // Adding components inside Build runs no hooks, unlike adding them to an ordinary scene
        // object.
        Assert.Empty(calls);
        var copy = EngineObject.Instantiate(template);
        var pa = copy.GetComponent<Probe>()!;
        var pb = copy.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!;
        // The inner reference now leads to the copy's own child, while the outer one still names
        // the same object.
        Assert.Same(pb, pa.Sibling);
        Assert.Same(outside, pa.Other);
        Assert.Equal("T(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), pb.Transform.Position);
        // The labels were copied before the hooks ran, or these entries would start with an empty
        // label. The root's component gets both its hooks before the child's gets any.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled" }, calls);
    }

    sealed class Holder : Behaviour
    {
        public float[] Weights = Array.Empty<float>();
        public string[] Names = Array.Empty<string>();
        public Vector3 Offset;
        public string? Title;
        public Component?[] Peers = Array.Empty<Component?>();
        public List<Component> Linked = new();
        /// <summary>
        /// Left out of copying by its attribute, so a copy keeps what this initializer gives it.
        /// </summary>
        [NonSerialized] public int[] Scratch = { 7 };
    }

    [Fact]
    public void A_copy_owns_its_arrays_of_values_and_points_its_arrays_of_parts_at_its_own_parts()
    {
        var outside = new SceneObject("outside").AddComponent<Probe>();
        var template = ObjectTemplate.Build("H", root =>
        {
            var h = root.AddComponent<Holder>();
            var p = root.AddComponent<Probe>();
            h.Weights = new[] { 0.5f, 2f };
            h.Names = new[] { "x", "y" };
            h.Offset = new Vector3(1, 2, 3);
            h.Title = "t";
            // Covers the three cases for one element: a part inside the template, a part outside
            // it, and null.
            h.Peers = new Component?[] { p, outside, null };
            h.Linked = new List<Component> { p, outside };
            h.Scratch = new[] { 9 };
        });
        var source = template.GetComponent<Holder>()!;
        var copy = EngineObject.Instantiate(template);
        var held = copy.GetComponent<Holder>()!;
        var own = copy.GetComponent<Probe>()!;
        Assert.Equal(source.Weights, held.Weights);
        // Equal content in a different array: a shared one would let the write at the end of this
        // test change the template too.
        Assert.NotSame(source.Weights, held.Weights);
        Assert.Equal(source.Names, held.Names);
        Assert.NotSame(source.Names, held.Names);
        Assert.Equal(new Vector3(1, 2, 3), held.Offset);
        Assert.Equal("t", held.Title);
        Assert.Equal(new Component?[] { own, outside, null }, held.Peers);
        Assert.Equal(new Component[] { own, outside }, held.Linked);
        // The template holds { 9 } by now, so 7 can only come from the initializer.
        Assert.Equal(new[] { 7 }, held.Scratch);   // not copied: the new part's own
        held.Weights[0] = 5f;
        Assert.Equal(0.5f, source.Weights[0]);
    }

    sealed class Spawner : Behaviour
    {
        public SceneObject? Template;
        public List<SceneObject> Made = new();
        /// <summary>
        /// Runs while the spawner's own copy is still being woken, so Instantiate is entered again
        /// before the outer call has returned. Template must already be filled in at this point.
        /// </summary>
        protected internal override void OnCreated()
        {
            for (int i = 0; i < 2; i++) Made.Add(Instantiate(Template!));
        }
    }

    [Fact]
    public void CopiesMadeWhileAnotherCopysHooksRunAndCopiesAfterItRemapOnlyTheirOwnReferences()
    {
        var inner = ObjectTemplate.Build("Inner", root =>
        {
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform);
            var a = root.AddComponent<Probe>();
            a.Label = "i";
            a.Sibling = child.AddComponent<Probe>();
        });
        // Template can be set after AddComponent only because Build holds the hooks back;
        // otherwise OnCreated would run with it still null.
        var outer = ObjectTemplate.Build("Outer", root => root.AddComponent<Spawner>().Template = inner);

        var spawners = new[] { EngineObject.Instantiate(outer), EngineObject.Instantiate(outer) };
        var made = spawners.SelectMany(s => s.GetComponent<Spawner>()!.Made).Append(EngineObject.Instantiate(inner)).ToList();
        // Two spawners with two copies each, plus one made after them, give five.
        Assert.Equal(5, made.Distinct().Count());
        foreach (var copy in made)
        {
            Assert.NotNull(copy.Scene);
            // A remap table left over from another copy would make Sibling point into the wrong
            // tree.
            Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Probe>(), copy.GetComponent<Probe>()!.Sibling);
        }
        // inner lies outside outer's tree, so this reference is kept as it is.
        Assert.Same(inner, spawners[1].GetComponent<Spawner>()!.Template);
    }

    [Fact]
    public void ATreeBuiltUnderDeferredHooksWakesOnceEachParentFirstWhenTheScopeEnds()
    {
        SceneObject parent;
        // Without the scope each AddComponent would run its hooks at once, before the label is set
        // and before the child has its parent.
        using (World.Current.DeferHooks())
        {
            parent = new SceneObject("p");
            parent.AddComponent<Probe>().Label = "p";
            for (int i = 0; i < 2; i++)
            {
                var child = new SceneObject("c" + i);
                child.AddComponent<Probe>().Label = "c" + i;
                child.Transform.SetParent(parent.Transform);
            }
            Assert.Empty(calls);
        }
        Assert.Equal(new[] { "p:created", "p:enabled", "c0:created", "c0:enabled", "c1:created", "c1:enabled" }, calls);
        calls.Clear();
        // The parent is already awake here, so ending this scope must wake only the new child and
        // not repeat p's hooks.
        using (World.Current.DeferHooks())
        {
            var late = new SceneObject("late");
            late.AddComponent<Probe>().Label = "late";
            late.Transform.SetParent(parent.Transform);
        }
        Assert.Equal(new[] { "late:created", "late:enabled" }, calls);
    }

    sealed class Waiter : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Steps grows only once the wait is over, so a routine stopped while waiting adds nothing.
        /// </summary>
        public IEnumerator Body(object wait) { yield return wait; Steps++; }
    }

    [Fact]
    public void RoutinesFollowTheirClocksAndStopWhenSwitchedOff()
    {
        var o = new SceneObject("w");
        var w = o.AddComponent<Waiter>();
        // Stops scaled time: WaitSeconds can't finish, while WaitRealSeconds still runs on.
        Clock.TimeScale = 0;
        var scaled = w.StartRoutine(w.Body(new WaitSeconds(0.5f)));
        var real = w.StartRoutine(w.Body(new WaitRealSeconds(0.5f)));
        // 40 frames of 1/60 s are about 0.67 s, past the 0.5 s wait.
        host.RunFrames(40);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        o.SetActive(false);
        // A stopped routine counts as done though its body never finished; Steps stays at 1, from
        // the real-time one.
        Assert.True(scaled.IsDone);
        Assert.Equal(1, w.Steps);
    }

    [Fact]
    public void SceneLoadDestroysWhatDoesNotSurvive()
    {
        SceneObject? kept = null, dropped = null;
        // The body runs when the scene is loaded, not here, so both variables stay null until
        // Load("one").
        Scenes.Register("one", s => { kept = new SceneObject("kept"); dropped = new SceneObject("dropped"); });
        Scenes.Register("two", s => new SceneObject("fresh"));
        Scenes.Load("one");
        // Must come before the next load, which destroys the objects not marked this way.
        SceneObject.KeepAcrossLoads(kept!);
        Scenes.Load("two");
        Assert.True(EngineObject.Alive(kept));
        Assert.False(EngineObject.Alive(dropped));
        Assert.Equal("two", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("fresh"));
    }
}
