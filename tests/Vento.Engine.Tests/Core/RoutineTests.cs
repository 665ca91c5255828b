/*
 * Checks when routines advance, wait and stop. Runner logs its progress in Trace, and Gate is a
 * wait that the test opens by hand and that counts how often it is asked. StartRoutine runs a body
 * up to its first wait at once; after that each RunFrame moves it on, so the tests compare traces
 * and counts between frames.
 */
using System.Collections;
using Vento.Engine;

namespace Vento.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Runner : Behaviour
    {
        public readonly List<string> Trace = new();

        public IEnumerator Ticker()
        {
            while (true) { Trace.Add("tick"); yield return null; }
        }

        public IEnumerator Outer(IWaitInstruction gate)
        {
            Trace.Add("outer");
            // Yielding an enumerator runs it as part of this routine; the next line waits until it
            // has ended.
            yield return Inner();
            Trace.Add("after inner");
            yield return gate;
            Trace.Add("after gate");
        }

        IEnumerator Inner()
        {
            Trace.Add("inner");
            yield return null;
            Trace.Add("inner end");
        }
    }

    sealed class Gate : IWaitInstruction
    {
        public int Asked;
        public bool Open;
        /// <summary>
        /// Reading this has a side effect: each read adds to Asked, so looking at it in a test
        /// would upset the count.
        /// </summary>
        public bool KeepWaiting { get { Asked++; return !Open; } }
    }

    // Switching off only the component keeps its routines: gameplay disables a mover whose
    // slow-down routine must still restore the speed.
    [Theory]
    [InlineData("disable component", false)]
    [InlineData("switch off object", true)]
    [InlineData("switch off parent", true)]
    [InlineData("destroy component", true)]
    [InlineData("destroy object", true)]
    public void RoutinesStopWhenTheirObjectIsSwitchedOffOrDestroyed(string how, bool stops)
    {
        var parent = new SceneObject("parent");
        var o = new SceneObject("o");
        o.Transform.SetParent(parent.Transform);
        var r = o.AddComponent<Runner>();
        var routine = r.StartRoutine(r.Ticker());
        host.RunFrames(2);
        switch (how)
        {
            case "disable component": r.Enabled = false; break;
            case "switch off object": o.SetActive(false); break;
            case "switch off parent": parent.SetActive(false); break;
            case "destroy component": EngineObject.Destroy(r); break;
            case "destroy object": EngineObject.Destroy(o); break;
        }
        // Ticks are counted after one more frame, so the test leaves open whether a stop takes
        // hold at once or a frame later.
        host.RunFrame();
        int ticks = r.Trace.Count;
        host.RunFrames(3);
        // A live routine ticks once a frame, so three frames add three.
        Assert.Equal(stops ? ticks : ticks + 3, r.Trace.Count);
        Assert.Equal(stops, routine.IsDone);
    }

    [Fact]
    public void NestedRoutineRunsInPlaceAndCustomWaitIsAskedOncePerFrame()
    {
        var r = new SceneObject("o").AddComponent<Runner>();
        var gate = new Gate();
        var routine = r.StartRoutine(r.Outer(gate));
        Assert.Equal(new[] { "outer", "inner" }, r.Trace);
        host.RunFrame();
        // One frame ends the inner routine and carries the outer one on to the gate, with no frame
        // lost in between.
        Assert.Equal(new[] { "outer", "inner", "inner end", "after inner" }, r.Trace);
        Assert.Equal(1, gate.Asked); // asked when yielded
        host.RunFrames(5);
        // One ask when yielded plus one in each of the five frames.
        Assert.Equal(6, gate.Asked);
        gate.Open = true;
        host.RunFrame();
        Assert.Equal("after gate", r.Trace[^1]);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesAfterItEnds()
    {
        var r = new SceneObject("o").AddComponent<Runner>();
        var gate = new Gate();
        var first = r.StartRoutine(r.Outer(gate));
        var order = new List<string>();
        // Yields the handle of a routine already running, so it waits for that one and doesn't
        // start its body again.
        IEnumerator Follower() { yield return first; order.Add("follower"); }
        r.StartRoutine(Follower());
        host.RunFrames(3);
        Assert.Empty(order);
        gate.Open = true;
        // Two frames leave room for the follower to resume one frame after the routine it waits
        // for.
        host.RunFrames(2);
        Assert.Equal(new[] { "follower" }, order);
    }
}
