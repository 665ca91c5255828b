using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// Menus whose content other parts of the game provide. Each has its element, its panel and its
// title now, so the registry is complete; their builders fill in the rest.
public static partial class RootTemplate
{
    static void BuildShopMenu(Screens s) => WithBackButton(EmptyMenu(s, "Shop Menu", UIElementType.ShopMenu, "SHOP", Palette.Orange), UIElementType.ShopMenu, "NEW ROLLERS SOON!");


    static void BuildNextUnlockPanel(Screens s) => EmptyMenu(s, "Next Unlock Panel", UIElementType.NextUnlockPanel, "NEXT UNLOCK", Palette.Purple);

    /// <summary>A caption in the middle of the panel and a back button under it that returns to the main menu.</summary>
    static void WithBackButton(SceneObject menu, UIElementType type, string caption)
    {
        var panel = menu.Transform.Find("Panel")!.SceneObject;
        Label(panel, "Caption", caption, 64f, Palette.Ink, At.Center, new Vector2(0, 60), new Vector2(820, 200), shadow: false);
        var back = MakeButton(panel, "Back", Palette.Blue, At.Bottom, new Vector2(0, 150), new Vector2(460, 170), "BACK", GameArt.Close, 64f);
        back.SceneObject.AddComponent<MenuBackButton>().menu = type;
    }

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
