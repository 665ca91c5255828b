using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The UI's layout and draw-list pass for a 300-element screen (panels, labels, buttons, a slider,
/// a scroll view with a grid of 60 cells of three elements each): in steady state, with per-frame
/// changes (a fill, a counter written from a char buffer, a moving element, a canvas-group fade),
/// after a sibling change that forces a rebuild, and the event system with a held pointer.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiLayoutBenchmarks
{
    HeadlessHost host = null!;
    Image fill = null!;
    Text counter = null!;
    RectTransform mover = null!;
    RectTransform highlight = null!;
    CanvasGroup group = null!;
    readonly char[] buffer = new char[16];
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { LogToFile = false, StartupAssemblies = [] });
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        int elements = 0;
        Image Img(Transform parent, float w, float h, float x, float y)
        {
            var img = SceneObject.CreateUI("Img", parent).AddComponent<Image>();
            img.RectTransform!.Set(new(0.5f), new(0.5f), new(0.5f), new(x, y), new(w, h));
            elements++;
            return img;
        }
        Text Label(Transform parent, string s)
        {
            var t = SceneObject.CreateUI("Text", parent).AddComponent<Text>();
            t.Content = s;
            t.RectTransform!.Stretch();
            elements++;
            return t;
        }
        // Header, panels and buttons: 60 elements.
        for (int i = 0; i < 20; i++)
        {
            var panel = Img(root, 300, 100, (i % 4 - 1.5f) * 260, 800 - i / 4 * 120);
            Label(panel.Transform, "Label " + i);
            var b = Img(panel.Transform, 80, 80, 100, 0);
            b.SceneObject.AddComponent<Button>();
        }
        var bar = Img(root, 800, 60, 0, 200);
        fill = Img(bar.Transform, 800, 60, 0, 0);
        fill.Type = ImageType.Filled;
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = Img(bar.Transform, 0, 0, 0, 0).RectTransform;
        counter = Label(bar.Transform, "0");
        mover = Img(root, 50, 50, 0, 0).RectTransform!;
        // Scroll view with a grid of 60 cells × 3 elements.
        var view = Img(root, 900, 800, 0, -400);
        var viewport = Img(view.Transform, 900, 800, 0, 0);
        viewport.RectTransform!.Stretch();
        var content = SceneObject.CreateUI("Content", viewport.Transform);
        group = content.AddComponent<CanvasGroup>();
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 20);
        for (int i = 0; i < 60; i++)
        {
            var cell = Img(content.Transform, 1, 1, 0, 0);
            cell.SceneObject.AddComponent<Button>();
            Img(cell.Transform, 120, 120, 0, 20);
            Label(cell.Transform, "500");
        }
        highlight = Img(content.Transform, 200, 200, 0, 0).RectTransform!;
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = (RectTransform)content.Transform;
        while (elements < 300) Img(root, 10, 10, -500, -900);
        host.RunFrames(3);
        if (CanvasSystem.Instance.DrawList.Length < 300) throw new InvalidOperationException("the screen has fewer than 300 graphics");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Nothing changed since the last frame.</summary>
    [Benchmark(Baseline = true)]
    public int SteadyState()
    {
        CanvasSystem.Instance.Refresh();
        return CanvasSystem.Instance.DrawList.Length;
    }

    /// <summary>A fill, a counter, a moving element and a group fade change every frame.</summary>
    [Benchmark]
    public int AnimatedFrame()
    {
        frame++;
        fill.FillAmount = (frame % 100) / 100f;
        frame.TryFormat(buffer, out int n);
        counter.SetText(buffer, 0, n);
        mover.AnchoredPosition = new Vector2(frame % 200, 0);
        group.Alpha = 0.5f + 0.5f * MathF.Sin(frame * 0.1f);
        CanvasSystem.Instance.Refresh();
        return CanvasSystem.Instance.DrawList.Length;
    }

    /// <summary>A sibling change (the grid highlight moved to the top) forces a draw-list rebuild.</summary>
    [Benchmark]
    public int RebuildAfterSiblingChange()
    {
        highlight.SetAsFirstSibling();
        highlight.SetAsLastSibling();
        CanvasSystem.Instance.Refresh();
        return CanvasSystem.Instance.DrawList.Length;
    }

    /// <summary>A whole engine frame with a pointer held over a grid cell (event dispatch, layout).</summary>
    [Benchmark]
    public void FrameWithHeldPointer()
    {
        host.PointerDown(new Vector2(540 + (frame++ & 1), 560));
        host.RunFrame();
    }
}
