using Vento.Engine;
using VentoRoller;
using VentoTemplateNamespace;

/// <summary>The game's start-up step after the first scene has loaded: hands the modules the
/// game's default configurations (named configurations replace them at the root's first frame).</summary>
public static class VentoTemplateSetup
{
    public const string DEFAULT_GALLERY_CONFIG_NAME = "Default Gallery Config";
    public const string DEFAULT_ADS_CONFIG_NAME = "Default Ads Config";
    public const string DEFAULT_SHOP_CONFIG_NAME = "Default Shop Config";

    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void Setup()
    {
        if (Resources.Load<GalleryConfiguration>(DEFAULT_GALLERY_CONFIG_NAME) is { } gallery)
        {
            // Levels the designer gave no picture show one painted from their file.
            var levels = gallery.Levels;
            for (int i = 0; i < levels.Length; i++)
                if (levels[i] is { Icon: null } level) level.Icon = LevelIcons.For(level.ID, i + 1);
            // Painted while the main menu waits, so the gallery opens without painting twelve pictures.
            for (int i = 0; i < levels.Length; i++) levels[i]?.Icon?.PaintAhead();
            global::VentoTemplate.Gallery?.SetConfiguration(gallery);
        }
        if (Resources.Load<AdsConfiguration>(DEFAULT_ADS_CONFIG_NAME) is { } ads) global::VentoTemplate.Ads?.SetConfiguration(ads);
        if (Resources.Load<ShopConfiguration>(DEFAULT_SHOP_CONFIG_NAME) is { } shop) global::VentoTemplate.Shop?.SetConfiguration(shop);
    }
}
