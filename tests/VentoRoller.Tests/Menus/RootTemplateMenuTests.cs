/*
 * Runs the game's real menus in a headless window and checks them as a player would see them.
 * Start builds the fixture, installing any preview options while it is being built, and runs one
 * frame; tests then act through taps, keys or direct Show calls and run more frames before looking
 * at the result. The menus are reached through the static VentoTemplate, so Start must come before
 * any use of UI. Dispose tears the fixture down after each test.
 */
using System.Numerics;
using Vento.Engine;
using VentoRoller;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;
using static VentoTemplateNamespace.UIModule;

namespace VentoRoller.Tests.Menus;

/// <summary>The end menus as the game ships them: the root template built from the game's content.</summary>
public sealed class RootTemplateMenuTests : IDisposable
{
    /// <summary>
    /// Stays null until Start, because each test chooses its own options and they must be known
    /// before the game is built. Dispose therefore copes with a test that failed before calling
    /// Start.
    /// </summary>
    GameFixture? f;
    HeadlessHost? host => f?.Host;

    HeadlessHost Start(MenuOptions? options = null, int width = 540, int height = 960)
    {
        // The options go in as a callback that the fixture runs during its own setup; with null no
        // preview system is installed and the game keeps its own choices.
        f = GameFixture.Full(options == null ? null : () => MenuPreviewSystem.Install(options), width: width, height: height);
        f.Host.RunFrame();
        return f.Host;
    }

    public void Dispose() => f?.Dispose();

    static UIModule UI => global::VentoTemplate.UI;

    [Fact]
    public void EveryLayoutHasItsPiecesAndTheFailedCountdownRunsOnTheRealPanel()
    {
        Start();
        var ui = UI;
        foreach (var type in new[] { UIElementType.LevelCompletedMenu, UIElementType.LevelFailedMenu, UIElementType.BonusLevelRewardMenu })
            Assert.NotNull(ui.GetElement(type));
        Assert.NotNull(ui.levelCompletedNextLevelButton);
        Assert.NotNull(ui.levelFailedContinueButton!.GetComponent<Text>());
        Assert.NotNull(ui.levelFailedRestartButtonRewarded!.GetComponent<Image>());
        Assert.NotNull(ui.bonusLevelRewardV1AdButton!.GetComponent<Button>());
        Assert.Equal("x3 CLAIM", ui.bonusLevelRewardV2ClaimText!.Content);

        // The layout is chosen before the menu is shown, so that the menu appears with the
        // countdown that AllowSkip brings.
        ui.LevelFailedMenuType = LevelFailedMenu.AllowSkip;
        int next = 0;
        ui.NextLevelButtonClicked = () => { next++; return true; };
        ui.Show(UIElementType.LevelFailedMenu);
        var caption = ui.levelFailedContinueButton.GetComponent<Text>()!;
        host!.RunSeconds(0.5f);
        // Half a second in, the continue caption must still be practically invisible, so the
        // player is not offered the skip at once.
        Assert.True(caption.Color.A <= 0.1f);
        // The countdown waits for the appear state, then drains in 5 s and presses the faded-in continue.
        host.RunSeconds(1.2f);
        Assert.Equal(1f, ui.levelFailedCountdown!.FillAmount);
        Assert.True(caption.Color.A > 0.1f);
        // At this point 1.7 seconds have passed and the bar was still full. Another 5.5 seconds is
        // more than the 5 second drain, and a count of exactly 1 shows that the countdown pressed
        // continue once and did not repeat.
        host.RunSeconds(5.5f);
        Assert.Equal(1, next);
    }

    [Fact]
    public void CommandLineLayoutsWinOverTheGameAndBOpensTheBonusMenu()
    {
        var options = new MenuOptions();
        Assert.True(options.TryParseLayouts("completed=ShowButtons,failed=AllowSkip,bonus=PredefinedMultiplier", out _));
        var h = Start(options);
        var ui = UI;
        // The level flow sets its own choice at the start of a level; the next frame puts the options back.
        ui.LevelCompleteMenuType = LevelCompleteMenu.DirectFadeOut;
        ui.LevelFailedMenuType = LevelFailedMenu.RestartOnly;
        h.RunFrame();
        Assert.Equal(LevelCompleteMenu.ShowButtons, ui.LevelCompleteMenuType);
        Assert.Equal(LevelFailedMenu.AllowSkip, ui.LevelFailedMenuType);
        Assert.Equal(BonusLevelRewardMenu.PredefinedMultiplier, ui.BonusLevelRewardMenuType);

        // The completed menu is not up yet, so B must do nothing; once it is shown, the same key
        // replaces it with the bonus menu.
        h.PressKey(Key.B);
        Assert.False(ui.IsVisible(UIElementType.BonusLevelRewardMenu));
        ui.Show(UIElementType.LevelCompletedMenu);
        h.PressKey(Key.B);
        Assert.True(ui.IsVisible(UIElementType.BonusLevelRewardMenu));
        Assert.False(ui.IsVisible(UIElementType.LevelCompletedMenu));
    }

    [Theory]
    [InlineData("shop", UIElementType.ShopMenu)]
    [InlineData("next-unlock", UIElementType.LevelCompletedMenu)]
    public void OpenMenuShowsTheShopOrTheNextUnlockPanelAtStart(string name, UIElementType shown)
    {
        var options = new MenuOptions();
        Assert.True(options.TryParseOpenMenu(name, out _));
        var h = Start(options);
        h.RunFrames(30);
        // The next unlock panel sits on the completed menu, so for "next-unlock" that menu is the
        // one expected here and the panel itself is checked separately below.
        Assert.True(UI.IsVisible(shown));
        Assert.False(UI.IsVisible(UIElementType.MainMenu));
        // The game's shop has items left to unlock, so the panel shows its step.
        Assert.Equal(name == "next-unlock", UI.IsVisible(UIElementType.NextUnlockPanel));
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("next-unlock")]
    public void APreviewOfTheCompletedMenuShowsOneResultWhoseNumbersAgree(string name)
    {
        var options = new MenuOptions();
        Assert.True(options.TryParseOpenMenu(name, out _));
        var h = Start(options);
        h.RunFrames(90);
        var summary = UI.GetComponentInChildren<LevelCompletedSummary>(includeInactive: true)!;
        // Strips the caption down to its number: "SCORE 85%" becomes 85. Any other wording makes
        // the parse throw, which also fails the test.
        int score = int.Parse(summary.scoreText!.Content.Replace("SCORE ", "").Replace("%", ""));
        // Stars, praise, coins and depth all tell of the same level: no three stars over a 0% score.
        Assert.InRange(score, 1, 100);
        int lit = 0;
        // A star counts as lit by its colour alone, and the count must match what LevelScore gives
        // for the score read from the text.
        foreach (var star in summary.stars) if (star.Color == summary.litColor) lit++;
        Assert.Equal(LevelScore.Stars(score), lit);
        Assert.Equal(LevelScore.Praise(lit), summary.praiseText!.Content);
        Assert.NotEqual("+0", summary.coinsText!.Content);
        Assert.NotEqual("-", summary.depthText!.Content);
    }

    [Fact]
    public void SimulatedSafeAreaPushesTheEdgePanelsIn()
    {
        var options = new MenuOptions();
        Assert.True(options.TryParseSafeArea("60,40", out _));
        Start(options, 540, 960);
        // The rectangle is measured from the bottom: it starts at 40, above the lower strip, and
        // its height is 960 - 60 - 40 = 860.
        Assert.Equal(new Rect(0, 40, 540, 860), Screen.SafeArea);
        var compensator = UI.GetComponent<NotchCompensator>()!;
        Assert.NotEmpty(compensator.topPanels);
        Assert.NotEmpty(compensator.bottomPanels);
        // 60 of 960 window pixels are 120 canvas units of the 1920-unit reference; 40 are 80.
        foreach (var top in compensator.topPanels) Assert.Equal(-120f, top!.AnchoredPosition.Y, 3);
        // The signs differ because Y grows upward: top panels move down by a negative offset,
        // bottom panels move up by a positive one.
        foreach (var bottom in compensator.bottomPanels) Assert.Equal(80f, bottom!.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// An eighth of the 960 pixel height is 120. Each strip is limited on its own: "0,961" keeps
    /// its 0 and cuts 961 to 120, and "121,0" is just one pixel over the limit.
    /// </summary>
    [Theory]
    [InlineData("5000,5000", 120, 120)]
    [InlineData("0,961", 0, 120)]
    [InlineData("121,0", 120, 0)]
    public void StripsTooTallForTheWindowAreKeptToAnEighthAndSaidOnceAndTheMenuButtonsStayOnScreen(string value, int top, int bottom)
    {
        var options = new MenuOptions();
        // Parsing accepts any height, even one taller than the window; the limit is applied only
        // once the game runs.
        Assert.True(options.TryParseSafeArea(value, out _));
        // Capturing must begin before Start, or a warning given while the game is being built
        // would be missed.
        using var log = Log.Capture();
        var h = Start(options, 540, 960);
        h.RunFrames(30);
        Assert.Equal(new Rect(0, bottom, 540, 960 - top - bottom), Screen.SafeArea);
        // Thirty-one frames have run by now, so a warning repeated on every frame would break the
        // single match. The text must quote the value as it was typed, not the reduced one.
        Assert.Single(log.Entries, e => e.Severity == LogSeverity.Warning && e.Text.Contains("--safe-area " + value));
        var safe = Screen.SafeArea;
        foreach (var button in new Component[] { UI.startLevelButton!, UI.galleryButton!, UI.shopButton!, UI.settingsButton! })
        {
            var r = ((RectTransform)button.Transform).ScreenRect;
            Assert.True(r.Y >= safe.Y - 0.5f && r.Y + r.Height <= safe.Y + safe.Height + 0.5f, $"{button.SceneObject.Name} {r} is outside {safe}");
        }
    }

    /// <summary>
    /// Gives the point to tap in screen pixels: a rectangle with Y 40 and height 20 is tapped at Y
    /// 50.
    /// </summary>
    static Vector2 CentreOf(Component c)
    {
        var r = ((RectTransform)c.Transform).ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void TappingASettingsSwitchsNameOrStateFlipsItAsItsIconDoes()
    {
        var h = Start();
        h.RunFrames(30);
        h.Tap(CentreOf(UI.settingsButton!));
        h.RunSeconds(0.5f);
        Assert.True(UI.settingsPanelVisible);
        // The starting values are remembered and the checks expect their opposites, so the test
        // holds whichever way the switches begin.
        bool sound = global::VentoTemplate.Audio!.AudioEnabled, nudge = HapticsSwitch.VibrationEnabled;
        h.Tap(CentreOf(UI.settingsSoundStateText!));
        h.RunFrames(2);
        Assert.Equal(!sound, global::VentoTemplate.Audio.AudioEnabled);
        // This label is found by its caption, so changing the wording makes First throw here.
        var nudgeName = UI.settingsPanel!.SceneObject.GetComponentsInChildren<Text>().First(t => t.Content == "SCREEN NUDGE");
        h.Tap(CentreOf(nudgeName));
        h.RunFrames(2);
        Assert.Equal(!nudge, HapticsSwitch.VibrationEnabled);
        // Taps on the labels must flip the switches without also closing the panel around them.
        Assert.True(UI.settingsPanelVisible);
    }

    [Fact]
    public void TheLevelsButtonOpensTheGalleryWithAPictureForEveryLevelAndBackReturns()
    {
        var h = Start();
        h.RunFrames(30);
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        h.Tap(CentreOf(UI.galleryButton!));
        h.RunSeconds(0.8f);
        Assert.True(UI.IsVisible(UIElementType.GalleryMenu));
        var gallery = global::VentoTemplate.Gallery!;
        int levels = gallery.NumberOfLevels;
        Assert.Equal(LevelScenes.LevelIds().Count, levels);
        for (int i = 0; i < levels; i++)
        {
            var cell = gallery.GetGalleryItem(i)!;
            Assert.NotNull(cell.icon!.Sprite);
            // No level has been played in this test, so only the first cell may be unlocked; the
            // others still need a picture.
            Assert.Equal(i == 0, cell.IsUnlocked);
        }
        Assert.Same(gallery.GetGalleryItem(0), gallery.SelectedItem);
        // Cells take the pictures' shape.
        var size = ((RectTransform)gallery.GetGalleryItem(0)!.Transform).Rect.Size;
        // The expected height is the cell width scaled by the picture's height over its width,
        // compared to one decimal place.
        Assert.Equal(RootTemplate.GALLERY_CELL_WIDTH * LevelIcons.HEIGHT / LevelIcons.WIDTH, size.Y, 1);

        // Closing must bring the main menu back, not just hide the gallery, or the player would be
        // left with no menu.
        h.Tap(CentreOf(gallery.closeButton!));
        h.RunSeconds(0.8f);
        Assert.False(UI.IsVisible(UIElementType.GalleryMenu));
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
    }
}
