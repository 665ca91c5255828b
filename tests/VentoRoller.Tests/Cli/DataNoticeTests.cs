/*
 * Starts the full game on two damaged save files and follows the banner that reports them, one
 * notice after the other, until it hides.
 */
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Cli;

public sealed class DataNoticeTests
{
    [Fact]
    public void DamagedSavesAreToldInTheWindowOneAtATimeEachOnce()
    {
        using var f = GameFixture.Full(beforeStart: dataDir =>
        {
            File.WriteAllBytes(Path.Combine(dataDir, "levels.dat"), [0, 1, 2]);
            File.WriteAllBytes(Path.Combine(dataDir, "configuration.dat"), [0]);
        });
        var host = f.Host;
        var banner = Assert.Single(World.FindAll<DataNoticeBanner>());
        var text = banner.noticeText!;

        host.RunFrames(2);
        Assert.True(banner.IsShowing);
        var first = text.Content;
        // The extra 0.1 seconds carries the clock past the end of the first notice.
        host.RunSeconds(banner.showSeconds + 0.1f);
        var second = text.Content;
        // Either file may be reported first, but each name must appear in exactly one of the two
        // texts.
        Assert.Single(new[] { first, second }, t => t.Contains("levels.dat.bad"));
        Assert.Single(new[] { first, second }, t => t.Contains("configuration.dat.bad"));
        host.RunSeconds(banner.showSeconds + 0.1f);
        Assert.False(banner.IsShowing);
        Assert.False(banner.panel!.ActiveSelf);
    }
}
