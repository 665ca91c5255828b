namespace VentoTemplateNamespace;

public partial class ShopModule
{
    /// <summary>Told the live list of items to show on the player (one per category).</summary>
    public delegate void ShopCustomizationChangedDelegate(List<CustomizationItem> customizations);
}
