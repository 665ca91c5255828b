namespace VentoTemplateNamespace;

public partial class ShopModule
{
    /// <summary>Told the newly selected tab.</summary>
    public delegate void ShopActiveTabChangedDelegate(TabHolder activeTab);
}
