using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The framework's UI on the game's own root template, headless: showing and hiding elements with
/// their fades, coins flying to the counter, and counter writes with the pulse. Each operation runs
/// the frames it needs; once warm, none of them may allocate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameworkBenchmarks
{
    HeadlessHost host = null!;
    string dataDir = "";
    UIModule ui = null!;
    long coins;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Start(RootTemplate.Register, out dataDir);
        ui = global::VentoTemplate.UI;
        ui.SetTotalCoins(0, false);
        // Warm every pool the operations use.
        for (int i = 0; i < 3; i++) { ShowAndHideMenus(); FlyingCoins(); CounterPulse(); }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchHost.Stop(host, dataDir);

    /// <summary>Main menu and dialog fade in and out (20 frames each way).</summary>
    [Benchmark]
    public void ShowAndHideMenus()
    {
        ui.Show(UIElementType.MainMenu);
        ui.Show(UIElementType.Dialog);
        host.RunFrames(20);
        ui.Hide(UIElementType.Dialog);
        ui.HideAllMenus();
        host.RunFrames(20);
    }

    /// <summary>Five coins fly to the counter and land (80 frames), adding 12.</summary>
    [Benchmark]
    public void FlyingCoins()
    {
        ui.SpawnCollectedCoins(new Vector2(540, 600), 5, 12);
        host.RunFrames(80);
    }

    /// <summary>The counter is rewritten and pulses, one frame per write.</summary>
    [Benchmark]
    public void CounterPulse()
    {
        for (int i = 0; i < 10; i++)
        {
            ui.SetTotalCoins(++coins, true);
            host.RunFrame();
        }
    }
}
