/*
 * Starts the framework root from its template under different conditions and checks what it sets
 * up: the recorded version, the modules it creates or takes over, the shop configuration, and the
 * report when no template exists. The root comes up while the host is being constructed, so
 * versions, templates and log capture must be in place before that.
 */
extern alias fw;
using Root = fw::VentoTemplate;
using Vento.Engine;
using VentoTemplateNamespace;

namespace Framework.Tests.Core;

public sealed class RootStartupTests
{
    [Fact]
    public void FirstRunRecordsTheVersionAndASecondRunLeavesThePreferencesAlone()
    {
        App.Version = "2.3.4";
        var root = new TestRoot();
        try
        {
            Assert.Equal(new SessionVersion("0.0", "2.3.4"), Root.Session);
            Assert.Equal("2.3.4", Prefs.GetString(Root.PREFS_GAME_VERSION));
            var prefsFile = Prefs.FilePath;
            Assert.True(File.Exists(prefsFile));
            var stamp = File.GetLastWriteTimeUtc(prefsFile);
            var bytes = File.ReadAllBytes(prefsFile);
            // The file is dated five minutes back so that a rewrite during the second run shows in
            // its time, even if the bytes come out the same.
            File.SetLastWriteTimeUtc(prefsFile, stamp.AddMinutes(-5));

            root = root.Restart();
            Assert.Equal(new SessionVersion("2.3.4", "2.3.4"), Root.Session);
            Assert.Equal(stamp.AddMinutes(-5), File.GetLastWriteTimeUtc(prefsFile));
            Assert.Equal(bytes, File.ReadAllBytes(prefsFile));
        }
        finally
        {
            root.Dispose();
            // The version is static, so later tests would otherwise see 2.3.4.
            App.Version = "1.0.0";
        }
    }

    /// <summary>
    /// Only analytics, animation and audio are filled in when the template lacks them; ads and shop
    /// stay null.
    /// </summary>
    [Fact]
    public void MissingOptionalModulesAreCreatedAndSurviveSceneLoads()
    {
        using var root = new TestRoot();
        Assert.NotNull(Root.Instance);
        var analytics = Root.Analytics;
        var animation = Root.Animation;
        var audio = Root.Audio;
        Assert.Equal("Analytics", analytics!.SceneObject.Name);
        Assert.Equal("Animation", animation!.SceneObject.Name);
        Assert.Equal("Audio", audio!.SceneObject.Name);
        Assert.Null(Root.Ads);
        Assert.Null(Root.Shop);

        Scenes.Load("Second");
        root.Host.RunFrames(2);
        Assert.Equal("Second", Scenes.Active.Name);
        Assert.True(analytics.IsAlive && animation.IsAlive && audio.IsAlive);
        Assert.True(Root.UI.IsAlive);
        Assert.True(Root.Instance!.IsAlive);
        // The children left the root so that each survives on its own.
        Assert.Null(Root.UI.Transform.Parent);
    }

    [Fact]
    public void ModulesOnTheTemplateAreUsedAsTheyAre()
    {
        // The callback runs last in the template build, when the root component already exists, so
        // its module field can be set here. The object's own name then tells it apart from a
        // module the root would have created as "Audio".
        using var root = new TestRoot(t =>
        {
            var audioObject = new SceneObject("MyAudio");
            audioObject.Transform.SetParent(t.Transform, false);
            t.GetComponent<Root>()!.audioModule = audioObject.AddComponent<AudioModule>();
        });
        Assert.Equal("MyAudio", Root.Audio!.SceneObject.Name);
    }

    [Fact]
    public void NamedShopConfigurationIsAppliedAtTheRootsFirstFrame()
    {
        var named = Framework.Tests.Shop.ShopFixture.Config(Framework.Tests.Shop.ShopFixture.Tab("hat", 10));
        // The configuration is registered while the host starts, but takes effect only in the
        // first frame. It therefore wins over the one set by code before that frame, which the two
        // Same checks show in turn.
        using var root = new TestRoot(
            t =>
            {
                var shopObject = new SceneObject("Shop");
                shopObject.Transform.SetParent(t.Transform, false);
                t.GetComponent<Root>()!.shopModule = shopObject.AddComponent<ShopModule>();
            },
            () => Resources.Register("ShopConfiguration", named));
        var defaults = Framework.Tests.Shop.ShopFixture.Config(Framework.Tests.Shop.ShopFixture.Tab("cap", 10));
        Root.Shop!.SetConfiguration(defaults); // what the game's set-up does after the first load
        Assert.Same(defaults, Root.Shop.Configuration);
        root.Host.RunFrame();
        Assert.Same(named, Root.Shop.Configuration);
    }

    [Fact]
    public void MissingTemplateIsReportedAndNothingStarts()
    {
        // Capturing has to begin before the host exists, or the message logged during its start
        // would be missed. The startup assemblies are left at their default here, unlike in
        // TestRoot.Bare, so that the root's start-up code does run.
        using var log = Log.Capture();
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-fw-" + Guid.NewGuid().ToString("N")) });
        Assert.True(log.Contains("'VentoTemplate'"));
        Assert.Null(Root.Instance);
    }
}
