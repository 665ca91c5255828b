/*
 * Checks which shop actions reach the save file by acting on the shop, starting a new run on the
 * same data folder and reading the record back. The fixture owns the running engine and the local
 * Restart swaps it for a new one, so state held only in memory is lost there. The shop is looked
 * up again at each use, which lets assertions after a restart see the new module. Tests about the
 * moment of writing look at the save file directly instead of restarting.
 */
using VentoTemplateNamespace;
using static Framework.Tests.Shop.ShopFixture;

namespace Framework.Tests.Shop;

/// <summary>Each occasion that saves the shop's record, read back in a new run of the game.</summary>
public sealed class ShopSaveOccasionTests : IDisposable
{
    readonly ShopFixture f = new();

    public void Dispose() => f.Dispose();

    static ShopModule Shop => ShopFixture.Shop;

    /// <summary>
    /// Four priced items in two tabs: hat-0 to hat-2 cost 100, 200 and 300, and cap-0 costs 50.
    /// Leaving the first rank takes 2 items and the second takes 3 more.
    /// </summary>
    static ShopConfiguration Shop3()
    {
        var c = Config(Tab("hat", 100, 200, 300), Tab("cap", 50));
        c.m_ranks = [new RankData { ProgressToNext = 2 }, new RankData { ProgressToNext = 3 }];
        return c;
    }

    /// <summary>
    /// The new run has its own ShopModule, so the configuration must be installed again before
    /// items can be looked up by ID.
    /// </summary>
    void Restart()
    {
        f.Restart();
        Install(Shop3());
    }

    [Fact]
    public void APurchaseSavesTheUnlockAndTheNewBalance()
    {
        Install(Shop3());
        // These coins are added without saving, so the 50 read back later (250 less 200 for hat-1)
        // can only have been written by the purchase.
        Shop.IncrementCoins(250, false);
        Shop.selectedCustomization = Shop.GetCustomizationByID("hat-1");
        Assert.True(Shop.BuyItem(false));
        Restart();
        Assert.Equal(50, Shop.Coins);
        Assert.True(Shop.IsCustomizationUnlocked(Shop.GetCustomizationByID("hat-1")!));
        // Equipped by the purchase, but written only when the shop closes.
        Assert.Equal("hat-default", Shop.GetActiveCustomization("hat")!.ID);
    }

    [Fact]
    public void ClosingTheShopSavesTheEquippedItems()
    {
        Install(Shop3());
        Shop.IncrementCoins(250, false);
        Shop.OnShopOpening();
        Shop.selectedCustomization = Shop.GetCustomizationByID("hat-1");
        Shop.BuyItem(false);
        // BuyItem equipped hat-1 in memory only; this call puts it in the file. The cap tab was
        // not touched and comes back with its default.
        Shop.OnShopClosing();
        Restart();
        Assert.Equal("hat-1", Shop.GetActiveCustomization("hat")!.ID);
        Assert.Equal("cap-default", Shop.GetActiveCustomization("cap")!.ID);
    }

    [Fact]
    public void FreeUnlockProgressAndTheFreedItemAreSavedWithAutoSave()
    {
        Install(Shop3());
        int c = 0, t = 0;
        CustomizationItem? item = null;
        // Three calls raise the progress to 3 and settle which item will be freed, but the fourth
        // call unlocks it. The restart in between shows that the count and the chosen item both
        // survive.
        for (int i = 0; i < 3; i++) item = Shop.GetNextFreeCustomizationItem(true, ref c, ref t);
        Restart();
        Assert.Equal(3, Shop.Data.nextFreeUnlockProgress);
        Assert.Equal(item!.ID, Shop.Data.nextFreeUnlock);
        item = Shop.GetNextFreeCustomizationItem(true, ref c, ref t);
        Restart();
        Assert.True(Shop.IsCustomizationUnlocked(item!.ID));
        Assert.Equal(4, Shop.Data.nextFreeUnlockProgress);
    }

    [Fact]
    public void WithoutAutoSaveFreeUnlockProgressWaitsForTheNextSave()
    {
        var config = Shop3();
        config.m_autoSaveFreeUnlockProgress = false;
        Install(config);
        int c = 0, t = 0;
        // Four calls are enough to free an item, yet with auto-save off they leave no file behind.
        for (int i = 0; i < 4; i++) Shop.GetNextFreeCustomizationItem(true, ref c, ref t);
        Assert.False(File.Exists(ShopModule.SavePath));
        Shop.SaveSettings();
        Assert.Equal(4, ShopModule.LoadSettingsInternal().nextFreeUnlockProgress);
    }

    [Fact]
    public void EquippingWithTheSaveFlagSavesTheActiveList()
    {
        Install(Shop3());
        Shop.UnlockCustomizationItem(Shop.GetCustomizationByID("cap-0")!, true);
        // The shop is neither opened nor closed here, so the cap-0 found after the restart comes
        // from the save flag.
        Shop.EquipCustomizationItem(Shop.GetCustomizationByID("cap-0")!, true);
        Restart();
        Assert.Equal("cap-0", Shop.GetActiveCustomization("cap")!.ID);
    }

    [Fact]
    public void UnlockingEverythingSavesEveryItemAndTheRanksAgree()
    {
        Install(Shop3());
        Shop.UnlockAllCustomizationItems();
        // Taken before the restart, to compare the live count with the one the new run arrives at
        // from the file.
        Shop.GetRankProgress(out int before, out int progressBefore);
        Restart();
        // Default items are not listed; configuring the shop adds them again after the four.
        Assert.Equal(["hat-0", "hat-1", "hat-2", "cap-0"], Shop.Data.unlockedItems.Take(4));
        Shop.GetRankProgress(out int after, out int progressAfter);
        Assert.Equal((1, 2), (after, progressAfter));   // 4 bought: 2 to leave the first rank, 2 of 3 into the second
        Assert.Equal((before, progressBefore), (after, progressAfter));
    }

    [Fact]
    public void RankCountsAgreeBeforeAndAfterARestartWhateverUnlockedTheItems()
    {
        Install(Shop3());
        Shop.IncrementCoins(1000, false);
        Shop.selectedCustomization = Shop.GetCustomizationByID("hat-0");
        Shop.BuyItem(false);
        int c = 0, t = 0;
        // One item is bought and one is freed by the fourth call, so both ways of unlocking add to
        // the count of 2.
        for (int i = 0; i < 4; i++) Shop.GetNextFreeCustomizationItem(true, ref c, ref t);   // a free item
        Shop.GetRankProgress(out int rank, out int progress);
        Assert.Equal(2, Shop.PurchasedItemCount);
        Restart();
        Assert.Equal(2, Shop.PurchasedItemCount);
        Shop.GetRankProgress(out int rank2, out int progress2);
        Assert.Equal((rank, progress), (rank2, progress2));
    }

    [Fact]
    public void SavesHeldBackAreWrittenOnceWhenTheLastHoldEndsAndOnlyIfOneWasAsked()
    {
        Install(Shop3());
        using (Shop.HoldSaves()) { }
        Assert.False(File.Exists(ShopModule.SavePath));

        var outer = Shop.HoldSaves();
        var inner = Shop.HoldSaves();
        // Two different actions ask for a save during the hold, and the single file read later
        // must contain both results: 30 coins and a progress of 1.
        Shop.IncrementCoins(30, true);
        int c = 0, t = 0;
        Shop.GetNextFreeCustomizationItem(true, ref c, ref t);
        inner.Dispose();
        inner.Dispose();   // a second end of the same hold must not end the outer one
        Assert.False(File.Exists(ShopModule.SavePath));
        outer.Dispose();
        var saved = ShopModule.LoadSettingsInternal();
        Assert.Equal((30, 1), (saved.coins, saved.nextFreeUnlockProgress));

        File.Delete(ShopModule.SavePath);
        // With both holds over, a save goes to disk at once again. The file was deleted first so
        // that its presence proves a new write.
        Shop.IncrementCoins(5, true);
        Assert.True(File.Exists(ShopModule.SavePath));
    }
}
