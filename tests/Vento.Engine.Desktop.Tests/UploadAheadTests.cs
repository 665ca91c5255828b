using System.Numerics;
using Raylib_cs;
using Vento.Engine;
using Vento.Engine.Desktop;
using Xunit.Abstractions;

namespace Vento.Engine.Desktop.Tests;

public class UploadAheadTests
{
    readonly ITestOutputHelper output;
    public UploadAheadTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Shows the hidden sprite once the worker's preparation of it has landed, and asks
    /// for the picture a few frames later. The worker's time depends on the machine's load, so a
    /// fixed frame could come before it on a busy machine and the sprite would be uploaded the
    /// usual way instead.</summary>
    sealed class ShowWhenPrepared : Behaviour
    {
        public SceneObject? Target;
        public int PreparedBefore;
        public string? Shot;
        int frames, shownAt;
        protected override void OnFrame()
        {
            frames++;
            // Hidden for a while in any case; past the last frame the run ends without a picture.
            if (shownAt == 0 && frames >= 30 && UiRenderer.PreparedOnWorker > PreparedBefore) { Target!.SetActive(true); shownAt = frames; }
            if (shownAt == 0) return;
            if (frames == shownAt + 10) DesktopHost.RequestScreenshot(Shot!);
            else if (frames > shownAt + 10) App.Quit();
        }
    }

    // A large sprite with hard edges and transparent gaps: shown small, it is drawn from its
    // smaller levels, and its bled edges show, so a wrong or missing level changes the picture.
    static Sprite Checker()
    {
        const int n = 512;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                if (((x / 32) + (y / 32)) % 3 == 0) continue;   // transparent
                px[i] = (byte)(x / 2); px[i + 1] = (byte)(y / 2); px[i + 2] = (byte)((x ^ y) & 255); px[i + 3] = 255;
            }
        return new Sprite("checker", n, n, px);
    }

    static void Run(string dir, bool ahead, string shot)
    {
        int preparedBefore = UiRenderer.PreparedOnWorker;
        var host = new HostOptions
        {
            DataDir = dir,
            LogToFile = false,
            StartupAssemblies = [],
            Configure = () => Scenes.Register("Ahead", _ =>
            {
                var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
                var image = SceneObject.CreateUI("Picture", canvas.Transform).AddComponent<Image>();
                image.Sprite = Checker();
                image.RectTransform!.SizeDelta = new Vector2(230, 230);
                image.SceneObject.SetActive(!ahead);
                if (!ahead) return;
                var show = new SceneObject("Show").AddComponent<ShowWhenPrepared>();
                show.Target = image.SceneObject;
                show.PreparedBefore = preparedBefore;
                show.Shot = shot;
            }),
        };
        var window = ahead
            ? new DesktopOptions { Width = 270, Height = 480, Frames = 5000, Vsync = false, TargetFps = 0 }
            : new DesktopOptions { Width = 270, Height = 480, Frames = 40, ScreenshotPath = shot, Vsync = false, TargetFps = 0 };
        Assert.Equal(0, DesktopHost.Run(host, window));
    }

    [Fact]
    public void A_large_sprite_prepared_on_a_worker_before_it_is_shown_looks_as_one_uploaded_when_first_drawn()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output

        var dir = Directory.CreateTempSubdirectory("vento-ahead-");
        try
        {
            Run(dir.FullName, ahead: false, Path.Combine(dir.FullName, "drawn.png"));
            int before = UiRenderer.PreparedOnWorker;
            Run(dir.FullName, ahead: true, Path.Combine(dir.FullName, "ahead.png"));
            Assert.True(UiRenderer.PreparedOnWorker > before, "the hidden sprite was not prepared ahead");
            Assert.True(File.Exists(Path.Combine(dir.FullName, "ahead.png")), "the hidden sprite was never shown");
            var (differ, painted) = PictureDiff.Compare(Path.Combine(dir.FullName, "drawn.png"), Path.Combine(dir.FullName, "ahead.png"), c => c.R + c.G + c.B > 60);
            Assert.True(painted > 1000, $"the picture shows no sprite ({painted} bright pixels)");
            // The software renderer may shade a stray pixel differently from run to run; a
            // wrong or missing level changes thousands.
            Assert.True(differ <= 8, $"{differ} pixels differ");
        }
        finally
        {
            try { dir.Delete(true); } catch { }
        }
    }
}
