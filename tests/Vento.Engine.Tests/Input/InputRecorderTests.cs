/*
 * Feeds pointer, key, focus, size and scroll input into a headless engine and checks both
 * directions: the edges the recorder is told of, and what frames see when edges are applied. Input
 * fed after frame n belongs to frame n + 1, so the order of feeding and RunFrame calls matters.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Input;

public class InputRecorderTests
{
    sealed class Tape : IInputRecorder
    {
        public readonly List<InputEdge> Edges = new();
        public void Record(in InputEdge edge) => Edges.Add(edge);
    }

    [Fact]
    public void The_recorder_hears_each_outside_edge_once_with_the_frame_that_first_sees_it()
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, StartupAssemblies = [] });
        var tape = new Tape();
        Engine.Input.Recorder = tape;
        host.RunFrames(2);                                       // frames 1 and 2, nothing fed

        host.PointerDown(new Vector2(10, 20));                   // seen by frame 3
        host.PointerDown(new Vector2(10, 20));                   // no change: nothing
        host.RunFrame();
        host.PointerMove(new Vector2(15, 20));                   // a held pointer's move
        Engine.Input.SetPointer(1, new Vector2(99, 99), false);  // a hovering pointer: nothing
        Engine.Input.SetKey(Key.D2, true);
        Engine.Input.SetDerivedPointer(7, new Vector2(1, 1), true);   // the game's own: not recorded
        host.RunFrame();
        host.PointerUp();
        Engine.Input.SetKey(Key.D2, false);
        App.SetFocused(false);
        Screen.SetSize(540, 960);
        EventSystem.Current.InjectScroll(new Vector2(5, 6), -1.5f);
        host.RunFrame();

        // Compared whole and in order, so an extra edge fails just as a missing one does.
        // PointerUp takes no position: its edge carries 15, 20, where the move left the pointer,
        // not the 10, 20 of the press.
        Assert.Equal(new[]
        {
            new InputEdge(3, InputEdgeKind.PointerDown, 0, 10, 20),
            new InputEdge(4, InputEdgeKind.PointerMove, 0, 15, 20),
            new InputEdge(4, InputEdgeKind.KeyDown, (int)Key.D2, 0, 0),
            new InputEdge(5, InputEdgeKind.PointerUp, 0, 15, 20),
            new InputEdge(5, InputEdgeKind.KeyUp, (int)Key.D2, 0, 0),
            new InputEdge(5, InputEdgeKind.Focus, 0, 0, 0),
            new InputEdge(5, InputEdgeKind.ScreenSize, 0, 540, 960),
            new InputEdge(5, InputEdgeKind.Scroll, 0, 5, 6, -1.5f),
        }, tape.Edges);
    }

    [Fact]
    public void Applying_the_recorded_edges_gives_the_frames_the_same_view()
    {
        // A press and a release between the same two frames must stay a down and an up.
        var edges = new[]
        {
            new InputEdge(2, InputEdgeKind.PointerDown, 3, 40, 50),
            new InputEdge(2, InputEdgeKind.PointerUp, 3, 40, 50),
            new InputEdge(3, InputEdgeKind.KeyDown, (int)Key.Space, 0, 0),
        };
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, StartupAssemblies = [] });
        var seen = new List<string>();
        int next = 0;
        // FrameCount is the last finished frame, so FrameCount + 1 is the one about to run. At f =
        // 1 both edges of frame 2 go in before it runs. The edges must be sorted by frame, as the
        // inner loop stops at the first later one.
        for (int f = 0; f < 4; f++)
        {
            while (next < edges.Length && edges[next].Frame <= Clock.FrameCount + 1) Engine.Input.Apply(edges[next++]);
            host.RunFrame();
            var line = $"{Clock.FrameCount}:";
            if (Engine.Input.TryGetPointerById(3, out var p)) line += $" p{p.Id} down={p.IsDown} wentDown={p.WentDown} wentUp={p.WentUp} at={p.Position}";
            if (Engine.Input.GetKeyDown(Key.Space)) line += " space";
            seen.Add(line);
        }
        // Frame 3 no longer finds pointer 3, released in frame 2. Frame 4 is bare although Space
        // was never released, because GetKeyDown answers only for the frame of the press.
        Assert.Equal(new[] { "1:", "2: p3 down=False wentDown=True wentUp=True at=<40, 50>", "3: space", "4:" }, seen);
    }
}
