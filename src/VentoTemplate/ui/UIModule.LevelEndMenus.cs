/*
 * Runs the screens that end a level and turns clicks, timers and rewarded ads into the next step.
 * WireLevelEndMenuButtons must run before a menu is shown: it creates the ad reward handlers,
 * subscribes the buttons and pushes the stored settings into the scene. OnLevelEndMenuShown then
 * picks the menu's own show method, which unlocks the buttons and starts its routine where it has
 * one. The completed and failed menus finish by invoking RestartLevelButtonClicked or
 * NextLevelButtonClicked, while the bonus menu hides itself and shows the completed menu. The
 * routine handles, the top-button flags and bonusLevelRewardGiven carry state between showing,
 * clicking and hiding.
 */
using System.Collections;
using Vento.Engine;

namespace VentoTemplateNamespace;

// The level-completed, level-failed and bonus-reward menus: their layouts, buttons, the failed
// menu's countdown and the bonus menu's multiplier.
public partial class UIModule
{
    /// <summary>Animator state played on the restart-only failed panel.</summary>
    public const string LEVEL_FAILED_PANEL_APPEAR_STATE = "LevelFailedPanelAppear";
    /// <summary>Animator state played on the allow-skip failed panel.</summary>
    public const string LEVEL_FAILED_PANEL_APPEAR_ADVANCED_STATE = "LevelFailedPanelAppearAdvancedVariant";

    /// <summary>
    /// Real seconds both continue buttons stay locked after the bonus menu is shown.
    /// </summary>
    const float BONUS_CONTINUE_LOCK_SECONDS = 1.5f;
    /// <summary>
    /// Passed to both the hide and the show after a reward, so the two menus change over together.
    /// Continuing without a reward passes no delay.
    /// </summary>
    const float BONUS_MENU_SWITCH_DELAY = 1.5f;
    /// <summary>
    /// Share of the full circle by which the outline runs ahead of the countdown, so a fill of 0.5
    /// gives an outline of 0.515.
    /// </summary>
    const float COUNTDOWN_OUTLINE_LEAD = 0.015f;
    /// <summary>
    /// A retry image or continue caption with alpha at or below this counts as not yet faded in,
    /// and presses on it are ignored.
    /// </summary>
    const float FADED_IN_ALPHA = 0.1f;

    // ---- failed menu ----
    public Animator? levelFailedRestartOnlyModeAnim;
    public Animator? levelFailedAllowSkipModeAnim;
    public Button? levelFailedRestartButton;
    public Button? levelFailedRestartButtonRewarded;
    public Button? levelFailedContinueButton;
    public Image? levelFailedCountdown;
    public Image? levelFailedCountdownOutline;
    /// <summary>
    /// Null when no countdown is active. The routine clears it itself on reaching zero, and
    /// StopLevelFailedCountdown clears it in the other cases.
    /// </summary>
    [NonSerialized] Routine? levelFailedAdvancedRoutine;

    // ---- completed menu ----
    public Button? levelCompletedRestartButton;
    public Button? levelCompletedNextLevelButton;
    public Text? levelCompletedText;

    // ---- bonus reward menu ----
    public SceneObject? bonusLevelRewardV1;
    public SceneObject? bonusLevelRewardV2;
    public Text? bonusLevelRewardV1Amount;
    public Text? bonusLevelRewardV2Amount;
    public Text? bonusLevelRewardV2ClaimText;
    public PointerEventListener? bonusLevelRewardV1AdButton;
    /// <summary>
    /// Button component on the same object as the ad listener, looked up during wiring. Only its
    /// Interactable state is used, since the press itself arrives through PointerDown.
    /// </summary>
    [NonSerialized] Button? bonusLevelRewardV1AdDummyButton;
    public Button? bonusLevelRewardV2AdButton;
    public Button? bonusLevelRewardV1ContinueButton;
    public Button? bonusLevelRewardV2ContinueButton;
    public Animator? bonusLevelRewardBarStick;
    /// <summary>Upper bounds of the multiplier sectors in degrees from the centre, ascending.</summary>
    public float[] bonusLevelRewardBarStickAngles = [];
    /// <summary>
    /// Lets each showing settle once: the reward and continue handlers return early while it is
    /// true, and the next showing resets it.
    /// </summary>
    [NonSerialized] bool bonusLevelRewardGiven;
    [NonSerialized] Routine? bonusContinueRoutine;
    /// <summary>
    /// The two WasOn values mean something only while topButtonsSwitchedOff is true; they record
    /// which top buttons the hide follow-up has to bring back.
    /// </summary>
    [NonSerialized] bool topButtonsSwitchedOff, topRestartWasOn, topSkipWasOn;

    /// <summary>
    /// These fields hold the stored settings. Assigning one directly changes no scene object until
    /// wiring runs it through its property, so change them through the properties at run time.
    /// </summary>
    public int m_bonusLevelRewardAmount = 100;
    public int m_bonusLevelRewardV2Multiplier = 3;
    public LevelCompleteMenu m_levelCompleteMenuType = LevelCompleteMenu.DirectFadeOut;
    public LevelFailedMenu m_levelFailedMenuType = LevelFailedMenu.RestartOnly;
    public BonusLevelRewardMenu m_bonusLevelRewardMenuType = BonusLevelRewardMenu.RotatingStick;

    // Handlers are made once so that wiring and the ad calls allocate nothing later.
    [NonSerialized] AdsModule.RewardedAdCallback? levelFailedRetryRewardHandler;
    [NonSerialized] AdsModule.RewardedAdCallback? bonusV1RewardHandler;
    [NonSerialized] AdsModule.RewardedAdCallback? bonusV2RewardHandler;

    /// <summary>Behaviour of the level-completed menu; setting it switches the caption and buttons.</summary>
    public LevelCompleteMenu LevelCompleteMenuType
    {
        get => m_levelCompleteMenuType;
        set
        {
            m_levelCompleteMenuType = value;
            // The caption stays on for ShowButtons too; only DirectFadeOut turns it off.
            if (EngineObject.Alive(levelCompletedText)) levelCompletedText.Enabled = value != LevelCompleteMenu.DirectFadeOut;
            bool buttons = value == LevelCompleteMenu.ShowButtons;
            if (EngineObject.Alive(levelCompletedRestartButton)) levelCompletedRestartButton.SceneObject.SetActive(buttons);
            if (EngineObject.Alive(levelCompletedNextLevelButton)) levelCompletedNextLevelButton.SceneObject.SetActive(buttons);
        }
    }

    /// <summary>Layout of the level-failed menu; setting it switches between the two panels.</summary>
    public LevelFailedMenu LevelFailedMenuType
    {
        get => m_levelFailedMenuType;
        set
        {
            m_levelFailedMenuType = value;
            if (EngineObject.Alive(levelFailedRestartOnlyModeAnim)) levelFailedRestartOnlyModeAnim.SceneObject.SetActive(value == LevelFailedMenu.RestartOnly);
            if (EngineObject.Alive(levelFailedAllowSkipModeAnim)) levelFailedAllowSkipModeAnim.SceneObject.SetActive(value == LevelFailedMenu.AllowSkip);
        }
    }

    /// <summary>Layout of the bonus reward menu; setting it switches between the two layouts.</summary>
    public BonusLevelRewardMenu BonusLevelRewardMenuType
    {
        get => m_bonusLevelRewardMenuType;
        set
        {
            m_bonusLevelRewardMenuType = value;
            if (EngineObject.Alive(bonusLevelRewardV1)) bonusLevelRewardV1.SetActive(value == BonusLevelRewardMenu.RotatingStick);
            if (EngineObject.Alive(bonusLevelRewardV2)) bonusLevelRewardV2.SetActive(value == BonusLevelRewardMenu.PredefinedMultiplier);
        }
    }

    /// <summary>Base coin amount of the bonus reward; setting it writes it into both amount texts.</summary>
    public int BonusLevelRewardAmount
    {
        get => m_bonusLevelRewardAmount;
        set
        {
            m_bonusLevelRewardAmount = value;
            WriteBonusAmounts(value);
        }
    }

    /// <summary>Fixed multiplier of the multiplier layout; setting it rewrites the claim caption ("x3 CLAIM").</summary>
    public int BonusLevelRewardV2Multiplier
    {
        get => m_bonusLevelRewardV2Multiplier;
        set
        {
            m_bonusLevelRewardV2Multiplier = value;
            if (EngineObject.Alive(bonusLevelRewardV2ClaimText)) bonusLevelRewardV2ClaimText.SetText(value, "x", " CLAIM");
        }
    }

    /// <summary>True once the bonus reward of the current showing is settled (by an ad or by continuing).</summary>
    public bool BonusLevelRewardGiven => bonusLevelRewardGiven;

    /// <summary>True while the failed menu's countdown runs.</summary>
    public bool IsLevelFailedCountdownRunning => levelFailedAdvancedRoutine != null && !levelFailedAdvancedRoutine.IsDone;

    /// <summary>
    /// Runs on every bonus showing as well as from the setter, because GrantBonusReward overwrites
    /// one of these texts with the multiplied total.
    /// </summary>
    void WriteBonusAmounts(int amount)
    {
        if (EngineObject.Alive(bonusLevelRewardV1Amount)) bonusLevelRewardV1Amount.SetText(amount);
        if (EngineObject.Alive(bonusLevelRewardV2Amount)) bonusLevelRewardV2Amount.SetText(amount);
    }

    // Start-up of the end menus: wires their buttons and brings the screen in line with the menu settings.
    partial void WireLevelEndMenuButtons()
    {
        levelFailedRetryRewardHandler = OnLevelFailedRetryRewarded;
        bonusV1RewardHandler = OnBonusV1Rewarded;
        bonusV2RewardHandler = OnBonusV2Rewarded;

        // Each += adds another subscription, so wiring twice would make one click run its handler
        // twice.
        if (EngineObject.Alive(levelFailedRestartButton)) levelFailedRestartButton.Clicked += OnLevelFailedRestartClicked;
        if (EngineObject.Alive(levelFailedRestartButtonRewarded)) levelFailedRestartButtonRewarded.Clicked += OnLevelFailedRetryClicked;
        if (EngineObject.Alive(levelFailedContinueButton)) levelFailedContinueButton.Clicked += OnLevelFailedContinueClicked;
        if (EngineObject.Alive(levelCompletedRestartButton)) levelCompletedRestartButton.Clicked += OnLevelCompletedReplayClicked;
        if (EngineObject.Alive(levelCompletedNextLevelButton)) levelCompletedNextLevelButton.Clicked += OnLevelCompletedNextClicked;
        if (EngineObject.Alive(bonusLevelRewardV1ContinueButton)) bonusLevelRewardV1ContinueButton.Clicked += OnBonusV1ContinueClicked;
        if (EngineObject.Alive(bonusLevelRewardV2ContinueButton)) bonusLevelRewardV2ContinueButton.Clicked += OnBonusV2ContinueClicked;
        if (EngineObject.Alive(bonusLevelRewardV2AdButton)) bonusLevelRewardV2AdButton.Clicked += OnBonusV2AdClicked;
        if (EngineObject.Alive(bonusLevelRewardV1AdButton))
        {
            // PointerDown fires as the press begins, not on release, so the stick stops where it
            // stood when the player touched the button.
            bonusLevelRewardV1AdButton.PointerDown += OnBonusV1AdPressed;
            bonusLevelRewardV1AdDummyButton = bonusLevelRewardV1AdButton.GetComponent<Button>();
        }

        // Assigning a property from its own field is not redundant: the setters switch the panels,
        // buttons and texts to match the stored values.
        LevelCompleteMenuType = m_levelCompleteMenuType;
        LevelFailedMenuType = m_levelFailedMenuType;
        BonusLevelRewardMenuType = m_bonusLevelRewardMenuType;
        BonusLevelRewardAmount = m_bonusLevelRewardAmount;
        BonusLevelRewardV2Multiplier = m_bonusLevelRewardV2Multiplier;
    }

    // Show follow-up of the three end menus; runs on every show that reaches it.
    partial void OnLevelEndMenuShown(UIElementType type)
    {
        switch (type)
        {
            case UIElementType.LevelCompletedMenu: OnLevelCompletedMenuShown(); break;
            case UIElementType.LevelFailedMenu: OnLevelFailedMenuShown(); break;
            case UIElementType.BonusLevelRewardMenu: OnBonusLevelRewardMenuShown(); break;
        }
    }

    // Hide follow-up, run only when the failed menu was visible. The top buttons switched off for
    // the allow-skip layout come back as they were (their HUD elements still decide whether they show), or
    // they would stay lost to every later level: showing their element does not switch them on.
    partial void OnLevelFailedMenuHidden()
    {
        StopLevelFailedCountdown();
        if (!topButtonsSwitchedOff) return;
        topButtonsSwitchedOff = false;
        // A button that was already off before the failed menu stays off.
        if (topRestartWasOn && EngineObject.Alive(topRestartLevelButton)) topRestartLevelButton.SceneObject.SetActive(true);
        if (topSkipWasOn && EngineObject.Alive(topSkipLevelButton)) topSkipLevelButton.SceneObject.SetActive(true);
    }

    // ================= level completed =================

    void OnLevelCompletedMenuShown()
    {
        // A successful click locks both buttons, so they have to be unlocked again for each
        // showing.
        SetInteractable(levelCompletedRestartButton, true);
        SetInteractable(levelCompletedNextLevelButton, true);
        if (EngineObject.Alive(topRestartLevelButton))
        {
            topRestartLevelButton.Interactable = false;
            Hide(UIElementType.TopRestartButton, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        }
        if (EngineObject.Alive(topSkipLevelButton))
        {
            topSkipLevelButton.Interactable = false;
            Hide(UIElementType.TopSkipLevelButton, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        }
        // ShowButtons has no case here, because that mode moves on only when one of the two
        // buttons is clicked.
        switch (m_levelCompleteMenuType)
        {
            case LevelCompleteMenu.DirectFadeOut:
                NextLevelButtonClicked?.Invoke();
                break;
            case LevelCompleteMenu.ShowTextThenFadeOut:
                StartRoutine(LevelCompletedContinueRoutine());
                break;
        }
    }

    IEnumerator LevelCompletedContinueRoutine()
    {
        // Waits in real time, so a time scale of 0 does not hold the player on the caption.
        yield return BetterWaitForSeconds.WaitRealtime(1f);
        NextLevelButtonClicked?.Invoke();
    }

    void OnLevelCompletedReplayClicked()
    {
        if (!IsVisible(UIElementType.LevelCompletedMenu) || !IsInteractable(levelCompletedRestartButton)) return;
        // The buttons lock only if the event returns true. With no subscriber the result is null,
        // which also counts as not accepted, so the player can press again. The click feedback
        // plays either way.
        if (RestartLevelButtonClicked?.Invoke() == true)
        {
            SetInteractable(levelCompletedRestartButton, false);
            SetInteractable(levelCompletedNextLevelButton, false);
        }
        PlayClick(ButtonState.Neutral);
    }

    void OnLevelCompletedNextClicked()
    {
        if (!IsVisible(UIElementType.LevelCompletedMenu) || !IsInteractable(levelCompletedNextLevelButton)) return;
        // Same rule as for replay: both buttons lock together once the request is accepted, so the
        // player cannot ask for the next level and then for a replay.
        if (NextLevelButtonClicked?.Invoke() == true)
        {
            SetInteractable(levelCompletedNextLevelButton, false);
            SetInteractable(levelCompletedRestartButton, false);
        }
        PlayClick(ButtonState.Positive);
    }

    // ================= level failed =================

    void OnLevelFailedMenuShown()
    {
        // Covers both layouts, since earlier clicks or a rewarded retry may have left any of these
        // locked.
        SetInteractable(levelFailedRestartButton, true);
        SetInteractable(levelFailedRestartButtonRewarded, true);
        SetInteractable(levelFailedContinueButton, true);
        if (m_levelFailedMenuType == LevelFailedMenu.RestartOnly)
        {
            if (EngineObject.Alive(levelFailedRestartOnlyModeAnim)) levelFailedRestartOnlyModeAnim.Play(LEVEL_FAILED_PANEL_APPEAR_STATE, 0, 0f);
            // The restart-only layout has no countdown and leaves the top buttons alone, so the
            // rest applies to allow-skip only.
            return;
        }
        // Records the state on the first show only. A second show before hiding would find both
        // buttons already off, record that, and the hide follow-up would then never switch them
        // back on.
        if (!topButtonsSwitchedOff)
        {
            topRestartWasOn = EngineObject.Alive(topRestartLevelButton) && topRestartLevelButton.SceneObject.ActiveSelf;
            topSkipWasOn = EngineObject.Alive(topSkipLevelButton) && topSkipLevelButton.SceneObject.ActiveSelf;
        }
        if (EngineObject.Alive(topRestartLevelButton)) topRestartLevelButton.SceneObject.SetActive(false);
        if (EngineObject.Alive(topSkipLevelButton)) topSkipLevelButton.SceneObject.SetActive(false);
        topButtonsSwitchedOff = true;
        // A second show while a countdown runs restarts it instead of running two at once.
        StopLevelFailedCountdown();
        levelFailedAdvancedRoutine = StartRoutine(LevelFailedCountdownRoutine());
    }

    /// <summary>
    /// May be called with no countdown active; it then only leaves the handle null.
    /// </summary>
    void StopLevelFailedCountdown()
    {
        if (levelFailedAdvancedRoutine != null) StopRoutine(levelFailedAdvancedRoutine);
        levelFailedAdvancedRoutine = null;
    }

    /// <summary>
    /// Plays the panel's entrance, then drains the fill from 1 to 0 and continues as if the player
    /// had pressed the caption. Both images start full, so a restarted countdown does not show the
    /// remains of the last one.
    /// </summary>
    IEnumerator LevelFailedCountdownRoutine()
    {
        SetFill(levelFailedCountdown, 1f);
        SetFill(levelFailedCountdownOutline, 1f);
        float appearLength = 0f;
        if (EngineObject.Alive(levelFailedAllowSkipModeAnim))
        {
            levelFailedAllowSkipModeAnim.Play(LEVEL_FAILED_PANEL_APPEAR_ADVANCED_STATE, 0, 0f);
            appearLength = levelFailedAllowSkipModeAnim.GetCurrentStateInfo(0).Length;
        }
        // Without an animator the length stays 0 and the countdown begins at once.
        if (appearLength > 0f) yield return BetterWaitForSeconds.WaitRealtime(appearLength);

        float fill = 1f;
        // Fill lost per second. The default of 5 seconds gives 0.2, so a frame of 0.02 s takes off
        // 0.004.
        float speed = 1f / RemoteFloat("fail_v2_timer", 5f);
        while (true)
        {
            // Tested before the next step, so the empty circle is set and one yield passes before
            // the menu continues.
            if (fill <= 0f)
            {
                // Cleared before continuing, because OnLevelFailedContinueClicked calls
                // StopLevelFailedCountdown, which would otherwise stop the very routine that is
                // executing.
                levelFailedAdvancedRoutine = null;
                OnLevelFailedContinueClicked();
                yield break;
            }
            // The countdown stands still while either button is locked. A button the layout does
            // not have counts as unlocked, so its absence does not freeze the timer.
            if (IsUnlockedOrUnset(levelFailedRestartButtonRewarded) && IsUnlockedOrUnset(levelFailedContinueButton))
            {
                fill = MathF.Max(0f, fill - speed * Clock.UnscaledDeltaTime);
                SetFill(levelFailedCountdown, fill);
                // Capped at a full circle: a fill of 0.99 would give 1.005 and is held at 1.
                SetFill(levelFailedCountdownOutline, MathF.Min(1f, fill + COUNTDOWN_OUTLINE_LEAD));
            }
            yield return null;
        }
    }

    void OnLevelFailedRestartClicked()
    {
        if (!IsVisible(UIElementType.LevelFailedMenu) || !IsInteractable(levelFailedRestartButton)) return;
        // Locking and click feedback both depend on the restart being accepted; a refused one
        // leaves the menu as it was.
        if (RestartLevelButtonClicked?.Invoke() == true)
        {
            SetInteractable(levelFailedRestartButton, false);
            SetInteractable(topRestartLevelButton, false);
            SetInteractable(topSkipLevelButton, false);
            PlayClick(ButtonState.Neutral);
        }
    }

    void OnLevelFailedRetryClicked()
    {
        var button = levelFailedRestartButtonRewarded;
        if (!IsVisible(UIElementType.LevelFailedMenu) || !IsInteractable(button)) return;
        var ads = VentoTemplate.Ads;
        // With no ad ready the press ends here, before the countdown is touched, so the timer
        // keeps going.
        if (!EngineObject.Alive(ads) || !ads.IsRewardedAdAvailable()) return;
        var image = button!.GetComponent<Image>();
        if (image == null || image.Color.A <= FADED_IN_ALPHA) return;
        // Stopped before the ad opens, or the countdown could reach zero behind it and move to the
        // next level. The restart itself waits for OnLevelFailedRetryRewarded.
        StopLevelFailedCountdown();
        ads.ShowRewardedAd(levelFailedRetryRewardHandler, "level_fail_v2_retry");
        PlayClick(ButtonState.Neutral);
    }

    /// <summary>
    /// Locks the other ways out of the menu before asking for the restart. Unlike the click
    /// handlers it does not look at the event's result, and the next interstitial is skipped in any
    /// case.
    /// </summary>
    internal void OnLevelFailedRetryRewarded(AdsModule.RewardedAdReward reward)
    {
        SetInteractable(levelFailedContinueButton, false);
        SetInteractable(topRestartLevelButton, false);
        SetInteractable(topSkipLevelButton, false);
        RestartLevelButtonClicked?.Invoke();
        VentoTemplate.Ads?.SkipNextInterstitialAd();
    }

    /// <summary>
    /// Reached from a press on the caption and from the countdown at zero, so both pass the same
    /// checks for visibility, lock and fade-in.
    /// </summary>
    void OnLevelFailedContinueClicked()
    {
        var button = levelFailedContinueButton;
        if (!IsVisible(UIElementType.LevelFailedMenu) || !IsInteractable(button)) return;
        var caption = button!.GetComponent<Text>();
        if (caption == null || caption.Color.A <= FADED_IN_ALPHA) return;
        // Nothing is locked and the countdown is not stopped unless the next level was accepted; a
        // missing subscriber counts as a refusal.
        if (NextLevelButtonClicked?.Invoke() != true) return;
        SetInteractable(levelFailedContinueButton, false);
        SetInteractable(levelFailedRestartButtonRewarded, false);
        SetInteractable(topRestartLevelButton, false);
        SetInteractable(topSkipLevelButton, false);
        StopLevelFailedCountdown();
        // Off by default, so without a remote value the next interstitial is left in place.
        if (RemoteBool("fail_v2_skip_interstitial", false)) VentoTemplate.Ads?.SkipNextInterstitialAd();
        PlayClick(ButtonState.Neutral);
    }

    // ================= bonus reward =================

    void OnBonusLevelRewardMenuShown()
    {
        // Undoes what the previous showing left behind: locked ad buttons, a stopped stick and a
        // multiplied amount in the text.
        SetInteractable(bonusLevelRewardV1AdDummyButton, true);
        SetInteractable(bonusLevelRewardV2AdButton, true);
        WriteBonusAmounts(m_bonusLevelRewardAmount);
        if (EngineObject.Alive(bonusLevelRewardBarStick))
        {
            bonusLevelRewardBarStick.Enabled = true;
            bonusLevelRewardBarStick.Speed = RemoteFloat("bonus_stick_speed", 1f);
        }
        bonusLevelRewardGiven = false;
        // A new showing restarts the lock, so an earlier showing's timer cannot unlock it early.
        if (bonusContinueRoutine != null) StopRoutine(bonusContinueRoutine);
        bonusContinueRoutine = StartRoutine(BonusContinueButtonsRoutine());
    }

    IEnumerator BonusContinueButtonsRoutine()
    {
        SetInteractable(bonusLevelRewardV1ContinueButton, false);
        SetInteractable(bonusLevelRewardV2ContinueButton, false);
        yield return BetterWaitForSeconds.WaitRealtime(BONUS_CONTINUE_LOCK_SECONDS);
        // If the reward was settled during the wait, the menu is already on its way out and the
        // continue buttons must stay locked.
        if (bonusLevelRewardGiven) yield break;
        SetInteractable(bonusLevelRewardV1ContinueButton, true);
        SetInteractable(bonusLevelRewardV2ContinueButton, true);
        bonusContinueRoutine = null;
    }

    void OnBonusV1AdPressed(PointerEventData eventData)
    {
        // A missing Button component does not block the press; only one that exists and is locked
        // does.
        if (EngineObject.Alive(bonusLevelRewardV1AdDummyButton) && !bonusLevelRewardV1AdDummyButton.Interactable) return;
        PlayClick(ButtonState.Positive);
        var ads = VentoTemplate.Ads;
        if (bonusLevelRewardGiven || !EngineObject.Alive(ads) || !ads.IsRewardedAdAvailable()) return;
        SetInteractable(bonusLevelRewardV1AdDummyButton, false);
        // Stopped before the ad opens, because OnBonusV1Rewarded reads the stick's angle
        // afterwards and should find the one the player pressed at.
        if (EngineObject.Alive(bonusLevelRewardBarStick)) bonusLevelRewardBarStick.Enabled = false;
        ads.ShowRewardedAd(bonusV1RewardHandler, "rewarded_bonus1");
    }

    void OnBonusV2AdClicked()
    {
        PlayClick(ButtonState.Positive);
        var ads = VentoTemplate.Ads;
        if (bonusLevelRewardGiven || !EngineObject.Alive(ads) || !ads.IsRewardedAdAvailable()) return;
        ads.ShowRewardedAd(bonusV2RewardHandler, "rewarded_bonus2");
    }

    /// <summary>
    /// The stick's angle picks the multiplier. With bounds 15, 35, 60, a base of 100 and the stick
    /// at 20 degrees, the multiplier is 4 and the reward 400. Without a stick the angle counts as
    /// 0, the centre.
    /// </summary>
    internal void OnBonusV1Rewarded(AdsModule.RewardedAdReward reward)
    {
        if (bonusLevelRewardGiven) return;
        SetInteractable(bonusLevelRewardV1ContinueButton, false);
        float angle = EngineObject.Alive(bonusLevelRewardBarStick) ? bonusLevelRewardBarStick.Transform.LocalEulerAngles.Z : 0f;
        int multiplier = GetStickMultiplier(angle, bonusLevelRewardBarStickAngles);
        GrantBonusReward(multiplier * m_bonusLevelRewardAmount, bonusLevelRewardV1Amount);
    }

    internal void OnBonusV2Rewarded(AdsModule.RewardedAdReward reward)
    {
        if (bonusLevelRewardGiven) return;
        SetInteractable(bonusLevelRewardV2ContinueButton, false);
        // The base of 100 and multiplier of 3 set above give 300; the stick plays no part in this
        // layout.
        GrantBonusReward(m_bonusLevelRewardAmount * m_bonusLevelRewardV2Multiplier, bonusLevelRewardV2Amount);
    }

    /// <summary>
    /// Takes the already multiplied total, writes it over the base amount and adds it to the shop's
    /// coins. Callers check bonusLevelRewardGiven first; this method does not, so a call without
    /// that check would pay again.
    /// </summary>
    void GrantBonusReward(int reward, Text? amountText)
    {
        if (EngineObject.Alive(amountText)) amountText.SetText(reward);
        VentoTemplate.Shop?.IncrementCoins(reward, true);
        VentoTemplate.Ads?.SkipNextInterstitialAd();
        // The flying coins start from the amount text, or from the zero position when there is
        // none.
        var from = EngineObject.Alive(amountText) ? amountText.Transform.Position : default;
        SpawnCollectedCoins(new System.Numerics.Vector2(from.X, from.Y), 30, reward, 1f, 75f);
        PlayCelebrationParticles();
        Hide(UIElementType.BonusLevelRewardMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, BONUS_MENU_SWITCH_DELAY);
        Show(UIElementType.LevelCompletedMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, BONUS_MENU_SWITCH_DELAY);
        bonusLevelRewardGiven = true;
    }

    void OnBonusV1ContinueClicked() => OnBonusContinueClicked(bonusLevelRewardV1ContinueButton, bonusLevelRewardV1AdDummyButton, stopStick: true);

    void OnBonusV2ContinueClicked() => OnBonusContinueClicked(bonusLevelRewardV2ContinueButton, bonusLevelRewardV2AdButton, stopStick: false);

    /// <summary>
    /// Settles the bonus without paying coins, for both layouts. Each caller passes its own pair of
    /// buttons, and only the stick layout asks for the stick to be stopped.
    /// </summary>
    void OnBonusContinueClicked(Button? pressed, Button? adButton, bool stopStick)
    {
        PlayClick(ButtonState.Positive);
        if (bonusLevelRewardGiven || !IsInteractable(pressed)) return;
        SetInteractable(pressed, false);
        // Locked together with the continue button, so no ad can be started from it while the menu
        // is leaving.
        SetInteractable(adButton, false);
        if (stopStick && EngineObject.Alive(bonusLevelRewardBarStick)) bonusLevelRewardBarStick.Enabled = false;
        Hide(UIElementType.BonusLevelRewardMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        Show(UIElementType.LevelCompletedMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        bonusLevelRewardGiven = true;
        if (RemoteBool("bonus_continue_skip_interstitial", false)) VentoTemplate.Ads?.SkipNextInterstitialAd();
    }

    /// <summary>
    /// The stick multiplier for an angle in degrees: the angle is brought into [−180, 180] and its
    /// size compared with the ascending sector bounds. With bounds 15, 35, 60: up to 15° gives 5,
    /// up to 35° 4, up to 60° 3, beyond 2; with no bounds 2.
    /// </summary>
    public static int GetStickMultiplier(float angleDegrees, float[]? bounds)
    {
        float angle = NormalizeAngle(angleDegrees);
        float size = MathF.Abs(angle);
        int count = bounds?.Length ?? 0;
        // Starts at the best multiplier and loses one for each bound the angle exceeds. With
        // bounds 15, 35, 60 it starts at 5; 340 degrees becomes -20, size 20, which passes 15 but
        // not 35 and gives 4.
        int multiplier = count + 2;
        for (int i = 0; i < count; i++)
        {
            // A size equal to a bound still belongs to that sector. The loop stops at the first
            // bound that fits, which is why the bounds must ascend: with 60 placed first, the
            // sectors behind it could not be reached by smaller angles.
            if (bounds![i] >= size) break;
            multiplier--;
        }
        return multiplier;
    }

    /// <summary>An angle in degrees brought into [−180, 180].</summary>
    public static float NormalizeAngle(float degrees)
    {
        // NaN and infinity have no usable remainder and would come out as NaN, so they are treated
        // as 0.
        if (!float.IsFinite(degrees)) return 0f;
        // The remainder keeps its sign and lies between -360 and 360, so a single turn is the most
        // the loops have to correct: 630 becomes 270, then -90. Exactly 180 and -180 stay as they
        // are.
        degrees %= 360f;
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }

    // ================= helpers =================

    static bool IsInteractable(Button? button) => EngineObject.Alive(button) && button.Interactable;

    /// <summary>
    /// Differs from IsInteractable in the missing case: an absent button is unlocked here but not
    /// pressable there.
    /// </summary>
    static bool IsUnlockedOrUnset(Button? button) => !EngineObject.Alive(button) || button.Interactable;

    static void SetFill(Image? image, float fill)
    {
        if (EngineObject.Alive(image)) image.FillAmount = fill;
    }

    /// <summary>
    /// Falls back to the default when there is no live analytics module, so the menus work without
    /// remote settings.
    /// </summary>
    static float RemoteFloat(string key, float defaultValue)
    {
        var analytics = VentoTemplate.Analytics;
        return EngineObject.Alive(analytics) ? analytics.GetRemoteFloatValue(key, defaultValue) : defaultValue;
    }

    static bool RemoteBool(string key, bool defaultValue)
    {
        var analytics = VentoTemplate.Analytics;
        return EngineObject.Alive(analytics) ? analytics.GetRemoteBoolValue(key, defaultValue) : defaultValue;
    }
}
