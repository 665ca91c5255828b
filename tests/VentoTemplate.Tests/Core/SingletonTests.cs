/*
 * Covers components that allow one live instance and the register through which level events reach
 * each behaviour. The tests add and destroy components on a bare engine, then compare the current
 * instance, the register count and the labels heard. The count is compared with an earlier reading
 * where possible, so that other registered behaviours do not matter.
 */
using Vento.Engine;

namespace Framework.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    sealed class Probe : SingletonBehaviour<Probe> { }

    sealed class Listener : VentoBehaviour
    {
        /// <summary>
        /// Shared by all listeners to record the order of calls; the test constructor clears it, as
        /// it outlives each test.
        /// </summary>
        public static readonly List<string> Heard = new();
        public string Label = "";
        public bool SpawnOnClose;

        protected override void OnLevelClosed()
        {
            Heard.Add(Label);
            if (!SpawnOnClose) return;
            // Cleared before spawning so that a listener creates at most one newcomer. The
            // newcomer's own flag stays false, which keeps the broadcast from growing without end.
            SpawnOnClose = false;
            new SceneObject("late").AddComponent<Listener>().Label = "late";
        }
    }

    readonly HeadlessHost host = TestRoot.Bare();

    public SingletonTests() => Listener.Heard.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DuplicateRemovesItselfAndTheFirstStays()
    {
        var first = new SceneObject("a").AddComponent<Probe>();
        // Read after the first instance is registered, so the later comparison shows that the
        // duplicate left no entry behind.
        int registered = VentoBehaviour.RegisteredCount;
        var dupObject = new SceneObject("b");
        var duplicate = dupObject.AddComponent<Probe>();
        host.RunFrame();

        Assert.Same(first, Probe.Instance);
        Assert.False(EngineObject.Alive(duplicate));
        Assert.True(dupObject.IsAlive); // only the component goes
        Assert.Equal(registered, VentoBehaviour.RegisteredCount);
        Assert.False(VentoBehaviour.IsRegistered(duplicate));
    }

    [Fact]
    public void NextComponentReplacesADestroyedInstance()
    {
        var first = new SceneObject("a").AddComponent<Probe>();
        // Immediate destruction, so the instance must read as null without a frame in between.
        EngineObject.DestroyNow(first);
        Assert.Null(Probe.Instance);

        var second = new SceneObject("b").AddComponent<Probe>();
        Assert.Same(second, Probe.Instance);
        Assert.True(VentoBehaviour.IsRegistered(second));
    }

    [Fact]
    public void BroadcastReachesComponentsCreatedDuringIt()
    {
        VentoBehaviour.TriggerLevelClosed(); // empty register: nothing happens
        Assert.Empty(Listener.Heard);

        new SceneObject("x").AddComponent<Listener>().Label = "x";
        var spawner = new SceneObject("y").AddComponent<Listener>();
        spawner.Label = "y";
        spawner.SpawnOnClose = true;

        // The late listener joins while the broadcast is under way and is still heard, after the
        // two that were there before it.
        VentoBehaviour.TriggerLevelClosed();
        Assert.Equal(new[] { "x", "y", "late" }, Listener.Heard);
    }

    [Fact]
    public void DestroyedComponentsLeaveTheRegister()
    {
        int before = VentoBehaviour.RegisteredCount;
        var listener = new SceneObject("x").AddComponent<Listener>();
        Assert.Equal(before + 1, VentoBehaviour.RegisteredCount);
        // Destroying the whole object must take its component out of the register as well.
        EngineObject.DestroyNow(listener.SceneObject);
        Assert.Equal(before, VentoBehaviour.RegisteredCount);
    }
}
