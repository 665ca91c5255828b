/*
 * Checks how AnalyticsModule turns game events into the progression fields and design ids a back
 * end receives. The constructor plugs in a RecordingAnalyticsService, which stores each event as
 * text, so most tests make a call and compare the stored list exactly; an extra or missing event
 * fails too. Two tests cover the Parameter array helpers, and the last two call Initialize to
 * check failing back ends and the pause on lost focus.
 */
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Services;

public sealed class AnalyticsEventTests : IDisposable
{
    readonly ServiceTestHost host = new();
    readonly AnalyticsModule analytics = ServiceTestHost.Create<AnalyticsModule>("Analytics");
    readonly RecordingAnalyticsService service = new();

    public AnalyticsEventTests() => analytics.AnalyticsService = service;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The first column only labels the case in the test output. Strings and integers convert
    /// implicitly to Progression. Numbers are padded to two digits (7 gives level_07, 123 stays
    /// level_123, -5 gives level_-05), an empty name falls back to level_00, and a score of 0 is
    /// still sent because only a missing score is left out.
    /// </summary>
    public static TheoryData<string, Progression, string> Progressions => new()
    {
        { "level flow name", "Level_" + 4 + "_started", "Start Level_4_started" },
        { "number", 7, "Start level_07" },
        { "empty name falls back", "", "Start level_00" },
        { "three digits", 123, "Start level_123" },
        { "negative", -5, "Start level_-05" },
        { "checkpoint and score", new Progression(3, Checkpoint.Middle(1), 50), "Start level_03 checkpoint_01 50" },
        { "named with checkpoint", new Progression("Level_2_started", Checkpoint.Last(12)), "Start Level_2_started checkpoint_12" },
        { "score only", new Progression(9, 0), "Start level_09 0" },
    };

    [Theory, MemberData(nameof(Progressions))]
    public void ProgressionFieldsBecomeTheEventLevelsAndScore(string _, Progression progression, string expected)
    {
        analytics.LevelStartedEvent(progression);
        Assert.Equal([expected], service.Events);
    }

    /// <summary>
    /// A skipped level has no status of its own and arrives as Complete, so the back end cannot
    /// tell the two apart.
    /// </summary>
    [Fact]
    public void EachLevelEventSendsItsStatusAndASkipCountsAsComplete()
    {
        analytics.LevelStartedEvent(1);
        analytics.LevelFailedEvent(1);
        analytics.LevelCompletedEvent(1);
        analytics.LevelCompletedEventInternal(1, false);
        analytics.LevelSkippedEvent(1);
        Assert.Equal(["Start level_01", "Fail level_01", "Complete level_01", "Complete level_01", "Complete level_01"], service.Events);
    }

    /// <summary>
    /// Ids are joined with colons and each parameter becomes name_value, a null value leaving the
    /// bare "s_". The caller's parameters come before the ones the module adds, as in
    /// try_1:step_swipe. An unlock count of 0 and an empty or null item are omitted. Numbers such
    /// as the 2, 500 and 900 of a transaction do not enter the id. A third is cut to fifteen
    /// digits.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsModule>, string> DesignEvents => new()
    {
        { "custom, no parameters", m => m.CustomEvent("open_menu", 3, []), "open_menu" },
        { "custom, null parameters", m => m.CustomEvent("open_menu", 3, null), "open_menu" },
        { "custom, every value type", m => m.CustomEvent("ev", 0, [new Parameter("menu", "shop"), new Parameter("n", 3), new Parameter("x", 2.5), new Parameter("s", (string?)null)]), "ev:menu_shop:n_3:x_2.5:s_" },
        { "custom, long double", m => m.CustomEventInternal("ev", 0, [new Parameter("x", 1.0 / 3.0)], false), "ev:x_0.333333333333333" },
        { "tutorial by number", m => m.TutorialCompletedEvent(2), "tutorial_completed:step_2" },
        { "tutorial by name after parameters", m => m.TutorialCompletedEvent("swipe", [new Parameter("try", 1)]), "tutorial_completed:try_1:step_swipe" },
        { "content unlock, no count", m => m.ContentUnlockedEvent("hat_red", 0, 4), "content_unlock:content_hat_red" },
        { "content unlock with count", m => m.ContentUnlockedEvent("hat_red", 3, 4, [new Parameter("tab", "hats")]), "content_unlock:tab_hats:content_hat_red:unlock_count_3" },
        { "transaction without item", m => m.TransactionEvent("shop", "coin", 2, 500, 900, "rewarded_ad_coins", ""), "shop:rewarded_ad_coins:coin" },
        { "transaction, null item", m => m.TransactionEventInternal("shop", "coin", 2, 500, 900, "rewarded_ad_coins", null, false), "shop:rewarded_ad_coins:coin" },
        { "transaction with item", m => m.TransactionEvent("shop", "coin", 2, -300, 600, "random_unlock", "skin_7"), "shop:random_unlock:coin:skin_7" },
        { "upgrade", m => m.UpgradePurchasedEvent("speed", 3, 1, "coin", 250, 10), "upgrade_purchase:speed_3:coin" },
    };

    [Theory, MemberData(nameof(DesignEvents))]
    public void DesignEventIdsAreBuiltFromTheirParts(string _, Action<AnalyticsModule> send, string expectedId)
    {
        send(analytics);
        Assert.Equal([expectedId], service.Events);
    }

    /// <summary>
    /// The casts let the extension method be called on null, which must act as an empty array. The
    /// last assertion guards the caller's array: start still holds only a.
    /// </summary>
    [Fact]
    public void CombineWithAppendsToACopyAndTreatsNullAsEmpty()
    {
        var a = new Parameter("a", 1);
        var b = new Parameter("b", "x");
        var c = new Parameter("c", 2.0);

        Assert.Equal([a], ((Parameter[]?)null).CombineWith(a));
        Parameter[] start = [a];
        Assert.Equal([a, b, c], start.CombineWith(b, c));
        Assert.Equal([a], start);
    }

    /// <summary>
    /// Order decides the result: the stale entry is cleared, the extras put in level = 1 and ratio,
    /// then the array adds menu and overwrites level with 4. That leaves three entries. Null with
    /// no extras just empties the dictionary.
    /// </summary>
    [Fact]
    public void FillDictionaryClearsAddsTheExtrasFirstAndLetsLaterNamesWin()
    {
        var dictionary = new Dictionary<string, object?> { ["stale"] = 1 };
        Parameter[] parameters = [new Parameter("menu", "shop"), new Parameter("level", 4)];

        var filled = parameters.FillDictionary(dictionary, new Parameter("level", 1), new Parameter("ratio", 0.5));

        Assert.Same(dictionary, filled);
        Assert.Equal(3, dictionary.Count);
        Assert.Equal("shop", dictionary["menu"]);
        Assert.Equal(4, dictionary["level"]);
        Assert.Equal(0.5, dictionary["ratio"]);
        Assert.Empty(((Parameter[]?)null).FillDictionary(dictionary));
    }

    /// <summary>
    /// Both back ends fail in one Initialize call. The throwing service accounts for the single
    /// exception entry, the platform is reported by its own message, and neither reaches the
    /// caller.
    /// </summary>
    [Fact]
    public void FailingBackEndsAreLoggedAndTheGameGoesOn()
    {
        service.ThrowOnInitialize = true;
        analytics.SocialPlatform = new FailingSocialPlatform();
        using var log = Log.Capture();

        analytics.Initialize();

        Assert.Equal(1, log.Count(LogSeverity.Exception));
        Assert.True(log.Contains(AnalyticsModule.SOCIAL_PLATFORM_INIT_FAILED));
        Assert.Equal(OnlineStatus.Pending, analytics.RemoteDataStatus);
    }

    /// <summary>
    /// Losing focus sets the time scale to 0 and regaining it restores 1, so anything running on
    /// game time waits while the game is covered.
    /// </summary>
    [Fact]
    public void ThePlatformCoveringTheGameStopsGameTime()
    {
        analytics.Initialize();

        App.SetFocused(false);
        Assert.Equal(0f, Clock.TimeScale);
        App.SetFocused(true);
        Assert.Equal(1f, Clock.TimeScale);
    }

    /// <summary>
    /// Reports completion at once while IsInitialized stays false, which is how a platform that
    /// failed to start looks to the module. ActivateApp throws, so calling it anyway would show up
    /// as a further exception.
    /// </summary>
    sealed class FailingSocialPlatform : ISocialPlatform
    {
        public bool IsInitialized => false;
        public void Initialize(Action onInitComplete, Action<bool> onGameVisibilityChanged) => onInitComplete();
        public void ActivateApp() => throw new InvalidOperationException("not started");
    }
}
