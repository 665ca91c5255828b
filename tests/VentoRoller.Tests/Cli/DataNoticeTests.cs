using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Cli;

public sealed class DataNoticeTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-notice-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    HeadlessHost Start() => new(new HostOptions
    {
        DataDir = dataDir,
        ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources"),
        LogToFile = false,
        Configure = GameContent.Register,
        StartupAssemblies = [typeof(GameContent).Assembly, typeof(GalleryModule).Assembly],
    });

    [Fact]
    public void DamagedSavesAreToldInTheWindowOneAtATimeEachOnce()
    {
        File.WriteAllBytes(Path.Combine(dataDir, "levels.dat"), [0, 1, 2]);
        File.WriteAllBytes(Path.Combine(dataDir, "configuration.dat"), [0]);
        using var host = Start();
        var banner = Assert.Single(World.FindAll<DataNoticeBanner>());
        var text = banner.noticeText!;

        host.RunFrames(2);
        Assert.True(banner.IsShowing);
        var first = text.Content;
        host.RunSeconds(banner.showSeconds + 0.1f);
        var second = text.Content;
        Assert.Single(new[] { first, second }, t => t.Contains("levels.dat.bad"));
        Assert.Single(new[] { first, second }, t => t.Contains("configuration.dat.bad"));
        host.RunSeconds(banner.showSeconds + 0.1f);
        Assert.False(banner.IsShowing);
        Assert.False(banner.panel!.ActiveSelf);
    }
}
