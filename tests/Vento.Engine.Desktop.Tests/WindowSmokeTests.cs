/*
 * Opens a real window on a small scene for five frames and judges the result from the screenshot
 * it saves. The scene holds a red block in the centre and a white title at the top. The test first
 * checks the exit code and startup timings, then loads the picture and samples pixels where the
 * block, the side bar, the game area and the title must be. Without a display it returns early and
 * counts as passed.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vento.Engine;
using Vento.Engine.Desktop;
using Xunit.Abstractions;

namespace Vento.Engine.Desktop.Tests;

public class WindowSmokeTests
{
    readonly ITestOutputHelper output;
    public WindowSmokeTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public unsafe void The_window_draws_the_ui_letterboxed_and_writes_a_screenshot()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output

        var dir = Directory.CreateTempSubdirectory("vento-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var host = new HostOptions
            {
                DataDir = dir.FullName,
                LogToFile = false,
                StartupAssemblies = [],
                Configure = () => Scenes.Register("Smoke", _ =>
                {
                    var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
                    var block = SceneObject.CreateUI("Block", canvas.Transform).AddComponent<Image>();
                    block.Color = new Vento.Engine.Color(1, 0, 0);
                    block.RectTransform!.SizeDelta = new Vector2(400, 400);
                    var label = SceneObject.CreateUI("Label", canvas.Transform).AddComponent<Text>();
                    label.Content = "SMOKE";
                    label.FontSize = 120;
                    // Stretched across the top edge and 200 canvas units high, which is 100 pixels
                    // here at two units to a pixel; the search for glyphs below relies on that
                    // strip.
                    label.RectTransform!.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 200));
                }),
            };
            // 600×960 holds a 540×960 game area with 30-pixel bars left and right.
            var window = new DesktopOptions { Width = 600, Height = 960, Frames = 5, ScreenshotPath = shot, Vsync = false, TargetFps = 0, Stats = true };
            int code = DesktopHost.Run(host, window);
            Assert.Equal(0, code);
            var start = DesktopHost.LastStartup;
            // The three times must come in order: window open, engine started, first frame.
            Assert.True(start.WindowOpenMs > 0 && start.WindowOpenMs <= start.EngineStartedMs && start.EngineStartedMs <= start.FirstFrameMs, start.ToString());
            Assert.True(start.JitMethods > 0, start.ToString());
            Assert.True(File.Exists(shot), "no screenshot written");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(600, image.Width);
                Assert.Equal(960, image.Height);
                var colors = Raylib.LoadImageColors(image);
                try
                {
                    // The pixels lie row after row, so (300, 480) is index 480 * 600 + 300 =
                    // 288,300.
                    Raylib_cs.Color At(int x, int y) => colors[y * image.Width + x];
                    var distinct = new HashSet<int>();
                    // A step of 97 shares no factor with the width of 600, so the samples drift
                    // across the columns instead of running down a few of them. The three channels
                    // are packed into one int so that the set can count colours.
                    for (int i = 0; i < image.Width * image.Height; i += 97) { var c = colors[i]; distinct.Add(c.R << 16 | c.G << 8 | c.B); }
                    Assert.True(distinct.Count > 3, $"the screenshot looks blank ({distinct.Count} colours)");
                    var centre = At(300, 480);                       // the red block (400 canvas units = 200 px)
                    Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"centre is {centre.R},{centre.G},{centre.B}");
                    var bar = At(10, 480);                           // the letterbox bar
                    // The left bar is 30 pixels wide, so x = 40 is ten pixels inside the game area
                    // and well clear of the block, which starts near x = 200.
                    var area = At(40, 480);                          // the game area's clear colour
                    Assert.True(bar.R < 20 && bar.G < 20 && bar.B < 20, $"bar is {bar.R},{bar.G},{bar.B}");
                    Assert.False(area.R == bar.R && area.G == bar.G && area.B == bar.B, "no game area beside the bar");
                    bool textDrawn = false;                           // white glyph pixels in the title strip
                    // Only the strip's 100 rows and the 540 columns between the bars are searched,
                    // and the first near-white pixel ends both loops.
                    for (int y = 0; y < 100 && !textDrawn; y++)
                        for (int x = 30; x < 570; x++) { var c = At(x, y); if (c.R > 230 && c.G > 230 && c.B > 230) { textDrawn = true; break; } }
                    Assert.True(textDrawn, "no text in the title strip");
                }
                finally { Raylib.UnloadImageColors(colors); }
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            // A folder that cannot be deleted is ignored, so that cleaning up never hides the
            // test's own result.
            try { dir.Delete(true); } catch { }
        }
    }
}
