using BenchmarkDotNet.Attributes;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The shop's items on the game, headless on the first level with its miners: equipping an item of
/// each tab in turn (which tells the game at once) and applying the whole active list as a level
/// start does. Once every hat has been worn once by every miner, neither may allocate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShopBenchmarks
{
    HeadlessHost host = null!;
    string dataDir = "";
    ShopModule shop = null!;
    CustomizationItem[] hats = null!, patterns = null!, themes = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Start(GameContent.Register, out dataDir);
        host.RunFrames(30);
        shop = global::VentoTemplate.Shop!;
        // Unlocking saves once here, so the measured equips below only change the record in memory.
        shop.UnlockAllCustomizationItems();
        var tabs = shop.Configuration!.Tabs;
        hats = tabs[0].Items;
        patterns = tabs[1].Items;
        themes = tabs[2].Items;
        for (int i = 0; i < 2 * hats.Length; i++) EquipEachTab();
        ApplyActive();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchHost.Stop(host, dataDir);

    /// <summary>One item of each tab equipped (without saving) and shown on the miners, roller and track.</summary>
    [Benchmark]
    public void EquipEachTab()
    {
        int k = next++;
        shop.EquipCustomizationItem(hats[k % hats.Length], false);
        shop.EquipCustomizationItem(patterns[k % patterns.Length], false);
        shop.EquipCustomizationItem(themes[k % themes.Length], false);
        shop.RefreshCustomization();
    }

    /// <summary>The active list applied to everything in the level, as at a level start.</summary>
    [Benchmark]
    public void ApplyActive() => GameCustomization.ApplyActive();
}
