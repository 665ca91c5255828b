/*
 * Drives AdsModule through its calls and checks what reaches a counting ad network, the log and
 * the subscribers. A new instance of the class is built for each test, so the engine, the module
 * and the network start fresh. The module begins without a configuration, and the fake network
 * takes part only once a test assigns it to ads.Network. Tests about cooldowns or delayed
 * callbacks move the engine on by hand through host.Host, because nothing advances between two
 * plain calls.
 */
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Services;

public sealed class AdsModuleTests : IDisposable
{
    /// <summary>
    /// Must stay above ads: field initialisers run from top to bottom, so the engine exists before
    /// the module's scene object is created.
    /// </summary>
    readonly ServiceTestHost host = new();
    readonly AdsModule ads = ServiceTestHost.Create<AdsModule>("Ads");
    readonly FakeNetwork network = new();

    public void Dispose() => host.Dispose();

    sealed class FakeNetwork : IAdNetwork
    {
        public bool Ready;
        public int InterstitialQueries, InterstitialsShown;
        /// <summary>
        /// Reading this has a side effect: each read is counted, so a test can tell a request
        /// dropped before asking the network (0) from one that got as far as asking (1).
        /// </summary>
        public bool IsInterstitialReady { get { InterstitialQueries++; return Ready; } }
        public bool IsRewardedReady => Ready;
        public void ShowInterstitial() => InterstitialsShown++;
        public void ShowRewarded(string identifier) { }
        public void ShowBanner(bool bottom) { }
        public void HideBanner() { }
    }

    /// <summary>
    /// Only a configuration is set, no network. The empty log shows that none of the calls reports
    /// a problem, and the side given to ShowBannerAd must still read back after the banner is
    /// hidden.
    /// </summary>
    [Fact]
    public void ThisBuildHasNoAdsButAConfiguredFrontAnswersQuietly()
    {
        ads.SetConfiguration(new AdsConfiguration());
        using var log = Log.Capture();

        Assert.False(ads.AdsEnabled);
        Assert.False(ads.IsInterstitialAdAvailable());
        Assert.False(ads.IsRewardedAdAvailable());
        ads.ShowBannerAd(true);
        ads.ShowInterstitialAd();
        ads.HideBannerAd();

        Assert.Empty(log.Entries);
        Assert.True(ads.BannerAdAtBottom);
    }

    /// <summary>
    /// The six calls must log the error once each; a call that returned silently or logged twice
    /// would change the count.
    /// </summary>
    [Fact]
    public void EveryOperationNeedingAConfigurationReportsItsAbsence()
    {
        using var log = Log.Capture();
        Assert.False(ads.IsInterstitialAdAvailable());
        Assert.False(ads.IsRewardedAdAvailable());
        ads.ShowBannerAd(true);
        ads.HideBannerAd();
        ads.ShowInterstitialAd();
        ads.ShowRewardedAd(_ => { }, "level_skipped");

        Assert.Equal(6, log.Entries.Count(e => e.Severity == LogSeverity.Error && e.Text == AdsModule.NO_CONFIGURATION_ERROR));
    }

    [Fact]
    public void SetConfigurationIgnoresNullAndTakesADifferentOne()
    {
        var first = new AdsConfiguration();
        var second = new AdsConfiguration { InterstitialAdCooldown = 5f };
        ads.SetConfiguration(first);
        ads.SetConfiguration(null);
        Assert.Same(first, ads.Configuration);
        ads.SetConfiguration(second);
        Assert.Same(second, ads.Configuration);
    }

    /// <summary>
    /// The skip is a flag, not a counter: two requests swallow one ad. The first show fails for
    /// want of a configuration and keeps the flag, the second uses it up, and the third reaches the
    /// network.
    /// </summary>
    [Fact]
    public void ASkipRequestSwallowsExactlyTheNextInterstitialRequestAndOutlivesAMissingConfiguration()
    {
        ads.Network = network;
        ads.SkipNextInterstitialAd();
        ads.SkipNextInterstitialAd();

        ads.ShowInterstitialAd();                 // no configuration: logged, skip kept
        ads.SetConfiguration(new AdsConfiguration());
        ads.ShowInterstitialAd();                 // the skipped one
        // Zero queries show that the skip is decided before the network is asked.
        Assert.Equal(0, network.InterstitialQueries);

        ads.ShowInterstitialAd();
        Assert.Equal(1, network.InterstitialQueries);
    }

    /// <summary>
    /// Game time stands still at a scale of 0, so the gate can only reopen by real time. With a
    /// cooldown of 2 s the request at 1.9 s is refused and the one at 2.1 s passes, which also
    /// shows that a refused request does not restart the cooldown.
    /// </summary>
    [Fact]
    public void AnInterstitialClosesTheGateForTheCooldownInRealTime()
    {
        ads.SetConfiguration(new AdsConfiguration { InterstitialAdCooldown = 2f });
        ads.Network = network;
        network.Ready = true;
        Clock.TimeScale = 0f;

        ads.ShowInterstitialAd();
        ads.ShowInterstitialAd();
        Assert.Equal(1, network.InterstitialsShown);

        host.Host.RunSeconds(1.9f);
        ads.ShowInterstitialAd();
        Assert.Equal(1, network.InterstitialsShown);

        host.Host.RunSeconds(0.2f);
        ads.ShowInterstitialAd();
        Assert.Equal(2, network.InterstitialsShown);
    }

    /// <summary>
    /// The reward is earned while A is registered, but B replaces A before a frame runs, so B gets
    /// it. Running three frames instead of one would expose a second delivery.
    /// </summary>
    [Fact]
    public void TheLastRewardedCallbackGetsTheRewardOnceInALaterFrame()
    {
        ads.SetConfiguration(new AdsConfiguration());
        var calls = new List<string>();
        host.Host.RunFrame();

        ads.ShowRewardedAd(r => calls.Add("A " + r), "level_skipped");
        ads.RewardEarned(new AdsModule.RewardedAdReward("coin", 100));
        ads.ShowRewardedAd(r => calls.Add("B " + r), "rewarded_bonus1");
        Assert.Empty(calls);

        host.Host.RunFrames(3);
        Assert.Equal(["B 100 coin"], calls);
    }

    /// <summary>
    /// The frame between the reward and the callback matters: it finds no callback and discards the
    /// reward, so a callback registered afterwards must not receive it.
    /// </summary>
    [Fact]
    public void APendingRewardWithoutACallbackIsDropped()
    {
        ads.SetConfiguration(new AdsConfiguration());
        var calls = 0;
        host.Host.RunFrame();

        ads.RewardEarned(new AdsModule.RewardedAdReward("coin", 100));
        host.Host.RunFrame();
        ads.ShowRewardedAd(_ => calls++, "level_fail_v2_retry");
        host.Host.RunFrames(3);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void BannerVisibilityReachesSubscribersInOrderUntilOneThrows()
    {
        host.Host.RunFrame();
        ads.CalculatedBannerAdHeight = 150f;
        var calls = new List<string>();
        // Held in a variable because the removal below needs the same delegate; a second lambda
        // with the same body would not match.
        AdsModule.BannerAdVisibilityChangeCallback first = v => calls.Add("first " + v);
        ads.OnBannerAdVisibilityChanged += first;
        ads.OnBannerAdVisibilityChanged += _ => throw new InvalidOperationException("subscriber fault");
        ads.OnBannerAdVisibilityChanged += v => calls.Add("third " + v);
        using var log = Log.Capture();

        ads.BannerAdVisibilityChanged(true);
        Assert.True(ads.BannerAdVisible);
        Assert.Equal(150f, ads.BannerAdHeightInPixels);

        // With the first subscriber gone, the throwing one is reached at once and the third is
        // again cut off. That gives one recorded call but two logged exceptions, while visibility
        // and height are updated both times.
        ads.OnBannerAdVisibilityChanged -= first;
        ads.BannerAdVisibilityChanged(false);
        Assert.False(ads.BannerAdVisible);
        Assert.Equal(0f, ads.BannerAdHeightInPixels);

        Assert.Equal(["first True"], calls);
        Assert.Equal(2, log.Count(LogSeverity.Exception));
        Assert.True(log.Contains("subscriber fault"));
    }
}
