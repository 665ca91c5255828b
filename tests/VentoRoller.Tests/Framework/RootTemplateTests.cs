/*
 * Starts the full game and examines the static VentoTemplate root with its UI, gallery, shop and
 * ads modules. Some checks look at the state right after the fixture is built, before a frame has
 * run; others run frames first, since the named configuration and the opening menu arrive only
 * then. The root is static, so the tests reach it through the type while the fixture keeps the
 * game alive.
 */
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Framework;

public sealed class RootTemplateTests
{
    [Fact]
    public void TheGamesRootStartsWithEveryScreenRegisteredAndHidden()
    {
        using var log = Log.Capture();
        using var f = GameFixture.Full();
        var host = f.Host;
        var ui = global::VentoTemplate.UI;
        Assert.NotNull(ui);
        var all = UIElement.UI_HUD_ELEMENTS.Concat(UIElement.UI_TUTORIALS).Concat(UIElement.UI_MENUS).ToArray();
        // The three lists together must match the registered count, so a screen that is listed but
        // not registered, or listed twice, fails here.
        Assert.Equal(all.Length, ui.RegisteredElementCount);
        Assert.All(all, t => Assert.False(ui.IsVisible(t)));
        Assert.NotNull(ui.startLevelButton);
        Assert.NotNull(ui.topSkipLevelButton);
        Assert.Equal(16, ui.PooledSpawnedCoinCount);
        Assert.NotNull(global::VentoTemplate.Gallery);
        Assert.NotNull(global::VentoTemplate.Shop);
        Assert.NotNull(global::VentoTemplate.Ads);
        Assert.Equal(0, log.Count(LogSeverity.Error) + log.Count(LogSeverity.Exception));

        ui.Show(UIElementType.MainMenu, 0f);
        // No frame runs between Show and this check, so showing with 0f must take effect at once.
        Assert.True(ui.startLevelButton!.SceneObject.ActiveInHierarchy);
        // Showing the main menu leaves the settings panel collapsed to zero width.
        Assert.Equal(0f, ui.settingsPanel!.LocalScale.X);
        // In the window the vibration switch drives the screen nudge and is named for it; both
        // switches say their state in words.
        var names = ui.settingsPanel.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content).ToArray();
        Assert.Contains("SCREEN NUDGE", names);
        Assert.Equal("ON", ui.settingsVibrationStateText!.Content);
        Assert.Equal("ON", ui.settingsSoundStateText!.Content);

        // The speaker loses its sound waves while sound is off, and gets them back.
        Assert.Same(GameArt.Sound, ui.settingsSoundIcon!.Sprite);
        ui.settingsSoundButton!.Click();
        Assert.Equal("OFF", ui.settingsSoundStateText.Content);
        Assert.Same(GameArt.SoundOff, ui.settingsSoundIcon.Sprite);
        ui.settingsSoundButton.Click();
        Assert.Same(GameArt.Sound, ui.settingsSoundIcon.Sprite);
    }

    [Fact]
    public void DefaultConfigurationsComeFirstAndNamedOnesReplaceThemAtTheFirstFrame()
    {
        // The smallest shop that serves here: one tab with one default item. The assertions
        // compare references, so the IDs only tell the two apart when debugging.
        static ShopConfiguration OneTab(string id) => new()
        {
            Tabs = [new TabHolder { Category = "hat", DefaultItem = new CustomizationSceneObject { ID = id } }],
        };
        var defaults = OneTab("a");
        var named = OneTab("b");
        using var f = GameFixture.Full(() =>
        {
            // Both are registered before the game starts. The default is in place once Full
            // returns, and the named one takes over during the first frame.
            Resources.Register(VentoTemplateSetup.DEFAULT_SHOP_CONFIG_NAME, defaults);
            Resources.Register("ShopConfiguration", named);
        });
        var host = f.Host;
        Assert.Same(defaults, global::VentoTemplate.Shop!.Configuration);
        Assert.NotNull(global::VentoTemplate.Gallery!.Configuration); // the shipped level list
        host.RunFrame();
        Assert.Same(named, global::VentoTemplate.Shop.Configuration);
    }

    [Fact]
    public void TheStartUpStepAndTheShowcaseMarkerLiveInNoNamespace()
    {
        // Namespace is null only for a type declared outside every namespace, so moving either
        // type into one fails here.
        Assert.Null(typeof(VentoTemplateSetup).Namespace);
        Assert.Null(typeof(CPILevel).Namespace);
    }

    [Fact]
    public void TheGameOpensOnTheMainMenuAndPlayHidesItAndShowsTheHud()
    {
        using var f = GameFixture.Full();
        var host = f.Host;
        // Nothing calls Show here: within these frames the game has to open the menu by itself.
        host.RunFrames(30);
        var ui = global::VentoTemplate.UI;
        Assert.True(ui.IsVisible(UIElementType.MainMenu));
        Assert.False(ui.IsVisible(UIElementType.TotalCoinsText));

        var p = ui.startLevelButton!.Transform.Position;
        // A tap at the button's position goes through the pointer, unlike Click, so a layer
        // covering the button would make the test fail.
        host.Tap(new System.Numerics.Vector2(p.X, p.Y));
        host.RunFrames(30);

        Assert.False(ui.IsVisible(UIElementType.MainMenu));
        Assert.True(ui.IsVisible(UIElementType.TotalCoinsText));
        Assert.True(ui.IsVisible(UIElementType.TopCurrentLevelText));
        // Only the prefix is checked, which leaves the level number open.
        Assert.StartsWith("LEVEL ", ui.TopCurrentLevelLabel);
    }
}
