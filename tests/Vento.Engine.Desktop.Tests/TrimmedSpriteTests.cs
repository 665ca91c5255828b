using System.Numerics;
using Raylib_cs;
using Vento.Engine;
using Vento.Engine.Desktop;
using Xunit.Abstractions;

namespace Vento.Engine.Desktop.Tests;

public class TrimmedSpriteTests
{
    readonly ITestOutputHelper output;
    public TrimmedSpriteTests(ITestOutputHelper output) { this.output = output; }

    // A ring with a soft edge that fades over several texels, and a soft dot in a wide empty
    // margin: texels of low alpha far out are what a margin too narrow for the filter would lose.
    static Sprite Soft(string name, int n, float inner, float outer)
    {
        var px = new byte[n * n * 4];
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float off = d < inner ? inner - d : d > outer ? d - outer : 0;
                int a = Math.Clamp(255 - (int)(off * 36), 0, 255);
                if (a == 0) continue;
                int i = (y * n + x) * 4;
                px[i] = 250; px[i + 1] = (byte)(x & 255); px[i + 2] = (byte)(y & 255); px[i + 3] = (byte)a;
            }
        return new Sprite(name, n, n, px);
    }

    // A hard-edged square whose edges fall inside cells: drawn small, its smaller levels spread
    // it several cells out, which a margin kept for the largest level only would cut off.
    static Sprite Square()
    {
        const int n = 256;
        var px = new byte[n * n * 4];
        for (int y = 49; y < 207; y++)
            for (int x = 49; x < 207; x++)
            {
                int i = (y * n + x) * 4;
                px[i] = 255; px[i + 1] = (byte)x; px[i + 2] = (byte)y; px[i + 3] = 255;
            }
        return new Sprite("square", n, n, px);
    }

    static void Run(string dir, string shot)
    {
        var host = new HostOptions
        {
            DataDir = dir,
            LogToFile = false,
            StartupAssemblies = [],
            Configure = () => Scenes.Register("Trim", _ =>
            {
                var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
                var ring = Soft("ring", 256, 100, 112);
                var dot = Soft("dot", 256, 0, 30);
                var square = Square();
                // Sizes that read different smaller levels, overlapping so that blending shows (in
                // canvas units, four to a pixel of this window).
                (Sprite Sprite, float Size, Vector2 At)[] images =
                [
                    (ring, 629.3f, new(-160, 480)), (ring, 246.7f, new(240, 600)), (ring, 1200f, new(0, -480)),
                    (dot, 364.9f, new(-80, 560)), (dot, 94.1f, new(360, -160)),
                    (square, 97f, new(-320, -800)), (square, 203.3f, new(-160, -800)), (square, 61f, new(0, -800)), (square, 30f, new(120, -800)),
                ];
                foreach (var (sprite, size, at) in images)
                {
                    var image = SceneObject.CreateUI("Picture", canvas.Transform).AddComponent<Image>();
                    image.Sprite = sprite;
                    image.Color = new Color(1, 1, 1, 0.8f);
                    image.RectTransform!.SizeDelta = new Vector2(size, size);
                    image.RectTransform.AnchoredPosition = at;
                }
            }),
        };
        var window = new DesktopOptions { Width = 270, Height = 480, Frames = 20, ScreenshotPath = shot, Vsync = false, TargetFps = 0 };
        Assert.Equal(0, DesktopHost.Run(host, window));
    }

    [Fact]
    public void Sprites_drawn_only_where_they_are_painted_give_the_same_pixels_as_their_whole_quads()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output

        var dir = Directory.CreateTempSubdirectory("vento-trim-");
        bool was = UiRenderer.TrimToCover;
        try
        {
            UiRenderer.TrimToCover = false;
            Run(dir.FullName, Path.Combine(dir.FullName, "whole.png"));
            UiRenderer.TrimToCover = true;
            Run(dir.FullName, Path.Combine(dir.FullName, "trimmed.png"));
            var (differ, painted) = PictureDiff.Compare(Path.Combine(dir.FullName, "whole.png"), Path.Combine(dir.FullName, "trimmed.png"), c => c.R > 120);
            Assert.True(painted > 2000, $"the picture shows no sprites ({painted} bright pixels)");
            Assert.True(differ == 0, $"{differ} pixels differ");
        }
        finally
        {
            UiRenderer.TrimToCover = was;
            try { dir.Delete(true); } catch { }
        }
    }
}
