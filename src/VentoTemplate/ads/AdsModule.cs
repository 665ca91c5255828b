using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The framework's advertising front: banner, interstitial and rewarded ads. No ad network is part
/// of this build, so <see cref="AdsEnabled"/> is false, no ad is ever available or shown and no
/// reward is paid; the configuration check, the skip request, the interstitial time gate, the
/// rewarded callback slot, the banner visibility event and the banner background all work, and are
/// the hooks a network back end would use.
/// </summary>
public partial class AdsModule : Behaviour
{
    /// <summary>Logged by every operation that needs a configuration when none is set.</summary>
    public const string NO_CONFIGURATION_ERROR = "Call SetConfiguration before showing ads!";

    AdsConfiguration? configuration;
    float nextInterstitialAdShowTime;
    bool skipNextInterstitialAd;
    float calculatedBannerAdHeight;
    RewardedAdCallback? rewardedAdCallback;
    RewardedAdReward? pendingRewardedAdReward;
    readonly List<BannerAdVisibilityChangeCallback> bannerAdVisibilityChanged = new(4);

    /// <summary>The background drawn behind the banner; one is built when the template sets none.</summary>
    public BannerBackground? bannerAdBackground;

    /// <summary>The stored configuration, or null before <see cref="SetConfiguration"/>.</summary>
    public AdsConfiguration? Configuration => configuration;

    /// <summary>Whether a banner is on screen.</summary>
    public bool BannerAdVisible { get; private set; }

    /// <summary>Whether the banner sits at the bottom edge (else the top).</summary>
    public bool BannerAdAtBottom { get; internal set; }

    /// <summary>Height in pixels the banner covers now; 0 when none is visible.</summary>
    public float BannerAdHeightInPixels { get; private set; }

    /// <summary>True only with an ad network back end plugged in; none is part of this build, so false.</summary>
    public bool AdsEnabled => network != null;

    // The ad network back end; absent in this build.
    IAdNetwork? network;

    /// <summary>Plugs in an ad network back end (none is shipped).</summary>
    internal IAdNetwork? Network { get => network; set => network = value; }

    /// <summary>Number of banner visibility subscribers.</summary>
    internal int BannerAdVisibilitySubscriberCount => bannerAdVisibilityChanged.Count;

    /// <summary>Raised when the banner appears or disappears; a throwing subscriber is logged and ends that notification.</summary>
    public event BannerAdVisibilityChangeCallback OnBannerAdVisibilityChanged
    {
        add { if (value != null) bannerAdVisibilityChanged.Add(value); }
        remove { if (value != null) bannerAdVisibilityChanged.Remove(value); }
    }

    /// <summary>Stores <paramref name="configuration"/> unless it is null or already the stored one.</summary>
    public void SetConfiguration(AdsConfiguration? configuration)
    {
        if (configuration == null || ReferenceEquals(configuration, this.configuration)) return;
        this.configuration = configuration;
    }

    bool CheckConfiguration()
    {
        if (configuration != null) return true;
        Log.Error(NO_CONFIGURATION_ERROR);
        return false;
    }

    /// <summary>Whether an interstitial could be shown now; always false in this build.</summary>
    public bool IsInterstitialAdAvailable()
    {
        if (!CheckConfiguration()) return false;
        return network != null && network.IsInterstitialReady;
    }

    /// <summary>Whether a rewarded ad could be shown now; always false in this build.</summary>
    public bool IsRewardedAdAvailable()
    {
        if (!CheckConfiguration()) return false;
        return network != null && network.IsRewardedReady;
    }

    /// <summary>Asks for a banner at the bottom (or top) edge.</summary>
    public void ShowBannerAd(bool bottomBanner)
    {
        if (!CheckConfiguration()) return;
        BannerAdAtBottom = bottomBanner;
        // The network reports the banner's height and visibility back through the hooks below.
        network?.ShowBanner(bottomBanner);
    }

    /// <summary>Removes the banner.</summary>
    public void HideBannerAd()
    {
        if (!CheckConfiguration()) return;
        network?.HideBanner();
    }

    /// <summary>Shows an interstitial unless the request is to be skipped or the time gate is closed.</summary>
    public void ShowInterstitialAd()
    {
        if (!CheckConfiguration()) return;
        if (skipNextInterstitialAd)
        {
            skipNextInterstitialAd = false;
            return;
        }
        if (Clock.RealtimeSinceStartup < nextInterstitialAdShowTime) return;
        if (!IsInterstitialAdAvailable()) return;
        network!.ShowInterstitial();
        nextInterstitialAdShowTime = Clock.RealtimeSinceStartup + configuration!.InterstitialAdCooldown;
    }

    /// <summary>
    /// Shows a rewarded ad for the placement <paramref name="identifier"/>. The callback replaces any
    /// stored one and is called at most once, in a later frame, if the ad pays; never inside this call.
    /// </summary>
    public void ShowRewardedAd(RewardedAdCallback? rewardedAdCallback, string identifier)
    {
        if (!CheckConfiguration()) return;
        this.rewardedAdCallback = rewardedAdCallback;
        if (network != null && network.IsRewardedReady) network.ShowRewarded(identifier);
    }

    /// <summary>Makes the next interstitial request do nothing; several calls still skip one request.</summary>
    public void SkipNextInterstitialAd() => skipNextInterstitialAd = true;

    /// <summary>Switches the banner background on in <paramref name="backgroundColor"/>.</summary>
    public void ShowBannerAdBackground(Color backgroundColor)
    {
        if (!Alive(bannerAdBackground)) return;
        bannerAdBackground.SetActive(true);
        bannerAdBackground.SetColor(backgroundColor);
    }

    /// <summary>Switches the banner background off.</summary>
    public void HideBannerAdBackground()
    {
        if (!Alive(bannerAdBackground)) return;
        bannerAdBackground.SetActive(false);
    }

    // ---- back-end hooks ----

    /// <summary>Where a back end reports an earned reward; it is delivered in the next frame update.</summary>
    internal void RewardEarned(RewardedAdReward reward) => pendingRewardedAdReward = reward;

    /// <summary>Where a back end reports the banner's height in pixels while visible.</summary>
    internal float CalculatedBannerAdHeight { get => calculatedBannerAdHeight; set => calculatedBannerAdHeight = value; }

    /// <summary>The real time before which no interstitial is shown; a back end moves it on after each one.</summary>
    internal float NextInterstitialAdShowTime { get => nextInterstitialAdShowTime; set => nextInterstitialAdShowTime = value; }

    /// <summary>Where a back end reports the banner appearing or disappearing.</summary>
    internal void BannerAdVisibilityChanged(bool isVisible)
    {
        BannerAdVisible = isVisible;
        BannerAdHeightInPixels = isVisible ? calculatedBannerAdHeight : 0f;
        try
        {
            for (int i = 0; i < bannerAdVisibilityChanged.Count; i++) bannerAdVisibilityChanged[i](isVisible);
        }
        catch (Exception e) { Log.Exception(e); }
    }

    protected override void OnCreated()
    {
        if (!Alive(bannerAdBackground)) bannerAdBackground = BannerBackground.Create(Transform, this);
    }

    protected override void OnFirstFrame() => calculatedBannerAdHeight = 0f;

    protected override void OnFrame()
    {
        if (!pendingRewardedAdReward.HasValue) return;
        var reward = pendingRewardedAdReward.Value;
        pendingRewardedAdReward = null;
        var callback = rewardedAdCallback;
        if (callback == null) return;
        rewardedAdCallback = null;
        try { callback(reward); }
        catch (Exception e) { Log.Exception(e); }
    }
}
