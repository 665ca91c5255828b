/*
 * Drives the full game headless with key taps that go down and up before a frame runs, from the
 * main menu through play, pause, the end menus, the gallery and quitting. The helpers build on
 * each other: AtMainMenu starts the game and waits for its menu, and Playing goes on from there by
 * pressing Enter on PLAY. Tests then send keys, run some frames and read the state of the UI, the
 * clock and the current level's singletons. A level reload replaces those singletons, so several
 * tests keep the old reference and wait for a different one.
 */
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

/// <summary>The game played from the keyboard alone, headless, with key taps quicker than a frame.</summary>
public class KeyboardPlayTests
{
    static UIModule UI => global::VentoTemplate.UI;

    /// <summary>
    /// With framesAfter at 0 the test sees what the key event did by itself, before another frame
    /// runs. Larger counts give fades and scene changes time to finish.
    /// </summary>
    static void Tap(GameFixture f, Key key, int framesAfter = 1)
    {
        f.Host.QuickKey(key);
        f.Host.RunFrames(framesAfter);
    }

    /// <summary>
    /// The menu has to be visible before any key is sent, as the same keys act differently on other
    /// screens. The caller disposes the fixture.
    /// </summary>
    static GameFixture AtMainMenu()
    {
        var f = GameFixture.Full();
        f.Host.RunFrames(30);
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        return f;
    }

    [Fact]
    public void Level_one_from_the_main_menu_to_the_next_level_with_keys_only()
    {
        using var f = AtMainMenu();
        var host = f.Host;
        Tap(f, Key.Enter);
        var gm = GameManager.Instance!;
        Assert.True(gm.IsGamePlaying);
        host.RunFrames(20);
        Tap(f, Key.D1);                    // level 1 is all purple walls: BIG
        Assert.True(CylinderChanger.Instance!.rollerBigBool);

        var end = f.Level.Rig.GetComponent<EndGame>()!;
        // The finisher's component becomes active when the rig gets to the end of the track, so
        // this waits out the whole run.
        Assert.True(host.RunUntil(() => end.IsActiveAndEnabled, 60 * 60));
        Assert.Equal(0, Destroyer.Instance!.WrongHits);
        // The finisher's taps are space taps.
        Assert.True(host.RunUntil(() =>
        {
            if (!end.Dropping) host.QuickKey(Key.Space);
            host.RunFrames(12);
            return !gm.IsGamePlaying;
        }, 300));
        Assert.True(host.RunUntil(() => UI.IsVisible(UIElementType.LevelCompletedMenu), 200));
        host.RunSeconds(1f);
        // NEXT waits for the next unlock panel's step, and so does Enter: an impatient press must
        // not fall through to REPLAY, the next button on the menu.
        Assert.False(UI.levelCompletedNextLevelButton!.IsInteractable());
        Tap(f, Key.Enter, 90);
        // A reload would have brought a new GameManager, so the same instance proves that neither
        // REPLAY nor NEXT was pressed.
        Assert.Same(gm, GameManager.Instance);   // no reload
        Assert.True(UI.IsVisible(UIElementType.LevelCompletedMenu));
        // Enter reaches NEXT only when the button is interactable, so the second press has to wait
        // for this.
        Assert.True(host.RunUntil(() => UI.levelCompletedNextLevelButton!.IsInteractable(), 300));

        Tap(f, Key.Enter);                 // NEXT
        Assert.True(host.RunUntil(() => Scenes.Active.Name == "Level_02", 120));
        host.RunFrames(30);
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        Tap(f, Key.Space);                 // PLAY again, from the space bar
        Assert.True(GameManager.Instance!.IsGamePlaying);
    }

    [Fact]
    public void Tab_and_arrows_move_the_ring_over_the_main_menu_and_enter_presses_what_it_is_on()
    {
        using var f = AtMainMenu();
        Assert.Null(UI.FocusedButton);
        Assert.False(UI.focusRing!.SceneObject.ActiveSelf);

        Tap(f, Key.Tab);                   // the first key shows the ring where Enter acts
        Assert.Same(UI.startLevelButton, UI.FocusedButton);
        Assert.True(UI.focusRing.SceneObject.ActiveSelf);
        Tap(f, Key.Down);
        var below = UI.FocusedButton;
        // Gallery and shop both lie below PLAY, so either may be reached first. Right and then
        // Left settle the ring on known buttons: if it is on the shop already, Right has nowhere
        // further to go.
        Assert.True(ReferenceEquals(below, UI.galleryButton) || ReferenceEquals(below, UI.shopButton));
        Tap(f, Key.Right);
        Assert.Same(UI.shopButton, UI.FocusedButton);
        Tap(f, Key.Left);
        Assert.Same(UI.galleryButton, UI.FocusedButton);
        Tap(f, Key.Down);                  // nothing further down: the ring stays
        Assert.Same(UI.galleryButton, UI.FocusedButton);

        f.Host.QuickTap(new System.Numerics.Vector2(540, 1700));   // a touch hides the ring
        Assert.Null(UI.FocusedButton);

        // After the touch the ring is gone, so this Tab puts it on PLAY again and not on the
        // button after the gallery.
        Tap(f, Key.Tab);
        // A Shift+Tab typed quicker than a frame: the shift's release is already in the frame.
        Input.SetKey(Key.Shift, true);
        Input.SetKey(Key.Tab, true);
        Input.SetKey(Key.Tab, false);
        Input.SetKey(Key.Shift, false);
        f.Host.RunFrames(2);
        // Shift+Tab steps back from PLAY to the settings button. The two Tabs below go forward
        // again, over PLAY to the gallery.
        Assert.Same(UI.settingsButton, UI.FocusedButton);
        Tap(f, Key.Tab);
        Tap(f, Key.Tab);
        Assert.Same(UI.galleryButton, UI.FocusedButton);
        Tap(f, Key.Enter, 30);
        Assert.True(UI.IsVisible(UIElementType.GalleryMenu));
        Assert.False(GameManager.Instance!.IsGamePlaying);

        Tap(f, Key.Escape, 30);            // back, through the gallery's own button
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        Assert.False(UI.IsVisible(UIElementType.GalleryMenu));
    }

    [Fact]
    public void Enter_on_the_failed_menu_retries_the_same_level()
    {
        using var f = AtMainMenu();
        GameManager.Instance!.StartLevel();
        f.Host.RunFrames(5);
        GameManager.Instance.FailLevel();
        f.Host.RunSeconds(1f);
        // Kept to recognise the reload: the retry is complete when Destroyer.Instance is neither
        // null nor this object.
        var before = Destroyer.Instance;
        Tap(f, Key.Enter);                   // RETRY
        Assert.True(f.Host.RunUntil(() => Destroyer.Instance != null && !ReferenceEquals(Destroyer.Instance, before), 120));
        Assert.Equal("Level_01", Scenes.Active.Name);
    }

    [Fact]
    public void Enter_presses_the_bonus_menus_claim_and_esc_says_no_thanks_once_it_can_be_seen()
    {
        using var f = AtMainMenu();
        UI.BonusLevelRewardMenuType = UIModule.BonusLevelRewardMenu.RotatingStick;
        // Everything else is hidden without a fade, so the keys can act on the bonus menu alone.
        UI.HideAllUIElements(0f);
        UI.Show(UIElementType.BonusLevelRewardMenu);
        f.Host.RunFrames(10);
        int pressed = 0;
        // Counts pointer-down events and not clicks, because this button acts on the press.
        UI.bonusLevelRewardV1AdButton!.PointerDown += _ => pressed++;
        Tap(f, Key.Enter);                   // CLAIM reacts on the press itself
        Assert.Equal(1, pressed);

        Tap(f, Key.Escape);                  // NO, THANKS is still locked and hidden
        Assert.True(UI.IsVisible(UIElementType.BonusLevelRewardMenu));
        // Waits until NO, THANKS has been unlocked, after which the same key closes the menu.
        f.Host.RunSeconds(2.5f);
        Tap(f, Key.Escape, 30);
        Assert.False(UI.IsVisible(UIElementType.BonusLevelRewardMenu));
        Assert.True(UI.IsVisible(UIElementType.LevelCompletedMenu));
    }

    [Fact]
    public void Arrows_walk_the_gallery_grid_and_scroll_it_to_the_ringed_cell()
    {
        using var f = AtMainMenu();
        UI.galleryButton!.Click();
        f.Host.RunFrames(40);
        var scroll = global::VentoTemplate.Gallery!.itemsScrollView!;
        // Without a range to scroll over, the check for scrolling further down could not succeed.
        Assert.True(scroll.ScrollRange > 0);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Tap(f, Key.Up);                      // the ring starts on PLAY, below the grid
        // More presses than the grid has rows do no harm, since the ring stays where it is when
        // nothing lies further up.
        for (int i = 0; i < 8; i++) Tap(f, Key.Up);
        var top = UI.FocusedButton!;
        Assert.NotSame(global::VentoTemplate.Gallery.playButton, top);
        Assert.True(top.SceneObject.GetComponentInParent<GalleryItem>() != null, "the ring did not reach the grid");
        for (int i = 0; i < 3; i++) Tap(f, Key.Down);   // to the last row, hidden at first
        var cell = UI.FocusedButton!;
        Assert.True(cell.SceneObject.GetComponentInParent<GalleryItem>() != null, "the ring left the grid");
        // A normalized position of 1 is the top of the list, so anything less means that the grid
        // has moved down.
        Assert.True(scroll.VerticalNormalizedPosition < 1f, "the grid did not scroll");
        var view = scroll.Viewport!.ScreenRect;
        var r = ((RectTransform)cell.Transform).ScreenRect;
        // The cell's top and bottom edges must both lie within the viewport, with one unit of
        // tolerance for rounding.
        Assert.True(r.Y >= view.Y - 1 && r.Y + r.Height <= view.Y + view.Height + 1, "the ringed cell is outside the viewport");
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_before_quitting_and_esc_again_keeps_the_game()
    {
        using var f = AtMainMenu();
        Tap(f, Key.Escape, 20);
        Assert.True(UI.IsVisible(UIElementType.Dialog));
        Assert.Equal("QUIT THE GAME?", UI.dialogLabel!.Content);
        // The second Esc answers the dialog with no. The later pair, Esc and then Enter, shows
        // that the question can be asked again and accepted.
        Tap(f, Key.Escape, 20);
        Assert.False(UI.IsVisible(UIElementType.Dialog));
        Assert.False(App.QuitRequested);
        Assert.True(UI.IsVisible(UIElementType.MainMenu));

        Tap(f, Key.Escape, 20);
        Tap(f, Key.Enter, 20);             // YES
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void Esc_closes_an_open_settings_panel_before_it_asks_to_quit()
    {
        using var f = AtMainMenu();
        UI.settingsButton!.Click();
        f.Host.RunFrames(20);
        Assert.True(UI.settingsPanelVisible);
        Tap(f, Key.Escape, 20);
        Assert.False(UI.settingsPanelVisible);
        Assert.False(UI.IsVisible(UIElementType.Dialog));
    }

    /// <summary>
    /// Takes and records each key except Esc. Returning false for Esc leaves it to the game's own
    /// handling, which goes back a screen.
    /// </summary>
    sealed class OwnKeys : Behaviour, IKeyHandler
    {
        public readonly List<Key> Taken = new();
        public bool OnKey(Key key)
        {
            if (key == Key.Escape) return false;
            Taken.Add(key);
            return true;
        }
    }

    [Fact]
    public void A_screen_with_its_own_key_handler_gets_the_keys_first_and_esc_still_backs_out()
    {
        using var f = AtMainMenu();
        // The gallery stands in for any screen: the shop has a handler of its own (ShopKeys).
        var screen = UI.GetElement(UIElementType.GalleryMenu)!.NavigationHandler!.SceneObject;
        var own = screen.AddComponent<OwnKeys>();
        UI.galleryButton!.Click();
        f.Host.RunFrames(30);
        Assert.True(UI.IsVisible(UIElementType.GalleryMenu));

        Tap(f, Key.Enter);
        Tap(f, Key.Right);
        Assert.Equal(new[] { Key.Enter, Key.Right }, own.Taken);
        // No ring appears, because the keys were taken before the menu navigation could use them.
        Assert.Null(UI.FocusedButton);

        Tap(f, Key.Escape, 30);
        Assert.False(UI.IsVisible(UIElementType.GalleryMenu));
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
    }

    /// <summary>
    /// Goes through the main menu with Enter as a player would, then allows 30 frames for the menu
    /// to give way to the level.
    /// </summary>
    static GameFixture Playing()
    {
        var f = AtMainMenu();
        Tap(f, Key.Enter, 30);
        Assert.True(GameManager.Instance!.IsGamePlaying);
        return f;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_or_p_pauses_a_level_and_either_resumes_it_with_its_own_time_scale(Key key)
    {
        using var f = Playing();
        // An unusual value on purpose: a resume that simply set the clock to 1 would pass
        // unnoticed with the normal scale.
        Clock.TimeScale = 0.5f;                           // a slowed-down moment (a tutorial)
        var rig = f.Level.Rig.Transform;
        Tap(f, key, 20);
        Assert.True(UI.IsPaused);
        Assert.True(UI.pauseOverlay!.IsVisible);
        Assert.Equal(0f, Clock.TimeScale);
        var at = rig.Position;
        f.Host.RunFrames(30);
        Assert.Equal(at, rig.Position);                   // the track stands still
        Tap(f, Key.D2);                      // no shape changes under the overlay
        // In play D2 chooses the needle shape, so the flag would be true had the key reached the
        // track.
        Assert.False(CylinderChanger.Instance!.rollerNeedleBool);

        Tap(f, key, 20);
        Assert.False(UI.IsPaused);
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void A_lost_focus_pauses_a_level_and_a_regained_one_does_not_resume_it()
    {
        using var f = Playing();
        App.SetFocused(false);
        f.Host.RunFrames(10);
        Assert.True(UI.IsPaused);
        App.SetFocused(true);
        // These frames give a regained focus the chance to resume the game; the pause must outlast
        // them until the player presses a key.
        f.Host.RunFrames(10);
        Assert.True(UI.IsPaused);
        Assert.Equal(0f, Clock.TimeScale);
        Tap(f, Key.Enter, 20);               // RESUME is the overlay's main button
        Assert.False(UI.IsPaused);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Coins_in_flight_and_the_counter_pulse_wait_under_the_pause_overlay_and_go_on_after_it()
    {
        using var f = Playing();
        long before = UI.DisplayedTotalCoins;
        var pill = UI.totalCoinsTextAnim!;
        UI.SpawnCollectedCoins(new System.Numerics.Vector2(270, 400), 4, 20);
        f.Host.RunSeconds(0.2f);
        // No frame runs after the key, so the values read below are those at the moment of
        // pausing, with coins still on their way.
        Tap(f, Key.Escape, 0);
        Assert.True(UI.IsPaused);
        int flying = UI.ActiveSpawnedCoinCount;
        Assert.True(flying > 0);
        var coin = UI.GetActiveSpawnedCoin(0);
        float progress = coin.Progress;
        long shown = UI.DisplayedTotalCoins;
        var scale = pill.LocalScale;

        f.Host.RunSeconds(2f);                   // longer than any flight and any pulse
        // Count, progress, displayed total and scale are compared exactly, as even one step of
        // animation under the overlay would change them.
        Assert.Equal(flying, UI.ActiveSpawnedCoinCount);
        Assert.Equal(progress, coin.Progress);
        Assert.Equal(shown, UI.DisplayedTotalCoins);
        Assert.Equal(scale, pill.LocalScale);

        Tap(f, Key.Escape);
        f.Host.RunSeconds(1.5f);
        Assert.Equal(0, UI.ActiveSpawnedCoinCount);
        // Each coin still in flight has to arrive after the resume, so the counter ends exactly 20
        // above where it began.
        Assert.Equal(before + 20, UI.DisplayedTotalCoins);
        Assert.False(UI.IsCoinCounterPulsing);
    }

    [Fact]
    public void Esc_while_a_restart_fades_the_level_out_does_not_pause_the_next_one()
    {
        using var f = Playing();
        UI.topRestartLevelButton!.Click();
        // Three frames in, the restart's fade is under way but the old level is still there, which
        // is when Esc could pause by mistake.
        f.Host.RunFrames(3);
        Tap(f, Key.Escape);
        Assert.False(UI.IsPaused);
        f.Host.RunFrames(60);
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        // A pause carried into the new level would show here as a time scale of 0.
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_lost_focus_on_the_main_menu_opens_no_overlay()
    {
        using var f = AtMainMenu();
        App.SetFocused(false);
        f.Host.RunFrames(10);
        App.SetFocused(true);
        f.Host.RunFrames(10);
        Assert.False(UI.IsPaused);
        Assert.False(UI.pauseOverlay!.IsVisible);
    }

    [Theory]
    [InlineData(1, true)]    // RESTART: the level again, playing at once
    [InlineData(2, false)]   // MAIN MENU: the level's main menu
    public void The_pause_overlay_restarts_the_level_or_goes_to_its_main_menu(int downs, bool playing)
    {
        using var f = Playing();
        var before = Destroyer.Instance;
        Tap(f, Key.Escape, 20);
        // The first Down only brings up the ring, on RESUME. One more reaches RESTART and two more
        // reach MAIN MENU, which is what downs counts.
        Tap(f, Key.Down);                    // the ring on RESUME
        for (int i = 0; i < downs; i++) Tap(f, Key.Down);
        Tap(f, Key.Enter);
        Assert.True(f.Host.RunUntil(() => Destroyer.Instance != null && !ReferenceEquals(Destroyer.Instance, before), 120));
        f.Host.RunFrames(30);
        Assert.Equal("Level_01", Scenes.Active.Name);
        Assert.False(UI.IsPaused);
        Assert.Equal(1f, Clock.TimeScale);
        // Both choices load the level afresh; they differ in whether play has begun or the main
        // menu is showing.
        Assert.Equal(playing, GameManager.Instance!.IsGamePlaying);
        Assert.Equal(!playing, UI.IsVisible(UIElementType.MainMenu));
    }

    [Fact]
    public void The_overlay_switches_flip_sound_and_vibration_and_say_which_way_they_are()
    {
        using var f = Playing();
        Tap(f, Key.Escape, 20);
        // The starting state is read and not assumed, so the test holds whichever way the switch
        // is set at first.
        bool sound = global::VentoTemplate.Audio!.AudioEnabled;
        Assert.Equal(sound ? "SOUND: ON" : "SOUND: OFF", UI.pauseSoundText!.Content);
        UI.pauseSoundButton!.Click();
        Assert.Equal(!sound, global::VentoTemplate.Audio.AudioEnabled);
        Assert.Equal(sound ? "SOUND: OFF" : "SOUND: ON", UI.pauseSoundText.Content);
        bool vibration = HapticsSwitch.VibrationEnabled;
        UI.pauseVibrationButton!.Click();
        Assert.Equal(!vibration, HapticsSwitch.VibrationEnabled);
        Assert.EndsWith(vibration ? ": OFF" : ": ON", UI.pauseVibrationText!.Content);
        Assert.True(UI.IsPaused);
    }

    [Fact]
    public void Space_that_presses_play_does_not_also_touch_the_track()
    {
        using var f = AtMainMenu();
        // The press starts play within the key event, so the frames that follow are already in
        // play and could take the same press as a touch.
        Tap(f, Key.Space, 0);
        Assert.True(GameManager.Instance!.IsGamePlaying);
        for (int i = 0; i < 3; i++)
        {
            f.Host.RunFrame();
            Assert.False(Input.TryGetPointerById(GameKeys.SPACE_POINTER, out _));
        }
        Tap(f, Key.Space, 0);                // in play the space bar is the touch
        f.Host.RunFrame();
        // A tap quicker than a frame has to report both its press and its release in that one
        // frame, or the touch would be lost or left held.
        Assert.True(Input.TryGetPointerById(GameKeys.SPACE_POINTER, out var touch) && touch.WentDown && touch.WentUp);
    }
}
