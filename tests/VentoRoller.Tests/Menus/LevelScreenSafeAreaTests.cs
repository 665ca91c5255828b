/*
 * Starts a level in a 540 by 960 headless window under a simulated safe area, then compares
 * on-screen rectangles. The options are parsed first and installed while the fixture is built; the
 * start button is then tapped, and rectangles are read once the top restart button shows. The
 * pieces must lie between the bottom and top of Screen.SafeArea, and the top bar must not cover
 * the progress bar.
 */
using System.Numerics;
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

/// <summary>The level's own screen (progress bar, shape buttons) under a simulated notch and gesture bar.</summary>
public sealed class LevelScreenSafeAreaTests
{
    static Rect RectOf(Component c) => ((RectTransform)c.Transform).ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData("0,0")]
    [InlineData("54,0")]
    [InlineData("120,80")]
    public void DuringPlayNothingSitsInTheUnsafeStripsAndTheBarStaysClearOfTheTopBar(string safeArea)
    {
        var options = new MenuOptions();
        Assert.True(options.TryParseSafeArea(safeArea, out _));
        using var f = GameFixture.Full(() => MenuPreviewSystem.Install(options), width: 540, height: 960);
        var host = f.Host;
        host.RunFrames(30);
        var ui = global::VentoTemplate.UI;
        var p = ui.startLevelButton!.Transform.Position;
        host.Tap(new Vector2(p.X, p.Y));
        host.RunFrames(60);
        Assert.True(ui.IsVisible(UIElementType.TopRestartButton));

        var level = World.FindFirst<LevelHud>()!;
        var safe = Screen.SafeArea;
        var bar = RectOf(level.ProgressBar.GetComponent<Slider>()!);
        var edgePieces = new List<(string, Rect)> { ("progress bar", bar) };
        foreach (var b in level.ShapeButtons) edgePieces.Add((b.SceneObject.Name, RectOf(b)));
        var topBar = new List<(string, Rect)>
        {
            ("restart", RectOf(ui.topRestartLevelButton!)),
            ("caption", RectOf(ui.topCurrentLevelText!)),
            ("coin counter", RectOf(ui.totalCoinsText!)),
        };
        foreach (var (name, r) in edgePieces.Concat(topBar))
        {
            // Y grows upward, so r.Y is the lower edge. With "120,80" the safe area starts at 80,
            // and the half pixel of slack lets 79.6 pass while 79.4 fails.
            Assert.True(r.Y >= safe.Y - 0.5f, $"{name} reaches into the bottom strip: {r} below {safe.Y}");
            Assert.True(r.Y + r.Height <= safe.Y + safe.Height + 0.5f, $"{name} reaches into the top strip: {r} above {safe.Y + safe.Height}");
        }
        foreach (var (name, r) in topBar)
            Assert.False(Overlap(r, bar), $"{name} {r} covers the progress bar {bar}");
    }
}
