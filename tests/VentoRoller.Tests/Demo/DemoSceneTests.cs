/*
 * Builds the canvas of DemoScene on a headless host of 540 by 960 and drives it with taps, drags
 * and frames, then reads the components' state. The constructor runs anew for each test, so no
 * test sees coins or panels changed by another. Elements are found by their path under the canvas
 * and tapped at the centre of their current screen rectangle.
 */
using System.Numerics;
using Vento.Engine;
using VentoRoller;

namespace VentoRoller.Tests.Demo;

/// <summary>The demo screen played headless: every kind of element answers the pointer.</summary>
public class DemoSceneTests : IDisposable
{
    readonly HeadlessHost host;
    readonly Canvas canvas;

    public DemoSceneTests()
    {
        host = new HeadlessHost(new HostOptions { LogToFile = false, StartupAssemblies = [], ScreenWidth = 540, ScreenHeight = 960 });
        // Comes before Build so that texts naming a sprite, such as the Coin in the coin pill, can
        // find it.
        VentoTemplateNamespace.UIArt.RegisterTextSprites();
        canvas = DemoScene.Build();
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The ! only quiets the compiler: a path that matches nothing ends the test with a null
    /// reference.
    /// </summary>
    T Find<T>(string path) where T : class => canvas.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    Vector2 CentreOf(string path) => ((RectTransform)canvas.Transform.Find(path)!).ScreenRect.Center;

    [Fact]
    public void Play_adds_coins_written_from_a_buffer_with_the_inline_coin()
    {
        var coins = Find<Text>("CoinPill/Coins");
        host.Tap(CentreOf("Play"));
        // The pill holds 1250 before the tap, so one press of Play adds 10.
        Assert.Equal("<sprite=\"Coin\" index=0> 1260", coins.Content);
        Assert.NotNull(coins.GetRun(0).Sprite);
        Assert.Equal(40, Find<Slider>("Progress").Value);
    }

    [Fact]
    public void The_settings_panel_opens_blocks_the_screen_and_closes()
    {
        host.Tap(CentreOf("Settings"));
        // Gives the panel time to fade in; the alpha must then be exactly 1.
        host.RunFrames(30);
        var group = Find<CanvasGroup>("SettingsDim");
        Assert.True(group.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        // The dim layer takes presses meant for the play button behind it.
        var coins = Find<Text>("CoinPill/Coins");
        host.Tap(CentreOf("Play"));
        // Had the tap reached Play, this would read 1260.
        Assert.EndsWith("1250", coins.Content);
        host.Tap(CentreOf("SettingsDim/SettingsPanel/Close"));
        host.RunFrames(30);
        Assert.False(group.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Cells_select_under_the_highlight_and_the_grid_scrolls_by_dragging()
    {
        var scroll = Find<ScrollView>("ShopPanel");
        // Without inertia the grid does not coast on after the release, so only the drag moves it.
        scroll.Inertia = false;
        host.Tap(CentreOf("ShopPanel/Viewport/Content/Cell4"));
        var highlight = (RectTransform)canvas.Transform.Find("ShopPanel/Viewport/Content/Highlight")!;
        var cell = (RectTransform)canvas.Transform.Find("ShopPanel/Viewport/Content/Cell4")!;
        host.RunFrame();
        Assert.True(highlight.SceneObject.ActiveSelf);
        Assert.Equal(cell.ScreenRect, highlight.ScreenRect);

        var start = CentreOf("ShopPanel");
        host.PointerDown(start); host.RunFrame();
        // Five moves of 20 make a drag of 100, with a frame after each so that the scroll view
        // sees every step.
        for (int i = 1; i <= 5; i++) { host.PointerMove(start + new Vector2(0, 20 * i)); host.RunFrame(); }
        host.PointerUp(); host.RunFrame();
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void The_shape_icons_are_painted_once_each_with_a_shape_and_a_clear_surround()
    {
        foreach (var (name, get) in new (string, Func<Sprite>)[] { ("Big", () => DemoShapeIcons.Big), ("Needle", () => DemoShapeIcons.Needle), ("Spiral", () => DemoShapeIcons.Spiral) })
        {
            var s = get();
            // A second read must give the same object, so the icon is not painted again.
            Assert.Same(s, get());
            int opaque = 0, clear = 0;
            // Pixels hold four bytes each, and index 3 is the first alpha. Alphas from 1 to 100,
            // the soft edges, count as neither. An icon of 100 by 100 would need more than 200
            // opaque pixels.
            for (int i = 3; i < s.Pixels.Length; i += 4)
            {
                if (s.Pixels[i] > 100) opaque++;
                else if (s.Pixels[i] == 0) clear++;
            }
            Assert.True(opaque > s.Width * s.Height / 50, $"{name} has almost nothing painted");
            Assert.True(clear > 0, $"{name} fills its whole square");
        }
    }
}
