/*
 * Checks the coloured image AdsModule puts behind a banner: its subscription, its visibility and
 * its place on the screen. The constructor sets a configuration and runs a frame before a test
 * reads Background. Tests act through the module and read the result from the image and its
 * RectTransform.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Services;

public sealed class BannerBackgroundTests : IDisposable
{
    readonly ServiceTestHost host = new();
    readonly AdsModule ads = ServiceTestHost.Create<AdsModule>("Ads");

    public BannerBackgroundTests()
    {
        ads.SetConfiguration(new AdsConfiguration());
        host.Host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    BannerBackground Background => ads.bannerAdBackground!;

    /// <summary>
    /// The second show only recolours, and switching the component off and on must leave one
    /// subscription, not two.
    /// </summary>
    [Fact]
    public void TheBackgroundIsBuiltSwitchedOffAndSubscribesOnceHoweverOftenItIsEnabled()
    {
        Assert.False(Background.SceneObject.ActiveSelf);
        Assert.Equal(0, ads.BannerAdVisibilitySubscriberCount);

        ads.ShowBannerAdBackground(Color.Red);
        ads.ShowBannerAdBackground(Color.Blue);
        Background.Enabled = false;
        Background.Enabled = true;
        Assert.Equal(1, ads.BannerAdVisibilitySubscriberCount);
        Assert.Equal(Color.Blue, Background.background!.Color);

        ads.HideBannerAdBackground();
        Assert.False(Background.SceneObject.ActiveSelf);
        Assert.Equal(0, ads.BannerAdVisibilitySubscriberCount);
    }

    [Theory]
    [InlineData(true, 0f, 150f + 40f)]
    [InlineData(false, 1f, 150f + 60f)]
    public void TheImageCoversTheBannerAndTheUnsafeStripOnItsEdge(bool bottom, float edge, float expectedHeight)
    {
        // The safe area runs from 40 to 40 + 1820 = 1860, leaving 40 below and, on a screen 1920
        // high, 60 above. The expected heights are therefore 190 and 210.
        Screen.SetSafeArea(new Rect(0, 40, 1080, 1820));
        ads.CalculatedBannerAdHeight = 150f;
        ads.ShowBannerAd(bottom);
        ads.ShowBannerAdBackground(Color.White);
        var image = Background.background!;
        var rect = image.RectTransform!;
        Assert.False(image.Enabled);

        ads.BannerAdVisibilityChanged(true);
        Assert.True(image.Enabled);
        Assert.Equal((0f, 1f, 0.5f), (rect.AnchorMin.X, rect.AnchorMax.X, rect.Pivot.X));
        // Anchors and pivot share one edge, so the height grows from there into the screen.
        Assert.Equal((edge, edge, edge), (rect.AnchorMin.Y, rect.AnchorMax.Y, rect.Pivot.Y));
        Assert.Equal(expectedHeight, rect.SizeDelta.Y, 0.01f);

        ads.BannerAdVisibilityChanged(false);
        Assert.False(image.Enabled);
    }

    /// <summary>
    /// The banner appears before the background subscribes, so the background has to read the
    /// current state when shown instead of waiting for a change.
    /// </summary>
    [Fact]
    public void ABackgroundShownWhileTheBannerIsUpFollowsItAtOnce()
    {
        ads.CalculatedBannerAdHeight = 100f;
        ads.BannerAdVisibilityChanged(true);
        ads.ShowBannerAdBackground(Color.Black);
        Assert.True(Background.background!.Enabled);
        Assert.Equal(100f, Background.background.RectTransform!.SizeDelta.Y, 0.01f);
    }
}
