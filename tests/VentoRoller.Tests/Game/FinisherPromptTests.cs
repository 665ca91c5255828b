using System.Numerics;
using Vento.Engine;

namespace VentoRoller.Tests.Game;

public class FinisherPromptTests
{
    // The press comes just before the frame the prompt first shows (0) or one frame later (1).
    // A press from before the prompt could be seen never counts as a finisher tap; the space bar's
    // touch lands a frame after its key, so its key press is what counts.
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    public void Only_presses_begun_after_the_prompt_shows_drain_the_bar(bool space, int framesAfterPrompt, int taps)
    {
        using var f = GameFixture.Roller();
        f.Level.Manager.StartLevel();
        f.Level.Manager.gameStartedEvent?.Invoke();
        f.Host.RunFrames(2);
        f.Level.Hud.Slider.Value = 60f;
        f.Hit(PieceTags.EndGame);
        var end = f.Level.Rig.GetComponent<EndGame>()!;
        Assert.True(f.Host.RunUntil(() => end.IsActiveAndEnabled, 200));
        // The next frame is the prompt's first.
        f.Host.RunFrames(framesAfterPrompt);
        if (space) f.Host.QuickKey(Key.Space);
        else f.Host.QuickTap(new Vector2(540, 1100));
        f.Host.RunSeconds(0.5f);                 // longer than a drain
        var bar = ProgressBarScript.Instance!;
        Assert.Equal(taps, bar.finisherState);
        Assert.Equal(taps > 0 ? 35f : 60f, f.Level.Hud.Slider.Value, 3);
    }

    [Fact]
    public void A_press_held_from_before_the_prompt_and_let_go_after_it_is_not_a_tap()
    {
        using var f = GameFixture.Roller();
        f.Level.Manager.StartLevel();
        f.Level.Manager.gameStartedEvent?.Invoke();
        f.Level.Hud.Slider.Value = 60f;
        f.Hit(PieceTags.EndGame);
        f.Host.RunSeconds(1f);
        f.Host.PointerDown(new Vector2(540, 1100));
        f.Host.RunSeconds(1f);
        Assert.True(f.Level.Rig.GetComponent<EndGame>()!.IsActiveAndEnabled);
        f.Host.PointerUp();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, ProgressBarScript.Instance!.finisherState);
    }
}
