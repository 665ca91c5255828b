/*
 * Checks how the progress bar rises during play and how the finisher turns taps into a drop that
 * ends the level. AtFinisher brings a bare level to the point where EndGame is enabled with a
 * chosen bar value, and Tap then presses and releases once. Tests read the bar through
 * ProgressBarScript.Instance and the slider through the fixture's HUD. Waits are measured against
 * the rise, drain and drop times, so changing those durations means changing the waits too.
 */
using System.Numerics;
using Vento.Engine;

namespace VentoRoller.Tests.Game;

public class FinisherTests
{
    [Fact]
    public void Each_smash_raises_the_bar_by_exactly_the_gain_even_faster_than_a_rise_lasts()
    {
        using var f = GameFixture.Roller();
        var bar = ProgressBarScript.Instance!;
        bar.progressGain = 7f;
        for (int i = 1; i <= 10; i++)
        {
            bar.SliderValueUp();
            // The next smash lands while the last rise is still running, so the bar may lag behind
            // 7 * i but must not pass it.
            f.Host.RunFrames(3);                 // 0.05 s apart
            Assert.True(f.Level.Hud.Slider.Value <= 7f * i + 1e-3f);
        }
        f.Host.RunSeconds(0.4f);
        Assert.Equal(70f, f.Level.Hud.Slider.Value, 3);
        // Ten more gains on top of 70 would make 140; the bar has to stop at 100.
        for (int i = 0; i < 10; i++) bar.SliderValueUp();
        f.Host.RunSeconds(0.4f);
        Assert.Equal(100f, f.Level.Hud.Slider.Value, 3);
    }

    /// <summary>
    /// Hands the running fixture to the caller, who must dispose it.
    /// </summary>
    static GameFixture AtFinisher(float barValue)
    {
        var f = GameFixture.Roller();
        f.Level.Manager.StartLevel();
        f.Level.Manager.gameStartedEvent?.Invoke();
        f.Level.Hud.Slider.Value = barValue;
        f.Hit(PieceTags.EndGame);
        f.Host.RunSeconds(1.6f);
        Assert.True(f.Level.Rig.GetComponent<EndGame>()!.IsActiveAndEnabled);
        return f;
    }

    static void Tap(GameFixture f, float gap)
    {
        f.Host.PointerDown(new Vector2(540, 1100));
        f.Host.RunFrame();
        f.Host.PointerUp();
        f.Host.RunSeconds(gap);
    }

    [Fact]
    public void Slow_taps_drain_60_in_three_and_the_fourth_drops_the_rig_to_minus_35_then_the_level_completes()
    {
        using var f = AtFinisher(60f);
        var bar = ProgressBarScript.Instance!;
        var slider = f.Level.Hud.Slider;
        var seen = new List<float> { slider.Value };
        // A gap of 0.4 s lets a drain of 25 finish before the next tap: 60, 35, 10, then 0 because
        // the last drain is cut short.
        for (int i = 0; i < 3; i++) { Tap(f, 0.4f); seen.Add(slider.Value); }
        Assert.Equal(new[] { 60f, 35f, 10f, 0f }, seen);
        Assert.False(bar.finishStateComplete);
        // The bar is already empty, so this tap completes the finisher and leaves the state at 3.
        Tap(f, 0f);
        Assert.True(bar.finishStateComplete);
        Assert.Equal(3, bar.finisherState);
        Assert.False(f.Level.Hud.ProgressBar.ActiveSelf);
        var rig = f.Level.Rig.Transform;
        // State 3 drops for 3.4 s: at 3.3 s the rig is still above -35, and at 3.45 s it has
        // landed.
        f.Host.RunSeconds(3.3f);
        Assert.True(rig.Position.Y > -35f);
        Assert.True(f.Level.Manager.IsGamePlaying);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(-35f, rig.Position.Y, 3);
        Assert.False(f.Level.Manager.IsGamePlaying);
    }

    [Fact]
    public void Quick_taps_within_a_drain_reach_a_higher_state_with_the_same_taps()
    {
        using var f = AtFinisher(60f);
        var bar = ProgressBarScript.Instance!;
        // Taps this close together count before the earlier drains have emptied the bar, so a
        // fourth one still raises the state.
        for (int i = 0; i < 4 && !bar.finishStateComplete; i++) Tap(f, 0.03f);
        Assert.True(bar.finisherState > 3);
        f.Host.RunSeconds(0.5f);
        Assert.True(bar.finishStateComplete);
        Assert.Equal((-51.6f, 4f), EndGame.DropFor(bar.finisherState));
    }

    [Theory]
    [InlineData(0, -10f, 2f)]
    [InlineData(1, -10f, 2f)]
    [InlineData(2, -20f, 2.7f)]
    [InlineData(3, -35f, 3.4f)]
    [InlineData(4, -51.6f, 4f)]
    [InlineData(9, -51.6f, 4f)]
    public void The_finisher_state_picks_the_drop(int state, float y, float seconds)
        => Assert.Equal((y, seconds), EndGame.DropFor(state));

    [Fact]
    public void An_empty_bar_still_ends_the_level_with_the_shallowest_drop()
    {
        using var f = AtFinisher(0f);
        Tap(f, 0f);
        Assert.Equal(0, ProgressBarScript.Instance!.finisherState);
        f.Host.RunSeconds(2.2f);
        Assert.Equal(-10f, f.Level.Rig.Transform.Position.Y, 3);
        Assert.False(f.Level.Manager.IsGamePlaying);
    }
}
