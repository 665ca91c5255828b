/*
 * Starts the full game on shipped or edited resource files, then checks which default
 * configurations the ads, shop and gallery modules hold and what was logged. Log capture begins
 * before the fixture in each test, because the configurations are installed while the fixture
 * starts and their messages would otherwise be missed.
 */
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Framework;

public sealed class ConfigurationKindTests
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");

    static string ShippedText(string name) => File.ReadAllText(Path.Combine(Shipped, name + ".json"));

    [Fact]
    public void TheShippedDefaultsAllInstallWithoutAWord()
    {
        using var log = Log.Capture();
        using var f = GameFixture.Full();
        f.Host.RunFrame();
        Assert.NotNull(global::VentoTemplate.Gallery!.Configuration);
        Assert.NotNull(global::VentoTemplate.Ads!.Configuration);
        Assert.NotNull(global::VentoTemplate.Shop!.Configuration);
        Assert.Equal(0, log.Count(LogSeverity.Error) + log.Count(LogSeverity.Exception));
    }

    [Fact]
    public void AConfigurationSavedUnderAnotherKindsNameIsSkippedSilently()
    {
        using var log = Log.Capture();
        using var f = GameFixture.Full(editResources: res =>
        {
            // An ads configuration saved as the shop's default, a shop configuration as the level list.
            File.WriteAllText(Path.Combine(res, VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME + ".json"), ShippedText(VentoTemplateSetup.DEFAULT_ADS_CONFIG_NAME));
            // ShippedText reads the shipped folder, not res, where the shop file has just been
            // overwritten with the ads configuration.
            File.WriteAllText(Path.Combine(res, VentoTemplateSetup.DEFAULT_GALLERY_CONFIG_NAME + ".json"), ShippedText(VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME));
        });
        Assert.Null(global::VentoTemplate.Shop!.Configuration);
        Assert.Null(global::VentoTemplate.Gallery!.Configuration);
        // The ads file was left alone and still installs, so a skipped file does not hold up the
        // others.
        Assert.NotNull(global::VentoTemplate.Ads!.Configuration);
        Assert.Equal(0, log.Count(LogSeverity.Error) + log.Count(LogSeverity.Exception));
    }

    [Fact]
    public void ADefaultWithoutItsKindMarkerIsReportedWithItsFileAndTheMissingField()
    {
        // Filled in by the callback, which runs inside Full, so the path is known when the
        // assertions read it.
        string file = "";
        using var log = Log.Capture();
        using var f = GameFixture.Full(editResources: res =>
        {
            file = Path.Combine(res, VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME + ".json");
            File.WriteAllText(file, "{ \"ShopScene\": \"\" }");
        });
        Assert.Null(global::VentoTemplate.Shop!.Configuration);
        // Exactly one entry of Error or above may appear, so the same file must not be reported
        // twice.
        var error = Assert.Single(log.Entries, e => e.Severity >= LogSeverity.Error);
        Assert.Contains(file, error.Text);
        Assert.Contains("\"$kind\": \"ShopConfiguration\"", error.Text);
    }
}
