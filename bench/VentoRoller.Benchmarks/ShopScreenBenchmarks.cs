using BenchmarkDotNet.Attributes;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The shop screen on the game's root template and shop configuration, headless: opening and
/// closing it, switching tabs and moving the selection with the keys. Cells are made once and
/// reused, so once warm none of them may allocate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShopScreenBenchmarks
{
    HeadlessHost host = null!;
    string dataDir = "";
    UIModule ui = null!;
    ShopModule shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Start(GameContent.Register, out dataDir);
        host.RunFrames(5);
        ui = global::VentoTemplate.UI;
        shop = global::VentoTemplate.Shop!;
        ui.Show(UIElementType.ShopMenu, 0f);
        host.RunFrame();
        for (int i = 0; i < 3; i++) { Open(); SwitchTabs(); MoveSelection(); }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchHost.Stop(host, dataDir);

    /// <summary>The shop's opening over an open shop (balance, cached look, the grid rebuilt from its reused cells), then a frame.
    /// Closing is left out: it saves the record, which is file access.</summary>
    [Benchmark]
    public void Open()
    {
        shop.OnShopOpening();
        host.RunFrame();
    }

    /// <summary>Tab goes through every tab once, two frames each.</summary>
    [Benchmark]
    public void SwitchTabs()
    {
        int tabs = shop.Configuration?.Tabs.Length ?? 0;
        for (int i = 0; i < tabs; i++) host.PressKey(Key.Tab);
    }

    /// <summary>The arrow keys walk the selection right, down, left and up, two frames each.</summary>
    [Benchmark]
    public void MoveSelection()
    {
        host.PressKey(Key.Right);
        host.PressKey(Key.Down);
        host.PressKey(Key.Left);
        host.PressKey(Key.Up);
    }
}
