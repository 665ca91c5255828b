/*
 * Loads the configuration named "Default Gallery Config" from the resources beside the test
 * binaries and installs it in a gallery module. The constructor starts the headless host first,
 * because both the load and the module run on it. Installing also saves a record, so the host's
 * data directory is a temporary folder that goes away with the test.
 */
using System.Reflection;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

public sealed class DefaultGalleryConfigTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-gallery-config-").FullName;
    readonly HeadlessHost host;

    public DefaultGalleryConfigTests() => host = new HeadlessHost(new HostOptions
    {
        DataDir = dataDir,
        ResourcesDir = Path.Combine(AppContext.BaseDirectory, "TestData", "Resources"),
        LogToFile = false,
        StartupAssemblies = Array.Empty<Assembly>(),
    });

    public void Dispose()
    {
        // The host goes first, so that nothing it runs still uses the folder when it is deleted.
        host.Dispose();
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void TheGamesLevelListLoadsAndInstallsInPlayOrder()
    {
        using var log = Log.Capture();
        var config = Resources.Load<GalleryConfiguration>("Default Gallery Config");
        Assert.NotNull(config);
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"Level_{i:00}"), config.Levels.Select(l => l.ID));
        Assert.Equal(3, config.CheckpointsPerLevel);
        Assert.All(config.Levels, l => Assert.Null(l.Icon));

        var gallery = new SceneObject("Gallery").AddComponent<GalleryModule>();
        gallery.SetConfiguration(config);
        // Indices count from zero while the IDs count from one, so Level_01 has index 0 and
        // Level_12 index 11.
        Assert.Equal(Enumerable.Range(0, 12), config.Levels.Select(l => l.Index));
        Assert.Equal("Level_01", GalleryModule.SaveData.FromBytes(File.ReadAllBytes(GalleryModule.SavePath)).activeLevelID);
        Assert.Empty(log.Entries);
    }
}
