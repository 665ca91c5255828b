/*
 * Checks the small helpers shared by game code: the object pool, reusable wait instructions,
 * button feedback and list operations. Those that depend on time or live objects run on a bare
 * engine whose frames are advanced by hand. Shuffling and pool pushes are random, so their tests
 * check what holds for any order, or repeat until a difference appears.
 */
using System.Collections;
using Vento.Engine;

namespace Framework.Tests.Core;

public sealed class UtilityTests : IDisposable
{
    sealed class Item : Behaviour { }

    sealed class Waiter : Behaviour
    {
        public bool ScaledDone, RealDone;
        public IEnumerator WaitScaled() { yield return BetterWaitForSeconds.Wait(0.5f); ScaledDone = true; }
        public IEnumerator WaitReal() { yield return BetterWaitForSeconds.WaitRealtime(0.5f); RealDone = true; }
    }

    readonly HeadlessHost host = TestRoot.Bare();

    public void Dispose() => host.Dispose();

    [Fact]
    public void PopSkipsDestroyedEntriesAndCreatesWhenNoneIsLeft()
    {
        int created = 0, popped = 0;
        // The pool starts with three made items, no push callback and a counter for pops.
        var pool = new SimplePool<Item>(3, () => { created++; return new SceneObject("i").AddComponent<Item>(); }, null, _ => popped++);
        Assert.Equal(3, pool.Count);
        // Destroyed items stay in the pool and in its count; they are dropped only when Pop comes
        // across them. After the three dead ones, the factory runs a fourth time, and the pop
        // callback fires once, for the item handed out.
        for (int i = 0; i < pool.Count; i++) EngineObject.DestroyNow(pool[i].SceneObject);

        var item = pool.Pop();
        Assert.True(item.IsAlive);
        Assert.Equal(4, created);
        Assert.Equal(0, pool.Count);
        Assert.Equal(1, popped);
    }

    [Fact]
    public void PushesAreScatteredThroughThePool()
    {
        bool lastPushedSeenElsewhere = false;
        // A random position can by chance be the last one, so a single trial proves nothing. The
        // loop ends as soon as the last pushed object turns up anywhere but at index 3.
        for (int trial = 0; trial < 20 && !lastPushedSeenElsewhere; trial++)
        {
            int pushes = 0;
            var pool = new SimplePool<object>(1, () => new object(), _ => pushes++);
            var a = new object(); var b = new object(); var c = new object();
            pool.Push(a); pool.Push(b); pool.Push(c);
            Assert.Equal(4, pool.Count);
            Assert.Equal(4, pushes); // the pre-made one went through Push too
            if (!ReferenceEquals(pool[3], c)) lastPushedSeenElsewhere = true;
        }
        Assert.True(lastPushedSeenElsewhere);
    }

    [Fact]
    public void PopulateStopsWhenTheFirstCreatedObjectIsNone()
    {
        // A factory that yields null must leave the pool empty, not filled with four nulls.
        var pool = new SimplePool<object>(4, () => null);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void ScaledWaitsHoldAtTimeScaleZeroWhileRealWaitsComplete()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        Clock.TimeScale = 0f;
        // Both waits last 0.5 s. During the first second only the real one can advance; the scaled
        // one needs the later 0.6 s at normal speed.
        w.StartRoutine(w.WaitScaled());
        w.StartRoutine(w.WaitReal());
        host.RunSeconds(1f);
        Assert.True(w.RealDone);
        Assert.False(w.ScaledDone);
        Clock.TimeScale = 1f;
        host.RunSeconds(0.6f);
        Assert.True(w.ScaledDone);
    }

    [Fact]
    public void AWaitIsBackInItsPoolTheMomentItReportsCompletion()
    {
        // Reading KeepWaiting is what returns the object to its pool, at the moment the answer is
        // false. A caller must not keep or query it after that, since the next request may receive
        // the same object with a new duration.
        var first = BetterWaitForSeconds.WaitRealtime(0f);
        Assert.False(first.KeepWaiting);
        Assert.Same(first, BetterWaitForSeconds.WaitRealtime(5f)); // handed out again
        var scaled = BetterWaitForSeconds.Wait(0f);
        Assert.False(scaled.KeepWaiting);
        Assert.Same(scaled, BetterWaitForSeconds.Wait(5f));
    }

    [Fact]
    public void NotFunctionalFeedbackFlashesAndComesBackToRest()
    {
        var o = SceneObject.CreateUI("button");
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.ButtonNotFunctionalFeedback();
        button.ButtonNotFunctionalFeedback(); // a second press during the first restarts it from rest
        // At 0.12 s the flash is near its height, enlarged and with green almost gone; by 0.32 s
        // it must be over. A restart from the enlarged state instead of rest would leave the scale
        // off 1 at the end.
        host.RunSeconds(0.12f);
        Assert.True(o.Transform.LocalScale.X > 1.15f);
        Assert.True(image.Color.G < 0.1f);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
        Assert.Equal(1f, image.Color.G, 3);
    }

    [Fact]
    public void ShuffleKeepsTheElements()
    {
        var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
        list.Shuffle();
        // Sorting before comparing ignores the random order and still finds lost or doubled
        // elements.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, list.OrderBy(x => x));
        var single = new[] { 9 };
        single.Shuffle();
        Assert.Equal(9, single[0]);
        list.RemoveAtFast(0);
        Assert.Equal(7, list.Count);
    }
}
