/*
 * Checks which inputs the replay recorder keeps, and the frame number and order it gives them.
 * Inputs are injected between frames, as from outside, while a small behaviour injects one of its
 * own during a frame. The recorded list is then compared as a whole.
 */
using System.Numerics;
using Vento.Engine;
using VentoRoller;

namespace VentoRoller.Tests.Replay;

public class ReplayInputSystemTests
{
    /// <summary>Feeds a key-for-touch the way the game's own keys do: during a frame.</summary>
    sealed class DerivedTouch : Behaviour
    {
        /// <summary>
        /// Playing back the Space key makes this touch happen again, so recording pointer 7 as well
        /// would apply it twice.
        /// </summary>
        protected override void OnFrame()
        {
            if (Vento.Engine.Input.GetKeyDown(Key.Space)) Vento.Engine.Input.SetPointer(7, new Vector2(1, 1), true);
        }
    }

    [Fact]
    public void Only_input_from_outside_the_game_is_recorded_with_the_frame_that_applied_it()
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, StartupAssemblies = [] });
        var inputs = new List<ReplayInput>();
        World.Current.AddSystem(new ReplayInputSystem(inputs));
        new SceneObject("keys").AddComponent<DerivedTouch>();
        // Two frames pass first, so the next one is number 3, and input set before it carries that
        // number.
        host.RunFrames(2);

        Vento.Engine.Input.SetPointer(1, new Vector2(99, 99), false);   // a hovering mouse: not kept
        host.PointerDown(new Vector2(10, 20));
        host.RunFrame();                                                // frame 3
        host.PointerMove(new Vector2(15, 20));                          // a held pointer's move: kept
        Vento.Engine.Input.SetKey(Key.Space, true);
        host.RunFrame();                                                // frame 4; the game presses pointer 7
        host.PointerUp();
        Vento.Engine.Input.SetKey(Key.Space, false);
        App.SetFocused(false);
        Screen.SetSize(540, 960);
        EventSystem.Current.InjectScroll(new Vector2(5, 6), -1f);
        EventSystem.Current.InjectScroll(new Vector2(7, 8), -0.5f);
        host.RunFrame();                                                // frame 5: the game's pointer 7 too, not kept
        Assert.True(Vento.Engine.Input.TryGetPointerById(7, out _));

        // Within a frame the list has a fixed order, not the order of the calls: frame 5 puts
        // screen size and focus before the pointer and key releases. Its two scrolls merge into
        // one, with the amounts added (-1 and -0.5 give -1.5) and the last position kept.
        Assert.Equal(new[]
        {
            new ReplayInput(3, ReplayInputKind.PointerDown, 0, 10, 20),
            new ReplayInput(4, ReplayInputKind.PointerMove, 0, 15, 20),
            new ReplayInput(4, ReplayInputKind.KeyDown, (int)Key.Space, 0, 0),
            new ReplayInput(5, ReplayInputKind.ScreenSize, 0, 540, 960),
            new ReplayInput(5, ReplayInputKind.Focus, 0, 0, 0),
            new ReplayInput(5, ReplayInputKind.PointerUp, 0, 15, 20),
            new ReplayInput(5, ReplayInputKind.KeyUp, (int)Key.Space, 0, 0),
            new ReplayInput(5, ReplayInputKind.Scroll, 0, 7, 8, -1.5f),
        }, inputs);
    }
}
