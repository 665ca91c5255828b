/*
 * Exercises three small UI components on a headless host: one that moves panels clear of unsafe
 * screen strips and a bottom banner, one that turns raw pointer events into events for a single
 * followed pointer, and one that shows an averaged frame rate. Each test builds its objects in
 * code, drives them by calling handlers directly or by running host frames, then reads positions,
 * logged events or text. Screen size, safe area and frame step are set before the frames that
 * depend on them.
 */
extern alias fw;

using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplateTests.Menus;

public sealed class ScreenHelperTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { LogToFile = false });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The x of 25 is arbitrary but checked later, so a compensation that touched the horizontal
    /// position would fail the test.
    /// </summary>
    static RectTransform Panel(SceneObject parent, string name, float y)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent.Transform).Transform;
        rt.AnchoredPosition = new Vector2(25f, y);
        return rt;
    }

    // The 800-pixel screen: unsafe strips of 40 px at the top and 20 px at the bottom.
    [Theory]
    [InlineData(false, 0f, 0f, -54f, 27f)]
    [InlineData(true, 0f, 0f, -54f, 162f)]
    [InlineData(false, -80f, 200f, -80f, 200f)]   // panels already further in stay put
    [InlineData(true, -80f, 200f, -80f, 200f)]
    public void PanelsClearTheUnsafeStripsAndTheBanner(bool bottomBanner, float topStart, float bottomStart, float topEnd, float bottomEnd)
    {
        // The safe area spans y 20 to 760 of 800. The expected offsets are these pixels times
        // 1.35: 40 gives 54 at the top, 20 gives 27 at the bottom, and 20 + 100 for the banner
        // gives 162.
        Screen.SetSize(450, 800);
        Screen.SetSafeArea(new Rect(0, 20, 450, 740));
        AdsModule? ads = null;
        if (bottomBanner)
        {
            // A root that publishes an ads module reporting a 100-pixel banner at the bottom.
            var template = ObjectTemplate.Build("Root", root =>
            {
                var vt = root.AddComponent<fw::VentoTemplate>();
                vt.uiModule = SceneObject.CreateUI("UI", root.Transform).AddComponent<UIModule>();
                var adsObject = new SceneObject("Ads");
                adsObject.Transform.SetParent(root.Transform, false);
                vt.adsModule = adsObject.AddComponent<AdsModule>();
            });
            EngineObject.Instantiate(template);
            // The static accessor has a module only once the root has been instantiated, so it is
            // read after that and not from the template.
            ads = fw::VentoTemplate.Ads!;
            host.RunFrame();
            // Position and height are set before the visibility call, so that whoever reacts to
            // the call finds the final values.
            ads.BannerAdAtBottom = true;
            ads.CalculatedBannerAdHeight = 100f;
            ads.BannerAdVisibilityChanged(true);
        }

        var canvas = SceneObject.CreateUI("Canvas");
        var top = Panel(canvas, "Top", topStart);
        var bottom = Panel(canvas, "Bottom", bottomStart);
        var stray = Panel(canvas, "Stray", 0f);
        // Destroyed before the template is built, so the component receives a dead reference as
        // well as the null in the other list.
        EngineObject.DestroyNow(stray.SceneObject);
        var template2 = ObjectTemplate.BuildUI("Compensated", o =>
        {
            var c = o.AddComponent<NotchCompensator>();
            c.topPanels = [null, top];
            c.bottomPanels = [bottom, stray];
        });
        var compensator = EngineObject.Instantiate(template2).GetComponent<NotchCompensator>()!;
        // Checked before a frame runs: the null and the destroyed panel must already be dropped
        // when Instantiate returns.
        Assert.Single(compensator.topPanels);
        Assert.Single(compensator.bottomPanels);
        host.RunFrame();

        Assert.Equal(new Vector2(25f, topEnd), top.AnchoredPosition);
        Assert.Equal(new Vector2(25f, bottomEnd), bottom.AnchoredPosition);

        if (ads == null) return;
        // The banner hides: panels pushed in for it stay where they are.
        ads.BannerAdVisibilityChanged(false);
        // In the rows with a banner that is 162 or 200; the panel does not fall back to 27.
        Assert.Equal(bottomEnd, bottom.AnchoredPosition.Y);
    }

    [Fact]
    public void ListenerFollowsOnePointerAndReleasesItWhenDisabled()
    {
        var o = SceneObject.CreateUI("Press Area");
        var listener = o.AddComponent<PointerEventListener>();
        // The object had no graphic of its own; adding the listener supplies one that can be hit
        // without drawing anything.
        Assert.IsType<NonDrawingGraphic>(o.GetComponent<Graphic>());
        Assert.False(o.GetComponent<Graphic>()!.Draws);
        var log = new List<string>();
        listener.PointerDown += e => log.Add($"down {e.PointerId}");
        listener.PointerDrag += e => log.Add($"drag {e.PointerId}");
        listener.PointerUp += e => log.Add($"up {e.PointerId} at {e.Position.X},{e.Position.Y}");
        // Finger 1's events carry 10,20, which tells them apart from the 70,80 that the host is
        // given below.
        PointerEventData Event(int id) => new() { PointerId = id, Position = new Vector2(10 * id, 20 * id) };

        // Switching off with no pointer held must not raise a release.
        listener.Enabled = false;
        listener.Enabled = true;
        Assert.Empty(log);

        // Two fingers: the second press takes over, the first finger's drag and release are ignored.
        listener.OnPointerDown(Event(0));
        listener.OnPointerDown(Event(1));
        listener.OnDrag(Event(0));
        listener.OnPointerUp(Event(0));
        listener.OnDrag(Event(1));
        Assert.Equal(new[] { "down 0", "down 1", "drag 1" }, log);
        log.Clear();

        // Disabled while finger 1 is held: one up at finger 1's position; its later release is ignored.
        host.PointerDown(new Vector2(5, 5), 0);
        host.PointerDown(new Vector2(70, 80), 1);
        host.RunFrame();
        // The listener still follows finger 1 from the earlier direct calls. Disabling it raises
        // the release itself, with the position taken from current input (70,80) and not from an
        // event.
        listener.Enabled = false;
        listener.OnPointerUp(Event(1));
        listener.Enabled = true;
        listener.OnPointerUp(Event(1));
        Assert.Equal(new[] { "up 1 at 70,80" }, log);
        Assert.Equal(PointerEventListener.NULL_POINTER_ID, listener.PointerId);

        // A press while disabled is not followed.
        listener.Enabled = false;
        // Cleared after disabling, so that only the press below could fill the log.
        log.Clear();
        listener.OnPointerDown(Event(2));
        Assert.Empty(log);
    }

    /// <summary>
    /// The thresholds rise from 0 through 30 to 50 and the highest one reached sets the colour: 32
    /// gives yellow, 128 green, 16 red. The shown number stops at 99, hence "99" for 128. The rates
    /// are powers of two, so that 1/fps is exact in a float.
    /// </summary>
    [Theory]
    [InlineData(32, "32", "yellow")]
    [InlineData(128, "99", "green")]
    [InlineData(16, "16", "red")]
    public void FrameRateCounterAveragesSixtyFramesAndColoursByThreshold(int fps, string shown, string colour)
    {
        var colours = new Dictionary<string, Color> { ["red"] = Color.Red, ["yellow"] = Color.Yellow, ["green"] = Color.Green };
        host.Step = 1f / fps;
        var o = SceneObject.CreateUI("FPS");
        var text = o.AddComponent<Text>();
        // Blue belongs to no threshold, so any expected colour proves that the counter set it.
        text.Color = Color.Blue;
        var display = o.AddComponent<FPSDisplay>();
        display.fpsColors = [new(Color.Red, 0), new(Color.Yellow, 30), new(Color.Green, 50)];
        host.RunFrames(30);
        // Half the buffer filled: half the rate.
        Assert.Equal(fps / 2, display.AverageFPS);
        host.RunFrames(30);
        Assert.Equal(shown, text.Content);
        Assert.Equal(colours[colour], text.Color);
    }

    [Fact]
    public void FrameRateCounterWithoutThresholdsKeepsItsColour()
    {
        host.Step = 1f / 32f;
        var o = SceneObject.CreateUI("FPS");
        var text = o.AddComponent<Text>();
        text.Color = Color.Blue;
        o.AddComponent<FPSDisplay>();
        host.RunFrames(60);
        Assert.Equal("32", text.Content);
        Assert.Equal(Color.Blue, text.Color);
    }
}
