using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

public sealed class ShopSceneTests
{
    static Vector2 CentreOf(Component c)
    {
        var r = ((RectTransform)c.Transform).ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void AShopSceneMissingFromTheBuildListIsClearedAndTheShopOpensAsAMenu()
    {
        var config = new ShopConfiguration
        {
            Tabs = [new TabHolder { Category = "Hat", DefaultItem = new CustomizationSceneObject { ID = "plain" } }],
            ShopScene = "Shop Scene That Is Not Built",
        };
        using var log = Log.Capture();
        using var host = new HeadlessHost(new HostOptions
        {
            DataDir = Directory.CreateTempSubdirectory("vento-shop-scene-").FullName,
            LogToFile = false,
            Configure = () => { GameContent.Register(); Resources.Register(VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME, config); },
        });
        host.RunFrames(30);
        var ui = VentoTemplate.UI;
        host.Tap(CentreOf(ui.shopButton!));
        host.RunFrames(60);
        Assert.True(ui.IsVisible(UIElementType.ShopMenu));
        Assert.Equal("Level_01", Scenes.Active.Name);
        Assert.Single(log.Entries, e => e.Text == ShopConfiguration.SHOP_SCENE_NOT_IN_BUILD_ERROR + "Shop Scene That Is Not Built");
        Assert.Equal("", config.ShopScene);
    }
}
