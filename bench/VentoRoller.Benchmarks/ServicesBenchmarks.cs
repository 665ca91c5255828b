using BenchmarkDotNet.Attributes;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The services' hot paths: a frame with the ads front waiting for rewards, a button click played
/// until its pooled source comes back, a design event id built in the shared text builder, a
/// remote value parsed from text.
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class ServicesBenchmarks
{
    HeadlessHost host = null!;
    AdsModule ads = null!;
    AudioModule audio = null!;
    AnalyticsModule analytics = null!;
    string dataDir = null!;
    readonly Parameter[] menuParameters = [new Parameter("menu", "shop"), new Parameter("level", 4)];

    sealed class NoBackEnd : IAnalyticsService
    {
        public void Initialize() { }
        public void AddProgressionEvent(ProgressionStatus status, string firstLevel, string? secondLevel, int? score) { }
        public void AddDesignEvent(string eventId) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        // A bare framework root: it creates the audio and animation modules the click needs.
        host = BenchHost.Start(() => Resources.RegisterTemplate(global::VentoTemplate.TEMPLATE_PATH, () => ObjectTemplate.Build("VentoTemplate", root =>
        {
            var ui = new SceneObject("UI");
            ui.Transform.SetParent(root.Transform, false);
            root.AddComponent<global::VentoTemplate>().uiModule = ui.AddComponent<UIModule>();
        })), out dataDir);
        audio = global::VentoTemplate.Audio!;
        ads = new SceneObject("Ads").AddComponent<AdsModule>();
        ads.SetConfiguration(new AdsConfiguration());
        ads.ShowRewardedAd(static _ => { }, "level_skipped");
        analytics = new SceneObject("Analytics").AddComponent<AnalyticsModule>();
        analytics.AnalyticsService = new NoBackEnd();
        analytics.SetRemoteValue("fail_v2_timer", " 2.5 ");
        host.RunFrames(10);
        ClickUntilReturned();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchHost.Stop(host, dataDir);

    /// <summary>One frame with the ads front polling for a pending reward.</summary>
    [Benchmark]
    public void FrameWithAdsFront() => host.RunFrame();

    /// <summary>A neutral click and the four frames until its source is back in the pool.</summary>
    [Benchmark]
    public void ClickUntilReturned()
    {
        audio.PlayButtonClickAudio(ButtonState.Neutral);
        host.RunFrames(4);
    }

    /// <summary>A custom event with two parameters: only the finished id is allocated.</summary>
    [Benchmark]
    public void CustomEventWithTwoParameters() => analytics.CustomEvent("open_menu", 4, menuParameters);

    /// <summary>A float tuning value read from text.</summary>
    [Benchmark]
    public float RemoteFloatFromText() => analytics.GetRemoteFloatValue("fail_v2_timer", 5f);
}
