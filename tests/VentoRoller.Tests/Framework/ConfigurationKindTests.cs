using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Framework;

public sealed class ConfigurationKindTests : IDisposable
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    readonly string res = Directory.CreateTempSubdirectory("vento-kinds-res-").FullName;
    readonly string data = Directory.CreateTempSubdirectory("vento-kinds-data-").FullName;
    readonly string resourcesBefore = App.ResourcesPath;

    public void Dispose()
    {
        // A host keeps the last resource folder it was given; later tests expect the shipped one.
        App.ResourcesPath = resourcesBefore;
        Directory.Delete(res, true);
        Directory.Delete(data, true);
    }

    HeadlessHost Start() => new(new HostOptions
    {
        DataDir = data,
        ResourcesDir = res,
        LogToFile = false,
        Configure = GameContent.Register,
    });

    void CopyShipped()
    {
        foreach (var file in Directory.EnumerateFiles(Shipped, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(res, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    static string ShippedText(string name) => File.ReadAllText(Path.Combine(Shipped, name + ".json"));

    [Fact]
    public void TheShippedDefaultsAllInstallWithoutAWord()
    {
        CopyShipped();
        using var log = Log.Capture();
        using var host = Start();
        host.RunFrame();
        Assert.NotNull(global::VentoTemplate.Gallery!.Configuration);
        Assert.NotNull(global::VentoTemplate.Ads!.Configuration);
        Assert.NotNull(global::VentoTemplate.Shop!.Configuration);
        Assert.Equal(0, log.Count(LogSeverity.Error) + log.Count(LogSeverity.Exception));
    }

    [Fact]
    public void AConfigurationSavedUnderAnotherKindsNameIsSkippedSilently()
    {
        CopyShipped();
        // An ads configuration saved as the shop's default, a shop configuration as the level list.
        File.WriteAllText(Path.Combine(res, VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME + ".json"), ShippedText(VentoTemplateSetup.DEFAULT_ADS_CONFIG_NAME));
        File.WriteAllText(Path.Combine(res, VentoTemplateSetup.DEFAULT_GALLERY_CONFIG_NAME + ".json"), ShippedText(VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME));
        using var log = Log.Capture();
        using var host = Start();
        Assert.Null(global::VentoTemplate.Shop!.Configuration);
        Assert.Null(global::VentoTemplate.Gallery!.Configuration);
        Assert.NotNull(global::VentoTemplate.Ads!.Configuration);
        Assert.Equal(0, log.Count(LogSeverity.Error) + log.Count(LogSeverity.Exception));
    }

    [Fact]
    public void ADefaultWithoutItsKindMarkerIsReportedWithItsFileAndTheMissingField()
    {
        CopyShipped();
        var file = Path.Combine(res, VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME + ".json");
        File.WriteAllText(file, "{ \"ShopScene\": \"\" }");
        using var log = Log.Capture();
        using var host = Start();
        Assert.Null(global::VentoTemplate.Shop!.Configuration);
        var error = Assert.Single(log.Entries, e => e.Severity >= LogSeverity.Error);
        Assert.Contains(file, error.Text);
        Assert.Contains("\"$kind\": \"ShopConfiguration\"", error.Text);
    }
}
