using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// Menus whose content other parts of the game provide. Each has its element, its panel and its
// title now, so the registry is complete; their builders fill in the rest.
public static partial class RootTemplate
{
    static void BuildShopMenu(Screens s) => EmptyMenu(s, "Shop Menu", UIElementType.ShopMenu, "SHOP", Palette.Orange);

    static void BuildGalleryMenu(Screens s) => EmptyMenu(s, "Gallery Menu", UIElementType.GalleryMenu, "LEVELS", Palette.Blue);

    static void BuildNextUnlockPanel(Screens s) => EmptyMenu(s, "Next Unlock Panel", UIElementType.NextUnlockPanel, "NEXT UNLOCK", Palette.Purple);

    /// <summary>A full-screen menu element with a dimmed backdrop, a panel and a title ribbon.</summary>
    public static SceneObject EmptyMenu(Screens s, string name, UIElementType type, string title, Color ribbon)
    {
        var menu = Fill(s.MenuCanvas, name);
        Element(s, menu, type);
        Paint(Fill(menu, "Dim"), null, Palette.Dim, raycast: true);
        var panel = Panel(menu, "Panel", At.Center, new Vector2(0, -40), new Vector2(900, 1100));
        var head = Place(panel, "Ribbon", At.Top, new Vector2(0, 40), new Vector2(760, 160));
        Paint(head, GameArt.Button, ribbon);
        Label(head, "Title", title, 80f, Palette.White, At.Center, new Vector2(0, 4), new Vector2(740, 150));
        return menu;
    }
}
