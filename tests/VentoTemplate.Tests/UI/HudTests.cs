/*
 * Exercises the HUD side of UIModule on the screens built by TestScreens: the coin counter and its
 * pulse, the coins that fly to it, the stage slots and the celebration effect. Each test calls the
 * module, advances the host by a fixed time and then reads the displayed values and active
 * objects. The waits are chosen to fall inside or just past an animation, so changing a duration
 * in the module can require changing them here.
 */
extern alias fw;
using System.Numerics;
using Root = fw::VentoTemplate;
using Vento.Engine;
using Framework.Tests.Core;
using VentoTemplateNamespace;

namespace Framework.Tests.UI;

public sealed class HudTests : IDisposable
{
    readonly TestRoot root = TestScreens.Start();
    UIModule UI => Root.UI;

    /// <summary>
    /// The counter is shown at once because a pulse needs its node to be active.
    /// </summary>
    public HudTests() => UI.Show(UIElementType.TotalCoinsText, 0f);

    public void Dispose() => root.Dispose();

    [Fact]
    public void TheFirstWriteAlwaysHappensAndTheSameNumberDoesNothing()
    {
        // The displayed value starts at -1, so a first write of 0 still counts as a change and
        // fills both texts.
        Assert.Equal(-1, UI.DisplayedTotalCoins);
        UI.SetTotalCoins(0, true);
        Assert.Equal("0", UI.totalCoinsText!.Content);
        Assert.Equal("0", UI.mainMenuCoinsText!.Content);
        Assert.True(UI.IsCoinCounterPulsing);

        // Long enough for the first pulse to end; otherwise the check below would see that one
        // still running.
        root.Host.RunSeconds(0.4f);
        UI.SetTotalCoins(0, true);
        Assert.False(UI.IsCoinCounterPulsing); // no pulse for an unchanged number
    }

    [Fact]
    public void ASecondChangeRestartsThePulseFromRestAndAHiddenNodeDoesNotPulse()
    {
        var node = UI.totalCoinsTextAnim!;
        UI.SetTotalCoins(5, true);
        root.Host.RunSeconds(0.1f);
        Assert.True(node.LocalScale.X > 1.05f);
        // Arrives in the middle of the first pulse, when the scale is above 1.05. The scale must
        // go back to 1 at once, so that repeated changes do not build on each other.
        UI.SetTotalCoins(6, true);
        Assert.Equal(1f, node.LocalScale.X, 3);
        root.Host.RunSeconds(0.4f);
        Assert.Equal(1f, node.LocalScale.X, 3);

        node.SceneObject.SetActive(false);
        UI.SetTotalCoins(7, true);
        Assert.Equal("7", UI.totalCoinsText!.Content);
        Assert.False(UI.IsCoinCounterPulsing);
    }

    /// <summary>
    /// The gain is divided in whole numbers and the last coin takes the rest: 12 over 5 coins is 2
    /// each, with 2 + 2 = 4 on the last. When 2 is spread over 3 coins the share is 0 and the last
    /// coin carries the whole 2.
    /// </summary>
    [Theory]
    [InlineData(5, 12, new[] { 2, 2, 2, 2, 4 })]
    [InlineData(3, 2, new[] { 0, 0, 2 })]
    public void RewardsAddUpExactlyAndLandEvenAtTimeScaleZero(int coins, int gained, int[] rewards)
    {
        UI.SetTotalCoins(10, false);
        Clock.TimeScale = 0f;
        var start = new Vector2(300, 400);
        UI.SpawnCollectedCoins(start, coins, gained);
        Assert.Equal(coins, UI.ActiveSpawnedCoinCount);
        Assert.Equal(rewards, Enumerable.Range(0, coins).Select(i => UI.GetActiveSpawnedCoin(i).RewardAmount));
        var first = UI.GetActiveSpawnedCoin(0).Transform.Position;
        Assert.Equal(start.X, first.X, 0);
        Assert.Equal(start.Y, first.Y, 0);

        // Scaled time is stopped, so the coins can only land if their flight runs on real time.
        root.Host.RunSeconds(1.4f);
        Assert.Equal(10 + gained, UI.DisplayedTotalCoins);
        Assert.Equal(0, UI.ActiveSpawnedCoinCount);
        Assert.False(UI.spawnedCoinParent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheLevelTakesTheCoinsInFlightBackWithoutTheirReward()
    {
        UI.SetTotalCoins(10, false);
        UI.SpawnCollectedCoins(new Vector2(300, 400), 6, 60);
        root.Host.RunSeconds(0.2f);
        // Sent 0.2 seconds into the flight, before the coins have paid out their 60.
        fw::VentoBehaviour.TriggerLevelClosed();
        Assert.Equal(0, UI.ActiveSpawnedCoinCount);
        // The next level shows the shop's balance; nothing of the closed level lands on it later.
        UI.SetTotalCoins(25, false);
        // As long as a full flight, so a reward still pending from the closed level would show up
        // in the 25.
        root.Host.RunSeconds(1.4f);
        Assert.Equal(25, UI.DisplayedTotalCoins);
        Assert.False(UI.spawnedCoinParent!.SceneObject.ActiveSelf);
        UI.SpawnCollectedCoins(new Vector2(300, 400), 8, 8);   // the pool serves the next level
        Assert.Equal(8, UI.ActiveSpawnedCoinCount);
    }

    [Fact]
    public void WithoutCoinsTheGainIsImmediateAndNeverBelowZero()
    {
        UI.SetTotalCoins(3, false);
        // With zero coins the gain applies without a flight, and 3 - 10 is held at 0. The negative
        // count further down adds nothing, so its 50 does not appear.
        UI.SpawnCollectedCoins(Vector2.Zero, 0, -10);
        Assert.Equal(0, UI.DisplayedTotalCoins);
        UI.SpawnCollectedCoins(Vector2.Zero, -2, 50);
        Assert.Equal(0, UI.DisplayedTotalCoins);
        Assert.Equal(0, UI.ActiveSpawnedCoinCount);
    }

    [Fact]
    public void ScatteredCoinsStayWithinTheSpread()
    {
        var start = new Vector2(500, 900);
        // The spread is 30; the limit of 31 below leaves one unit for rounding. Coin 0 is left out
        // of the loop because it starts on the point itself.
        UI.SpawnCollectedCoins(start, 16, 16, 1f, 30f);
        for (int i = 1; i < 16; i++)
        {
            var p = UI.GetActiveSpawnedCoin(i).Transform.Position;
            Assert.True(Vector2.Distance(start, new Vector2(p.X, p.Y)) <= 31f);
        }
        UI.SpawnCollectedCoins(start, 20, 20); // more than the pool had: it grows
        Assert.Equal(36, UI.ActiveSpawnedCoinCount);
    }

    [Fact]
    public void StageSlotsWithAndWithoutImmediately()
    {
        // Writes the four slots as letters, comparing sprites by reference: A is reached, B is the
        // unreached bonus slot, and i is anything else.
        string Row() => string.Concat(UI.progressbarSlots.Select(s => s.Sprite == TestScreens.Active ? 'A' : s.Sprite == TestScreens.Bonus ? 'B' : 'i'));

        UI.SetProgress(3, 2);
        Assert.Equal("AAiB", Row());
        Assert.Equal("3", UI.currentStageText!.Content);
        Assert.Equal("4", UI.nextStageText!.Content);

        // Reaching the last slot replaces its bonus sprite with the active one.
        UI.SetProgress(3, 4);
        Assert.Equal("AAAA", Row());

        UI.SetProgress(4, 0);
        Assert.Equal("AAAA", Row()); // the finished stage shows a full row first
        Assert.Equal("3", UI.currentStageText.Content);
        root.Host.RunSeconds(1.35f);
        Assert.Equal("iiiB", Row());
        Assert.Equal("4", UI.currentStageText.Content);
        Assert.Equal("5", UI.nextStageText!.Content);

        // The last argument skips the wait on the full row, so slots and text change within the
        // call.
        UI.SetProgress(7, 0, true);
        Assert.Equal("iiiB", Row());
        Assert.Equal("7", UI.currentStageText.Content);
    }

    [Fact]
    public void CelebratingTwiceIsHarmlessAndTheRootGoesOffOnceTheEffectDiedOut()
    {
        var fx = UI.celebrationParticlesRoot!;
        UI.PlayCelebrationParticles();
        UI.PlayCelebrationParticles();
        Assert.True(fx.ActiveSelf);
        root.Host.RunSeconds(0.1f);
        Assert.True(UI.celebrationParticles!.IsPlaying);
        Assert.True(root.Host.RunUntil(() => !fx.ActiveSelf, 120));
        // Two plays must not leave a second switch-off job running behind the first.
        Assert.Equal(0, AnimationSystem<UIModule.DeactivateOnParticlesStopJob>.RunningCount);

        UI.PlayCelebrationParticles();
        UI.ClearCelebrationParticles();
        Assert.False(fx.ActiveSelf);
        Assert.False(UI.celebrationParticles.IsPlaying);
    }
}
