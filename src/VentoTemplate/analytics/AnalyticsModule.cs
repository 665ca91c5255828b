using System.Text;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The framework's single door to the analytics services. Level progression becomes progression
/// events; tutorial steps, transactions, upgrades, content unlocks and custom reports become design
/// events whose ids are built from their parts. The social platform is started here and told of
/// app activation. Nothing here throws to the caller: back-end failures are logged.
/// </summary>
public partial class AnalyticsModule : Behaviour
{
    /// <summary>Log line written when the social platform does not start.</summary>
    public const string SOCIAL_PLATFORM_INIT_FAILED = "Failed to Initialize the Facebook SDK";

    // Ids are assembled here so an event costs one string, the finished id.
    readonly StringBuilder eventIdBuilder = new(64);

    AnalyticsEventLog? eventLog;
    IAnalyticsService? analyticsService;
    ISocialPlatform? socialPlatform;
    Action? socialInitHandler;
    Action<bool>? socialVisibilityHandler;

    /// <summary>The social platform back end is part of this build.</summary>
    public bool SocialPlatformEnabled => true;

    /// <summary>The analytics service back end is part of this build.</summary>
    public bool AnalyticsServiceEnabled => true;

    /// <summary>The remote configuration back end is not part of this build.</summary>
    public bool RemoteConfigEnabled => false;

    /// <summary>The local log that the built-in back ends write to.</summary>
    public AnalyticsEventLog EventLog => eventLog ??= new AnalyticsEventLog();

    /// <summary>The analytics service; the built-in local one unless replaced before <see cref="Initialize"/>.</summary>
    public IAnalyticsService AnalyticsService
    {
        get => analyticsService ??= new LocalAnalyticsService(EventLog);
        set => analyticsService = value;
    }

    /// <summary>The social platform; the built-in local one unless replaced before <see cref="Initialize"/>.</summary>
    public ISocialPlatform SocialPlatform
    {
        get => socialPlatform ??= new LocalSocialPlatform(EventLog);
        set => socialPlatform = value;
    }

    /// <summary>Starts the back ends; the framework root calls it once, at the end of its creation.</summary>
    internal void Initialize()
    {
        RemoteDataStatus = OnlineStatus.Pending;

        if (SocialPlatformEnabled)
        {
            try
            {
                var platform = SocialPlatform;
                if (platform.IsInitialized) platform.ActivateApp();
                else
                {
                    socialInitHandler ??= OnSocialPlatformInitialized;
                    socialVisibilityHandler ??= OnGameVisibilityChanged;
                    platform.Initialize(socialInitHandler, socialVisibilityHandler);
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }

        if (AnalyticsServiceEnabled)
        {
            try { AnalyticsService.Initialize(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void OnSocialPlatformInitialized()
    {
        try
        {
            if (SocialPlatform.IsInitialized) SocialPlatform.ActivateApp();
            else Log.Error(SOCIAL_PLATFORM_INIT_FAILED);
        }
        catch (Exception e) { Log.Exception(e); }
    }

    // The platform's own interface covers the game: gameplay stops until it is shown again.
    void OnGameVisibilityChanged(bool isGameShown) => Clock.TimeScale = isGameShown ? 1f : 0f;

    // ---- level events ----

    /// <summary>Reports that a level started.</summary>
    public void LevelStartedEvent(Progression progression) => SendProgression(progression, ProgressionStatus.Start);

    /// <summary>Reports that a level was failed.</summary>
    public void LevelFailedEvent(Progression progression) => SendProgression(progression, ProgressionStatus.Fail);

    /// <summary>Reports that a level was completed.</summary>
    public void LevelCompletedEvent(Progression progression) => LevelCompletedEventInternal(progression, true);

    /// <summary>Reports a skipped level; the analytics service records it as completed.</summary>
    public void LevelSkippedEvent(Progression progression) => SendProgression(progression, ProgressionStatus.Complete);

    /// <summary>A completed level; <paramref name="sendPublisherEvent"/> is meant for publisher back ends, none of which is in this build.</summary>
    internal void LevelCompletedEventInternal(Progression progression, bool sendPublisherEvent)
        => SendProgression(progression, ProgressionStatus.Complete);

    void SendProgression(Progression progression, ProgressionStatus status)
    {
        if (!AnalyticsServiceEnabled) return;
        try { progression.SendProgressionEvent(status, AnalyticsService); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- design events ----

    /// <summary>Reports a tutorial step by number: "tutorial_completed" with the parameters and "step".</summary>
    public void TutorialCompletedEvent(int step, Parameter[]? parameters = null)
        => CustomEventInternal("tutorial_completed", 0, parameters.CombineWith(new Parameter("step", step)), true);

    /// <summary>Reports a tutorial step by name: "tutorial_completed" with the parameters and "step".</summary>
    public void TutorialCompletedEvent(string step, Parameter[]? parameters = null)
        => CustomEventInternal("tutorial_completed", 0, parameters.CombineWith(new Parameter("step", step)), true);

    /// <summary>
    /// Reports a currency transaction as the design event source:eventName:currencyType, with
    /// ":" and the item id when an item was unlocked. Level and amounts are not sent.
    /// </summary>
    public void TransactionEvent(string source, string currencyType, int level, long transactionAmount, long finalCurrency, string eventName, string? unlockedItemID)
        => TransactionEventInternal(source, currencyType, level, transactionAmount, finalCurrency, eventName, unlockedItemID, true);

    /// <summary>A transaction; <paramref name="sendPublisherEvent"/> is meant for publisher back ends, none of which is in this build.</summary>
    internal void TransactionEventInternal(string source, string currencyType, int level, long transactionAmount, long finalCurrency, string eventName, string? unlockedItemID, bool sendPublisherEvent)
    {
        var b = eventIdBuilder;
        b.Clear();
        b.Append(source).Append(':').Append(eventName).Append(':').Append(currencyType);
        if (!string.IsNullOrEmpty(unlockedItemID)) b.Append(':').Append(unlockedItemID);
        SendDesign(b.ToString());
    }

    /// <summary>Reports an upgrade bought: the transaction "upgrade_purchase":upgrade_upgradeLevel:currencyType.</summary>
    public void UpgradePurchasedEvent(string upgrade, int upgradeLevel, int level, string currencyType, long cost, long finalCurrency)
    {
        var b = eventIdBuilder;
        b.Clear();
        b.Append(upgrade).Append('_').Append(upgradeLevel);
        TransactionEventInternal("upgrade_purchase", currencyType, level, cost, finalCurrency, b.ToString(), null, true);
    }

    /// <summary>Reports unlocked content: "content_unlock" with the parameters, "content" and, when positive, "unlock_count".</summary>
    public void ContentUnlockedEvent(string content, int numberOfUnlocks, int level, Parameter[]? parameters = null)
    {
        var all = numberOfUnlocks > 0
            ? parameters.CombineWith(new Parameter("content", content), new Parameter("unlock_count", numberOfUnlocks))
            : parameters.CombineWith(new Parameter("content", content));
        CustomEventInternal("content_unlock", level, all, true);
    }

    /// <summary>Reports a free-form event: its name followed by ":name_value" for every parameter.</summary>
    public void CustomEvent(string eventName, int level = 0, Parameter[]? parameters = null)
        => CustomEventInternal(eventName, level, parameters, true);

    /// <summary>A custom event; <paramref name="sendPublisherEvent"/> is meant for publisher back ends, none of which is in this build.</summary>
    internal void CustomEventInternal(string eventName, int level, Parameter[]? parameters, bool sendPublisherEvent)
    {
        if (parameters == null || parameters.Length == 0)
        {
            SendDesign(eventName ?? "");
            return;
        }
        var b = eventIdBuilder;
        b.Clear();
        b.Append(eventName);
        for (int i = 0; i < parameters.Length; i++) parameters[i].AppendToEventId(b);
        SendDesign(b.ToString());
    }

    void SendDesign(string eventId)
    {
        if (!AnalyticsServiceEnabled) return;
        try { AnalyticsService.AddDesignEvent(eventId); }
        catch (Exception e) { Log.Exception(e); }
    }
}
