using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// Records, at the start of each frame, the input that reached it from outside the game: the
/// pointer and key edges the engine applied from devices (a window's mouse and keys, a test script,
/// a bot at the controls; not the ones the game derives itself, such as the space bar's touch,
/// which a playback derives again), the moves of held pointers (not a hovering mouse), wheel steps,
/// focus changes and new screen sizes. Runs before the frame's other event systems, so the wheel
/// steps are read before they are sent. Allocates nothing once its list has grown.
/// </summary>
public sealed class ReplayInputSystem : IFrameSystem
{
    readonly List<ReplayInput> inputs;
    readonly bool[] held = new bool[10];
    int width, height;
    bool focused;

    public ReplayInputSystem(List<ReplayInput> inputs)
    {
        this.inputs = inputs;
        width = Screen.Width;
        height = Screen.Height;
        focused = App.IsFocused;
    }

    public FramePhase Phase => FramePhase.Events;
    public int Order => -1000;

    public void Run()
    {
        int frame = Clock.FrameCount;
        // A host changes the size and focus before it runs the frame that sees them.
        if (Screen.Width != width || Screen.Height != height)
        {
            width = Screen.Width;
            height = Screen.Height;
            inputs.Add(new ReplayInput(frame, ReplayInputKind.ScreenSize, 0, width, height));
        }
        if (App.IsFocused != focused)
        {
            focused = App.IsFocused;
            inputs.Add(new ReplayInput(frame, ReplayInputKind.Focus, focused ? 1 : 0, 0, 0));
        }
        var edges = Input.FrameEdges;
        for (int i = 0; i < edges.Length; i++)
        {
            var e = edges[i];
            bool pointer = e.IsPointer && (uint)e.Code < (uint)held.Length;
            if (pointer && e.Kind != InputEdgeKind.PointerMove) held[e.Code] = e.Kind == InputEdgeKind.PointerDown;
            if (e.Source != InputSource.Device) continue;
            switch (e.Kind)
            {
                case InputEdgeKind.PointerDown: inputs.Add(new ReplayInput(frame, ReplayInputKind.PointerDown, e.Code, e.Position.X, e.Position.Y)); break;
                case InputEdgeKind.PointerUp: inputs.Add(new ReplayInput(frame, ReplayInputKind.PointerUp, e.Code, e.Position.X, e.Position.Y)); break;
                case InputEdgeKind.PointerMove:
                    if (pointer && held[e.Code]) inputs.Add(new ReplayInput(frame, ReplayInputKind.PointerMove, e.Code, e.Position.X, e.Position.Y));
                    break;
                case InputEdgeKind.KeyDown: inputs.Add(new ReplayInput(frame, ReplayInputKind.KeyDown, e.Code, 0, 0)); break;
                case InputEdgeKind.KeyUp: inputs.Add(new ReplayInput(frame, ReplayInputKind.KeyUp, e.Code, 0, 0)); break;
            }
        }
        var events = EventSystem.Current;
        if (events.PendingScroll != 0)
            inputs.Add(new ReplayInput(frame, ReplayInputKind.Scroll, 0, events.PendingScrollPosition.X, events.PendingScrollPosition.Y, events.PendingScroll));
    }

    public void Reset() { }

    /// <summary>Feeds one recorded input for the frame about to run, as its source fed it.</summary>
    public static void Apply(in ReplayInput input)
    {
        var at = new System.Numerics.Vector2(input.X, input.Y);
        switch (input.Kind)
        {
            case ReplayInputKind.PointerDown: Input.Inject(InputEdge.Pointer(InputEdgeKind.PointerDown, input.Code, at)); break;
            case ReplayInputKind.PointerUp: Input.Inject(InputEdge.Pointer(InputEdgeKind.PointerUp, input.Code, at)); break;
            case ReplayInputKind.PointerMove: Input.Inject(InputEdge.Pointer(InputEdgeKind.PointerMove, input.Code, at)); break;
            case ReplayInputKind.KeyDown: Input.Inject(InputEdge.OfKey((Key)input.Code, true)); break;
            case ReplayInputKind.KeyUp: Input.Inject(InputEdge.OfKey((Key)input.Code, false)); break;
            case ReplayInputKind.Scroll: EventSystem.Current.InjectScroll(at, input.Amount); break;
            case ReplayInputKind.Focus: App.SetFocused(input.Code != 0); break;
            case ReplayInputKind.ScreenSize: Screen.SetSize((int)input.X, (int)input.Y); break;
        }
    }
}
