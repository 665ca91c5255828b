/*
 * Exercises the level-completed, level-failed and bonus-reward menus of UIModule on a headless
 * engine. A test makes its own MenuTestRoot, picks a layout, shows a menu and moves time on with
 * RunSeconds or RunFrames. It then reads button locks, fills and visibility, the click counters
 * NextCalls and RestartCalls, and the shop's coins. Timed behaviour is checked just before and
 * just after its deadline, so the run lengths add up within a test. The stick's sector rule is
 * also tested alone, through GetStickMultiplier.
 */
extern alias fw;

using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;
using static VentoTemplateNamespace.UIModule;

namespace VentoTemplateTests.Menus;

public sealed class LevelEndMenuTests
{
    const float Default = UI_ELEMENTS_DEFAULT_TOGGLE_DURATION;

    /// <summary>
    /// The counts are cumulative. DirectFadeOut moves on inside Show, ShowTextThenFadeOut does so
    /// between 0.9 s and 1.1 s, and ShowButtons waits for a click however long it takes.
    /// </summary>
    [Theory]
    [InlineData(LevelCompleteMenu.DirectFadeOut, 1, 1)]
    [InlineData(LevelCompleteMenu.ShowTextThenFadeOut, 0, 1)]
    [InlineData(LevelCompleteMenu.ShowButtons, 0, 0)]
    public void CompletedMenuMovesOnByItsLayout(LevelCompleteMenu layout, int callsInsideShow, int callsAfterASecond)
    {
        using var t = new MenuTestRoot();
        t.UI.LevelCompleteMenuType = layout;
        t.UI.Show(UIElementType.LevelCompletedMenu);
        Assert.Equal(callsInsideShow, t.NextCalls);
        t.Host.RunSeconds(0.9f);
        Assert.Equal(callsInsideShow, t.NextCalls);
        t.Host.RunSeconds(0.2f);
        Assert.Equal(callsAfterASecond, t.NextCalls);
    }

    /// <summary>
    /// No Show is needed: setting the layout property switches the caption and buttons at once.
    /// </summary>
    [Theory]
    [InlineData(LevelCompleteMenu.ShowButtons, true, true)]
    [InlineData(LevelCompleteMenu.ShowTextThenFadeOut, true, false)]
    [InlineData(LevelCompleteMenu.DirectFadeOut, false, false)]
    public void CompletedLayoutSwitchesCaptionAndButtons(LevelCompleteMenu layout, bool caption, bool buttons)
    {
        using var t = new MenuTestRoot();
        t.UI.LevelCompleteMenuType = layout;
        Assert.Equal(caption, t.UI.levelCompletedText!.Enabled);
        Assert.Equal(buttons, t.UI.levelCompletedNextLevelButton!.SceneObject.ActiveSelf);
        Assert.Equal(buttons, t.UI.levelCompletedRestartButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CompletedButtonsLockOnAcceptAndUnlockOnNextShow()
    {
        using var t = new MenuTestRoot();
        t.UI.LevelCompleteMenuType = LevelCompleteMenu.ShowButtons;
        t.UI.Show(UIElementType.TopRestartButton);
        t.UI.Show(UIElementType.LevelCompletedMenu);
        Assert.False(t.UI.topRestartLevelButton!.Interactable);
        // The top button is locked as soon as the menu shows, but its element needs some frames to
        // go out of sight.
        t.Host.RunFrames(30);
        Assert.False(t.UI.IsVisible(UIElementType.TopRestartButton));

        t.UI.levelCompletedNextLevelButton!.Click();
        // The first click was accepted and locked the buttons, so this one must not reach the
        // level flow.
        t.UI.levelCompletedNextLevelButton.Click();
        Assert.Equal(1, t.NextCalls);
        Assert.False(t.UI.levelCompletedRestartButton!.Interactable);

        // Showing the menu again is what lifts the lock. Without it the restart click below would
        // go uncounted.
        t.UI.Show(UIElementType.LevelCompletedMenu);
        Assert.True(t.UI.levelCompletedNextLevelButton.Interactable);
        t.UI.levelCompletedRestartButton.Click();
        Assert.Equal(1, t.RestartCalls);
    }

    /// <summary>
    /// The layout is set before Show so that the allow-skip panel is the one that appears. The
    /// caller owns the returned root and must dispose it.
    /// </summary>
    static MenuTestRoot FailedAllowSkip()
    {
        var t = new MenuTestRoot();
        t.UI.LevelFailedMenuType = LevelFailedMenu.AllowSkip;
        t.UI.Show(UIElementType.LevelFailedMenu);
        return t;
    }

    [Fact]
    public void CountdownStartsAfterTheAppearStateAndKeepsItsOutlineAhead()
    {
        using var t = FailedAllowSkip();
        var fill = t.UI.levelFailedCountdown!;
        var outline = t.UI.levelFailedCountdownOutline!;
        Assert.Equal(1f, fill.FillAmount);
        // Stops 0.1 s short of the appear state's end, so the fill must still be full.
        t.Host.RunSeconds(MenuTestRoot.AppearSeconds - 0.1f);
        Assert.Equal(1f, fill.FillAmount);
        // The total is now 3.5 s, of which 1 s was the appear state. That leaves 2.5 s of a 5 s
        // countdown, a fill of about 0.5.
        t.Host.RunSeconds(2.6f);
        // 5 s to empty by default: about half is left 2.5 s into the countdown.
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        // The outline leads the fill by 0.015 and is capped at 1. At an empty fill it therefore
        // still shows 0.015, as checked below.
        Assert.Equal(Math.Min(1f, fill.FillAmount + 0.015f), outline.FillAmount, 5);
        Assert.Equal(0, t.NextCalls);

        t.Host.RunSeconds(2.6f);
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal(0.015f, outline.FillAmount, 5);
        // Running out acts as one press of continue: a single call to the level flow, after which
        // both buttons are locked.
        Assert.Equal(1, t.NextCalls);
        Assert.False(t.UI.IsLevelFailedCountdownRunning);
        Assert.False(t.UI.levelFailedContinueButton!.Interactable);
        Assert.False(t.UI.levelFailedRestartButtonRewarded!.Interactable);
    }

    /// <summary>
    /// Locking either button pauses the countdown, and unlocking it lets the countdown go on from
    /// the same fill.
    /// </summary>
    [Theory]
    [InlineData("retry")]
    [InlineData("continue")]
    public void ALockedButtonFreezesTheCountdown(string locked)
    {
        using var t = FailedAllowSkip();
        t.Host.RunSeconds(MenuTestRoot.AppearSeconds + 1f);
        var button = locked == "retry" ? t.UI.levelFailedRestartButtonRewarded! : t.UI.levelFailedContinueButton!;
        button.Interactable = false;
        // One frame passes before the fill is read, so the lock has been noticed by then. About 1
        // s of 5 s has gone, which puts the fill near 0.8.
        t.Host.RunFrame();
        float frozen = t.UI.levelFailedCountdown!.FillAmount;
        Assert.InRange(frozen, 0.7f, 0.85f);
        // Ten seconds is well past the 4 s or so that were left, so a countdown still running
        // would have emptied and called the level flow.
        t.Host.RunSeconds(10f);
        Assert.Equal(frozen, t.UI.levelFailedCountdown.FillAmount);
        Assert.Equal(0, t.NextCalls);

        button.Interactable = true;
        t.Host.RunSeconds(1f);
        Assert.True(t.UI.levelFailedCountdown.FillAmount < frozen);
    }

    [Fact]
    public void ExpiryPressesContinueWithItsChecks()
    {
        // The caption has not faded in: the press on expiry is refused and the countdown is over.
        using var t = FailedAllowSkip();
        // The caption sits on the same object as the continue button, and its alpha decides
        // whether a press is taken.
        var caption = t.UI.levelFailedContinueButton!.GetComponent<Text>()!;
        caption.Color = caption.Color.WithAlpha(0.1f);
        t.Host.RunSeconds(MenuTestRoot.AppearSeconds + 5.5f);
        Assert.Equal(0, t.NextCalls);
        Assert.False(t.UI.IsLevelFailedCountdownRunning);
        // A refused press leaves the button usable, unlike the accepted one, which locks it.
        Assert.True(t.UI.levelFailedContinueButton.Interactable);

        // Hiding the menu stops the countdown, so nothing is pressed later.
        t.UI.Show(UIElementType.LevelFailedMenu);
        // With the caption opaque again a press would be accepted, so zero calls at the end can
        // only come from the countdown having stopped.
        caption.Color = caption.Color.WithAlpha(1f);
        // The flag is already true right after Show, while the appear state is still to play.
        Assert.True(t.UI.IsLevelFailedCountdownRunning);
        t.UI.Hide(UIElementType.LevelFailedMenu);
        Assert.False(t.UI.IsLevelFailedCountdownRunning);
        t.Host.RunSeconds(MenuTestRoot.AppearSeconds + 5.5f);
        Assert.Equal(0, t.NextCalls);
    }

    [Fact]
    public void AllowSkipSwitchesTheTopButtonsOffUntilTheMenuHides()
    {
        using var t = new MenuTestRoot();
        // Only the restart button is shown beforehand. The skip button stays hidden, so the test
        // can tell restoring the earlier state from switching everything on.
        t.UI.Show(UIElementType.TopRestartButton);
        var restart = t.UI.topRestartLevelButton!.SceneObject;
        var skip = t.UI.topSkipLevelButton!.SceneObject;
        t.UI.LevelFailedMenuType = LevelFailedMenu.AllowSkip;
        t.UI.Show(UIElementType.LevelFailedMenu);
        Assert.False(restart.ActiveSelf);
        t.UI.Hide(UIElementType.LevelFailedMenu);
        // Back as they were: the shown one on, the hidden one still off.
        Assert.True(restart.ActiveSelf);
        Assert.False(skip.ActiveSelf);
    }

    [Fact]
    public void RestartOnlyLayoutPlaysItsAppearStateAndRestarts()
    {
        using var t = new MenuTestRoot();
        t.UI.LevelFailedMenuType = LevelFailedMenu.RestartOnly;
        // Setting the layout alone chooses the active panel, before the menu is shown.
        Assert.True(t.UI.levelFailedRestartOnlyModeAnim!.SceneObject.ActiveSelf);
        Assert.False(t.UI.levelFailedAllowSkipModeAnim!.SceneObject.ActiveSelf);
        t.UI.Show(UIElementType.LevelFailedMenu);
        Assert.False(t.UI.IsLevelFailedCountdownRunning);
        // The animator needs a frame before it reports the state it was told to play.
        t.Host.RunFrame();
        Assert.True(t.UI.levelFailedRestartOnlyModeAnim.GetCurrentStateInfo(0).IsName(LEVEL_FAILED_PANEL_APPEAR_STATE));

        // A refused click leaves the button unlocked so the player can try again. It is still
        // counted, which makes the total 2 after the accepted one.
        t.AcceptClicks = false;
        t.UI.levelFailedRestartButton!.Click();
        Assert.True(t.UI.levelFailedRestartButton.Interactable);
        t.AcceptClicks = true;
        t.UI.levelFailedRestartButton.Click();
        Assert.Equal(2, t.RestartCalls);
        Assert.False(t.UI.levelFailedRestartButton.Interactable);
        Assert.False(t.UI.topRestartLevelButton!.Interactable);
    }

    /// <summary>
    /// With no rewarded ad to play, the ad buttons must not act as if one had paid: no restart, no
    /// coins, and the countdown and the stick keep going.
    /// </summary>
    [Fact]
    public void WithoutRewardedAdsTheRetryAndBonusAdButtonsOnlyClick()
    {
        using var t = FailedAllowSkip();
        t.Host.RunSeconds(MenuTestRoot.AppearSeconds + 0.5f);
        t.UI.levelFailedRestartButtonRewarded!.Click();
        Assert.True(t.UI.IsLevelFailedCountdownRunning);
        Assert.Equal(0, t.RestartCalls);

        t.UI.Show(UIElementType.BonusLevelRewardMenu);
        t.UI.bonusLevelRewardV2AdButton!.Click();
        Assert.True(t.UI.bonusLevelRewardBarStick!.Enabled);
        Assert.False(t.UI.BonusLevelRewardGiven);
        Assert.Equal(0, MenuTestRoot.Coins);
    }

    [Fact]
    public void BonusContinueIsLockedForASecondAndAHalfAndGrantsNothing()
    {
        using var t = new MenuTestRoot();
        t.UI.BonusLevelRewardMenuType = BonusLevelRewardMenu.RotatingStick;
        t.UI.Show(UIElementType.BonusLevelRewardMenu);
        var cont = t.UI.bonusLevelRewardV1ContinueButton!;
        // The lock lasts 1.5 s. This click comes at 1.4 s and must do nothing, while the next one
        // comes at 1.6 s.
        t.Host.RunSeconds(1.4f);
        cont.Click();
        Assert.False(t.UI.BonusLevelRewardGiven);
        Assert.False(cont.Interactable);

        t.Host.RunSeconds(0.2f);
        Assert.True(cont.Interactable);
        cont.Click();
        // The flag marks the bonus as settled, even though continuing pays no coins. It is checked
        // together with the menu change, which here needs no further time.
        Assert.True(t.UI.BonusLevelRewardGiven);
        Assert.False(t.UI.IsVisible(UIElementType.BonusLevelRewardMenu));
        Assert.True(t.UI.IsVisible(UIElementType.LevelCompletedMenu));
        Assert.False(t.UI.bonusLevelRewardBarStick!.Enabled);

        // An ad that pays after the player moved on changes nothing.
        t.UI.OnBonusV1Rewarded(new AdsModule.RewardedAdReward("coin", 1));
        // Runs past the 1.5 s after which a paid reward changes the menus, so a late effect would
        // have shown.
        t.Host.RunSeconds(2f);
        Assert.Equal(0, MenuTestRoot.Coins);
    }

    [Fact]
    public void ShowingTheBonusMenuAgainRestartsTheContinueLock()
    {
        using var t = new MenuTestRoot();
        t.UI.Show(UIElementType.BonusLevelRewardMenu);
        t.Host.RunSeconds(1f);
        t.UI.Show(UIElementType.BonusLevelRewardMenu);
        // Two seconds after the first Show the old lock would have ended. Only 1 s has passed
        // since the second, so the button must still be locked, and it opens by 1.6 s.
        t.Host.RunSeconds(1f);
        Assert.False(t.UI.bonusLevelRewardV2ContinueButton!.Interactable);
        t.Host.RunSeconds(0.6f);
        Assert.True(t.UI.bonusLevelRewardV2ContinueButton.Interactable);
    }

    /// <summary>
    /// The angle is brought into the range −180° to 180° and its size is compared with the bounds,
    /// which belong to the inner sector: 15 gives 5, 35 gives 4, up to 60 gives 3, and beyond that
    /// 2. So 190 becomes −170 and gives 2, and −345 becomes 15 and gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(15f, 5)]
    [InlineData(-20f, 4)]
    [InlineData(35f, 4)]
    [InlineData(59f, 3)]
    [InlineData(61f, 2)]
    [InlineData(190f, 2)]   // −170°
    [InlineData(350f, 5)]   // −10°
    [InlineData(-345f, 5)]  // 15°
    public void StickMultiplierFollowsTheSectorBounds(float angle, int multiplier)
        => Assert.Equal(multiplier, GetStickMultiplier(angle, [15f, 35f, 60f]));

    /// <summary>
    /// With no sectors to match, even a centred stick gets the multiplier of the outermost zone.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(120f)]
    public void WithoutBoundsTheStickMultiplierIsTwo(float angle) => Assert.Equal(2, GetStickMultiplier(angle, []));

    /// <summary>
    /// The payout is 100 coins times the sector's multiplier: −20° lies in the second sector, so 4
    /// × 100 = 400, and 190° lies outside the bounds, so 2 × 100 = 200.
    /// </summary>
    [Theory]
    [InlineData(-20f, 400)]
    [InlineData(190f, 200)]
    public void StickRewardReadsWhereTheStickStopped(float angle, int reward)
    {
        using var t = new MenuTestRoot();
        t.UI.Show(UIElementType.BonusLevelRewardMenu);
        t.Host.RunFrames(10);
        var stick = t.UI.bonusLevelRewardBarStick!;
        // The animator is switched off first, as its swing would otherwise overwrite the angle set
        // on the next line.
        stick.Enabled = false;
        stick.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        // The handler is called directly, as if an ad had paid. The amount of 1 in the reward does
        // not set the coins; the stick does.
        t.UI.OnBonusV1Rewarded(new AdsModule.RewardedAdReward("coin", 1));
        Assert.Equal(reward, MenuTestRoot.Coins);
        Assert.Equal(reward.ToString(), t.UI.bonusLevelRewardV1Amount!.Content);
        Assert.False(t.UI.bonusLevelRewardV1ContinueButton!.Interactable);

        // The menus change places after 1.5 s; a second reward is ignored.
        t.UI.OnBonusV1Rewarded(new AdsModule.RewardedAdReward("coin", 1));
        t.Host.RunSeconds(1.4f);
        Assert.True(t.UI.IsVisible(UIElementType.BonusLevelRewardMenu));
        t.Host.RunSeconds(0.2f);
        Assert.False(t.UI.IsVisible(UIElementType.BonusLevelRewardMenu));
        Assert.True(t.UI.IsVisible(UIElementType.LevelCompletedMenu));
        Assert.Equal(reward, MenuTestRoot.Coins);
    }

    [Fact]
    public void ChangingTheFixedMultiplierShowsAtOnceAndPays()
    {
        using var t = new MenuTestRoot();
        t.UI.BonusLevelRewardMenuType = BonusLevelRewardMenu.PredefinedMultiplier;
        // The caption already reads x3 before a multiplier is set here, so 3 is the default.
        Assert.Equal("x3 CLAIM", t.UI.bonusLevelRewardV2ClaimText!.Content);
        Assert.False(t.UI.bonusLevelRewardV1!.ActiveSelf);
        Assert.True(t.UI.bonusLevelRewardV2!.ActiveSelf);

        t.UI.BonusLevelRewardV2Multiplier = 5;
        Assert.Equal("x5 CLAIM", t.UI.bonusLevelRewardV2ClaimText.Content);
        t.UI.Show(UIElementType.BonusLevelRewardMenu);
        // The menu first shows the plain 100. After the ad, the text changes to the sum paid, 5 ×
        // 100 = 500.
        Assert.Equal("100", t.UI.bonusLevelRewardV2Amount!.Content);
        t.UI.OnBonusV2Rewarded(new AdsModule.RewardedAdReward("coin", 1));
        Assert.Equal(500, MenuTestRoot.Coins);
        Assert.Equal("500", t.UI.bonusLevelRewardV2Amount.Content);
        Assert.False(t.UI.bonusLevelRewardV2ContinueButton!.Interactable);
    }
}
