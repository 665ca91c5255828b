using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Benchmarks;

/// <summary>
/// Input on the game's root template, headless, on the main menu: every frame a click and a key
/// tap quicker than a frame go through the edge queue; and every frame a Tab moves the focus ring
/// over the menu's buttons. Once warm, neither may allocate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class InputBenchmarks
{
    HeadlessHost host = null!;
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Start(RootTemplate.Register, out dataDir);
        global::VentoTemplate.UI.Show(UIElementType.MainMenu, 0f);
        host.RunFrames(10);
        for (int i = 0; i < 3; i++) { QuickEdges(); FocusRing(); }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchHost.Stop(host, dataDir);

    static readonly Vector2 Empty = new(540, 1500);   // the title, clear of every button

    /// <summary>60 frames, each with a click and a key tap that came and went since the last frame.</summary>
    [Benchmark]
    public void QuickEdges()
    {
        for (int i = 0; i < 60; i++)
        {
            Input.SetPointer(0, Empty, true);
            Input.SetPointer(0, Empty + new Vector2(3, 0), false);
            Input.SetKey(Key.D1, true);
            Input.SetKey(Key.D1, false);
            host.RunFrame();
        }
    }

    /// <summary>60 frames, each with a Tab that moves the ring to the next button.</summary>
    [Benchmark]
    public void FocusRing()
    {
        for (int i = 0; i < 60; i++) host.QuickKey(Key.Tab);
    }
}
