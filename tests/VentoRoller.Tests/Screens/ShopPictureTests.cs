using Vento.Engine.Desktop;
using Vento.Engine.Desktop.Tests;
using VentoRoller;
using Xunit.Abstractions;

namespace VentoRoller.Tests.Screens;

/// <summary>
/// The shop's moments (each tab, a random unlock's hops, a rank-up, the next unlock card) drawn in
/// the real window and compared with the pictures of docs/shop. After an intended change, refresh
/// them with
///     dotnet run --project src/VentoRoller -- screens --shop docs/shop
/// under a display, and look at them before committing.
/// </summary>
public class ShopPictureTests
{
    readonly ITestOutputHelper output;
    public ShopPictureTests(ITestOutputHelper output) { this.output = output; }

    static string ReferenceFolder => Path.Combine(AppContext.BaseDirectory, "shop-reference");

    [Fact]
    public void Every_shop_moment_looks_like_its_picture_in_the_docs()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output

        var drawn = Directory.CreateTempSubdirectory("vento-shop-pictures-").FullName;
        try
        {
            Assert.Equal(0, new ScreensCommand().Run(["--shop", drawn]));
            var failures = new List<string>();
            foreach (var shot in ShopScreenShots.Shots)
            {
                var now = PngImage.Load(Path.Combine(drawn, shot.Name + ".png"));
                Assert.True(now != null, $"no picture of {shot.Name}");
                var reference = PngImage.Load(Path.Combine(ReferenceFolder, shot.Name + ".png"));
                if (reference == null) { failures.Add($"{shot.Name} has no picture in docs/shop"); continue; }
                if (ScreenPictureTests.Compare(reference, now!, out _) is { } problem) failures.Add($"{shot.Name} {problem}");
            }
            Assert.True(failures.Count == 0,
                "the shop's pictures differ from docs/shop (if the change is intended, refresh them with " +
                "`dotnet run --project src/VentoRoller -- screens --shop docs/shop`):\n  " + string.Join("\n  ", failures));
        }
        finally { Directory.Delete(drawn, true); }
    }
}
