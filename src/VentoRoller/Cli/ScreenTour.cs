using Vento.Engine;
using Vento.Engine.Desktop;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// Walks the window through every screen and layout a player can reach and has the window write a
/// picture of each: for every shot the first level is opened afresh, the shot's set-up runs (a
/// button pressed, a menu shown, a layout chosen, the level started), the game runs on until the
/// transitions have settled, and the frame is written as NAME.png. Runs on the fixed clock from a
/// fresh data folder, so two tours on one machine draw the same pictures. Frames between pictures
/// are run without being drawn.
/// </summary>
public sealed partial class ScreenTour : IFrameSystem
{
    /// <summary>The random seed of the first shot (the next ones count up from it).</summary>
    public const int SEED = 12345;

    /// <summary>Frames a shot's <see cref="Shot.Until"/> may take before the tour gives it up.</summary>
    public const int MAX_UNTIL_FRAMES = 240 * 60;

    /// <summary>Frames for the default fades and delays (a quarter second each) to end, with room to spare.</summary>
    public const int DEFAULT_SETTLE_FRAMES = 90;

    /// <summary>The simulated notch and gesture bar of the safe-area shots, in window pixels of a 540×960 window.</summary>
    public const int NOTCH_TOP = 48, NOTCH_BOTTOM = 24;

    /// <summary>
    /// Every shot, in order. To add a screen, add a line before the safe-area shots: its set-up
    /// gets the UI module with the first level's main menu shown and settled. The safe-area shots
    /// come last because the panels a notch pushed in stay pushed in.
    /// </summary>
    public static IReadOnlyList<Shot> Shots { get; } =
    [
        new("main-menu", _ => { }),
        new("settings", ui => ui.settingsButton?.Click()),
        new("gallery", ui => ui.galleryButton?.Click()),
        new("shop", ui => ui.shopButton?.Click()),
        ShopTab("shop-tab-2", 1),
        ShopTab("shop-tab-3", 2),
        // The yes/no dialog as the game asks it: Esc on the main menu.
        new("quit", ui => ui.AskToQuit()),
        new("hud", ui => ui.startLevelButton?.Click(), 150),
        Paused("pause"),
        // A new player's hints: before the first wall of a shape never pressed, before the first crate.
        new("tutorial-shape", ui => ui.startLevelButton?.Click(), 20, Until: () => World.FindFirst<TutorialHints>()?.ShownShape >= 0),
        BotPlaying("tutorial-hold", "Level_06", 0f, ready: () => World.FindFirst<TutorialHints>()?.ShowingHold == true),
        new("completed-ShowButtons", ui => Open(ui, UIElementType.LevelCompletedMenu, c: UIModule.LevelCompleteMenu.ShowButtons)),
        // Taken while the caption shows; its move on to the next level, a second after the show, is waited out.
        new("completed-ShowTextThenFadeOut", ui => Open(ui, UIElementType.LevelCompletedMenu, c: UIModule.LevelCompleteMenu.ShowTextThenFadeOut), 40, AfterFrames: 60),
        new("failed-RestartOnly", ui => Open(ui, UIElementType.LevelFailedMenu, f: UIModule.LevelFailedMenu.RestartOnly)),
        new("failed-AllowSkip", ui => Open(ui, UIElementType.LevelFailedMenu, f: UIModule.LevelFailedMenu.AllowSkip), 150),
        new("bonus-RotatingStick", ui => Open(ui, UIElementType.BonusLevelRewardMenu, b: UIModule.BonusLevelRewardMenu.RotatingStick)),
        new("bonus-PredefinedMultiplier", ui => Open(ui, UIElementType.BonusLevelRewardMenu, b: UIModule.BonusLevelRewardMenu.PredefinedMultiplier)),
        BotPlaying("play-level-2", "Level_02", 9.5f),
        BotPlaying("play-level-9", "Level_09", 10.4f),
        BotPlaying("finisher", "Level_01", 0f, finisherTaps: 2),
        // After real play: the completed menu's stars, coins and depth, then the gallery's scores.
        Played("completed-stars", 1, 0.5f, 7, gallery: false),
        Played("gallery-scores", 3, 0f, 12345, gallery: true),
        new("notch-main-menu", _ => { }, SafeArea: Notch()),
        new("notch-hud", ui => ui.startLevelButton?.Click(), 150, Notch()),
    ];

    /// <summary>The shop opened from the main menu, on tab <paramref name="tab"/>.</summary>
    static Shot ShopTab(string name, int tab)
    {
        bool chosen = false;
        return new Shot(name,
            SetUp: ui => { chosen = false; ui.shopButton?.Click(); },
            Until: () =>
            {
                var shop = VentoTemplate.Shop;
                if (shop == null || !shop.IsScreenOpen) return false;
                if (!chosen) { chosen = true; shop.SetActiveTab(tab); }
                return true;
            });
    }

    /// <summary>The pause overlay over a level that has been playing for a second.</summary>
    static Shot Paused(string name)
    {
        int pauseAt = -1;
        return new Shot(name,
            SetUp: ui => { pauseAt = Clock.FrameCount + 60; ui.startLevelButton?.Click(); },
            Until: () =>
            {
                var ui = VentoTemplate.UI;
                if (ui == null || Clock.FrameCount < pauseAt) return false;
                if (!ui.IsPaused) ui.PauseLevel();
                return true;
            },
            TearDown: () => VentoTemplate.UI?.ResumeLevel());
    }

    /// <summary>A level played by the bot: pictured <paramref name="seconds"/> after its start, once
    /// the finisher has taken <paramref name="finisherTaps"/> taps, or once <paramref name="ready"/> holds.</summary>
    static Shot BotPlaying(string name, string level, float seconds, int finisherTaps = 0, Func<bool>? ready = null)
    {
        AutoPlayer? bot = null;
        float started = -1f;
        return new Shot(name,
            SetUp: _ =>
            {
                started = -1f;
                VentoTemplate.Gallery?.SetActiveLevel(level);
                bot = AutoPlayer.Create(0f, 12345);
                bot.PressNext = false;
                GameManager.Instance?.LoadActiveLevel();
            },
            SettleFrames: ready != null ? 30 : finisherTaps > 0 ? 8 : 1,
            Until: () =>
            {
                var gm = GameManager.Instance;
                if (gm == null || !gm.IsGamePlaying || Scenes.Active.Name != level) return false;
                if (started < 0f) started = Clock.Time;
                if (ready != null) return ready();
                if (finisherTaps > 0) return (ProgressBarScript.Instance?.finisherState ?? 0) >= finisherTaps;
                return Clock.Time - started >= seconds;
            },
            TearDown: () =>
            {
                if (bot != null) EngineObject.Destroy(bot.SceneObject);
                bot = null;
                VentoTemplate.Gallery?.SetActiveLevel(Scenes.BuildList[0]);
            });
    }

    /// <summary>The bot plays <paramref name="levels"/> levels from the first (with
    /// <paramref name="mistakes"/>, its <paramref name="seed"/>) and stops on the last completed
    /// menu, which is pictured; or NEXT is pressed there and the gallery opened from the next
    /// level's main menu.</summary>
    static Shot Played(string name, int levels, float mistakes, int seed, bool gallery)
    {
        AutoPlayer? bot = null;
        GameManager? last = null;
        int step = 0, menuFrames = 0;
        return new Shot(name,
            SetUp: _ =>
            {
                step = 0;
                menuFrames = 0;
                bot = AutoPlayer.Create(mistakes, seed);
                bot.StopAfter = levels;
                GameManager.Instance?.LoadActiveLevel();
            },
            SettleFrames: gallery ? 60 : 200,
            Until: () =>
            {
                var ui = VentoTemplate.UI;
                if (ui == null) return false;
                switch (step)
                {
                    case 0:
                        if (bot == null) return false;
                        int completed = 0;
                        foreach (var r in bot.Results) if (r.Completed) completed++;
                        if (completed < levels || !ui.IsVisible(UIElementType.LevelCompletedMenu)) return false;
                        if (!gallery) return true;
                        // The bot leaves, and NEXT is pressed for it.
                        EngineObject.Destroy(bot.SceneObject);
                        bot = null;
                        last = GameManager.Instance;
                        ui.NextLevelButtonClicked?.Invoke();
                        step = 1;
                        return false;
                    case 1:
                        if (GameManager.Instance == null || ReferenceEquals(GameManager.Instance, last) || !ui.IsVisible(UIElementType.MainMenu)) return false;
                        if (++menuFrames < DEFAULT_SETTLE_FRAMES) return false;
                        ui.galleryButton?.Click();
                        step = 2;
                        return true;
                }
                return true;
            },
            TearDown: () =>
            {
                if (bot != null) EngineObject.Destroy(bot.SceneObject);
                bot = null;
                VentoTemplate.Gallery?.SetActiveLevel(Scenes.BuildList[0]);
            });
    }

    static Rect Notch() => new(0, NOTCH_BOTTOM, 540, 960 - NOTCH_TOP - NOTCH_BOTTOM);

    static void Open(UIModule ui, UIElementType menu, UIModule.LevelCompleteMenu? c = null, UIModule.LevelFailedMenu? f = null, UIModule.BonusLevelRewardMenu? b = null)
    {
        if (c is { } completed) ui.LevelCompleteMenuType = completed;
        if (f is { } failed) ui.LevelFailedMenuType = failed;
        if (b is { } bonus) ui.BonusLevelRewardMenuType = bonus;
        ui.HideAllUIElements(0f);
        ui.Show(menu, 0f);
    }

    enum Stage { Loading, WaitingForMenu, Settling, After, Done }

    readonly string folder;
    readonly IReadOnlyList<Shot> shots;
    int index = -1, wait, untilFrames = -1;
    Stage stage = Stage.Done;
    GameManager? previous;

    /// <summary>Pictures written so far, with their paths.</summary>
    public List<string> Written { get; } = new();

    /// <summary>Shots whose screen never came up (their pictures show where the game stood).</summary>
    public List<string> Missed { get; } = new();

    /// <summary>True once every picture has been asked for.</summary>
    public bool Finished { get; private set; }

    public ScreenTour(string folder, IReadOnlyList<Shot>? shots = null)
    {
        this.folder = folder;
        this.shots = shots ?? Shots;
    }

    public FramePhase Phase => FramePhase.Render;
    public int Order => 1000;

    /// <summary>How many frames the window may run before it draws again: many while the tour
    /// waits, one when the next frame is the one to picture.</summary>
    public int StepsBeforeDraw() => stage == Stage.Settling && untilFrames < 0 && wait > 1 ? wait - 1 : stage == Stage.Done ? 1 : 30;

    public void Run()
    {
        switch (stage)
        {
            case Stage.Done:
                if (Finished) return;
                // The first level opens by itself at start-up: the first shot starts from there.
                if (index < 0 && GameManager.Instance != null && Clock.FrameCount > 2) Next();
                return;
            case Stage.Loading:
                var gm = GameManager.Instance;
                if (gm == null || ReferenceEquals(gm, previous)) return;
                stage = Stage.WaitingForMenu;
                wait = DEFAULT_SETTLE_FRAMES;
                return;
            case Stage.WaitingForMenu:
                if (--wait > 0) return;
                var ui = VentoTemplate.UI;
                var shot = shots[index];
                if (shot.SafeArea is { } area)
                {
                    Screen.SetSafeArea(Scale(area));
                    foreach (var panel in World.FindAll<NotchCompensator>()) panel.Refresh();
                }
                if (ui != null)
                {
                    // Some layouts move on to the next level by themselves (after a caption, when
                    // a countdown runs out); the tour stays on the first level for every shot.
                    ui.NextLevelButtonClicked = static () => true;
                    shot.SetUp(ui);
                }
                stage = Stage.Settling;
                wait = Math.Max(1, shot.SettleFrames);
                untilFrames = shot.Until == null ? -1 : 0;
                return;
            case Stage.Settling:
                if (untilFrames >= 0)
                {
                    if (!shots[index].Until!())
                    {
                        if (++untilFrames < MAX_UNTIL_FRAMES) return;
                        Log.Error($"The screen '{shots[index].Name}' never came up; its picture shows where the game stands.");
                        Missed.Add(shots[index].Name);
                    }
                    untilFrames = -1;
                }
                if (--wait > 0) return;
                var path = Path.Combine(folder, shots[index].Name + ".png");
                DesktopHost.RequestScreenshot(path);
                Written.Add(path);
                stage = Stage.After;
                shots[index].TearDown?.Invoke();
                wait = shots[index].AfterFrames;
                if (wait <= 0) Next();
                return;
            case Stage.After:
                if (--wait <= 0) Next();
                return;
        }
    }

    // The shots' strips are given for a 540×960 window; another size gets them in proportion.
    static Rect Scale(Rect r)
    {
        float k = Screen.Height / 960f;
        return new Rect(r.X * k, r.Y * k, Screen.Width - (540 - r.Width) * k, r.Height * k);
    }

    void Next()
    {
        index++;
        if (index >= shots.Count)
        {
            stage = Stage.Done;
            Finished = true;
            Screen.SetSafeArea(null);
            // The window writes the last picture before it closes.
            App.Quit();
            return;
        }
        // Every shot starts from a freshly opened first level, whatever the last one left up, and
        // from a random sequence of its own, so that a shot added or changed leaves the others' alone.
        previous = GameManager.Instance;
        Rng.Seed(SEED + index);
        stage = Stage.Loading;
        // Through the fade, as the game changes levels: the level-closed broadcast ends the last
        // shot's tweens and jobs.
        var ui = VentoTemplate.UI;
        if (ui != null) ui.FadeToScene(0);
        else Scenes.Load(0);
    }
}
