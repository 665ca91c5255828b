namespace VentoTemplateNamespace;

public partial class ShopModule
{
    /// <summary>Told the newly selected tab.</summary>
    public delegate void ShopActiveTabChangedDelegate(TabHolder activeTab);

    /// <summary>Told the live list of items to show on the player (one per category).</summary>
    public delegate void ShopCustomizationChangedDelegate(List<CustomizationItem> customizations);

    /// <summary>Asked before the shop returns to the main menu; true when the game has closed it itself.</summary>
    public delegate bool CloseShopHandlerDelegate();
}
