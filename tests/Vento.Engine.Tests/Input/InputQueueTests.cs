/*
 * Checks how queued pointer and key edges are spread over frames and turned into clicks and
 * per-frame state. Tests queue edges through the host or Input, run frames, then read Input, the
 * counters of Watcher or the clicks logged by a button. An edge takes effect when a frame applies
 * it, so queueing alone changes nothing a behaviour can see. QuickTap and QuickKey run a frame
 * themselves, which is why asserts can follow them directly.
 */
using System.Numerics;
using Vento.Engine;
using Vento.Engine.Tests.UI;

namespace Vento.Engine.Tests.Input;

using Input = Vento.Engine.Input;

public class InputQueueTests : UiFixture
{
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Polls once a frame, so it counts the frames that showed an edge, not the edges themselves.
    /// </summary>
    sealed class Watcher : Behaviour
    {
        public int Downs, Ups, KeyDowns, KeyUps, HeldFrames;
        protected internal override void OnFrame()
        {
            if (Input.PrimaryWentDown) Downs++;
            if (Input.PrimaryWentUp) Ups++;
            if (Input.PrimaryDown) HeldFrames++;
            if (Input.GetKeyDown(Key.D1)) KeyDowns++;
            if (Input.GetKeyUp(Key.D1)) KeyUps++;
        }
    }

    Button CentreButton(out List<int> clicks)
    {
        var img = ImageBox("Play", Root, 300, 300);
        var button = img.SceneObject.AddComponent<Button>();
        var list = new List<int>();
        // Logs the frame number, so a test can check when each click came as well as how many
        // there were.
        button.Clicked += () => list.Add(Clock.FrameCount);
        clicks = list;
        return button;
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_both_a_down_and_an_up_and_clicks()
    {
        var w = new SceneObject("w").AddComponent<Watcher>();
        CentreButton(out var clicks);
        Host.RunFrame();

        Host.QuickTap(Centre);
        // HeldFrames stays 0 because the pointer is already up again when the frame's behaviours
        // run, though both edges are reported.
        Assert.Equal((1, 1, 0), (w.Downs, w.Ups, w.HeldFrames));
        Assert.Single(clicks);

        Host.QuickKey(Key.D1);
        Assert.Equal((1, 1), (w.KeyDowns, w.KeyUps));
        Assert.False(Input.GetKey(Key.D1));
        Host.RunFrame();
        Assert.Equal((1, 1, 1, 1), (w.Downs, w.Ups, w.KeyDowns, w.KeyUps));   // nothing left over
    }

    [Fact]
    public void Three_clicks_queued_before_one_frame_are_three_clicks_on_three_frames()
    {
        CentreButton(out var clicks);
        Host.RunFrame();
        for (int i = 0; i < 3; i++) { Host.PointerDown(Centre); Host.PointerUp(); }
        // Each frame takes one press and release, so three are enough; the fourth would show a
        // click too many.
        Host.RunFrames(4);
        Assert.Equal(3, clicks.Count);
        Assert.Equal(clicks[0] + 2, clicks[2]);   // one a frame, none merged or lost
    }

    [Fact]
    public void A_held_pointer_lifted_and_pressed_again_in_one_frame_clicks_once_and_stays_pressed()
    {
        var button = CentreButton(out var clicks);
        Host.RunFrame();
        Host.PointerDown(Centre);
        Host.RunFrame();
        Host.PointerUp();
        Host.PointerDown(Centre);
        Host.RunFrame();
        Assert.True(Input.TryGetPrimary(out var p));
        // Down and up in one frame can mean a tap or a lift and new press; this flag marks the
        // second, where the pointer ends the frame held.
        Assert.True(p.ReleasedBeforePress);
        Assert.Single(clicks);
        Assert.True(button.IsPressed);
        // Ends the second press, which brings the second click.
        Host.PointerUp();
        Host.RunFrame();
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Frame_edges_list_what_the_frame_applied_in_order_with_its_frame_and_source()
    {
        Host.RunFrame();
        Input.SetPointer(0, new Vector2(10, 10), false);   // hover, then a quick press and release
        Input.SetPointer(0, new Vector2(20, 20), false);   // merged into the move before
        Host.PointerDown(Centre);
        Host.PointerUp();
        Input.SetKey(Key.Space, true);
        Host.RunFrame();
        int f = Clock.FrameCount;
        var edges = Input.FrameEdges.ToArray();
        // Two moves in a row leave one edge with the later position, (20, 20), while the press
        // after them stays separate. The release was given no position and carries that of the
        // press.
        Assert.Equal(new[]
        {
            new InputEdge(InputEdgeKind.PointerMove, 0, new Vector2(20, 20), InputSource.Device, f),
            new InputEdge(InputEdgeKind.PointerDown, 0, Centre, InputSource.Device, f),
            new InputEdge(InputEdgeKind.PointerUp, 0, Centre, InputSource.Device, f),
            new InputEdge(InputEdgeKind.KeyDown, (int)Key.Space, Vector2.Zero, InputSource.Device, f),
        }, edges);
        Host.RunFrame();
        Assert.Equal(0, Input.FrameEdges.Length);
    }

    sealed class KeyToTouch : Behaviour
    {
        protected internal override void OnFrame()
        {
            // This frame's edges are already applied when OnFrame runs, so the new touch waits in
            // the queue for the next frame.
            if (Input.GetKeyDown(Key.Space)) Input.SetPointer(7, new Vector2(5, 5), true);
        }
    }

    [Fact]
    public void Edges_made_by_the_game_during_a_frame_are_marked_and_land_in_the_next_frame()
    {
        new SceneObject("k").AddComponent<KeyToTouch>();
        Host.RunFrame();
        Host.QuickKey(Key.Space);
        Assert.False(Input.TryGetPointerById(7, out _));
        Host.RunFrame();
        Assert.True(Input.TryGetPointerById(7, out var p) && p.WentDown);
        // The same SetPointer call made outside a frame is marked Device, as the test above shows;
        // calling it from a behaviour's hook makes it Game.
        Assert.Equal(InputSource.Game, Input.FrameEdges[0].Source);
    }

    [Fact]
    public void Devices_can_be_shut_out_while_injected_edges_still_arrive()
    {
        var w = new SceneObject("w").AddComponent<Watcher>();
        Host.RunFrame();
        // Turns away device edges, such as the tap below, but not those given to Inject.
        Input.AcceptDeviceEdges = false;
        Host.QuickTap(Centre);
        Assert.Equal(0, w.Downs);
        Input.Inject(InputEdge.Pointer(InputEdgeKind.PointerDown, 0, Centre));
        Input.Inject(InputEdge.Pointer(InputEdgeKind.PointerUp, 0, Centre));
        Host.RunFrame();
        Assert.Equal((1, 1), (w.Downs, w.Ups));
    }

    [Theory]
    [InlineData(InputEdgeKind.PointerDown, 99)]   // no such pointer
    [InlineData(InputEdgeKind.PointerUp, 0)]      // not down
    [InlineData(InputEdgeKind.KeyUp, (int)Key.A)] // not held
    [InlineData(InputEdgeKind.KeyDown, 1000)]     // no such key
    public void Edges_that_cannot_have_happened_are_ignored(InputEdgeKind kind, int code)
    {
        Host.RunFrame();
        Input.Push(new InputEdge(kind, code, Centre, InputSource.Device, 0));
        // Checked with no frame run since, so the edge was refused on Push and not dropped later
        // when applied.
        Assert.Equal(0, Input.QueuedEdgeCount);
    }

    [Fact]
    public void A_full_queue_drops_and_counts_new_edges_and_keeps_the_state_consistent()
    {
        Host.RunFrame();
        // Each turn adds two edges, so the loop fills the queue exactly and the next edge finds no
        // room.
        for (int i = 0; i < Input.QueueCapacity / 2; i++) { Input.SetKey(Key.A, true); Input.SetKey(Key.A, false); }
        Input.SetKey(Key.B, true);                         // no room: dropped
        Assert.Equal(1, Input.DroppedEdges);
        // The queue empties by one press and release a frame, which takes half its capacity in
        // frames; one more is spare.
        Host.RunFrames(Input.QueueCapacity / 2 + 1);
        Assert.Equal(0, Input.QueuedEdgeCount);
        Assert.False(Input.GetKey(Key.B));
        // Works only because the dropped press left B recorded as up; had it counted as held, this
        // call would bring no change and no edge.
        Input.SetKey(Key.B, true);                         // reported again, now taken
        Host.RunFrame();
        Assert.True(Input.GetKeyDown(Key.B));
    }
}
