/*
 * Drives the game on a headless host and checks what the player sees, what is logged and what
 * reaches the save files. Most tests build a full GameFixture, run some frames so the first level
 * and its menu are up, and then act through taps, keys, button handlers or the managers; one hands
 * the whole run to HeadlessPlay. Loading a level replaces GameManager and Destroyer, so tests that
 * wait for a load can compare the new Instance with the one they kept. Waits go through RunUntil
 * with an upper limit, and its bool result is asserted so that a stall fails instead of hanging.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

public class LevelFlowTests
{
    /// <summary>
    /// Gives taps a point inside the control: a rectangle at X 100 with width 40 yields 120. The
    /// component must sit on a RectTransform, or the cast throws.
    /// </summary>
    static Vector2 CentreOf(Component c)
    {
        var r = ((RectTransform)c.Transform).ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void Level_one_played_by_hand_reports_start_and_completion_and_the_next_button_saves_the_progression()
    {
        using var f = GameFixture.Full();
        var host = f.Host;
        host.RunFrames(30);
        var ui = VentoTemplate.UI;
        Assert.Equal("Level_01", Scenes.Active.Name);
        Assert.True(ui.IsVisible(UIElementType.MainMenu));

        host.Tap(CentreOf(ui.startLevelButton!));
        var gm = GameManager.Instance!;
        Assert.True(gm.IsGamePlaying);
        // Counted before the rig has rolled, because the later check compares the crew with this
        // number plus three.
        int crew = Player.Instance!.miners.Count;
        Assert.Equal("LEVEL 1", ui.TopCurrentLevelLabel);
        host.RunFrames(20);
        // Level 1 is all purple walls: key 1 picks BIG.
        host.PressKey(Key.D1);
        Assert.True(CylinderChanger.Instance!.rollerBigBool);

        var end = f.Level.Rig.GetComponent<EndGame>()!;
        Assert.True(host.RunUntil(() => end.IsActiveAndEnabled, 60 * 60));
        Assert.Equal(0, Destroyer.Instance!.WrongHits);
        // The three idle miners along the track were recruited by the zone ahead of the rig.
        Assert.Equal(crew + 3, Player.Instance.miners.Count);
        Assert.True(f.Level.Hud.Slider.Value > 75f);
        // The condition does the playing itself: it taps only while no drop is running, lets 20
        // frames pass, and ends once the level is no longer playing.
        Assert.True(host.RunUntil(() =>
        {
            if (!end.Dropping) host.Tap(new Vector2(540, 1200));
            host.RunFrames(20);
            return !gm.IsGamePlaying;
        }, 200));
        Assert.Equal(4, ProgressBarScript.Instance!.finisherState);
        host.RunSeconds(1.5f);
        Assert.True(ui.IsVisible(UIElementType.LevelCompletedMenu));

        // A clean level with the deepest drop: full marks, recorded as passed, shown on the menu.
        Assert.Equal(100, VentoTemplate.Gallery!.GetHighscore("Level_01"));
        var summary = ui.GetComponentInChildren<LevelCompletedSummary>(includeInactive: true)!;
        Assert.Equal(3, summary.LitStars);
        Assert.True(gm.CoinsCollected > 0);
        Assert.Equal("+" + gm.CoinsCollected, summary.coinsText!.Content);
        Assert.Equal("51.6 m", summary.depthText!.Content);
        Assert.Equal("PERFECT ROLLING!", summary.praiseText!.Content);
        Assert.Equal(Vector3.One, summary.stars[2].Transform.LocalScale);

        var log = File.ReadAllText(Path.Combine(f.DataDir, AnalyticsEventLog.FILE_NAME));
        // Event names use the zero-based index, so Level_01 is logged as Level_0. IndexOf gives -1
        // for a missing entry, so the assert below proves both presence and order.
        int started = log.IndexOf("Level_0_started", StringComparison.Ordinal);
        int completed = log.IndexOf("Level_0_completed", StringComparison.Ordinal);
        Assert.True(started >= 0 && completed > started, log);

        // NEXT waits for the next unlock panel's step, so that the player sees it.
        Assert.True(host.RunUntil(() => ui.levelCompletedNextLevelButton!.IsInteractable(), 300));
        host.Tap(CentreOf(ui.levelCompletedNextLevelButton!));
        Assert.True(host.RunUntil(() => Scenes.Active.Name == "Level_02", 120));
        // Read back from the save rather than from the running gallery, so the test fails if the
        // progression only changed in memory.
        var saved = GalleryModule.LoadSettingsInternal();
        Assert.Equal("Level_02", saved.activeLevelID);
        Assert.Equal(1, saved.totalPlayedLevelCount);
    }

    [Fact]
    public void A_click_and_a_key_tap_quicker_than_a_frame_start_the_level_and_change_the_shape()
    {
        using var f = GameFixture.Full();
        var host = f.Host;
        host.RunFrames(30);
        // No frame is run between this tap and the assert, so the press and release must both have
        // been handled when QuickTap returns.
        host.QuickTap(CentreOf(VentoTemplate.UI.startLevelButton!));
        Assert.True(GameManager.Instance!.IsGamePlaying);
        host.RunFrames(20);
        host.QuickKey(Key.D1);
        Assert.True(CylinderChanger.Instance!.rollerBigBool);
    }

    [Fact]
    public void Gold_picked_up_by_a_miner_adds_5_to_the_counter_and_nothing_to_the_shop_balance()
    {
        using var f = GameFixture.Full();
        f.Host.RunFrames(30);
        var ui = VentoTemplate.UI;
        long coins = VentoTemplate.Shop!.Coins;
        Assert.Equal(coins, ui.DisplayedTotalCoins);
        // Holds the bytes of the save files as they were before the pickup. Comparing them at the
        // end catches a balance written to disk even if the one in memory looks right.
        var saves = Directory.GetFiles(f.DataDir, "*.dat").ToDictionary(p => p, File.ReadAllBytes);
        var miner = EngineObject.Instantiate(GameTemplates.Get(GameTemplates.Miner), new Vector3(0, 0, 10), Quaternion.Identity);
        var gold = ObjectPool.Spawn(Destroyer.Instance!.goldParts)!;
        // Placed at the miner's own X and Z, so the two meet without steering. The pickup is
        // recognised by the gold being switched off.
        gold.Transform.Position = new Vector3(0, 0.6f, 10f);
        Assert.True(f.Host.RunUntil(() => !gold.ActiveSelf, 120));
        Assert.True(f.Host.RunUntil(() => ui.DisplayedTotalCoins == coins + 5, 300));
        // The counter has already reached the target; a further second shows that it stays there
        // and does not count past it.
        f.Host.RunSeconds(1f);
        Assert.Equal(coins + 5, ui.DisplayedTotalCoins);
        Assert.Equal(coins, VentoTemplate.Shop.Coins);
        Assert.True(miner.IsAlive);
        foreach (var (path, bytes) in saves) Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void Restart_from_the_failed_menu_reloads_the_same_level_without_advancing()
    {
        using var f = GameFixture.Full();
        f.Host.RunFrames(30);
        var ui = VentoTemplate.UI;
        GameManager.Instance!.StartLevel();
        f.Host.RunFrames(5);
        GameManager.Instance.FailLevel();
        f.Host.RunSeconds(1f);
        Assert.True(ui.IsVisible(UIElementType.LevelFailedMenu));
        // A restart loads a scene of the same name, so the name cannot tell when it is done. A
        // different Destroyer instance can.
        var before = Destroyer.Instance;
        Assert.True(ui.RestartLevelButtonClicked!());
        Assert.True(f.Host.RunUntil(() => Destroyer.Instance != null && !ReferenceEquals(Destroyer.Instance, before), 120));
        Assert.Equal("Level_01", Scenes.Active.Name);
        Assert.Equal(0, VentoTemplate.Gallery!.ActiveLevelIndex);
    }

    [Fact]
    public void Autoplay_completes_the_first_levels_in_a_row_through_the_real_buttons()
    {
        var play = new HeadlessPlay { Levels = 2 };
        Assert.True(play.Run());
        Assert.Equal(new[] { "Level_01", "Level_02" }, play.Results.Select(r => r.Id));
        Assert.All(play.Results, r => Assert.True(r.Completed && r.FinisherState >= 1));
        Assert.Equal(0, play.Bot!.ButtonPressesWithoutTouch);
    }

    [Fact]
    public void A_bot_stopped_after_its_levels_leaves_the_next_level_to_the_player()
    {
        using var f = GameFixture.Full();
        var bot = AutoPlayer.Create(0f, 7);
        bot.StopAfter = 1;
        var ui = VentoTemplate.UI;
        // Waits for the menu as well as the result, because the NEXT handler below stands for a
        // press on that menu.
        Assert.True(f.Host.RunUntil(() => bot.Results.Count == 1 && ui.IsVisible(UIElementType.LevelCompletedMenu), 60 * 120));
        var last = GameManager.Instance;
        // The player presses NEXT on the bot's last menu.
        ui.NextLevelButtonClicked!();
        Assert.True(f.Host.RunUntil(() => GameManager.Instance != null && !ReferenceEquals(GameManager.Instance, last) && ui.IsVisible(UIElementType.MainMenu), 600));
        // Gives the bot five seconds in which it could still start the new level. The menu must
        // stay up and the result list must not grow.
        f.Host.RunSeconds(5f);
        Assert.True(ui.IsVisible(UIElementType.MainMenu));
        Assert.False(GameManager.Instance!.IsGamePlaying);
        Assert.Single(bot.Results);
    }
}
