namespace VentoTemplateNamespace;

public partial class ShopModule
{
    /// <summary>Asked before the shop returns to the main menu; true when the game has closed it itself.</summary>
    public delegate bool CloseShopHandlerDelegate();
}
