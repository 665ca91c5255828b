using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

/// <summary>The level's own screen (progress bar, shape buttons) under a simulated notch and gesture bar.</summary>
public sealed class LevelScreenSafeAreaTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vento-level-safe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static Rect RectOf(Component c) => ((RectTransform)c.Transform).ScreenRect;

    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData("0,0")]
    [InlineData("54,0")]
    [InlineData("120,80")]
    public void DuringPlayNothingSitsInTheUnsafeStripsAndTheBarStaysClearOfTheTopBar(string safeArea)
    {
        var options = new MenuOptions();
        Assert.True(options.TryParseSafeArea(safeArea, out _));
        using var host = new HeadlessHost(new HostOptions
        {
            DataDir = dataDir,
            LogToFile = false,
            ScreenWidth = 540,
            ScreenHeight = 960,
            StartupAssemblies = [typeof(UIModule).Assembly, typeof(GameContent).Assembly],
            Configure = () => { GameContent.Register(); MenuPreviewSystem.Install(options); },
        });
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
            Assert.True(r.Y >= safe.Y - 0.5f, $"{name} reaches into the bottom strip: {r} below {safe.Y}");
            Assert.True(r.Y + r.Height <= safe.Y + safe.Height + 0.5f, $"{name} reaches into the top strip: {r} above {safe.Y + safe.Height}");
        }
        foreach (var (name, r) in topBar)
            Assert.False(Overlap(r, bar), $"{name} {r} covers the progress bar {bar}");
    }
}
