/*
 * Runs the UI module inside a test host and checks what the player would see: visibility, button
 * locks, texts and scene changes. xUnit builds a new instance for each test case, so the host is
 * started by the field initializer and torn down by Dispose. Tests call the module or click its
 * buttons, then advance the host before checking anything delayed. A fade of 0f is passed where
 * the outcome is asserted straight away.
 */
extern alias fw;
using Root = fw::VentoTemplate;
using Vento.Engine;
using Framework.Tests.Core;
using VentoTemplateNamespace;

namespace Framework.Tests.UI;

public sealed class UIModuleTests : IDisposable
{
    /// <summary>
    /// Counts level-closed callbacks, so a test can tell "not yet" (0) from "exactly once" (1).
    /// </summary>
    sealed class ClosedProbe : VentoBehaviour
    {
        public int Closed;
        protected override void OnLevelClosed() => Closed++;
    }

    readonly TestRoot root = TestScreens.Start();
    /// <summary>
    /// Looked up through the static root on every access, so it is only usable while the host is
    /// running.
    /// </summary>
    UIModule UI => Root.UI;

    public void Dispose() => root.Dispose();

    [Fact]
    public void EveryRegisteredElementStartsHidden()
    {
        // Tied to the start screen's setup: registering or removing an element there changes this
        // number.
        Assert.Equal(17, UI.RegisteredElementCount);
        foreach (var type in UIElement.UI_MENUS) Assert.False(UI.IsVisible(type));
        Assert.False(UI.IsVisible((UIElementType)3)); // not registered: simply not visible
        UI.Show((UIElementType)3);                       // and showing it does nothing
    }

    [Fact]
    public void DelayedShowHappensOnRealTimeEvenIfHiddenMeanwhile()
    {
        // With scaled time frozen, the pending show can only fire if its delay counts real time.
        Clock.TimeScale = 0f;
        UI.Show(UIElementType.Dialog, 0f, 0.5f);
        Assert.False(UI.IsVisible(UIElementType.Dialog));
        // Lands inside the 0.5 s delay and must not cancel the pending show, which fires by 0.55
        // s.
        UI.Hide(UIElementType.Dialog, 0f);
        root.Host.RunSeconds(0.55f);
        Assert.True(UI.IsVisible(UIElementType.Dialog));
    }

    [Fact]
    public void AutoHideSchedulesAHide()
    {
        // The last argument is the auto-hide time: still visible at 0.9 s, hidden by 0.9 + 0.2 =
        // 1.1 s.
        UI.Show(UIElementType.CalloutText, 0f, 0f, 1f);
        Assert.True(UI.IsVisible(UIElementType.CalloutText));
        root.Host.RunSeconds(0.9f);
        Assert.True(UI.IsVisible(UIElementType.CalloutText));
        root.Host.RunSeconds(0.2f);
        Assert.False(UI.IsVisible(UIElementType.CalloutText));
    }

    [Fact]
    public void BulkHidesCoverEveryGroup()
    {
        // Everything is shown first, otherwise the hidden checks below would pass without the bulk
        // hides doing anything.
        foreach (var t in UIElement.UI_HUD_ELEMENTS.Concat(UIElement.UI_TUTORIALS).Concat(UIElement.UI_MENUS)) UI.Show(t, 0f);
        UI.HideAllHUDElements(0f);
        Assert.DoesNotContain(UIElement.UI_HUD_ELEMENTS, UI.IsVisible);
        // Shows that the HUD hide stays within its group and leaves menus alone.
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        UI.HideAllUIElements(0f);
        Assert.DoesNotContain(UIElement.UI_MENUS.Concat(UIElement.UI_TUTORIALS), UI.IsVisible);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(-0.25f)] // a negative duration counts as its absolute value
    public void FadeToSceneCoversClosesTheLevelLoadsAndUncovers(float duration)
    {
        var probe = new SceneObject("probe");
        // The probe has to outlive the switch to "Second", because its count is read again after
        // the load.
        SceneObject.KeepAcrossLoads(probe);
        var closed = probe.AddComponent<ClosedProbe>();
        var cover = (CanvasGroup)UI.fadeOverlay!.NavigationHandler!;

        UI.FadeToScene("Second", duration);
        // 0.2 s is short of the 0.25 s fade, so the overlay is active but the level must not be
        // closed yet. The -0.25 case passes through the same point.
        root.Host.RunSeconds(0.2f);
        Assert.Equal(0, closed.Closed);
        Assert.True(cover.SceneObject.ActiveSelf);
        // The limit makes a load that never finishes fail the assertion instead of hanging the
        // run.
        Assert.True(root.Host.RunUntil(() => Scenes.Active.Name == "Second", 60));
        Assert.Equal(1, closed.Closed);
        Assert.Equal(1f, cover.Alpha, 2); // still covered while the new scene appears
        // Longer than the 0.25 s uncover, after which the overlay object is switched off.
        root.Host.RunSeconds(0.3f);
        Assert.False(cover.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StartButtonLocksOnAcceptAndShowingTheMenuUnlocks()
    {
        int calls = 0;
        bool accept = false;
        // The returned value decides the lock: false leaves the buttons usable, true disables
        // them.
        UI.StartLevelButtonClicked = () => { calls++; return accept; };

        TestScreens.Click(root, UI.startLevelButton!); // menu hidden: nothing
        Assert.Equal(0, calls);

        UI.Show(UIElementType.MainMenu, 0f);
        TestScreens.Click(root, UI.startLevelButton!);
        Assert.Equal(1, calls);
        Assert.True(UI.startLevelButton!.Interactable); // declined: no lock

        accept = true;
        TestScreens.Click(root, UI.startLevelButton!);
        Assert.Equal(2, calls);
        Assert.False(UI.startLevelButton!.Interactable);
        Assert.False(UI.shopButton!.Interactable);
        // A click on the locked button must not reach the callback, so the count stays at 2.
        TestScreens.Click(root, UI.startLevelButton!);
        Assert.Equal(2, calls);

        UI.Show(UIElementType.MainMenu, 0f); // already visible: the follow-up still unlocks
        Assert.True(UI.startLevelButton!.Interactable && UI.galleryButton!.Interactable && UI.shopButton!.Interactable);
    }

    [Fact]
    public void AThrowingShownListenerIsLoggedAndNeitherStopsShowNorTheOtherListeners()
    {
        var heard = new List<UIElementType>();
        // Subscribed before the recording listener on purpose: a plain multicast invoke would stop
        // at this exception and never reach the second one.
        UI.OnUIElementShown += _ => throw new InvalidOperationException("listener broke");
        UI.OnUIElementShown += heard.Add;
        int starts = 0;
        UI.StartLevelButtonClicked = () => { starts++; return true; };
        using var log = Log.Capture();

        UI.Show(UIElementType.MainMenu, 0f);

        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        Assert.Equal(new[] { UIElementType.MainMenu }, heard);
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Exception && e.Text.Contains("listener broke"));
        // The click getting through shows that the menu became usable despite the exception.
        TestScreens.Click(root, UI.startLevelButton!);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void SkipLocksBothTopButtonsForTwoSeconds()
    {
        UI.SkipLevelButtonClicked = () => true;
        UI.Show(UIElementType.TopRestartButton, 0f);
        UI.Show(UIElementType.TopSkipLevelButton, 0f);
        TestScreens.Click(root, UI.topSkipLevelButton!);
        Assert.False(UI.topSkipLevelButton!.Interactable);
        Assert.False(UI.topRestartLevelButton!.Interactable);
        // Just past the two-second lock, which covers restart as well as skip although only skip
        // was clicked.
        root.Host.RunSeconds(2.1f);
        Assert.True(UI.topSkipLevelButton!.Interactable);
        Assert.True(UI.topRestartLevelButton!.Interactable);
    }

    [Fact]
    public void DialogRunsTheChosenActionAfterClosing()
    {
        // Starts as null so that a yes action that never ran also fails, since Assert.False
        // rejects null.
        bool? visibleDuringYes = null;
        int no = 0;
        UI.ShowDialog("Sure?", () => visibleDuringYes = UI.IsVisible(UIElementType.Dialog), () => no++, 0f);
        Assert.Equal("Sure?", UI.dialogLabel!.Content);
        TestScreens.Click(root, UI.dialogYesButton!);
        Assert.False(visibleDuringYes);
        Assert.Equal(0, no);

        UI.ShowDialog("Again?", () => { }, null, 0f);
        TestScreens.Click(root, UI.dialogNoButton!);
        Assert.False(UI.IsVisible(UIElementType.Dialog)); // no action: it simply closes
    }

    [Fact]
    public void SettingsPanelOpensByScaleAndClosesWhenTheMenuShows()
    {
        UI.Show(UIElementType.MainMenu, 0f);
        Assert.Equal(0f, UI.settingsPanel!.LocalScale.X);
        TestScreens.Click(root, UI.settingsButton!);
        // Opening is animated, so the scale is read only after time has passed; the close below is
        // checked without advancing the host.
        root.Host.RunSeconds(0.3f);
        Assert.True(UI.settingsPanelVisible);
        Assert.Equal(1f, UI.settingsPanel.LocalScale.X, 2);
        UI.Show(UIElementType.MainMenu, 0f);
        Assert.False(UI.settingsPanelVisible);
        Assert.Equal(0f, UI.settingsPanel.LocalScale.X);
    }

    [Fact]
    public void VibrationButtonFlipsTheStoredSwitchTintsItsImageAndSaysOnOrOff()
    {
        UI.Show(UIElementType.MainMenu, 0f);
        Assert.True(HapticsSwitch.VibrationEnabled);
        Assert.Equal("ON", UI.settingsVibrationStateText!.Content);
        TestScreens.Click(root, UI.settingsVibrationButton!);
        Assert.False(HapticsSwitch.VibrationEnabled);
        // The default of 1 differs from the expected 0, so a value that was never stored would
        // fail here.
        Assert.Equal(0, Prefs.GetInt(HapticsSwitch.VIBRATION_ENABLED_KEY, 1));
        Assert.Equal(0.785f, UI.settingsVibrationImage!.Color.A, 3);
        Assert.Equal("OFF", UI.settingsVibrationStateText.Content);
        TestScreens.Click(root, UI.settingsVibrationButton!);
        Assert.Equal(1f, UI.settingsVibrationImage!.Color.A);
        Assert.Equal("ON", UI.settingsVibrationStateText.Content);
        // This switch is static and outlives the host, so it is left on for whichever test runs
        // next.
        Vento.Engine.Haptics.IsActive = true;
    }

    [Fact]
    public void SoundSwitchSaysOnOrOffAndShowsAChangeMadeElsewhereWhenTheMenuShows()
    {
        UI.Show(UIElementType.MainMenu, 0f);
        Assert.Equal("ON", UI.settingsSoundStateText!.Content);
        // Taken while the label reads ON, to compare with the colour after the round trip.
        var onColor = UI.settingsSoundStateText.Color;
        TestScreens.Click(root, UI.settingsSoundButton!);
        Assert.Equal("OFF", UI.settingsSoundStateText.Content);
        Assert.Equal(UI.settingsOffStateColor, UI.settingsSoundStateText.Color);
        Assert.Equal(0.785f, UI.settingsSoundImage!.Color.A, 3);

        // Switched back on by another screen (a pause menu) while the main menu was away.
        UI.Hide(UIElementType.MainMenu, 0f);
        Root.Audio!.AudioEnabled = true;
        // Changing the audio state directly does not refresh the label; only the next show of the
        // main menu re-reads it.
        Assert.Equal("OFF", UI.settingsSoundStateText.Content);
        UI.Show(UIElementType.MainMenu, 0f);
        Assert.Equal("ON", UI.settingsSoundStateText.Content);
        Assert.Equal(onColor, UI.settingsSoundStateText.Color);
        Assert.Equal(1f, UI.settingsSoundImage.Color.A);
    }
}
