using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// The player's income: the coins collected in a completed level go to the shop's balance, unless
/// <see cref="GameSettings.BankCollectedCoins"/> is off. The main menu always shows the saved balance,
/// also after the shop has spent some of it.
/// </summary>
public static class CoinIncome
{
    static UIModule.UIElementDelegate? mainMenuShown;

    /// <summary>Banks <paramref name="collected"/> coins for a completed level; returns what was banked (0 when the switch is off).</summary>
    public static long Bank(long collected)
    {
        var shop = VentoTemplate.Shop;
        if (collected <= 0 || shop == null || !GameSettings.Current.BankCollectedCoins) return 0;
        shop.IncrementCoins(collected, true);
        return collected;
    }

    /// <summary>Keeps the main menu's coin count on the saved balance (listens once per UI module).</summary>
    public static void Attach(UIModule ui)
    {
        mainMenuShown ??= ShowBalance;
        ui.OnUIElementShown -= mainMenuShown;
        ui.OnUIElementShown += mainMenuShown;
    }

    static void ShowBalance(UIElementType type)
    {
        if (type != UIElementType.MainMenu) return;
        if (VentoTemplate.UI is { } ui && VentoTemplate.Shop is { } shop) ui.SetTotalCoins(shop.Coins, false);
    }
}
