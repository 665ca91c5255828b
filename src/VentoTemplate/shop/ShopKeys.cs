using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Put on the shop menu's root: while the shop has the keyboard, its keys go to the shop module
/// (arrows move between cells, Tab and Shift+Tab switch tabs, Enter or Space buys or equips, Esc
/// leaves the shop) before the menus' own handling.
/// </summary>
public sealed class ShopKeys : Behaviour, IKeyHandler
{
    /// <summary>Hands <paramref name="key"/> to the shop; true when the shop used it.</summary>
    public bool OnKey(Key key) => VentoTemplate.Shop is { } shop && shop.OnShopKey(key);
}
