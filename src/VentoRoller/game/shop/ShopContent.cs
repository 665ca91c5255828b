using Vento.Engine;

/// <summary>
/// Registers what the shop's item files refer to by resource path: the hat templates, the pattern
/// textures, the theme materials and every icon. The items themselves are designer files under
/// Resources/Shop/ and the shop's configuration is "Default Shop Config".
/// </summary>
public static class ShopContent
{
    /// <summary>Called with the game's other content, before start-up hooks run.</summary>
    public static void Register()
    {
        HatArt.Register();
        PatternArt.Register();
        ThemeArt.Register();
        ShopIcons.Register();
    }
}
