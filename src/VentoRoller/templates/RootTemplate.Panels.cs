using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// The plain menu frame that menus of their own build on: a dimmed backdrop, a panel and a title ribbon.
public static partial class RootTemplate
{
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
