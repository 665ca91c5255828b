using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// Builds the framework root's template "VentoTemplate": the root with its modules and the UI
/// module with every screen on the 1080×1920 reference. One method per screen, so that screens
/// added in other partial files of this class stay apart; each adds its element to
/// <see cref="Screens.Elements"/>.
/// </summary>
public static partial class RootTemplate
{
    /// <summary>Registers the template under its resource path.</summary>
    public static void Register()
    {
        // Texts show the coin inline with the tag UIModule.TMP_COIN_SPRITE.
        SpriteAssets.Register("Coin", GameArt.Coin);
        Resources.RegisterTemplate(global::VentoTemplate.TEMPLATE_PATH, Build);
    }

    /// <summary>Builds the template (inert: it is only ever copied).</summary>
    public static SceneObject Build() => ObjectTemplate.Build("VentoTemplate", root =>
    {
        var vt = root.AddComponent<global::VentoTemplate>();
        var uiObject = SceneObject.CreateUI("UI", root.Transform);
        var ui = uiObject.AddComponent<UIModule>();
        vt.uiModule = ui;
        vt.shopModule = Child(root, "Shop").AddComponent<ShopModule>();
        vt.adsModule = Child(root, "Ads").AddComponent<AdsModule>();
        vt.galleryModule = Child(root, "Gallery").AddComponent<GalleryModule>();

        var s = new Screens
        {
            UIObject = uiObject,
            UI = ui,
            HudCanvas = MakeCanvas(uiObject, "HUD Canvas", 10),
            TutorialCanvas = MakeCanvas(uiObject, "Tutorial Canvas", 15),
            MenuCanvas = MakeCanvas(uiObject, "Menu Canvas", 20),
            CoinCanvas = MakeCanvas(uiObject, "Coin Canvas", 30),
            DialogCanvas = MakeCanvas(uiObject, "Dialog Canvas", 40),
            Gallery = vt.galleryModule,
            Shop = vt.shopModule,
        };

        BuildMainMenu(s);
        BuildHud(s);
        BuildTutorials(s);
        BuildDialog(s);
        BuildFadeOverlay(s);
        BuildFlyingCoins(s);
        BuildCelebration(s, root);
        BuildShopMenu(s);
        BuildGalleryMenu(s);
        BuildLevelCompletedMenu(s);
        BuildLevelFailedMenu(s);
        BuildBonusLevelRewardMenu(s);
        BuildNextUnlockPanel(s);
        BuildSafeAreaPanels(s);
        BuildPauseMenu(s);
        BuildFocusRing(s);
        BuildDataNotice(s);
        ui.uiElements = s.Elements.ToArray();
    });

    /// <summary>
    /// The notice about the player's data (a damaged save kept aside, a save that failed): above
    /// everything, the fade included, and outside the registry so that hiding the menus keeps it.
    /// </summary>
    static void BuildDataNotice(Screens s)
    {
        var canvas = MakeCanvas(s.UIObject, "Notice Canvas", 110);
        var banner = canvas.AddComponent<DataNoticeBanner>();
        var panel = Panel(canvas, "Data Notice", At.Top, new Vector2(0, -170), new Vector2(1000, 190));
        banner.panel = panel;
        banner.group = panel.AddComponent<CanvasGroup>();
        banner.group.BlocksRaycasts = false;
        banner.noticeText = Label(panel, "Message", "", 38f, Palette.Ink, At.Center, Vector2.Zero, new Vector2(920, 170), shadow: false);
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    static SceneObject MakeCanvas(SceneObject parent, string name, int sortOrder)
    {
        var o = SceneObject.CreateUI(name, parent.Transform);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }
}
