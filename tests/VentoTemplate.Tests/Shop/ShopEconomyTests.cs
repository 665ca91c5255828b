/*
 * Pins down the shop's economy: prices, ranks, weighted random unlocks, free unlock progress,
 * coins, purchases, equipping and tab selection. Tests install a small configuration, whose items
 * are named after their tab and position (hat-0, hat-1, hat-default), then call the shop module
 * and check its balance, unlocked and active items, saved data and reported events. The module
 * keeps its state between calls, so the order of steps within a test matters. Pure calculations
 * such as rank splitting are called without any configuration installed.
 */
using Vento.Engine;
using VentoTemplateNamespace;
using static Framework.Tests.Shop.ShopFixture;

namespace Framework.Tests.Shop;

public sealed class ShopEconomyTests : IDisposable
{
    readonly ShopFixture f = new();

    public void Dispose() => f.Dispose();

    static ShopModule Shop => ShopFixture.Shop;

    /// <summary>
    /// The price is 100 × 1.5 to the power of the bought items, with the fraction dropped only at
    /// the end: four items give 506.25 and so 506. Truncating after each step would go from 337 to
    /// 505.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(2, 225)]
    [InlineData(3, 337)]
    [InlineData(4, 506)]
    public void TheRandomUnlockPriceGrowsByTheMultiplierPerBoughtItemAndIsTruncatedOnce(int bought, long expected)
    {
        // A free item in the tab never counts as bought.
        Install(Config(RandomTab("hat", 100, 1.5, 10, 20, 30, 40, 0)));
        // The loop runs over the first items, which all have a price; the free one is last and out
        // of its reach.
        for (int i = 0; i < bought; i++) Shop.UnlockCustomizationItem(Shop.Configuration!.Tabs[0].Items[i], false);
        Assert.Equal(expected, Shop.CalculateRandomUnlockPrice());
    }

    /// <summary>
    /// Each rank uses up its own count before the next begins: 7 bought items fill the first rank's
    /// 3 and leave 4 of the second's 5. At 16 = 3 + 5 + 8 all ranks are full, and the rank is 3,
    /// one past the last index.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 0)]
    [InlineData(7, 1, 4)]
    [InlineData(8, 2, 0)]
    [InlineData(16, 3, 0)]
    public void RanksThreeFiveEightSplitTheBoughtItems(int bought, int rank, int progress)
    {
        var ranks = new[] { new RankData { ProgressToNext = 3 }, new RankData { ProgressToNext = 5 }, new RankData { ProgressToNext = 8 } };
        ShopModule.RankProgress(ranks, bought, out int r, out int p);
        Assert.Equal((rank, progress), (r, p));
    }

    /// <summary>
    /// The default intervals are 4, 8 and 12. Counter 11 is past the first 4 and stands at 7 of 8;
    /// 24 = 4 + 8 + 12 starts the last interval again; 30 is 6 into that repeat.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 0, 8)]
    [InlineData(11, 7, 8)]
    [InlineData(12, 0, 12)]
    [InlineData(24, 0, 12)]
    [InlineData(30, 6, 12)]
    public void TheFreeUnlockCounterSplitsIntoIntervalsAndTheLastOneRepeats(int counter, int current, int total)
    {
        new ShopConfiguration().GetFreeUnlockProgress(counter, out int c, out int t);
        Assert.Equal((current, total), (c, t));
        // With one interval the repeat begins at once, so the progress is simply the remainder by
        // 5.
        var single = new ShopConfiguration { freeUnlockIntervals = [5] };
        single.GetFreeUnlockProgress(counter, out c, out t);
        Assert.Equal((counter % 5, 5), (c, t));
    }

    [Theory]
    // Prices 100, 200, 400 weigh 0.01, 0.005, 0.0025 (sum 0.0175): the draw walks them in order.
    [InlineData(0f, "hat-0")]
    [InlineData(0.57f, "hat-0")]
    [InlineData(0.58f, "hat-1")]
    [InlineData(0.85f, "hat-1")]
    [InlineData(0.86f, "hat-2")]
    [InlineData(1f, "hat-2")]
    public void TheRandomUnlockWeighsLockedItemsByTheInverseOfTheirPrice(float unit, string expected)
    {
        // The draw is unit × 0.0175: 0.57 gives 0.009975, still under hat-0's 0.01, and 0.58 gives
        // 0.01015, past it. The border to hat-2 lies at 0.015, between 0.85 and 0.86. A unit of 1
        // lands on the very end and must still yield the last item.
        Install(Config(RandomTab("hat", 100, 1, 100, 200, 400, 50)));
        // If hat-3 still took part, its weight of 0.02 would raise the sum to 0.0375 and move the
        // borders.
        Shop.UnlockCustomizationItem(Shop.GetCustomizationByID("hat-3")!, false);   // unlocked: never drawn
        Assert.Equal(expected, Shop.GetRandomUnlockItem(unit)!.ID);
    }

    [Fact]
    public void RandomDrawsComeOutInProportionToTheWeights()
    {
        // Weights of 1/100, 1/200 and 1/400 stand as 4 : 2 : 1, so 7000 draws should give about
        // 4000, 2000 and 1000. The free item has no finite inverse price and has to be left out.
        Install(Config(RandomTab("hat", 100, 1, 100, 200, 400, 0)));
        // A fixed seed makes the counts repeatable, so the ranges below cannot fail by chance.
        Rng.Seed(7);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 7000; i++)
        {
            var id = Shop.GetRandomUnlockItem()!.ID;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }
        Assert.False(counts.ContainsKey("hat-3"));   // the free item
        Assert.InRange(counts["hat-0"], 3700, 4300);  // 4/7
        Assert.InRange(counts["hat-1"], 1750, 2250);  // 2/7
        Assert.InRange(counts["hat-2"], 800, 1200);   // 1/7
    }

    [Fact]
    public void TheBalanceNeverGoesBelowZeroAndAddingNothingSavesNothing()
    {
        Shop.IncrementCoins(300, false);
        Shop.IncrementCoins(-1000, false);
        Assert.Equal(0, Shop.Coins);
        // Saving is asked for here, but with an amount of 0 no file may appear. The calls before
        // it do not save, otherwise the file would already exist.
        Shop.IncrementCoins(0, true);
        Assert.False(File.Exists(ShopModule.SavePath));
        Shop.IncrementCoins(long.MaxValue, false);
        Shop.IncrementCoins(10, false);               // saturates rather than wrapping negative
        Assert.Equal(long.MaxValue, Shop.Coins);
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesZeroAndTooFewCoinsIsRefusedWithAWarning()
    {
        Install(Config(Tab("hat", 250, 300)));
        Shop.IncrementCoins(250, false);
        // hat-1 costs 300 against a balance of 250.
        Shop.selectedCustomization = Shop.GetCustomizationByID("hat-1");
        int haptics = Haptics.FeedbackCount;
        Assert.False(Shop.BuyItem(false));
        Assert.Equal(HapticKind.Warning, Haptics.LastFeedback);
        // The count is compared as well, because the last feedback alone could stem from an
        // earlier call.
        Assert.Equal(haptics + 1, Haptics.FeedbackCount);
        Assert.Equal(250, Shop.Coins);

        Shop.selectedCustomization = Shop.GetCustomizationByID("hat-0");
        Assert.True(Shop.BuyItem(false));
        Assert.Equal(0, Shop.Coins);
        Assert.True(Shop.IsCustomizationUnlocked(Shop.selectedCustomization!));
        // A purchase also equips: the item is active without a separate call.
        Assert.Same(Shop.selectedCustomization, Shop.GetActiveCustomization("hat"));
        // The balance is 0 by now, so true shows that the unlocked check comes before the price
        // check.
        Assert.True(Shop.BuyItem(false));             // already unlocked: handled, nothing taken

        Shop.selectedCustomization = null;
        Assert.False(Shop.BuyItem(false));            // nothing selected
    }

    [Fact]
    public void ARandomTabWithEverythingUnlockedBuysNothing()
    {
        Install(Config(RandomTab("hat", 100, 2, 100, 200)));
        Shop.UnlockAllCustomizationItems();
        Shop.IncrementCoins(1000, false);
        // The result is true although nothing was bought: it says that the request was dealt with,
        // so callers must not read it as "coins were spent".
        Assert.True(Shop.BuyItem(false));
        Assert.Equal(1000, Shop.Coins);
    }

    [Fact]
    public void ARandomPurchasePaysThePriceBeforeTheUnlockAndPutsTheItemOn()
    {
        Install(Config(RandomTab("hat", 100, 1.5, 100, 100, 100)));
        List<CustomizationItem>? told = null;
        Shop.OnCustomizationChanged = list => told = list;
        Shop.IncrementCoins(250, false);
        Assert.True(Shop.BuyItem(false));
        // 250 - 100 = 150. Had the price been worked out after the unlock it would have been 150,
        // leaving 100.
        Assert.Equal(150, Shop.Coins);
        Assert.Equal(150, Shop.CalculateRandomUnlockPrice());
        var bought = Shop.GetActiveCustomization("hat")!;
        Assert.NotEqual("hat-default", bought.ID);
        // The callback receives the module's own list, not a copy, so a listener that changes it
        // changes the active items.
        Assert.Same(Shop.GetActiveCustomizations(), told);
        // The second purchase costs 100 × 1.5 = 150, exactly what is left.
        Assert.True(Shop.BuyItem(false));
        Assert.Equal(0, Shop.Coins);
    }

    [Fact]
    public void FreeItemsCountAsUnlockedButAreNeverListedDrawnOrChosen()
    {
        Install(Config(RandomTab("hat", 100, 1, 0, 0, 100)));
        // The total includes the two free items, while the purchased count leaves them out
        // although they are unlocked.
        Assert.Equal((3, 0), (Shop.TotalPurchasableItemCount, Shop.PurchasedItemCount));
        var free = Shop.GetCustomizationByID("hat-0")!;
        Assert.True(Shop.IsCustomizationUnlocked(free));
        // Unlocking a free item writes nothing to the record; it counts as unlocked through its
        // price alone.
        Shop.UnlockCustomizationItem(free, true);
        Assert.DoesNotContain("hat-0", Shop.Data.unlockedItems);
        // Only hat-2 is both locked and priced, so each draw must give it.
        for (int i = 0; i < 20; i++) Assert.Equal("hat-2", Shop.GetRandomUnlockItem()!.ID);
        int c = 0, t = 0;
        Assert.Equal("hat-2", Shop.GetNextFreeCustomizationItem(false, ref c, ref t)!.ID);
        // The default item is unlocked for everybody when the shop is configured.
        Assert.Contains("hat-default", Shop.Data.unlockedItems);
        Assert.DoesNotContain("hat-default", Shop.GetAllCustomizations("none").Select(i => i.ID));
        // The default item leads the list of its own category, though it is not among the tab's
        // items.
        Assert.Equal(["hat-default", "hat-0", "hat-1", "hat-2"], Shop.GetAllCustomizations("hat").Select(i => i.ID));
    }

    [Fact]
    public void BuyingThroughAVideoAdTakesNoCoinsCountsForRanksAndIsReportedAsARewardedAd()
    {
        var config = Config(Tab("hat", 500));
        // The first rank needs one item, so a single unlock through an ad must move the player to
        // rank 1 with progress 0.
        config.m_ranks = [new RankData { Name = "A", ProgressToNext = 1 }, new RankData { Name = "B", ProgressToNext = 2 }];
        Install(config);
        Shop.selectedCustomization = Shop.GetCustomizationByID("hat-0");
        Assert.True(Shop.BuyItem(true));
        Assert.Equal(0, Shop.Coins);
        Shop.GetRankProgress(out int rank, out int progress);
        Assert.Equal((1, 0), (rank, progress));
        // The event name tells the two ways of buying apart: rewarded_ad_ plus the category here,
        // buy_ plus the category for coins below.
        Assert.Contains("shop:rewarded_ad_hat:coin:hat-0", f.DesignEvents());

        Install(Config(Tab("cap", 40)));
        Shop.IncrementCoins(40, false);
        Shop.selectedCustomization = Shop.GetCustomizationByID("cap-0");
        Assert.True(Shop.BuyItem(false));
        Assert.Contains("shop:buy_cap:coin:cap-0", f.DesignEvents());
    }

    [Fact]
    public void TheFreeUnlockProgressionUnlocksAtTheFourthStepThenEightLaterAndIsReported()
    {
        // The prices are out of order on purpose: hat-1 at 100 has to be granted before hat-0 at
        // 200.
        Install(Config(Tab("hat", 200, 100, 300)));
        var unlockedAt = new List<int>();
        for (int step = 1; step <= 12; step++)
        {
            int c = 0, t = 0;
            var item = Shop.GetNextFreeCustomizationItem(true, ref c, ref t)!;
            Assert.NotNull(item);
            // Between grants the returned item is still locked, so this is true only in the call
            // that grants it.
            if (Shop.IsCustomizationUnlocked(item)) unlockedAt.Add(step);
        }
        Assert.Equal([4, 12], unlockedAt);
        // The saved counter runs on over all intervals and is not reset by a grant.
        Assert.Equal(12, Shop.Data.nextFreeUnlockProgress);
        // The cheapest locked item comes first.
        Assert.Equal(["content_unlock:content_hat_hat-1", "content_unlock:content_hat_hat-0"],
            f.DesignEvents().Where(e => e.StartsWith("content_unlock", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheNextUnlocksCandidatesHoldWhatTheChoiceFallsOnAndTakeNothingFromTheRandomness()
    {
        Install(Config(Tab("hat", 100, 100, 300), Tab("cap", 80, 50)));
        var candidates = new List<CustomizationItem>();
        for (int seed = 1; seed <= 8; seed++)
        {
            // Forgetting the saved choice forces a new one; otherwise each round would return the
            // first round's item.
            Shop.Data.nextFreeUnlock = null;
            Rng.Seed(seed);
            candidates.Clear();
            Shop.GetNextFreeCandidates(candidates);
            // Every cheapest locked item of each tab, ties included.
            Assert.Equal(["hat-0", "hat-1", "cap-1"], candidates.Select(i => i.ID));
            int c = 0, t = 0;
            var chosen = Shop.GetNextFreeCustomizationItem(false, ref c, ref t)!;
            // Same seed again, but this time without asking for candidates. Getting the same item
            // shows that listing them used up no random numbers.
            Rng.Seed(seed);
            Shop.Data.nextFreeUnlock = null;
            Assert.Same(chosen, Shop.GetNextFreeCustomizationItem(false, ref c, ref t));
            Assert.Contains(chosen, candidates);
        }
        // Once chosen, the item worked toward is the only one.
        candidates.Clear();
        Shop.GetNextFreeCandidates(candidates);
        // The saved choice narrows the list to one item, even though the ties are still locked.
        Assert.Equal([Shop.Data.nextFreeUnlock], candidates.Select(i => i.ID));
    }

    [Fact]
    public void AFreeUnlockIsGrantedByTheSavedCounterNotByWhatTheCallerPasses()
    {
        Install(Config(Tab("hat", 100)));
        // 99 of 100 would be one step short of a grant if the caller's numbers counted. They are
        // only overwritten.
        int current = 99, total = 100;
        var item = Shop.GetNextFreeCustomizationItem(true, ref current, ref total)!;
        Assert.False(Shop.IsCustomizationUnlocked(item));
        Assert.Equal((0, 4), (current, total));      // what the counter said before this step
    }

    [Fact]
    public void WithNothingLeftTheProgressionReturnsNoneAndLeavesTheCounter()
    {
        Install(Config(Tab("hat", 100)));
        Shop.UnlockAllCustomizationItems();
        int c = 0, t = 0;
        // Progress is asked for, yet the counter must stay: with no item to give, the step would
        // be lost.
        Assert.Null(Shop.GetNextFreeCustomizationItem(true, ref c, ref t));
        Assert.Equal(0, Shop.Data.nextFreeUnlockProgress);
    }

    [Fact]
    public void WithoutProgressACallOnlyPicksACandidateAndSavesIt()
    {
        Install(Config(Tab("hat", 100)));
        int c = 0, t = 0;
        Assert.Equal("hat-0", Shop.GetNextFreeCustomizationItem(false, ref c, ref t)!.ID);
        Assert.Equal(0, Shop.Data.nextFreeUnlockProgress);
        // Read back from the saved record, so the choice survives a restart even when no progress
        // was made.
        Assert.Equal("hat-0", ShopModule.LoadSettingsInternal().nextFreeUnlock);
    }

    [Fact]
    public void EquippingReplacesTheItemOfItsCategoryWithoutCallingBack()
    {
        // Free items can be equipped without being bought first.
        Install(Config(Tab("hat", 0, 0), Tab("cap", 0)));
        int calls = 0;
        Shop.OnCustomizationChanged = _ => calls++;
        Shop.EquipCustomizationItem(Shop.GetCustomizationByID("hat-1")!, false);
        // The old hat is removed and the new one added at the end, so the order changes from hat,
        // cap to cap, hat.
        Assert.Equal(["cap-default", "hat-1"], Shop.GetActiveCustomizations().Select(i => i.ID));
        Assert.Equal(0, calls);
        // Without saving only the active list changes; the record follows when an equip call is
        // made with saving on, as below.
        Assert.Empty(Shop.Data.equippedItems);
        Shop.EquipCustomizationItem(Shop.GetCustomizationByID("hat-0")!, true);
        Assert.Equal(["cap-default", "hat-0"], ShopModule.LoadSettingsInternal().equippedItems);
    }

    [Fact]
    public void ClosingTheShopPutsTheEquippedItemBackInPlaceOfALockedTryOn()
    {
        Install(Config(Tab("hat", 100, 0)));
        Shop.OnShopOpening();
        var locked = Shop.GetCustomizationByID("hat-0")!;
        // Written straight into the list, past the equip call; index 0 is the hat because it is
        // the only tab.
        Shop.activePlayerCustomizations[0] = locked;       // the screen's try-on of a selected cell
        List<CustomizationItem>? told = null;
        Shop.OnCustomizationChanged = l => told = l;
        Shop.OnShopClosing();
        Assert.Equal("hat-default", Shop.GetActiveCustomization("hat")!.ID);
        // Unlike plain equipping, closing does call back, so that the player's look follows the
        // item put back.
        Assert.NotNull(told);
        Assert.Equal(["hat-default"], ShopModule.LoadSettingsInternal().equippedItems);
    }

    [Fact]
    public void SetActiveTabSelectsModuloTheTabCountAndTellsTheNewTab()
    {
        Shop.SetActiveTab(1);                         // no configuration: nothing
        Install(Config(Tab("hat", 1), Tab("cap", 1)));
        TabHolder? told = null;
        Shop.OnActiveTabChanged = t => told = t;
        // Two tabs, so 3 becomes 3 % 2 = 1.
        Shop.SetActiveTab(3);
        Assert.Equal(1, Shop.SelectedTab);
        Assert.Same(Shop.GetActiveTab(), told);
        // C#'s own remainder of -1 by 2 is -1, which is no valid index; the selected tab has to
        // end at 1.
        Shop.SetActiveTab(-1);
        Assert.Equal(1, Shop.SelectedTab);
    }
}
