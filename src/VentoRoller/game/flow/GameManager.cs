using System.Globalization;
using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// Drives one level scene from the main menu to its end: wires the UI's level buttons, starts the
/// level, completes or fails it (reporting it, asking for an interstitial, showing the end menu)
/// and loads the next or the same level through the fade.
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    [NonSerialized] bool GameStarted;

    /// <summary>Called at the end of <see cref="StartLevel"/>; the player installs its handler here.</summary>
    [NonSerialized] public Action? gameStartedEvent;

    /// <summary>Called at the end of <see cref="CompleteLevel"/> (true) and <see cref="FailLevel"/> (false).</summary>
    [NonSerialized] public Action<bool>? gameFinishEvent;

    /// <summary>True from the start of the level until it completes or fails.</summary>
    public bool IsGamePlaying => GameStarted;

    /// <summary>Coins the miners collected in this level (each gold pickup sends them to the counter).</summary>
    public int CoinsCollected { get; private set; }

    /// <summary>What the level earned, once it has completed; null before.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>Counts coins collected in this level (the miners' gold pickups).</summary>
    public void AddCollectedCoins(int coins) => CoinsCollected += coins;

    /// <summary>Coins this level added to the shop's balance when it completed: the coins collected,
    /// or 0 when the game settings keep collected coins on the HUD only, and before completion.</summary>
    public long CoinsBanked { get; private set; }

    [NonSerialized] bool banked;

    // Set by the gallery's Play: the level it loads starts at once instead of waiting on its menu.
    static bool startOnLoad;

    const int SoundSourcesReady = 24;
    const int FlyingCoinsReady = 48;

    // The build list opens its first level at start-up; a returning player continues where they were.
    static bool firstSceneChecked;

    static GameManager()
    {
        EngineHost.Started += () => { firstSceneChecked = false; startOnLoad = false; summary = null; summaryUi = null; };
    }

    protected override void OnFirstFrame()
    {
        if (!firstSceneChecked)
        {
            firstSceneChecked = true;
            var active = VentoTemplate.Gallery?.ActiveLevel?.ID;
            if (active != null && active != SceneObject.Scene?.Name && Scenes.BuildIndexOf(active) >= 0)
            {
                Scenes.Load(active);
                return;
            }
        }
        Clock.TargetFrameRate = 60;
        LevelBuilder.MakeNextAheadIfWaiting();
        var ui = VentoTemplate.UI;
        if (ui == null) return;
        ui.HideAllUIElements(0f);
        ui.Show(UIElementType.MainMenu, -0.25f, 0f, 0f);
        ui.StartLevelButtonClicked = StartLevelClickEvent;
        ui.NextLevelButtonClicked = NextLevelClickEvent;
        ui.SkipLevelButtonClicked = SkipLevelClickEvent;
        ui.RestartLevelButtonClicked = RestartLevelClickEvent;
        ui.PauseLevelRequested = PauseLevelClickEvent;
        GameMenus.ChooseLayouts(ui);
        VentoTemplate.Ads?.ShowBannerAd(true);
        ui.SetTotalCoins(VentoTemplate.Shop?.Coins ?? 0, false);
        CoinIncome.Attach(ui);
        // The level shows the shop's items from its first frame: behind the main menu already.
        GameCustomization.Attach();
        GameCustomization.ApplyActive();
        // A level smashes walls and pays miners in bursts: the sources and flying coins those need
        // are made now, while the level waits on its menu, not in the middle of play.
        VentoTemplate.Audio?.PrepareSources(SoundSourcesReady);
        GameAudio.Prepare();
        ui.PrepareSpawnedCoins(FlyingCoinsReady);
        ui.PrepareNextUnlock();
        // The level's end banks its coins by these settings: their first reading (the file and
        // its type's first deserialisation) took 2-6 ms of that frame in the window.
        _ = GameSettings.Current;
        ui.TapToDoStuffTutorialLabel = "TAP! TAP!";
        var gallery = VentoTemplate.Gallery;
        if (gallery != null) gallery.OnGalleryPlayButtonClicked = GalleryPlayClicked;
        if (startOnLoad)
        {
            startOnLoad = false;
            StartRoutine(StartAfterFirstFrame());
        }
    }

    // The rest of the scene takes its first frame in the same step, some of it after this one: the
    // player wires the start that releases the track there, so a level started now would never move.
    System.Collections.IEnumerator StartAfterFirstFrame()
    {
        yield return null;
        if (!GameStarted) StartLevel();
    }

    static string LevelName(string suffix)
        => "Level_" + (VentoTemplate.Gallery?.ActiveLevelIndex ?? 0).ToString(CultureInfo.InvariantCulture) + suffix;

    public void StartLevel()
    {
        GameStarted = true;
        VentoTemplate.Analytics?.LevelStartedEvent(new Progression(LevelName("_started")));
        var ui = VentoTemplate.UI;
        if (ui != null)
        {
            ui.HideAllUIElements(-0.25f);
            ui.TopCurrentLevelLabel = "LEVEL " + ((VentoTemplate.Gallery?.TotalPlayedLevelCount ?? 0) + 1L).ToString(CultureInfo.InvariantCulture);
            ui.Show(UIElementType.TopRestartButton, -0.25f, 0f, 0f);
        }
        Player.Instance?.MinerStarters();
        if (ui != null)
        {
            ui.Show(UIElementType.TopCurrentLevelText, -0.25f, 0f, 0f);
            ui.Show(UIElementType.TotalCoinsText, -0.25f, 0f, 0f);
        }
        gameStartedEvent?.Invoke();
    }

    public void CompleteLevel()
    {
        GameStarted = false;
        VentoTemplate.Analytics?.LevelCompletedEvent(new Progression(LevelName("_completed")));
        VentoTemplate.Ads?.ShowInterstitialAd();
        // The banked coins and the free unlock's step below both change the shop's record: it is
        // written once, when this ends.
        using var shopSaves = VentoTemplate.Shop?.HoldSaves();
        // A skipped level that completes after its ad must not pay twice.
        if (!banked) { banked = true; CoinsBanked = CoinIncome.Bank(CoinsCollected); }
        var result = SubmitResult();
        var ui = VentoTemplate.UI;
        if (ui != null)
        {
            ui.HideAllUIElements(-0.25f);
            SummaryOf(ui)?.Present(result);
            ui.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
            // Every completed level is a step toward the next free item, shown on the completed menu.
            ui.PlayNextUnlockAnimation();
        }
        GameAudio.Play(GameSound.LevelCompleted);
        gameFinishEvent?.Invoke(true);
    }

    // The completed menu's summary, found once in the framework's screens (which outlive the
    // level): a search of every screen took a tenth of the level's end.
    static LevelCompletedSummary? summary;
    static UIModule? summaryUi;

    static LevelCompletedSummary? SummaryOf(UIModule ui)
    {
        if (!ReferenceEquals(summaryUi, ui) || !Alive(summary))
        {
            summaryUi = ui;
            summary = ui.GetComponentInChildren<LevelCompletedSummary>(includeInactive: true);
        }
        return summary;
    }

    // Scores the level from its finisher and the hits it took, and records it as passed, which
    // shows its score in the gallery and opens the next level there.
    LevelResult SubmitResult()
    {
        var bar = ProgressBarScript.Instance;
        var roller = Destroyer.Instance;
        int state = bar != null && bar.finishStateComplete ? bar.finisherState : 0;
        int wrong = roller?.WrongHits ?? 0, dents = roller?.Dents ?? 0;
        int score = LevelScore.Compute(state, wrong, dents);
        var gallery = VentoTemplate.Gallery;
        var id = gallery?.Configuration != null ? gallery.ActiveLevel?.ID : null;
        bool newBest = true;
        if (gallery != null && id != null)
        {
            newBest = gallery.GetHighscore(id) < score;
            gallery.SubmitScore(id, score);
        }
        float depth = state > 0 ? -EndGame.DropFor(state).Y : 0f;
        var result = new LevelResult(score, LevelScore.Stars(score), CoinsCollected, state, depth, wrong, dents, newBest);
        Result = result;
        return result;
    }

    public void FailLevel()
    {
        GameStarted = false;
        VentoTemplate.Analytics?.LevelFailedEvent(new Progression(LevelName("_failed")));
        VentoTemplate.Ads?.ShowInterstitialAd();
        var ui = VentoTemplate.UI;
        if (ui != null)
        {
            ui.HideAllUIElements(-0.25f);
            ui.Show(UIElementType.LevelFailedMenu, -0.25f, 0f, 0f);
        }
        GameAudio.Play(GameSound.LevelFailed);
        gameFinishEvent?.Invoke(false);
    }

    public void SkipLevel()
    {
        VentoTemplate.Analytics?.LevelSkippedEvent(new Progression(LevelName("_skipped")));
        VentoTemplate.Ads?.ShowRewardedAd(_ => CompleteLevel(), "level_skipped");
    }

    public void LoadActiveLevel()
    {
        Clock.TimeScale = 1f;
        var id = VentoTemplate.Gallery?.ActiveLevel?.ID;
        if (id != null) VentoTemplate.UI?.FadeToScene(id, 0.25f);
    }

    bool StartLevelClickEvent() { StartLevel(); return true; }

    bool NextLevelClickEvent()
    {
        VentoTemplate.Gallery?.IncrementActiveLevel();
        LoadActiveLevel();
        return true;
    }

    bool SkipLevelClickEvent() { SkipLevel(); return true; }

    bool RestartLevelClickEvent() { LoadActiveLevel(); return true; }

    // Only a level being played pauses: the menus have nothing running to stop.
    bool PauseLevelClickEvent() => GameStarted;

    // The gallery's Play: a reached level becomes the active one and is loaded and started. The
    // gallery refuses locked cells before asking.
    bool GalleryPlayClicked(LevelHolder level)
    {
        var gallery = VentoTemplate.Gallery;
        if (gallery == null || level.ID == null || Scenes.BuildIndexOf(level.ID) < 0) return false;
        gallery.SetActiveLevel(level.ID);
        startOnLoad = true;
        LoadActiveLevel();
        return true;
    }
}
