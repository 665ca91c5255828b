/*
 * Runs the whole game headless with a shop configuration registered through the fixture's
 * callback, then taps the shop button and checks where the shop opens. When ShopScene names a
 * scene that nothing registered, the shop appears as a menu over the current level and the name is
 * cleared. When the scene is registered, the tap loads it, and the shop's close button loads the
 * level again. Both tests start capturing the log before they build the fixture, so messages from
 * start-up are in it too.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Game;

public sealed class ShopSceneTests
{
    /// <summary>
    /// Taps are given in screen coordinates, so the centre comes from ScreenRect: X 100 and width
    /// 40 give 120. The cast throws for a component that does not sit on a RectTransform.
    /// </summary>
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
        using var f = GameFixture.Full(() => Resources.Register(VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME, config));
        var host = f.Host;
        host.RunFrames(30);
        var ui = VentoTemplate.UI;
        host.Tap(CentreOf(ui.shopButton!));
        host.RunFrames(60);
        Assert.True(ui.IsVisible(UIElementType.ShopMenu));
        Assert.Equal("Level_01", Scenes.Active.Name);
        // Assert.Single fails on no match and on two, so the error has to be logged exactly once,
        // ending in the configured name.
        Assert.Single(log.Entries, e => e.Text == ShopConfiguration.SHOP_SCENE_NOT_IN_BUILD_ERROR + "Shop Scene That Is Not Built");
        Assert.Equal("", config.ShopScene);
    }

    /// <summary>What a designer's shop scene does on arrival: it shows the shop.</summary>
    sealed class ShowsTheShop : Behaviour
    {
        protected override void OnFirstFrame() => VentoTemplate.UI.Show(UIElementType.ShopMenu, 0f);
    }

    [Fact]
    public void AShopSceneInTheBuildListIsWhereTheShopOpensAndItsCloseButtonLeadsBackToTheLevel()
    {
        const string SHOP_ROOM = "Shop Room";
        var config = new ShopConfiguration
        {
            Tabs = [new TabHolder { Category = "Hat", DefaultItem = new CustomizationSceneObject { ID = "plain" } }],
            ShopScene = SHOP_ROOM,
        };
        using var log = Log.Capture();
        using var f = GameFixture.Full(() =>
        {
            // Registering the name that ShopScene holds is what sets this case apart from the one
            // above.
            Scenes.Register(SHOP_ROOM, _ => new SceneObject("Shop Room Camera").AddComponent<ShowsTheShop>());
            Resources.Register(VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME, config);
        });
        var host = f.Host;
        host.RunFrames(30);
        var ui = VentoTemplate.UI;
        // Read before the tap, because the active scene changes after it; the way back is checked
        // against this index.
        int level = Scenes.Active.BuildIndex;
        host.Tap(CentreOf(ui.shopButton!));
        Assert.True(host.RunUntil(() => Scenes.Active.Name == SHOP_ROOM, 120));
        host.RunFrames(30);
        Assert.True(ui.IsVisible(UIElementType.ShopMenu));
        Assert.False(ui.IsVisible(UIElementType.MainMenu));
        Assert.Equal(SHOP_ROOM, config.ShopScene);              // it stays: it is in the build list
        Assert.Equal(level, ui.ShopPrecedingSceneIndex);

        host.Tap(CentreOf(global::VentoTemplate.Shop!.closeButton!));
        Assert.True(host.RunUntil(() => Scenes.Active.BuildIndex == level, 120));
        host.RunFrames(30);
        Assert.False(ui.IsVisible(UIElementType.ShopMenu));
        Assert.True(ui.IsVisible(UIElementType.MainMenu));
        Assert.NotNull(GameManager.Instance);
        Assert.DoesNotContain(log.Entries, e => e.Severity >= LogSeverity.Error);
    }
}
