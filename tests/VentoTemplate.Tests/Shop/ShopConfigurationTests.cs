/*
 * Covers what happens when a shop configuration is installed: faults are corrected or the whole is
 * refused, items get their category, default items go on, and saved records are checked against
 * what is unlocked. Most tests build a configuration with the fixture's helpers, hand it to the
 * shop module and read the module back. The last two use the configuration object alone, for its
 * scene name and its price update.
 */
using Vento.Engine;
using VentoTemplateNamespace;
using static Framework.Tests.Shop.ShopFixture;

namespace Framework.Tests.Shop;

public sealed class ShopConfigurationTests : IDisposable
{
    readonly ShopFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Read anew on each use, so no test holds on to a module across a Restart.
    /// </summary>
    static ShopModule Shop => ShopFixture.Shop;

    public static TheoryData<string, string, bool> Faults => new()
    {
        // what is wrong, the field the one error names, whether the configuration is refused
        { "no tabs", "m_tabs:", true },
        { "no default item", "m_tabs[0].DefaultItem:", true },
        { "no intervals", "freeUnlockIntervals:", false },
        { "last interval 0", "freeUnlockIntervals:", false },
        { "rank of 0", "m_ranks[1].ProgressToNext:", false },
        { "overflowing price", "m_tabs[0].RandomUnlockPriceMultiplier:", false },
    };

    /// <summary>
    /// Begins with a sound random tab (price 100, multiplier 1.5, items at 10 and 20) and spoils
    /// one thing, so that a single error is the right count.
    /// </summary>
    static ShopConfiguration Broken(string fault)
    {
        var c = Config(RandomTab("hat", 100, 1.5, 10, 20));
        switch (fault)
        {
            case "no tabs": c.m_tabs = []; break;
            case "no default item": c.m_tabs[0].DefaultItem = null; break;
            case "no intervals": c.freeUnlockIntervals = []; break;
            case "last interval 0": c.freeUnlockIntervals = [4, 0]; break;
            case "rank of 0": c.m_ranks = [new RankData { ProgressToNext = 2 }, new RankData { ProgressToNext = 0 }]; break;
            // Half the largest long times 4 no longer fits after one bought item.
            case "overflowing price": c.m_tabs[0].RandomUnlockPrice = long.MaxValue / 2; c.m_tabs[0].RandomUnlockPriceMultiplier = 4; break;
        }
        return c;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyConfigurationGivesOneErrorNamingTheFieldAndNeverCrashesOrHangs(string fault, string field, bool refused)
    {
        // Capturing has to start before the configuration is set, since that is when the error is
        // logged.
        using var log = Log.Capture();
        var c = Broken(fault);
        Shop.SetConfiguration(c);
        Assert.Equal(1, log.Count(LogSeverity.Error));
        Assert.Contains(ShopModule.CONFIGURATION_ERROR_PREFIX + field, log.Entries.Single(e => e.Severity == LogSeverity.Error).Text);
        // A refused configuration leaves the shop with none; a corrected one stays installed.
        Assert.Equal(refused, Shop.Configuration == null);
        if (refused) return;

        // What the shop does with the corrected configuration ends and stays sound.
        int cur = 0, tot = 0;
        // Thirty steps run well past the intervals, where a zero-length last interval would repeat
        // without ever using up the counter.
        for (int i = 0; i < 30; i++) Shop.GetNextFreeCustomizationItem(true, ref cur, ref tot);
        Shop.GetRankProgress(out _, out _);
        Shop.UnlockAllCustomizationItems();
        // Everything is unlocked by now, so the multiplier has been applied; a wrapped product
        // could show up here as zero or a negative price.
        Assert.True(Shop.CalculateRandomUnlockPrice() > 0);
    }

    [Fact]
    public void IntervalsEndingInZeroKeepThoseBeforeAndAnOverflowingPriceStopsAtTheLargest()
    {
        var c = Config(RandomTab("hat", long.MaxValue / 2, 4, 10, 20));
        c.freeUnlockIntervals = [4, 6, 0, -1];
        Shop.SetConfiguration(c);
        // The list is cut at the first value that is not positive, and the change is made in the
        // caller's own configuration object.
        Assert.Equal([4, 6], c.freeUnlockIntervals);
        Shop.UnlockAllCustomizationItems();
        // Two bought items would make the price half the maximum times 16, so it is held at
        // long.MaxValue.
        Assert.Equal(long.MaxValue, Shop.CalculateRandomUnlockPrice());
    }

    [Fact]
    public void ASelectedTabBeyondANewConfigurationsTabsGoesBackToTheFirst()
    {
        Install(Config(Tab("a", 1), Tab("b", 1), Tab("c", 1)));
        Shop.SetActiveTab(2);
        // Index 2 was valid with three tabs and points past the end with one.
        Install(Config(Tab("d", 1)));
        Assert.Equal(0, Shop.SelectedTab);
        Assert.Equal("d", Shop.GetActiveTab()!.Category);
    }

    [Fact]
    public void ConfiguringGivesItemsTheirTabsCategoryAndPutsEachTabsDefaultItemOn()
    {
        Install(Config(Tab("hat", 5, 5), Tab("cap", 5)));
        Assert.Equal("cap", Shop.GetCustomizationByID("cap-0")!.Category);
        Assert.Equal("hat", Shop.Configuration!.Tabs[0].DefaultItem!.Category);
        // The active items follow the order of the tabs.
        Assert.Equal(["hat-default", "cap-default"], Shop.GetActiveCustomizations().Select(i => i.ID));
        Assert.Null(Shop.GetCustomizationByID("hat-default"));   // default items are not searched
    }

    [Fact]
    public void ARecordWithANegativeBalanceOrEquippedItemsThatAreNotUnlockedIsCheckedOnLoad()
    {
        // Saved before the restart, because the record is checked only when the module loads it.
        ShopModule.SaveSettingsInternal(new ShopModule.SaveData
        {
            coins = -500,
            unlockedItems = ["hat-1"],
            equippedItems = ["hat-0", "cap-0", "hat-1"],
        });
        f.Restart();
        Assert.Equal(0, Shop.Coins);
        // Equipped IDs can be matched to items only once a configuration is there. hat-0 comes
        // first in the record but is locked, so it must not keep hat-1 from going on.
        Install(Config(Tab("hat", 5, 5), Tab("cap", 5)));
        // hat-0 and cap-0 are not unlocked: the unlocked hat-1 and the cap's default go on.
        Assert.Equal(["hat-1", "cap-default"], Shop.GetActiveCustomizations().Select(i => i.ID));
    }

    [Fact]
    public void ShopSceneValidatesOnceAndAMissingSceneIsClearedWithTheMessage()
    {
        using var log = Log.Capture();
        // An empty name is allowed and is no error.
        Assert.Equal("", new ShopConfiguration().ShopScene);
        Assert.Equal(0, log.Count(LogSeverity.Error));

        var valid = new ShopConfiguration { ShopScene = "Second" };
        Assert.Equal("Second", valid.ShopScene);
        Assert.True(valid.shopSceneValidated);
        Assert.Equal("Second", valid.ShopScene);

        var missing = new ShopConfiguration { ShopScene = "Shop Scene" };
        Assert.Equal("", missing.ShopScene);
        // The second read finds the name already cleared, so it logs nothing more; the Single
        // below relies on that.
        Assert.Equal("", missing.ShopScene);
        Assert.Equal(ShopConfiguration.SHOP_SCENE_NOT_IN_BUILD_ERROR + "Shop Scene", log.Entries.Single(e => e.Severity == LogSeverity.Error).Text);
    }

    [Fact]
    public void UpdatePricesOverwritesItemsByPositionInEveryTab()
    {
        var c = Config(Tab("a", 1, 1, 1, 1, 1), Tab("b", 1, 1, 1, 1, 1));
        // Two prices for five items: the first two change, the others keep 1, and the default item
        // is left alone.
        c.UpdatePrices([7, 8]);
        Assert.Equal([7, 8, 1, 1, 1], c.Tabs[1].Items.Select(i => i.Price));
        Assert.Equal(0, c.Tabs[0].DefaultItem!.Price);
        // Seven prices for five items: the last two are ignored.
        c.UpdatePrices([1, 2, 3, 4, 5, 6, 7]);
        Assert.Equal([1, 2, 3, 4, 5], c.Tabs[0].Items.Select(i => i.Price));
    }
}
