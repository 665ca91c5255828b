using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// The shop's pictures for its documentation (<c>screens --shop DIR</c>): each tab with a locked
/// item tried on, a random unlock during its hops, a rank-up, and the next unlock panel filling
/// and unlocking. The tour's data folder is fresh, so the first shot gives the player coins; later
/// shots build on what the earlier ones bought.
/// </summary>
public static class ShopScreenShots
{
    /// <summary>Coins the tour's player has to spend.</summary>
    public const long COINS = 5000;

    /// <summary>The shots, in order.</summary>
    public static IReadOnlyList<ScreenTour.Shot> Shots { get; } =
    [
        InShop("shop-hats", 0, 2),
        InShop("shop-patterns", 1, -1),
        InShop("shop-themes", 2, 3),
        // Taken during the hops, about a second after the purchase.
        InShop("shop-random-unlock", 1, -1, press: shop => shop.buyButton?.Click(), settle: 55, after: 420),
        // Hats bought beforehand until one more fills the bar: the purchase plays the rank-up.
        InShop("shop-rank-up", 0, 7, before: shop => FillRankBarButOne(shop, 0, 6),
            press: shop => shop.buyButton?.Click(), settle: 56, after: 90),
        // The default intervals start at 3 steps: 1 of 3 rises toward 2 of 3; 2 of 3 unlocks.
        NextUnlock("next-unlock", 1, 100),
        NextUnlock("next-unlock-unlocked", 2, 220),
    ];

    static ShopModule Shop => VentoTemplate.Shop!;

    /// <summary>The shop on tab <paramref name="tab"/> with cell <paramref name="cell"/> selected (−1: the tab's own selection).</summary>
    static ScreenTour.Shot InShop(string name, int tab, int cell, Action<ShopModule>? before = null, Action<ShopModule>? press = null, int settle = 30, int after = 0)
    {
        bool pressed = false;
        return new ScreenTour.Shot(name,
            SetUp: ui =>
            {
                pressed = false;
                var shop = Shop;
                if (shop.Coins < COINS) shop.IncrementCoins(COINS - shop.Coins, false);
                before?.Invoke(shop);
                ui.shopButton?.Click();
            },
            SettleFrames: settle,
            AfterFrames: after,
            Until: () =>
            {
                var shop = Shop;
                if (!shop.IsScreenOpen || !VentoTemplate.UI.IsVisible(UIElementType.ShopMenu)) return false;
                if (pressed) return true;
                pressed = true;
                shop.SetActiveTab(tab);
                if (cell >= 0 && cell < shop.ShopItemCount) shop.ShopItems[cell].GetComponentInChildren<Button>()?.Click();
                press?.Invoke(shop);
                return true;
            });
    }

    /// <summary>Unlocks items of <paramref name="tab"/> (not the one at <paramref name="keep"/>)
    /// until one more purchase completes the current rank.</summary>
    static void FillRankBarButOne(ShopModule shop, int tab, int keep)
    {
        var items = shop.Configuration!.Tabs[tab].Items;
        var ranks = shop.Configuration.Ranks;
        for (int i = 0; i < items.Length; i++)
        {
            shop.GetRankProgress(out int rank, out int progress);
            if (rank >= ranks.Length || progress == ranks[rank].ProgressToNext - 1) return;
            if (i != keep) shop.UnlockCustomizationItem(items[i], false);
        }
    }

    /// <summary>The level-completed menu with the panel's step from <paramref name="counter"/>, pictured <paramref name="frames"/> later.</summary>
    static ScreenTour.Shot NextUnlock(string name, int counter, int frames) => new(name,
        SetUp: ui =>
        {
            Shop.Data.nextFreeUnlockProgress = counter;
            ui.LevelCompleteMenuType = UIModule.LevelCompleteMenu.ShowButtons;
            ui.HideAllUIElements(0f);
            ui.Show(UIElementType.LevelCompletedMenu, 0f);
            ui.PlayNextUnlockAnimation();
        },
        SettleFrames: frames,
        AfterFrames: 240);
}
