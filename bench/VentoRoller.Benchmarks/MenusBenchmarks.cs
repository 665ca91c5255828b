using BenchmarkDotNet.Attributes;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The level end menus on the game's root template, headless: the failed menu's countdown running
/// to its end, the bonus menu's stick swinging, and the frame-rate counter, which runs every frame
/// of the HUD. Once warm, none of them may allocate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MenusBenchmarks
{
    HeadlessHost host = null!;
    string dataDir = "";
    UIModule ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Start(RootTemplate.Register, out dataDir);
        ui = global::VentoTemplate.UI;
        ui.NextLevelButtonClicked = () => true;
        ui.LevelFailedMenuType = UIModule.LevelFailedMenu.AllowSkip;
        ui.Show(UIElementType.FPSCounter);
        for (int i = 0; i < 3; i++) { FailedCountdown(); BonusStickSwing(); FrameRateCounter(); }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchHost.Stop(host, dataDir);

    /// <summary>The allow-skip failed menu appears, counts down 5 s and continues by itself (about 420 frames).</summary>
    [Benchmark]
    public void FailedCountdown()
    {
        ui.Show(UIElementType.LevelFailedMenu);
        host.RunFrames(420);
        ui.Hide(UIElementType.LevelFailedMenu, 0f);
    }

    /// <summary>The bonus menu with the swinging stick, 120 frames, then continuing without an ad.</summary>
    [Benchmark]
    public void BonusStickSwing()
    {
        ui.Show(UIElementType.BonusLevelRewardMenu);
        host.RunFrames(120);
        ui.bonusLevelRewardV1ContinueButton!.Click();
        ui.Hide(UIElementType.LevelCompletedMenu, 0f);
        host.RunFrames(20);
    }

    /// <summary>60 HUD frames with the frame-rate counter.</summary>
    [Benchmark]
    public void FrameRateCounter() => host.RunFrames(60);
}
