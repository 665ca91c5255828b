using Vento.Engine.Desktop;
using Vento.Engine.Desktop.Tests;
using VentoRoller;
using Xunit.Abstractions;

namespace VentoRoller.Tests.Screens;

/// <summary>
/// Every screen, and every moment of the shop's own tour, is drawn in the real window and compared
/// with its reference picture (the docs' screenshots in docs/screens and docs/shop). After an
/// intended change of a screen, refresh them with
///     dotnet run --project src/VentoRoller -- screens docs/screens
///     dotnet run --project src/VentoRoller -- screens --shop docs/shop
/// under a display, and look at the pictures before committing them.
/// </summary>
public class ScreenPictureTests
{
    /// <summary>A pixel counts as changed when a channel differs by more than this (of 255): the
    /// software renderer's rounding stays well below it.</summary>
    public const int PIXEL_THRESHOLD = 16;

    /// <summary>The share of changed pixels a screen may have: a button moved by two pixels changes
    /// several times more.</summary>
    public const double MAX_CHANGED_SHARE = 0.0005;

    readonly ITestOutputHelper output;
    public ScreenPictureTests(ITestOutputHelper output) { this.output = output; }

    // Next to the test project's TestResults folder, where dotnet test writes its results.
    static string ResultsFolder => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "TestResults", "screens"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_screen_looks_like_its_reference_picture(bool shop)
    {
        var shots = shop ? ShopScreenShots.Shots : ScreenTour.Shots;
        string docs = shop ? "docs/shop" : "docs/screens";
        string referenceFolder = Path.Combine(AppContext.BaseDirectory, shop ? "shop-reference" : "screens-reference");
        string refresh = shop ? "screens --shop docs/shop" : "screens docs/screens";

        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output

        var drawn = Directory.CreateTempSubdirectory("vento-screens-test-").FullName;
        try
        {
            // The command itself, in a process of its own: the pictures are made exactly as the
            // references are, whatever an earlier window of this process left behind.
            var (code, said) = RunScreensCommand(drawn, shop);
            Assert.True(code == 0, $"screens exited with {code}:\n{said}");
            var failures = new List<string>();
            foreach (var shot in shots)
            {
                var now = PngImage.Load(Path.Combine(drawn, shot.Name + ".png"));
                Assert.True(now != null, $"no picture of {shot.Name}");
                var reference = PngImage.Load(Path.Combine(referenceFolder, shot.Name + ".png"));
                if (reference == null)
                {
                    failures.Add($"{shot.Name} has no reference picture in {docs}{SaveEvidence(shot.Name, now!, null)}");
                    continue;
                }
                var problem = Compare(reference, now!, out var diff);
                if (problem != null) failures.Add($"{shot.Name} {problem}{SaveEvidence(shot.Name, now!, diff)}");
            }
            Assert.True(failures.Count == 0,
                "screens differ from their references (if the change is intended, refresh them with " +
                $"`dotnet run --project src/VentoRoller -- {refresh}`):\n  " + string.Join("\n  ", failures));
        }
        finally { Directory.Delete(drawn, true); }
    }

    static (int Code, string Output) RunScreensCommand(string dir, bool shop)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VentoRoller.dll"));
        psi.ArgumentList.Add("screens");
        if (shop) psi.ArgumentList.Add("--shop");
        psi.ArgumentList.Add(dir);
        psi.Environment.Remove(Vento.Engine.App.DataDirEnvironmentVariable);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both read in the background, so that a child that hangs is stopped at the timeout.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); p.WaitForExit(); return (-1, "did not finish in two minutes\n" + stdout.Result + stderr.Result); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Null when the pictures match within the tolerance; else what differs, with a
    /// difference picture (changed pixels red over a faded copy of the reference).</summary>
    public static string? Compare(PngImage reference, PngImage now, out PngImage? diff)
    {
        diff = null;
        if (reference.Width != now.Width || reference.Height != now.Height)
            return $"is {now.Width}x{now.Height}, its reference {reference.Width}x{reference.Height}";
        var a = reference.Rgba;
        var b = now.Rgba;
        var d = new byte[a.Length];
        int changed = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int delta = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            bool off = delta > PIXEL_THRESHOLD;
            if (off) changed++;
            byte grey = (byte)((a[i] + a[i + 1] + a[i + 2]) / 12 + 20);
            d[i] = off ? (byte)255 : grey;
            d[i + 1] = off ? (byte)0 : grey;
            d[i + 2] = off ? (byte)0 : grey;
            d[i + 3] = 255;
        }
        double share = changed / (double)(reference.Width * reference.Height);
        if (share <= MAX_CHANGED_SHARE) return null;
        diff = new PngImage(reference.Width, reference.Height, d);
        return $"has {changed} changed pixels ({share:P2}, at most {MAX_CHANGED_SHARE:P2} allowed)";
    }

    static string SaveEvidence(string name, PngImage now, PngImage? diff)
    {
        var dir = ResultsFolder;
        var newPath = Path.Combine(dir, name + ".new.png");
        now.Save(newPath);
        if (diff == null) return $"; new picture: {newPath}";
        var diffPath = Path.Combine(dir, name + ".diff.png");
        diff.Save(diffPath);
        return $"; new picture: {newPath}; difference: {diffPath}";
    }

    [Fact]
    public void A_layout_moved_by_two_pixels_is_caught_and_the_renderer_noise_is_not()
    {
        // A panel with a caption-sized block, then the same moved two pixels to the right.
        var reference = Picture(540, 960, x0: 100, y0: 400, w: 300, h: 90);
        var moved = Picture(540, 960, x0: 102, y0: 400, w: 300, h: 90);
        var noisy = Picture(540, 960, x0: 100, y0: 400, w: 300, h: 90);
        for (int i = 0; i < noisy.Rgba.Length; i += 4 * 7) noisy.Rgba[i] = (byte)Math.Min(255, noisy.Rgba[i] + PIXEL_THRESHOLD);

        Assert.NotNull(Compare(reference, moved, out var diff));
        Assert.NotNull(diff);
        Assert.Null(Compare(reference, noisy, out _));
        Assert.Contains("is 540x961", Compare(reference, Picture(540, 961, 100, 400, 300, 90), out _));
    }

    static PngImage Picture(int width, int height, int x0, int y0, int w, int h)
    {
        var p = new PngImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool inside = x >= x0 && x < x0 + w && y >= y0 && y < y0 + h;
                p.Rgba[i] = inside ? (byte)240 : (byte)30;
                p.Rgba[i + 1] = inside ? (byte)200 : (byte)40;
                p.Rgba[i + 2] = 60;
                p.Rgba[i + 3] = 255;
            }
        return p;
    }
}
